/*
 * Checks how the board's state travels through the save store, in both directions. The loading
 * tests write lists under the save keys first and call StartPlay afterwards, because the start is
 * what turns them into gears on blocks and slots. The saving tests play on a started board,
 * provoke a save by quitting, losing focus or letting time run, and read the store back. Saves are
 * counted through the log, so a test can tell that one happened apart from what it wrote.
 */
using Cogfall.Engine;
using Cogfall.Game.Board;
using Cogfall.Game.Persistence;
using Cogfall.Game.Scenes;
using Cogfall.Game.Tests.Scenes;

namespace Cogfall.Game.Tests.Board;

/// <summary>What the board writes, when, and what a later start makes of it.</summary>
public sealed class SaveTests : PlaySceneTestBase
{
    /// <summary>
    /// Counts log entries whose message is exactly "Save", so the number covers the whole test so
    /// far; a test that needs a difference takes a reading beforehand.
    /// </summary>
    private int Saves => Log.Entries.Count(e => e.Message == "Save");

    [Fact]
    public void AFirstStartWritesTheBlockAreaAsZerosBeforeAnySave()
    {
        StartPlay(firstStart: true);

        Assert.Equal(0, Saves);
        // The fallback [9] differs from the expected twelve zeros, so a key that was never written
        // fails here instead of passing unnoticed.
        Assert.Equal(Enumerable.Repeat(0, 12), Store.LoadIntList(PlayScene.BlockAreaKey, [9]));
    }

    [Fact]
    public void ALaterStartPutsBlockGearsBackWorkingAndSlotGearsBackIdle()
    {
        Store.SaveIntList(PlayScene.BlockAreaKey, [0, 2, 0, 5]);
        Store.SaveIntArray(SaveKeys.BirthPlaces, [0, 3, 0, 0, 0, 0, 4, 4]);
        StartPlay();

        var blocks = Controller.BlockArea1!.BaseBlocks;
        Assert.Equal(2, blocks[1].Gear!.LV);
        Assert.Equal(5, blocks[3].Gear!.LV);
        Assert.True(blocks[1].Gear!.IsWorking);
        Assert.True(blocks[3].Gear!.IsWorking);
        Assert.Null(blocks[0].Gear);
        Assert.Null(blocks[11].Gear);

        var slots = Controller.birthPlaces;
        Assert.Equal(3, slots[1].CurrentGear!.LV);
        Assert.Equal("LV.3", slots[1].LV!.Text);
        Assert.False(slots[1].CurrentGear!.IsWorking);
        Assert.Equal(System.Numerics.Vector3.One, slots[1].CurrentGear!.Transform.LocalScale);
        // The list held eight numbers but the board has six slots, so the two 4s at the end find
        // no place. Only slot 1 is full, and the three gears are that one plus the two on blocks.
        Assert.Equal(1, slots.Count(s => s.IsFull()));
        Assert.Equal(3, Controller.Gears.Count);
    }

    [Fact]
    public void TheWholeBoardRoundTripsThroughASave()
    {
        StartPlay();
        Controller.AddGear(3);
        Controller.AddGear(1);
        Controller.AddGear(6);
        Host.RunFor(0.4f);
        // Gear 1 is the second one added, of level 1. The drag empties slot 1 and fills block 4,
        // which gives the 0 between 3 and 6 and the 1 at index 4 below.
        DragTo("@gear:1", "@block:4");
        DataContral.IncomeLV = 7;
        Host.Quit();

        Assert.Equal(1, Saves);
        Assert.Equal([3, 0, 6, 0, 0, 0], Store.LoadIntArray(SaveKeys.BirthPlaces, []));
        Assert.Equal([0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0], Store.LoadIntList(PlayScene.BlockAreaKey, []));
        Assert.Equal(7, Store.LoadInt(SaveKeys.IncomeLV, 0));
        Assert.True(Store.FlushCount >= 1);
    }

    [Theory]
    [InlineData("slot")]
    [InlineData("block")]
    public void AGearHeldWhileTheGameSavesIsSavedWhereItWasLiftedFrom(string from)
    {
        StartPlay();
        Controller.AddGear(4);
        Host.RunFor(0.4f);
        if (from == "block")
        {
            DragTo("@gear:0", "@block:5");
        }

        var at = At("@gear:0");
        // The pointer goes down and moves but is never released, so the gear is still in the hand
        // when the focus is lost.
        Host.PointerDown(at.X, at.Y);
        Host.Step();
        Host.PointerMove(at.X + 100f, at.Y - 200f);
        Host.Step();
        Assert.True(CameraControl.Inst!.IsSelect);

        Host.SetFocus(false);

        var slots = Store.LoadIntArray(SaveKeys.BirthPlaces, []);
        var blocks = Store.LoadIntList(PlayScene.BlockAreaKey, []);
        Assert.Equal(from == "slot" ? 4 : 0, slots[0]);
        Assert.Equal(from == "block" ? 4 : 0, blocks[5]);
        // The sum over both lists must be the one gear's level: 0 would mean the held gear was
        // lost, 8 that it was written in two places.
        Assert.Equal(4, slots.Sum() + blocks.Sum());
    }

    [Fact]
    public void ThePeriodicSaveRunsOnTheFirstFramePastAHundredSeconds()
    {
        StartPlay();
        Controller.SaveTimeValue = 0f;
        var before = Saves;
        // 200 frames of 0.5 s add up to exactly 100, as 0.5 has no rounding error in a float. At
        // 100 nothing is saved yet; the next frame passes it, saves once and puts the timer back
        // to 0, not to the 0.5 left over.
        Host.Step(200, 0.5f);
        Assert.Equal(before, Saves);
        Assert.Equal(100f, Controller.SaveTimeValue);

        Host.Step(0.5f);
        Assert.Equal(before + 1, Saves);
        Assert.Equal(0f, Controller.SaveTimeValue);
    }

    [Fact]
    public void LosingFocusSavesAndGainingItDoesNot()
    {
        StartPlay();
        Host.SetFocus(true);
        Assert.Equal(0, Saves);
        Host.SetFocus(false);
        Assert.Equal(1, Saves);
        Assert.True(Store.FlushCount >= 1);
    }

    [Fact]
    public void ShortOrLongSavedListsAreReadAsFarAsTheBoardGoes()
    {
        Store.SaveIntList(PlayScene.BlockAreaKey, [1]);
        Store.SaveIntArray(SaveKeys.BirthPlaces, [0, 2]);
        StartPlay();

        Assert.Equal(1, Controller.BlockArea1!.BaseBlocks[0].Gear!.LV);
        Assert.Equal(2, Controller.birthPlaces[1].CurrentGear!.LV);
        Assert.Equal(2, Controller.Gears.Count);
    }

    [Fact]
    public void ASavedLevelThatDoesNotExistLeavesItsPlaceEmptyAndSaysSo()
    {
        ExpectErrors("slot 0 holds a gear of level 9", "slot 2 holds a gear of level -2");
        Store.SaveIntArray(SaveKeys.BirthPlaces, [9, 0, -2]);
        StartPlay();

        Assert.Empty(Controller.Gears);
        // Only levels 9 and -2 are reported. The 0 between them means an empty slot and gives no
        // error.
        Assert.Equal(2, Log.Messages(Engine.Services.LogLevel.Error).Count(m => m.Contains("does not exist", StringComparison.Ordinal)));
    }

    [Fact]
    public void SpaceAddsATopLevelGearOnTheFirstFreeSlot()
    {
        StartPlay();
        Controller.AddGear(1);
        Host.RunFor(0.4f);
        Host.PressKey(Key.Space);
        Host.RunFor(0.4f);

        // Slot 0 is taken by the level 1 gear, so the new one, of level 7, lands in slot 1.
        Assert.Equal(7, Controller.birthPlaces[1].CurrentGear!.LV);
    }
}
