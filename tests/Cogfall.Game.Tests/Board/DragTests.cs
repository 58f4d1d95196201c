/*
 * Drives gears with simulated pointer input and checks where each one ends up: on a block, on a
 * slot, merged, or back where it came from. The tests start play, add gears through
 * Controller.AddGear, which fills the slots from index 0, and usually run 0.4 s so that the gears
 * have arrived before At reads their screen points. DragTo performs a whole drag between named
 * places, while separate PointerDown, PointerMove and PointerUp calls with a Step after each
 * expose the state in mid-drag. Results are read from Controller, its blocks and slots, and
 * CameraControl.Inst.
 */
using System.Numerics;
using Cogfall.Game.Board;
using Cogfall.Game.Core;
using Cogfall.Game.Tests.Scenes;

namespace Cogfall.Game.Tests.Board;

/// <summary>A gear's road through the player's hand: lift, follow, land, merge or fly back.</summary>
public sealed class DragTests : PlaySceneTestBase
{
    // A point of the board above the top row of blocks, away from every block and slot.
    private static readonly Vector2 EmptyBoard = new(360f, 230f);

    [Fact]
    public void AGearDraggedFromASlotOntoAFreeBlockLandsThereWorksAndAnnouncesItOnce()
    {
        StartPlay();
        Controller.AddGear(1);
        Host.RunFor(0.4f);
        var gear = Controller.Gears[0];
        // Counting starts only after the gear has settled on its slot, so the single activation
        // and the single vibration below come from the drag alone.
        var active = 0;
        EvtDispatcher.AddListener(Events.OnGearActive, _ => active++);
        var vibrationsBefore = VibrationCount();

        DragTo("@gear:0", "@block:0");

        var block = Controller.BlockArea1!.BaseBlocks[0];
        Assert.Same(gear, block.Gear);
        Assert.Same(block, gear.CurrentBlock);
        Assert.False(Controller.birthPlaces[0].IsFull());
        Assert.Equal(string.Empty, Controller.birthPlaces[0].LV!.Text);
        Assert.Equal(1, active);
        Assert.Equal(vibrationsBefore + 1, VibrationCount());
        Assert.True(gear.IsWorking);
        Assert.Equal(block.Transform.Position, gear.Transform.Position);
        // The first child is the part that turns, so for a working gear one frame is enough to
        // change its rotation.
        var before = gear.Transform.GetChild(0).LocalRotation;
        Host.Step();
        Assert.NotEqual(before, gear.Transform.GetChild(0).LocalRotation);
    }

    [Fact]
    public void AHeldGearHangsUnderThePointerAboveTheDragPlaneAndShowsTheHeldLook()
    {
        StartPlay();
        Controller.AddGear(1);
        Host.RunFor(0.4f);
        var gear = Controller.Gears[0];
        var from = At("@gear:0");
        var over = At("@block:3");
        // Press and move get a frame each, so the gear is already lifted when the pointer arrives
        // over block 3.
        Host.PointerDown(from.X, from.Y);
        Host.Step();
        Host.PointerMove(over.X, over.Y);
        Host.Step();

        Assert.True(CameraControl.Inst!.IsSelect);
        // The gear floats DragHeight above the plane point yet must project back to the pointer,
        // so it has to be raised along the view ray; raising it straight up would shift it on the
        // screen.
        var onScreen = Scene.MainCamera!.WorldToScreenPoint(gear.Transform.Position);
        Assert.Equal(over.X, onScreen.X, 1);
        Assert.Equal(over.Y, onScreen.Y, 1);
        Assert.Equal(CameraControl.Inst.oldPos.Y + CameraControl.DragHeight, gear.Transform.Position.Y, 3);
        Assert.All(gear.MeshRenderers, r => Assert.Same(Controller.HideMat, r.SharedMaterial));
        Assert.True(gear.ShowTra!.GameObject.ActiveSelf);
        // The preview sits on the block under the pointer, apart from the gear itself, which is
        // still in the air.
        Assert.Equal(Controller.BlockArea1!.BaseBlocks[3].Transform.Position, gear.ShowTra.Position);

        Host.PointerUp(over.X, over.Y);
        Host.RunFor(0.3f);
        Assert.False(gear.ShowTra.GameObject.ActiveSelf);
        // Zip pairs by index, so this relies on InitMaterials being in the same order as
        // MeshRenderers.
        Assert.All(gear.MeshRenderers.Zip(gear.InitMaterials), p => Assert.Same(p.Second, p.First.SharedMaterial));
    }

    [Fact]
    public void DraggingOverASameLevelGearMergesAtOnceWithoutLiftingTheFinger()
    {
        StartPlay();
        Controller.AddGear(2);
        Controller.AddGear(2);
        Host.RunFor(0.4f);
        var merges = 0;
        EvtDispatcher.AddListener(Events.OnGearMerge, _ => merges++);
        var from = At("@slot:0");
        var to = At("@slot:1");

        Host.PointerDown(from.X, from.Y);
        Host.Step();
        // The pointer covers a tenth of the way per frame, i = 10 being exactly the target. The
        // merge has to start from a move, since no release is sent inside the loop.
        for (var i = 1; i <= 10; i++)
        {
            var p = Vector2.Lerp(from, to, i / 10f);
            Host.PointerMove(p.X, p.Y);
            Host.Step();
        }

        // The hand has let go by itself although the pointer is still down. The merge follows a
        // tenth of a second later, which the 0.15 s run covers.
        Assert.False(CameraControl.Inst!.IsSelect);
        Host.RunFor(0.15f);
        Assert.Equal(1, merges);
        var slot = Controller.birthPlaces[1];
        Assert.Equal(3, slot.CurrentGear!.LV);
        Assert.Equal("LV.3", slot.LV!.Text);
        Assert.Single(Controller.Gears);
        Assert.False(Controller.birthPlaces[0].IsFull());

        // The late release must leave the merged gear alone: still in slot 1, back at full scale
        // and not working.
        Host.PointerUp(to.X, to.Y);
        Host.RunFor(0.4f);
        Assert.Equal(Vector3.One, slot.CurrentGear.Transform.LocalScale);
        Assert.False(slot.CurrentGear.IsWorking);
    }

    [Theory]
    [InlineData("other level on the slot")]
    [InlineData("occupied block")]
    [InlineData("nothing")]
    [InlineData("a locked lid")]
    [InlineData("top level on top level")]
    public void ARefusedDropFliesBackToItsSlotInAFifthOfASecond(string over)
    {
        StartPlay();
        // Both gears share a level except in the first case, which uses 2 and 3. At Const.MaxLV
        // equal levels must still refuse to merge.
        var level = over == "top level on top level" ? Const.MaxLV : 2;
        Controller.AddGear(level);
        Controller.AddGear(over == "other level on the slot" ? 3 : level);
        Host.RunFor(0.4f);
        // The second gear moves to block 0 first. It has the same level 2 as the dragged one, so
        // this case also shows that a block does not merge equal gears as a slot does.
        if (over == "occupied block")
        {
            DragTo("@gear:1", "@block:0");
        }

        var gear = Controller.Gears[0];
        var home = Controller.birthPlaces[0];
        var target = over switch
        {
            "other level on the slot" or "top level on top level" => At("@slot:1"),
            "occupied block" => At("@block:0"),
            "a locked lid" => At("@block:6"),
            _ => EmptyBoard,
        };

        Host.Drag(At("@slot:0"), target, 12);
        // At 0.1 s the gear is still in the air and its slot reads empty with a blank label; at
        // 0.25 s the flight of 0.2 s is over and the slot holds it again.
        Host.RunFor(0.1f);
        Assert.False(home.IsFull());
        Assert.Equal(string.Empty, home.LV!.Text);
        Host.RunFor(0.15f);

        Assert.Same(gear, home.CurrentGear);
        Assert.Equal("LV." + level, home.LV.Text);
        Assert.Equal(home.Transform.Position, gear.Transform.Position);
        Assert.Equal(2, Controller.Gears.Count);
        Assert.False(gear.IsWorking);
    }

    [Fact]
    public void AGearLiftedFromABlockAndDroppedOnNothingGoesBackOntoThatBlock()
    {
        StartPlay();
        Controller.AddGear(1);
        Host.RunFor(0.4f);
        DragTo("@gear:0", "@block:2");
        var block = Controller.BlockArea1!.BaseBlocks[2];

        var from = At("@block:2");
        Host.PointerDown(from.X, from.Y);
        Host.Step();
        // Lifting frees the block at once, so the return further down depends on the gear
        // remembering where it came from.
        Assert.Null(block.Gear);
        Host.PointerMove(EmptyBoard.X, EmptyBoard.Y);
        Host.Step();
        Host.PointerUp(EmptyBoard.X, EmptyBoard.Y);
        Host.RunFor(0.3f);

        Assert.Same(Controller.Gears[0], block.Gear);
        Assert.True(Controller.Gears[0].IsWorking);
        Assert.All(Controller.birthPlaces, s => Assert.False(s.IsFull()));
    }

    [Fact]
    public void AGearMovedFromABlockToASlotLeavesTheBlockFreeForAnother()
    {
        StartPlay();
        Controller.AddGear(1);
        Controller.AddGear(2);
        Host.RunFor(0.4f);
        DragTo("@gear:0", "@block:1");
        DragTo("@gear:0", "@slot:4");
        DragTo("@gear:1", "@block:1");

        var block = Controller.BlockArea1!.BaseBlocks[1];
        Assert.Same(Controller.Gears[1], block.Gear);
        Assert.Same(Controller.Gears[0], Controller.birthPlaces[4].CurrentGear);
        Assert.Null(Controller.Gears[0].CurrentBlock);
        Assert.False(Controller.Gears[0].IsWorking);
    }

    [Fact]
    public void TheGearsOfAPendingMergeCannotBeLifted()
    {
        StartPlay();
        Controller.AddGear(2);
        Controller.AddGear(2);
        Host.RunFor(0.4f);
        var from = At("@slot:0");
        var to = At("@slot:1");
        Host.PointerDown(from.X, from.Y);
        Host.Step();
        Host.PointerMove(to.X, to.Y);
        Host.Step();
        Host.PointerUp(to.X, to.Y);
        Host.Step();

        // Within the tenth of a second before the merge, the slot's gear stays put.
        Host.PointerDown(to.X, to.Y);
        Host.Step();
        Assert.False(CameraControl.Inst!.IsSelect);
        Host.PointerUp(to.X, to.Y);
        Host.RunFor(0.2f);
        // The refused press must not cancel the merge either: two gears of level 2 still become
        // one of level 3.
        Assert.Equal(3, Controller.birthPlaces[1].CurrentGear!.LV);
        Assert.Single(Controller.Gears);
    }

    [Fact]
    public void ATouchStartWhileAGearIsHeldChangesNothing()
    {
        StartPlay();
        Controller.AddGear(1);
        Controller.AddGear(2);
        Host.RunFor(0.4f);
        var from = At("@gear:0");
        Host.PointerDown(from.X, from.Y);
        Host.Step();
        var held = CameraControl.Inst!.TargetGear;

        Host.PointerMove(At("@gear:1").X, At("@gear:1").Y);
        Host.Step();
        // The handler is called directly because the pointer is already down. It is over the
        // second gear by now, so a handler that ignored the held gear would swap the target and
        // empty slot 1.
        CameraControl.Inst.On_TouchStart(default);

        Assert.Same(held, CameraControl.Inst.TargetGear);
        Assert.True(Controller.birthPlaces[1].IsFull());
    }

    [Fact]
    public void OffTheDragPlaneTheHeldGearStaysAtTheLastPlanePoint()
    {
        StartPlay();
        Controller.AddGear(1);
        Host.RunFor(0.4f);
        var from = At("@gear:0");
        Host.PointerDown(from.X, from.Y);
        Host.Step();
        var last = CameraControl.Inst!.oldPos;

        // Past the plane's edge the pointer's ray meets nothing.
        CameraControl.Inst.Cam!.Transform.Position += new Vector3(100f, 0f, 0f);
        // With no hit on the plane, GetWorldPos returns oldPos unchanged, without adding the
        // requested height.
        var away = CameraControl.Inst.GetWorldPos(CameraControl.DragHeight);
        Assert.Equal(last, away);
    }

    [Fact]
    public void EveryLandingPreviewGoesWithItsGear()
    {
        StartPlay();
        // Each round merges two level 1 gears on slot 1 and carries the result to the next block,
        // which leaves both slots empty for the following round.
        for (var round = 0; round < 6; round++)
        {
            Controller.AddGear(1);
            Controller.AddGear(1);
            Host.RunFor(0.4f);
            DragTo("@slot:0", "@slot:1");
            DragTo("@slot:1", "@block:" + round);
        }

        Controller.AddGear(3);
        Host.RunFor(0.4f);
        // The newest gear is last in the list, so this removes the level 3 and none of those on
        // the blocks.
        Controller.DestroyGrea(Controller.Gears[^1]);
        Host.RunFor(0.1f);

        // Twelve level-1 gears made six level-2 gears on the blocks; one more gear came and went.
        Assert.Equal(6, Controller.Gears.Count);
        // Previews are root objects of their own, not children of their gear, so one left behind
        // by a merge or a removal would show up in this count.
        var previews = Scene.RootObjects.Count(o => o.Name.StartsWith("Gear Preview", StringComparison.Ordinal));
        Assert.Equal(Controller.Gears.Count, previews);
    }

    /// <summary>
    /// Any other vibration service gives 0 both before and after, so the check for one more
    /// vibration would fail rather than pass unnoticed.
    /// </summary>
    private int VibrationCount() => Scene.Services.Vibration is Engine.Services.HostVibration v ? v.Count : 0;
}
