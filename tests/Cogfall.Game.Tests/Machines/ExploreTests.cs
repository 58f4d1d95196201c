/*
 * Prints the course of one spawned group falling onto a gear for twenty simulated seconds,
 * followed by the first thirty log entries, and asserts nothing.
 */
using System.Numerics;
using Cogfall.Game.Machines;
using Xunit.Abstractions;

namespace Cogfall.Game.Tests.Machines;

public class ExploreTests(ITestOutputHelper output) : GameTestBase
{
    [Fact]
    public void Explore()
    {
        var rig = MachineRig.Build(Host);
        output.WriteLine("cam fwd " + Scene.MainCamera!.Transform.Forward);
        var gear = rig.AddGear(0.4f, 5.1f);
        var g = rig.Spawn(6, 0f, 12f);
        var body = g.GetComponent<Cogfall.Engine.Physics2D.Rigidbody2D>()!;
        for (var i = 0; i < 60 * 20; i++)
        {
            Host.Step();
            // Every thirtieth frame is half a second, so the run gives forty lines. Velocity and
            // rotation are printed as zero once the group is destroyed, instead of being read from
            // its body.
            if (i % 30 == 0)
            {
                var groups = rig.LiveGroups().ToList();
                output.WriteLine($"t={i / 60f:F1} groups={groups.Count} cubes={groups.Sum(x => x.CubeList.Count)} loose={rig.LooseCubes().Count()} pos={g.Transform.Position} v={(g.IsDestroyed ? Vector2.Zero : body.Velocity)} rot={(g.IsDestroyed ? 0 : body.Rotation):F1}");
            }
        }

        foreach (var e in Log.Entries.Take(30))
        {
            output.WriteLine(e.ToString());
        }
    }
}
