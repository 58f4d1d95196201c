/*
 * Runs a full board for 600 simulated seconds in steps of 1/30 second and checks that nothing
 * piles up. Once a second it keeps the highest value seen of each count, and checks the electric
 * pulses and paper pieces on the spot. After the run the peaks must lie within fixed ranges, some
 * of them relative to counts taken before the machines started. The last checks require enough
 * finished work, so a stalled board can't pass by staying small.
 */
using Cogfall.Engine.Physics2D;
using Cogfall.Engine.Physics3D;
using Cogfall.Game.Core;
using Cogfall.Game.Machines;
using Cogfall.Game.Persistence;
using Xunit.Abstractions;

namespace Cogfall.Game.Tests.Machines;

public class MachineSoakTests(ITestOutputHelper output) : GameTestBase
{
    [Fact]
    public void TenMinutesOfAFullBoardKeepEveryCountBounded()
    {
        var board = FullBoard.Build(Host);
        var destroyed = 0;
        EvtDispatcher.AddListener(Events.OnGroupDestroy, _ => destroyed++);
        var rig = board.Rig;
        var money = DataContral.Money;

        // What the real board holds before the machines run: its frame, slots, blocks, lids, gears and interface.
        var board3D = Scene.Physics3D().ColliderCount;
        var boardRoots = Scene.RootObjects.Count;
        var worst = (Groups: 0, Live: 0, Loose: 0, Cubes: 0, Roots: 0, Colliders2D: 0, Colliders3D: 0);
        for (var second = 0; second < 600; second++)
        {
            Host.RunFor(1f, 1f / 30f);
            var live = rig.LiveGroups().Count(g => g.GameObject.ActiveInHierarchy);
            // Each tuple element keeps its own maximum, so a short spike seen at one sample
            // survives to the end. A spike that comes and goes between two samples is not seen.
            worst = (
                Math.Max(worst.Groups, rig.Controller.ActiveGroups.Count),
                Math.Max(worst.Live, live),
                Math.Max(worst.Loose, rig.LooseCubes().Count()),
                Math.Max(worst.Cubes, Scene.FindObjectsOfType<BaseCube>(true).Count),
                Math.Max(worst.Roots, Scene.RootObjects.Count),
                Math.Max(worst.Colliders2D, Scene.Physics2D().ColliderCount),
                Math.Max(worst.Colliders3D, Scene.Physics3D().ColliderCount));
            // Pulses only move between the two lists, so their sum must stay at PulseCount; a lost
            // or duplicated pulse changes it.
            Assert.All(board.Lines, l => Assert.Equal(Line.PulseCount, l.Electrics.Count + l.RuningElectrics.Count));
            Assert.InRange(board.Machine.PaperCons.Count, 2, 3);
        }

        output.WriteLine($"board 3D {board3D} roots {boardRoots}; worst {worst}, groups destroyed {destroyed}, pool groups {rig.Pool.CountCreated("Group")}, bursts {rig.Pool.CountCreated("CubeDestroy")}, cuts {board.Machine.CuttingTime}");
        Assert.InRange(worst.Groups, 1, 3);
        Assert.InRange(worst.Live, 1, 9);
        Assert.InRange(worst.Loose, 1, 60);
        Assert.InRange(worst.Cubes, 20, 150);
        // Scene roots and 3D colliders are bounded from their starting counts, so the board's
        // fixed objects don't use up the allowance of 20.
        Assert.InRange(worst.Roots, boardRoots, boardRoots + 20);
        Assert.InRange(worst.Colliders2D, 1, 180);
        Assert.InRange(worst.Colliders3D, board3D, board3D + 20);
        Assert.InRange(rig.Pool.CountCreated("Group"), 1, 12);
        Assert.InRange(rig.Pool.CountCreated("CubeDestroy"), 1, 60);
        Assert.Equal(3, board.Machine.GameObject.GetComponentsInChildren<PaperCon>().Count);

        // The board worked all along: groups kept coming and were ground, the machine cut and paid.
        Assert.True(destroyed >= 40, $"only {destroyed} groups went through the board");
        // CuttingTime on the machine is a count of cuts here: one about every two seconds gives
        // 300 in 600 seconds, with 10 either way.
        Assert.InRange(board.Machine.CuttingTime, 290, 310);
        // The floor uses the lowest accepted number of cuts. At a first price of 1 it is 290 * 10
        // * 1 - 100 = 2800.
        Assert.True(DataContral.Money - money >= 290 * 10 * DataContral.PriceList[0] - 100f);
        Assert.All(board.Lines, l => Assert.Equal(Line.PulseCount + 1, l.GameObject.GetComponentsInChildren<Cogfall.Engine.Splines.SplineFollower>(true).Count));
    }
}
