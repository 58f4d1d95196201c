/*
 * Prints how the sheets of the front stack fly when the knife strikes, at normal and at full
 * speed, for a person to read in the test output. It asserts nothing, so it fails only by
 * throwing. The positions before the stroke are stored first, and every line shows each sheet's
 * offset from them.
 */
using System.Numerics;
using Cogfall.Engine.Physics3D;
using Cogfall.Game.Content.Machines;
using Cogfall.Game.Machines;
using Xunit.Abstractions;

namespace Cogfall.Game.Tests.Machines;

public class ExploreMachineTests(ITestOutputHelper output) : GameTestBase
{
    [Theory]
    [InlineData(1f)]
    [InlineData(4f)]
    public void ExploreMachine(float power)
    {
        CuttingMachine? m = null;
        var rig = MachineRig.Build(Host, extra: r =>
        {
            var go = Scene.Instantiate(r.Load(MachineContent.CuttingMachinePath));
            go.Transform.Position = new Vector3(3.74f, 9.4f, 0.25f);
            m = go.GetComponent<CuttingMachine>();
        });
        rig.Controller.Power = power;
        var machine = m!;
        Host.Step();
        var stack0 = machine.PaperCons[0];
        var start = Enumerable.Range(1, 10).Select(k => stack0.Transform.GetChild(k).Position).ToArray();
        // Minus one means not struck yet; it becomes the first frame in which sheet 10 is no
        // longer kinematic.
        var hit = -1;
        for (var i = 0; i < 60 * 2; i++)
        {
            Host.Step();
            if (hit < 0 && !stack0.Transform.GetChild(10).GetComponent<Rigidbody>()!.IsKinematic)
            {
                hit = i;
            }

            // Prints at 0, 3, 6 and so on up to 30 frames after the stroke, at most eleven lines.
            if (hit >= 0 && i - hit < 32 && (i - hit) % 3 == 0)
            {
                var d = Enumerable.Range(1, 10).Select(k => stack0.Transform.GetChild(k).Position - start[k - 1]).ToArray();
                output.WriteLine($"t={i / 60f:F2} " + string.Join(" ", d.Select(v => $"({v.X:F2},{v.Y:F2},{v.Z:F2})")));
            }
        }
    }
}
