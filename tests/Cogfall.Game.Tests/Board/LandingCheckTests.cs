/*
 * A single theory holds a gear over each kind of place and checks the answer of ChackShowState: 0
 * for no landing, 1 for a slot and 2 for a free block, the only case with a preview. The first
 * gear is the one held, and the second sets up the place under test from slot 1. All setup is
 * finished before the press, so that only the pointer move can change the outcome.
 */
using System.Numerics;
using Cogfall.Game.Board;
using Cogfall.Game.Core;
using Cogfall.Game.Tests.Scenes;

namespace Cogfall.Game.Tests.Board;

/// <summary>Where a held gear would land, for each kind of place under it.</summary>
public sealed class LandingCheckTests : PlaySceneTestBase
{
    [Theory]
    [InlineData("an empty slot", 1, false)]
    [InlineData("the slot it came from", 1, false)]
    [InlineData("a slot with its level", 1, false)]
    [InlineData("a slot with another level", 0, false)]
    [InlineData("a top-level slot, holding a top-level gear", 0, false)]
    [InlineData("a free block", 2, true)]
    [InlineData("an occupied block", 0, false)]
    [InlineData("a locked lid", 0, false)]
    [InlineData("a block switched off", 0, false)]
    [InlineData("nothing", 0, false)]
    public void TheLandingCheckNamesWhereTheGearWouldGo(string over, int expected, bool preview)
    {
        StartPlay();
        var level = over.StartsWith("a top-level", StringComparison.Ordinal) ? Const.MaxLV : 2;
        Controller.AddGear(level);
        // The default of 3 never matches the held level 2, so only the two rows listed here put
        // equal levels together.
        Controller.AddGear(over switch
        {
            "a slot with its level" => 2,
            "a top-level slot, holding a top-level gear" => Const.MaxLV,
            _ => 3,
        });
        Host.RunFor(0.4f);
        if (over == "an occupied block")
        {
            DragTo("@gear:1", "@block:2");
        }

        if (over == "a block switched off")
        {
            // After this call block 2 no longer accepts a gear, although nothing stands on it.
            Controller.BlockArea1!.ShowIndex(0);
        }

        var target = over switch
        {
            "an empty slot" => At("@slot:3"),
            "the slot it came from" => At("@slot:0"),
            "a slot with its level" or "a slot with another level" or "a top-level slot, holding a top-level gear" => At("@slot:1"),
            "a free block" => At("@block:4"),
            "an occupied block" or "a block switched off" => At("@block:2"),
            "a locked lid" => At("@block:10"),
            _ => new Vector2(360f, 230f),
        };

        var gear = Controller.Gears[0];
        var from = At("@gear:0");
        Host.PointerDown(from.X, from.Y);
        Host.Step();
        Assert.Same(gear, CameraControl.Inst!.TargetGear);
        // The move is only queued, so the single step below handles both the move and the gear
        // following it.
        Scene.Input.QueuePointerMove(target);
        Host.Step();

        // The frame's follow step may already have released a merging gear.
        var state = CameraControl.Inst.IsSelect ? gear.ChackShowState(false) : 1;

        Assert.Equal(expected, state);
        Assert.Equal(preview, gear.ShowTra!.GameObject.ActiveSelf);
        // Only a gear of the same level ends the hold without a release; in that row the check is
        // not called and 1 is filled in.
        Assert.Equal(over == "a slot with its level", !CameraControl.Inst.IsSelect);
    }
}
