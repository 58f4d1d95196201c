/*
 * Checks that the board MachineRig assembles by hand matches the one the play scene builds through
 * GameBoot. The first test turns each board into text lines with Layout and compares the two
 * lists, and also checks where AddGear puts a gear. Layout reads the controller from the static
 * GameContral.Inst, so each board has to be described while its own controller is current. The
 * second test fills the board through FullBoard and checks the state and position of its gears.
 */
using System.Globalization;
using Cogfall.Engine;
using Cogfall.Engine.Physics2D;
using Cogfall.Engine.Services;
using Cogfall.Engine.Storage;
using Cogfall.Game.Board;
using Cogfall.Game.Scenes;
using Cogfall.Game.Tests.Scenes;

namespace Cogfall.Game.Tests.Machines;

/// <summary>The machine tests' boards are the game's: a rig that drifts from the play scene fails here.</summary>
public class MachineRigTests : GameTestBase
{
    [Fact]
    public void TheRigsBoardIsThePlayScenesBoard()
    {
        var rig = MachineRig.Build(Host);
        var gear = rig.AddGear(3, level: 2);
        var rigBoard = Layout(Scene);
        var gearAt = gear.Transform.Position;

        // GameContral.Inst is static, so the rig's layout and gear position are taken before this
        // reset and before the second host starts a controller of its own.
        ResetGameStatics();
        var play = new HeadlessHost(new EngineServices { Log = Log, Random = new GameRandom(7), SaveStore = new MemorySaveStore() });
        GameBoot.Start(play, new GameBootOptions { DataDirectory = PlaySceneTestBase.DataFolder });
        var playBoard = Layout(play.Scene);

        Assert.Equal(playBoard, rigBoard);
        Assert.Equal(GameContral.Inst!.BlockArea1!.BaseBlocks[3].Transform.Position, gearAt);
        Assert.Equal(2, gear.LV);
        // Two lists that both lacked a part would still be equal, so these lines prove that a
        // twelfth block, a sixth slot and the right wall were listed. The space after the index
        // keeps "slot 5 " from matching "slot 50".
        Assert.Contains(playBoard, l => l.StartsWith("block 11 ", StringComparison.Ordinal));
        Assert.Contains(playBoard, l => l.StartsWith("slot 5 ", StringComparison.Ordinal));
        Assert.Contains(playBoard, l => l.StartsWith("wall WallR ", StringComparison.Ordinal));
    }

    [Fact]
    public void TheFullBoardsGearsWorkOnEveryOpenBlockAndUnderNoLockArea()
    {
        var board = FullBoard.Build(Host);
        var controller = board.Rig.Controller;
        var lids = Scene.FindObjectsOfType<LockArea>().Select(a => a.Transform.Position.Y).ToList();
        Assert.Equal(PlayScene.LockAreas.Length, lids.Count);

        var working = controller.Gears;
        Assert.Equal(PlayScene.OpenBlockCount, working.Count);
        Assert.All(working, g =>
        {
            Assert.True(g.IsWorking);
            Assert.Equal(FullBoard.GearLevel, g.LV);
            Assert.NotNull(g.CurrentBlock);
            Assert.Equal(g.CurrentBlock.Transform.Position, g.Transform.Position);
            // Lids are compared by height alone: a gear at exactly the Y of a lock area fails,
            // whatever its X.
            Assert.DoesNotContain(g.Transform.Position.Y, lids);
        });
        Assert.Equal(PlayScene.BlockCount - PlayScene.OpenBlockCount, controller.BlockArea1!.BaseBlocks.Count(b => b.Gear is null));
    }

    // Where the board's parts stand: the blocks in save order, the slots, the roller and the side walls.
    private static List<string> Layout(Scene scene)
    {
        var controller = GameContral.Inst!;
        var lines = new List<string>();
        var blocks = controller.BlockArea1!.BaseBlocks;
        for (var i = 0; i < blocks.Count; i++)
        {
            lines.Add(FormattableString.Invariant($"block {i} {blocks[i].Transform.Position}"));
        }

        for (var i = 0; i < controller.birthPlaces.Count; i++)
        {
            lines.Add(FormattableString.Invariant($"slot {i} {controller.birthPlaces[i].Transform.Position}"));
        }

        lines.Add(FormattableString.Invariant($"roller {controller.BigRoller!.Transform.Position}"));
        foreach (var wall in scene.FindObjectsOfType<BoxCollider2D>().Where(c => c.Transform.Parent?.GameObject.Name == "Map"))
        {
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"wall {wall.GameObject.Name} {wall.Transform.Position} {wall.Size}"));
        }

        return lines;
    }
}
