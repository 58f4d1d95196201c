/*
 * Drives the first-start tutorial to its end once for each pattern of player behaviour, then
 * checks that the game was given back in working order. A loop reads the panel's step index: on
 * the first pass at a new step Interfere does what the pattern adds, and on later passes Act does
 * what the step needs. It stops when no tutorial is playing or the time limit is reached. A
 * separate test checks that buying is held back while a drill is to be dragged. Step indexes start
 * at 0, so index 8 is the ninth step.
 */
using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Physics3D;
using Cogfall.Game.Autoplay;
using Cogfall.Game.Board;
using Cogfall.Game.Persistence;
using Cogfall.Game.Platform;
using Cogfall.Game.Tests.Scenes;
using Cogfall.Game.Tutorial;
using Cogfall.Game.UI;

namespace Cogfall.Game.Tests.Tutorial;

/// <summary>
/// The first-start tutorial played with scripted pointer input in ways it does not ask for: whatever the
/// player clicks, drags or presses, it comes to its end and gives the board back.
/// </summary>
public sealed class FirstStartPatternsTests : PlaySceneTestBase
{
    private const string BuyButton = "@ui:MainPanel/Buttom/Num";
    private const string Cube = "@world:Map/Cube";

    public enum Pattern
    {
        /// <summary>Does what the hand shows.</summary>
        AsShown,

        /// <summary>Clicks the drill card first at every step.</summary>
        DrillCardAtEveryStep,

        /// <summary>Clicks the shop button first at every step.</summary>
        ShopAtEveryStep,

        /// <summary>Drops the drill on a shut block before doing what is shown.</summary>
        WrongBlockFirst,

        /// <summary>Presses Esc at every step.</summary>
        EscAtEveryStep,

        /// <summary>A drill too many on the bench (somehow), the two bench drills merged, the merged one placed.</summary>
        ExtraDrillMergedOnTheBench,

        /// <summary>The bench full of drills before the second buy.</summary>
        BenchFullBeforeTheSecondBuy,
    }

    [Theory]
    [InlineData(Pattern.AsShown)]
    [InlineData(Pattern.DrillCardAtEveryStep)]
    [InlineData(Pattern.ShopAtEveryStep)]
    [InlineData(Pattern.WrongBlockFirst)]
    [InlineData(Pattern.EscAtEveryStep)]
    [InlineData(Pattern.ExtraDrillMergedOnTheBench)]
    [InlineData(Pattern.BenchFullBeforeTheSecondBuy)]
    public void TheTutorialEnds_HoweverThePlayerClicks(Pattern pattern)
    {
        StartPlay(firstStart: true);
        // The panel opens a little after play has begun. Without this wait the loop would find no
        // panel and end before doing anything.
        Host.RunFor(1.05f);
        // Starts below the first index so that step 0 is interfered with too.
        var interfered = -1;
        var elapsed = 0f;
        // The limit counts the 0.3 s waits alone, not the time spent inside drags, so it allows
        // about 90 / 0.3 = 300 passes before a stuck tutorial is reported.
        while (UIRoot.Inst!.Get<TutorialPanel>() is { isPlaying: true } panel && elapsed < 90f)
        {
            var index = panel.index;
            // One interference for each step reached. At step 0 the first pass finds -1 < 0 and
            // interferes; the next finds 0 < 0 false and acts, and goes on acting until the index
            // moves. If the interference itself completes the step, the next pass sees a higher
            // index and interferes there.
            if (interfered < index)
            {
                interfered = index;
                Interfere(pattern, index);
            }
            else
            {
                Act(pattern, panel, index);
            }

            Host.RunFor(0.3f);
            elapsed += 0.3f;
        }

        Assert.True(UIRoot.Inst.Get<TutorialPanel>() is null, $"the tutorial is still on step {UIRoot.Inst.Get<TutorialPanel>()?.index + 1} after {elapsed} s");
        Assert.False(TutorialManager.IsShowTutorial());
        Assert.False(DataContral.ShowNewPlayerTutorial);
        Assert.False(Scene.QuitRequested);
        Assert.Null(UIRoot.Inst.Get<MoneyPanel>());
        Assert.True(Controller.BlockArea1!.BaseBlocks.TrueForAll(b => b.GetComponent<BoxCollider>()!.Enabled), "a block stays shut");
        Assert.All(Controller.Gears, g => Assert.True(g.Transform.Find("Trigger")!.GameObject.ActiveSelf, $"drill {g.Name} cannot be lifted"));
        // The two excluded patterns add drills of their own, so neither the count nor the levels
        // at the end are fixed for them.
        if (pattern is not (Pattern.ExtraDrillMergedOnTheBench or Pattern.BenchFullBeforeTheSecondBuy))
        {
            // Two drills bought, the two the tutorial asked for: level 3 of the drill card.
            Assert.Equal(3, Main!.Num!.LV);
            Assert.Equal(2, Assert.Single(Controller.Gears).LV);
        }
    }

    [Fact]
    public void TheDrillCard_BuysNothingDuringAWorldStep()
    {
        StartPlay(firstStart: true);
        Host.RunFor(1.05f);
        Click(At(BuyButton));
        Host.RunFor(0.5f);
        var panel = UIRoot.Inst!.Get<TutorialPanel>()!;
        // Index 1 proves that the first purchase went through, so the money read next is the
        // balance after paying.
        Assert.Equal(1, panel.index);
        var money = DataContral.Money;

        Click(At(BuyButton));
        Host.RunFor(0.5f);
        Click(At("@ui:MainPanel/Paper"));
        Host.RunFor(0.5f);

        Assert.Single(Controller.Gears);
        // A rise is accepted; what is ruled out is that the second click paid for a drill.
        Assert.True(DataContral.Money >= money, $"money went from {money} to {DataContral.Money}");
        Assert.Null(UIRoot.Inst.Get<MoneyPanel>());
        Assert.Equal(1, panel.index);

        // The drill can still be dragged where the hand shows.
        DragTo("@gear:0", "@block:0");
        Assert.Equal(2, panel.index);
    }

    private void Interfere(Pattern pattern, int index)
    {
        // A pattern whose condition does not hold at this step falls through the switch and does
        // nothing; AsShown has no case at all.
        switch (pattern)
        {
            case Pattern.DrillCardAtEveryStep:
                Click(At(BuyButton));
                break;
            case Pattern.ShopAtEveryStep:
                Click(At("@ui:MainPanel/Paper"));
                Assert.Null(UIRoot.Inst!.Get<MoneyPanel>());
                break;
            case Pattern.WrongBlockFirst when index is 1 or 7 or 8 && Controller.Gears.Count > 0:
                DragTo("@gear:0", "@block:3");
                break;
            case Pattern.EscAtEveryStep:
                Host.PressKey(Key.Escape);
                Assert.False(Scene.QuitRequested, "Esc quit the game during the tutorial");
                break;
            case Pattern.ExtraDrillMergedOnTheBench when index == 1:
                Controller.AddGear(1);
                break;
            case Pattern.BenchFullBeforeTheSecondBuy when index == 6:
                // Runs until no place is free, so it depends on AddGear filling a place each time
                // round.
                while (Controller.HasEmptyPlace())
                {
                    Controller.AddGear(1);
                }

                break;
        }
    }

    private void Act(Pattern pattern, TutorialPanel panel, int index)
    {
        switch (index)
        {
            case 0 or 6:
                // While the card can't be used the pass does nothing, and the loop tries again 0.3
                // s later.
                if (Main!.Num!.Btn!.Interactable)
                {
                    Click(At(BuyButton));
                }

                break;
            case >= 2 and <= 5:
                Click(At(Cube));
                break;
            // With a spare drill on the bench these two steps are played with drills picked here,
            // not with the pair the hint shows.
            case 7 when pattern == Pattern.ExtraDrillMergedOnTheBench:
                MergeOnTheBench();
                break;
            case 8 when pattern == Pattern.ExtraDrillMergedOnTheBench:
                PlaceTheNewestBenchDrill();
                break;
            default:
                // Follows the hand's own start and end. Either may be missing for a moment, and
                // then the pass is left to the next one.
                if (panel.HintStart is { } from && panel.HintEnd is { } to)
                {
                    Drag(from, to);
                }

                break;
        }
    }

    // Lifts a bench drill onto another bench drill of its level.
    private void MergeOnTheBench()
    {
        var slots = Controller.birthPlaces;
        foreach (var a in slots)
        {
            foreach (var b in slots)
            {
                // The loops try a pair in both orders, so it does not matter which of the two
                // drills has the active "Trigger" that lets it be lifted. The method returns after
                // one drag because the merge changes what the slots hold.
                if (a != b && a.CurrentGear is { } lift && b.CurrentGear is { } onto && lift.LV == onto.LV
                    && lift.Transform.Find("Trigger")!.GameObject.ActiveSelf)
                {
                    Drag(lift.Transform, onto.Transform);
                    return;
                }
            }
        }
    }

    private void PlaceTheNewestBenchDrill()
    {
        var slots = Controller.birthPlaces;
        // Goes from the last slot down and takes the first drill it meets, so "newest" means the
        // highest occupied slot. It is dropped on block 0, where the last step wants it.
        for (var i = slots.Count - 1; i >= 0; i--)
        {
            if (slots[i].CurrentGear is { } gear)
            {
                Drag(gear.Transform, Controller.BlockArea1!.BaseBlocks[0].Transform);
                return;
            }
        }
    }

    private void Drag(Transform from, Transform to)
    {
        // Both points are worked out before the drag begins, from transforms instead of target
        // names, and a failure carries the resolver's own message.
        Assert.True(SceneTargets.ScreenOf(Scene, from, out var a, out var error), error);
        Assert.True(SceneTargets.ScreenOf(Scene, to, out var b, out error), error);
        Host.Drag(a, b, 12);
        Host.RunFor(0.5f);
    }

    private void Click(Vector2 at)
    {
        Host.Click(at.X, at.Y);
        Host.Step();
    }
}
