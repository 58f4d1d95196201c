/*
 * Covers the short time after a release when a gear is in the air and the slot it left reads as
 * empty. The tests let go of a gear, step some frames into its flight and then catch it, save, or
 * fill its slot. Once the flight is over they compare slots and blocks, with Levels giving the
 * occupied places as text and AssertEveryGearInExactlyOnePlace matching gears to places. Saved
 * state is read from Store, where slots and blocks are kept under separate keys as one level per
 * place, 0 meaning empty.
 */
using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Services;
using Cogfall.Engine.Storage;
using Cogfall.Game.Board;
using Cogfall.Game.Content;
using Cogfall.Game.Core;
using Cogfall.Game.Persistence;
using Cogfall.Game.Platform;
using Cogfall.Game.Scenes;
using Cogfall.Game.Tests.Scenes;

namespace Cogfall.Game.Tests.Board;

/// <summary>A gear in the air after a release: caught again, or coming back to a slot that changed meanwhile.</summary>
public sealed class FlightTests : PlaySceneTestBase
{
    // A point of the board above the top row of blocks, away from every block and slot.
    private static readonly Vector2 EmptyBoard = new(360f, 230f);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void AGearCaughtOnItsWayHomeAndDroppedOnABlockStandsOnlyThereAndWorks(int framesIntoFlight)
    {
        StartPlay();
        Controller.AddGear(1);
        Host.RunFor(0.4f);
        var gear = Controller.Gears[0];

        Host.Drag(At("@slot:0"), EmptyBoard, 12);
        Host.Step(framesIntoFlight);
        Assert.Null(Controller.birthPlaces[0].CurrentGear);
        // The point is read from the moving gear itself, because it differs with the number of
        // frames flown.
        var caught = At("@gear:0");
        Host.PointerDown(caught.X, caught.Y);
        Host.Step();
        Assert.Same(gear, CameraControl.Inst!.TargetGear);
        Host.Drag(caught, At("@block:4"), 8);
        // Half a second outlasts the interrupted flight. Were that flight still running, it would
        // end by putting the gear on slot 0 or moving it off the block.
        Host.RunFor(0.5f);

        var block = Controller.BlockArea1!.BaseBlocks[4];
        Assert.Same(gear, block.Gear);
        Assert.All(Controller.birthPlaces, s => Assert.Null(s.CurrentGear));
        Assert.True(gear.IsWorking);
        Assert.Equal(block.Transform.Position, gear.Transform.Position);

        Host.Quit();
        Assert.Equal(0, Store.LoadIntArray(SaveKeys.BirthPlaces, []).Sum());
        // One entry per block: the level 1 gear stands at index 4 and nowhere else.
        Assert.Equal([0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0], Store.LoadIntList(PlayScene.BlockAreaKey, []));

        Relaunch();
        Assert.True(GameContral.Inst!.IsInitialised);
        // A gear saved both on its slot and on the block would come back as two after the
        // relaunch.
        Assert.Single(GameContral.Inst!.Gears);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(8)]
    public void AGearCaughtOnItsWayBackToItsBlockAndDroppedOnNothingEndsOnThatBlock(int framesIntoFlight)
    {
        StartPlay();
        Controller.AddGear(2);
        Host.RunFor(0.4f);
        DragTo("@gear:0", "@block:2");
        var gear = Controller.Gears[0];
        var block = Controller.BlockArea1!.BaseBlocks[2];

        Host.Drag(At("@block:2"), EmptyBoard, 12);
        Host.Step(framesIntoFlight);
        var caught = At("@gear:0");
        // The second release has no target either, so the caught gear must still know block 2 as
        // its home, although the block was emptied when it was lifted.
        Host.Drag(caught, EmptyBoard, 6);
        Host.RunFor(0.5f);

        Assert.Same(gear, block.Gear);
        Assert.Equal(block.Transform.Position, gear.Transform.Position);
        Assert.True(gear.IsWorking);
        Assert.All(Controller.birthPlaces, s => Assert.Null(s.CurrentGear));
    }

    [Fact]
    public void AGearLandingOnABlockHoldsItFromTheReleaseSoASaveInFlightKeepsIt()
    {
        StartPlay();
        Controller.AddGear(3);
        Host.RunFor(0.4f);
        Host.Drag(At("@slot:0"), At("@block:1"), 10);

        // The landing takes 0.05 s; the save comes within it.
        Host.SetFocus(false);

        // The block is claimed on release, not on arrival, so the level is already stored at index
        // 1 while the gear is still moving.
        Assert.Equal(3, Store.LoadIntList(PlayScene.BlockAreaKey, [])[1]);
        Assert.Equal(0, Store.LoadIntArray(SaveKeys.BirthPlaces, []).Sum());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void AGearFlyingBackToItsSlotIsSavedOnThatSlot(int framesIntoFlight)
    {
        StartPlay();
        Controller.AddGear(5);
        Host.RunFor(0.4f);
        Host.Drag(At("@slot:0"), EmptyBoard, 12);
        Host.Step(framesIntoFlight);
        Assert.Null(Controller.birthPlaces[0].CurrentGear);

        Host.SetFocus(false);

        // CurrentGear is null at this moment, so the save has to find the gear by the slot it is
        // returning to. Going by CurrentGear alone would store 0 and lose the gear.
        Assert.Equal([5, 0, 0, 0, 0, 0], Store.LoadIntArray(SaveKeys.BirthPlaces, []));
        Assert.Equal(0, Store.LoadIntList(PlayScene.BlockAreaKey, []).Sum());
    }

    /// <summary>
    /// The held gear's slot is filled behind its back (by code that does not know about the hand); when the
    /// gear comes back it merges only with its own level below the top, and otherwise finds another place.
    /// </summary>
    [Theory]
    [InlineData(1, 7, false, "7,1", "")]
    [InlineData(7, 7, false, "7,7", "")]
    [InlineData(3, 3, false, "4", "")]
    [InlineData(1, 7, true, "7,2,2,2,2,2", "1")]
    public void AGearComingBackToASlotFilledMeanwhileNeverMergesWronglyAndIsNeverLost(
        int held, int filledWith, bool benchFull, string slotsAfter, string blocksAfter)
    {
        StartPlay();
        Controller.AddGear(held);
        if (benchFull)
        {
            // Starts at 1 because slot 0 already holds the gear to be dragged; afterwards no slot
            // is free.
            for (var i = 1; i < Controller.birthPlaces.Count; i++)
            {
                Controller.AddGear(2);
            }
        }

        Host.RunFor(0.4f);
        var merges = 0;
        EvtDispatcher.AddListener(Events.OnGearMerge, _ => merges++);

        Host.Drag(At("@slot:0"), EmptyBoard, 12);
        // Creates a gear straight on slot 0 while the first one is in the air, so two gears now
        // claim the same slot.
        Controller.birthPlaces[0].CreatGrea(filledWith);
        Host.RunFor(0.6f);

        // A level 1 returning to a 7 moves on to slot 1, giving "7,1". Two 7s stay apart because 7
        // is the top, and two 3s become "4". With the bench full, the level 1 goes to a block
        // instead.
        Assert.Equal(slotsAfter, Levels(Controller.birthPlaces.Select(s => s.CurrentGear)));
        Assert.Equal(blocksAfter, Levels(Controller.BlockArea1!.BaseBlocks.Select(b => b.Gear)));
        Assert.Equal(held == filledWith && held < 7 ? 1 : 0, merges);
        AssertEveryGearInExactlyOnePlace();
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void ATopLevelGearAddedWhileAGearIsHeldTakesAnotherSlotAndTheHeldGearComesHome()
    {
        StartPlay();
        Controller.AddGear(1);
        Host.RunFor(0.4f);
        var from = At("@slot:0");
        Host.PointerDown(from.X, from.Y);
        Host.Step();
        Host.PointerMove(EmptyBoard.X, EmptyBoard.Y);
        Host.Step();

        // Space adds a top-level gear, once during the hold and once during the flight home. Both
        // times slot 0 looks empty but must be passed over, which gives "1,7,7".
        Host.PressKey(Key.Space);
        Host.PointerUp(EmptyBoard.X, EmptyBoard.Y);
        Host.Step();
        Host.PressKey(Key.Space);
        Host.RunFor(0.6f);

        Assert.Equal("1,7,7", Levels(Controller.birthPlaces.Select(s => s.CurrentGear)));
        AssertEveryGearInExactlyOnePlace();
    }

    [Fact]
    public void TheSlotAHeldGearLeftIsNotOfferedToAPurchase()
    {
        StartPlay();
        for (var i = 0; i < Controller.birthPlaces.Count; i++)
        {
            // Alternating levels 1 and 2 fill every slot, so the only place that could seem free
            // is the one the held gear leaves.
            Controller.AddGear(1 + (i % 2));
        }

        Host.RunFor(0.4f);
        var from = At("@slot:0");
        Host.PointerDown(from.X, from.Y);
        Host.Step();
        Assert.False(Controller.birthPlaces[0].IsFull());
        // IsFull and HasEmptyPlace disagree on purpose here: the slot has no gear on it but stays
        // reserved for the one in the hand, and then for the flight back.
        Assert.False(Controller.HasEmptyPlace());

        Host.PointerMove(EmptyBoard.X, EmptyBoard.Y);
        Host.Step();
        Host.PointerUp(EmptyBoard.X, EmptyBoard.Y);
        Host.Step();
        Assert.False(Controller.HasEmptyPlace());
        Host.RunFor(0.4f);

        Assert.Equal(1, Controller.birthPlaces[0].CurrentGear!.LV);
        Assert.False(Controller.HasEmptyPlace());
    }

    [Fact]
    public void AGearTakenFromABlockIntoAMergeLeavesTheNextGearOnThatBlockAlone()
    {
        StartPlay();
        Controller.AddGear(2);
        Controller.AddGear(2);
        Controller.AddGear(1);
        Host.RunFor(0.4f);
        DragTo("@slot:0", "@block:0");
        var block = Controller.BlockArea1!.BaseBlocks[0];
        var next = Controller.birthPlaces[2].CurrentGear!;

        // Carried from the block onto the other level 2: the merge waits a tenth of a second.
        var from = At("@block:0");
        var onto = At("@slot:1");
        Host.PointerDown(from.X, from.Y);
        Host.Step();
        Host.PointerMove(onto.X, onto.Y);
        Host.Step();
        Host.PointerUp(onto.X, onto.Y);
        Host.Step();
        Assert.True(Controller.birthPlaces[1].IsMergePending);

        // Within it, the level 1 goes onto the block the merging gear came from.
        var slot2 = At("@slot:2");
        var free = At("@block:0");
        Host.PointerDown(slot2.X, slot2.Y);
        Host.Step();
        Host.PointerMove(free.X, free.Y);
        Host.Step();
        Host.PointerUp(free.X, free.Y);
        Host.Step();
        // Confirms that the level 1 was dropped while the merge was still waiting; a merge already
        // finished would leave this test checking nothing special.
        Assert.True(Controller.birthPlaces[1].IsMergePending);
        Host.RunFor(0.5f);

        // The gear used up by the merge came from this block. If it kept its tie to the block, its
        // removal could clear the place under the newcomer.
        Assert.Same(next, block.Gear);
        Assert.Equal(3, Controller.birthPlaces[1].CurrentGear!.LV);
        AssertEveryGearInExactlyOnePlace();
    }

    /// <summary>
    /// Empty places are left out, so the text shows the order of the gears but not their indexes:
    /// "7,1" could also have a gap in between.
    /// </summary>
    private static string Levels(IEnumerable<BaseGear?> gears) =>
        string.Join(',', gears.Where(g => g is not null).Select(g => g!.LV));

    /// <summary>
    /// Needs all gears to be at rest, since one in the hand or returning to its slot counts as
    /// standing in 0 places.
    /// </summary>
    private void AssertEveryGearInExactlyOnePlace()
    {
        foreach (var gear in Controller.Gears)
        {
            // 0 means the gear was lost from the board, 2 that a slot and a block, or two of
            // either, both claim it.
            var places = Controller.birthPlaces.Count(s => s.CurrentGear == gear) +
                Controller.BlockArea1!.BaseBlocks.Count(b => b.Gear == gear);
            Assert.True(places == 1, $"a gear of level {gear.LV} stands in {places} places");
        }

        // The reverse check: a place holding a gear that is no longer in Controller.Gears makes
        // this total too large.
        var placed = Controller.birthPlaces.Count(s => s.IsFull()) + Controller.BlockArea1!.BaseBlocks.Count(b => b.Gear is not null);
        Assert.Equal(Controller.Gears.Count, placed);
    }
}
