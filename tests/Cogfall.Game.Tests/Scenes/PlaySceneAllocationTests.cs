using Cogfall.Engine;
using Cogfall.Engine.Physics2D;
using Cogfall.Engine.Physics3D;
using Cogfall.Game.Content.Machines;
using Cogfall.Game.Machines;
using Cogfall.Game.Persistence;
using Xunit.Abstractions;

namespace Cogfall.Game.Tests.Scenes;

/// <summary>
/// The real play scene on a full board allocates nothing of its own in a frame in which nothing happened: no
/// object made, destroyed, shown or hidden, no change of money, power or score, nothing entering or leaving the
/// physics, no step of the knife's cycle. Frames just after such events (a group spawned, a cut, a pay, a cube
/// ground) may allocate; what the physics libraries allocate inside their steps is measured and named apart.
/// </summary>
public sealed class PlaySceneAllocationTests(ITestOutputHelper output) : PlaySceneTestBase
{
    // A frame this close after an event belongs to it (a group's split or a pay's first coin follow within a frame or two).
    private const int EventFrames = 3;

    [Fact]
    public void FramesInWhichNothingHappensAllocateNothingOfTheGamesOwn()
    {
        Store.SaveIntArray(SaveKeys.BirthPlaces, [3, 3, 2, 2, 1, 1]);
        Store.SaveIntList(SaveKeys.BoardBlocks, [4, 4, 4, 3, 3, 3, 0, 0, 0, 0, 0, 0]);
        Store.SaveFloat(SaveKeys.Money, 1000f);
        StartPlay();

        // Pools filled, lists grown, every path compiled.
        Host.RunFor(30f);

        var world2D = Scene.Physics2D();
        var world3D = Scene.Physics3D();
        const int frames = 3600;
        var ours = new long[frames];
        var aether = new long[frames];
        var jitter = new long[frames];
        var changed = new bool[frames];
        var last = Signature();
        for (var i = 0; i < frames; i++)
        {
            var a0 = world2D.LibraryAllocatedBytes;
            var j0 = world3D.LibraryAllocatedBytes;
            var before = GC.GetAllocatedBytesForCurrentThread();
            Host.Step();
            var total = GC.GetAllocatedBytesForCurrentThread() - before;
            aether[i] = world2D.LibraryAllocatedBytes - a0;
            jitter[i] = world3D.LibraryAllocatedBytes - j0;
            ours[i] = total - aether[i] - jitter[i];
            var now = Signature();
            changed[i] = now != last;
            last = now;
        }

        var quiet = new List<int>();
        for (var i = 0; i < frames; i++)
        {
            var nearEvent = false;
            for (var k = Math.Max(0, i - EventFrames); k <= i; k++)
            {
                nearEvent |= changed[k];
            }

            if (!nearEvent)
            {
                quiet.Add(i);
            }
        }

        var offenders = quiet.Where(i => ours[i] != 0).Take(12).Select(i => i + ": " + ours[i] + " B").ToList();
        output.WriteLine($"{frames} frames, {quiet.Count} without an event; the game's own bytes in all frames: {ours.Sum()}");
        output.WriteLine($"Aether.Physics2D: {aether.Sum()} B in {aether.Count(b => b > 0)} frames; Jitter2: {jitter.Sum()} B in {jitter.Count(b => b > 0)} frames");

        // The board was really at work, and most frames had nothing new in them.
        Assert.True(Controller.BlockArea1!.BaseBlocks.Count(b => b.Gear is not null) >= 6);
        Assert.True(quiet.Count > frames / 3, $"only {quiet.Count} of {frames} frames were free of events");
        Assert.True(offenders.Count == 0, "frames without an event allocated: " + string.Join(", ", offenders));
    }

    // What an event changes: the objects there and shown, money, power and score, the colliders in the two
    // physics worlds (sheets and the knife enter and leave them), and the knife's cycle.
    private (int Objects, int Active, float Money, float Power, double Score, int Colliders2D, int Colliders3D, int Cuts, bool KnifeAside) Signature()
    {
        var objects = 0;
        var active = 0;
        foreach (var root in Scene.RootObjects)
        {
            Count(root.Transform, ref objects, ref active);
        }

        var knife = Scene.FindObjectOfType<KnifeCycle>();
        var guard = Scene.FindObjectOfType<KnifeGuard>();
        return (objects, active, DataContral.Money, DataContral.Power, DataContral.Score,
            Scene.Physics2D().ColliderCount, Scene.Physics3D().ColliderCount, knife?.Cuts ?? 0, guard is { IsAside: true });
    }

    private static void Count(Transform t, ref int objects, ref int active)
    {
        objects++;
        if (t.GameObject.ActiveInHierarchy)
        {
            active++;
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            Count(t.GetChild(i), ref objects, ref active);
        }
    }
}
