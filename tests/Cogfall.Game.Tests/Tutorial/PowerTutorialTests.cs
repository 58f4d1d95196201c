/*
 * Plays the power tutorial in the real play scene on a headless host, checking when it is offered,
 * where its hand points and how it ends. StartWithWatcher has to come first in a test, because it
 * builds the scene and fills the watcher field that later asserts read. A test then raises power,
 * lets frames pass so the watcher can react, and looks for a TutorialPanel and at the watcher's
 * Offered flag. Clicks go through the host at screen points, so they also show which input the
 * tutorial lets through.
 */
using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Services;
using Cogfall.Engine.Storage;
using Cogfall.Engine.UI;
using Cogfall.Game.Board;
using Cogfall.Game.Content;
using Cogfall.Game.Persistence;
using Cogfall.Game.Platform;
using Cogfall.Game.Ranking;
using Cogfall.Game.Scenes;
using Cogfall.Game.Tests.Scenes;
using Cogfall.Game.Tutorial;
using Cogfall.Game.UI;

namespace Cogfall.Game.Tests.Tutorial;

/// <summary>The power tutorial, offered by its watcher once the player can afford the next money type.</summary>
public sealed class PowerTutorialTests : PlaySceneTestBase
{
    private PowerTutorialWatcher? watcher;

    private void StartWithWatcher(bool firstStart = false)
    {
        StartPlay(firstStart);
        // Throwing here keeps a missing watcher from passing for a tutorial that was merely not
        // offered.
        watcher = Scene.FindObjectOfType<PowerTutorialWatcher>() ?? throw new InvalidOperationException("the play scene has no power tutorial watcher");
        Host.RunFor(1.2f);
    }

    [Fact]
    public void WhenPowerCoversTheNextMoneyType_ThePlayerIsWalkedToTheShopAndUnlocksIt()
    {
        StartWithWatcher();

        // Only the shop changes power here: the cutting machine's sheets would add their own.
        Scene.Find("CuttingMachine")!.SetActive(false);
        // With the ranking list open the offer has to wait, even once power is high enough.
        UIRoot.Inst!.Add<RankingListPanel>();
        // SetPower adds to the current power: 1999 is one short of the 2000 price, and the later
        // call with 1 reaches it exactly.
        Main!.SetPower(1999f);
        Host.RunFor(0.5f);
        Assert.Null(UIRoot.Inst.Get<TutorialPanel>());

        // Not while the leaderboard is open: only once the player is back on the board.
        Main.SetPower(1f);
        Host.RunFor(0.5f);
        Assert.Null(UIRoot.Inst.Get<TutorialPanel>());
        UIRoot.Inst.Close<RankingListPanel>();
        Host.Step(2);
        var panel = UIRoot.Inst.Get<TutorialPanel>()!;
        Assert.NotNull(panel);
        Assert.True(TutorialManager.IsShowTutorial());
        Assert.True(Store.LoadBool(PowerTutorialWatcher.OfferedKey, false));
        Assert.False(panel.ClickInfo!.GameObject.ActiveSelf);
        AssertHandOn(panel, TutorialFixture.HandPointOf(Main.PaperBtn!.Transform));

        // The screen centre is not the target the hand points at, so a click there must open
        // nothing and leave the step waiting.
        Click(new Vector2(360f, 640f));
        Assert.Null(UIRoot.Inst.Get<MoneyPanel>());
        Click(At("@ui:MainPanel/Paper"));
        var shop = UIRoot.Inst.Get<MoneyPanel>()!;
        Assert.NotNull(shop);
        // Being the very next sibling puts the tutorial panel directly above the shop, so the hand
        // is drawn over it.
        Assert.Equal(shop.Transform.GetSiblingIndex() + 1, panel.Transform.GetSiblingIndex());
        AssertHandOn(panel, TutorialFixture.HandPointOf(shop.UnlockBtn!.Transform));

        // The shop's own paging works while the hand points: the arrows, the wheel and a swipe.
        Host.PressKey(Key.Right);
        // 0.4 s outlasts the page slide; paging again during a slide would be ignored.
        Host.RunFor(0.4f);
        Assert.Equal(2, shop.CurrentIndex);
        Host.Wheel(1f);
        Host.RunFor(0.4f);
        Assert.Equal(1, shop.CurrentIndex);
        var list = At("@ui:MoneyPanel/Root/MoneyList");
        // A drag of 200 to the left turns to page 2, and the matching drag to the right returns to
        // page 1, the type that the unlock step needs.
        Host.Drag(list, list - new Vector2(200f, 0f), 10);
        Host.RunFor(0.4f);
        Assert.Equal(2, shop.CurrentIndex);
        Host.Drag(list, list + new Vector2(200f, 0f), 10);
        Host.RunFor(0.4f);
        Assert.Equal(1, shop.CurrentIndex);
        Assert.Same(panel, UIRoot.Inst.Get<TutorialPanel>());

        Click(At("@ui:MoneyPanel/Root/Unlock"));
        Host.Step(2);

        Assert.Equal(1, DataContral.MoneyIndex);
        // The price is taken from power: 2000 - 2000 leaves 0, while the money index moves from 0
        // to 1.
        Assert.Equal(0f, DataContral.Power);
        Assert.NotNull(UIRoot.Inst.Get<NewMoneyPanel>());
        Assert.Null(UIRoot.Inst.Get<TutorialPanel>());
        Assert.False(TutorialManager.IsShowTutorial());
        Assert.False(DataContral.ShowPowerTutorial);
        Assert.False(DataContral.ShowNewPlayerTutorial);

        // Offered once: affording the next type again asks nothing.
        Click(At("@ui:NewMoneyPanel/Close"));
        // Power was 0 after the unlock, so it now stands at 40,000, and the earlier offer must
        // keep the watcher quiet.
        Main.SetPower(40_000f);
        Host.RunFor(0.5f);
        Assert.Null(UIRoot.Inst.Get<TutorialPanel>());
        Assert.True(watcher!.Offered);
    }

    /// <summary>
    /// Leaving by the shop's close button ends the tutorial with nothing unlocked, and a further
    /// second at 2000 power brings no new offer.
    /// </summary>
    [Fact]
    public void TheShopsCloseButton_EndsTheTutorial_AndItIsNotOfferedAgain()
    {
        StartWithWatcher();
        Main!.SetPower(2000f);
        Host.Step(2);
        Click(At("@ui:MainPanel/Paper"));
        Assert.NotNull(UIRoot.Inst!.Get<MoneyPanel>());

        Click(At("@ui:MoneyPanel/Root/Close"));
        Host.Step(2);

        Assert.Null(UIRoot.Inst.Get<MoneyPanel>());
        Assert.Null(UIRoot.Inst.Get<TutorialPanel>());
        Assert.False(TutorialManager.IsShowTutorial());
        Assert.Equal(0, DataContral.MoneyIndex);
        Host.RunFor(1f);
        Assert.Null(UIRoot.Inst.Get<TutorialPanel>());

        // The board is the player's again: the drill card buys.
        var money = DataContral.Money;
        Click(At("@ui:MainPanel/Buttom/Num"));
        Assert.True(DataContral.Money < money, "the drill card did not buy after the tutorial");
    }

    /// <summary>
    /// The offer is saved when it is made, not when the tutorial is completed: the game quits with
    /// the panel still open, and the relaunched watcher must already count as Offered.
    /// </summary>
    [Fact]
    public void OfferedOncePerSave_NotAgainAfterARelaunch()
    {
        StartWithWatcher();
        Main!.SetPower(2000f);
        Host.Step(2);
        Assert.NotNull(UIRoot.Inst!.Get<TutorialPanel>());
        Host.Quit();
        Assert.True(Store.LoadBool(PowerTutorialWatcher.OfferedKey, false));

        var relaunch = Relaunch();

        Assert.True(GameContral.Inst!.IsInitialised);
        // At least 2000 rather than exactly, because the cutting machine stays active in this test
        // and may add power.
        Assert.True(DataContral.Power >= 2000f, $"power {DataContral.Power}");
        Assert.Null(UIRoot.Inst!.Get<TutorialPanel>());
        Assert.True(relaunch.Scene.FindObjectOfType<PowerTutorialWatcher>()!.Offered);
    }

    /// <summary>
    /// Holding a drill postpones the offer without using it up: half a second with enough power
    /// brings nothing, and the release lets it through.
    /// </summary>
    [Fact]
    public void IsNotOffered_WhileThePlayerPressesOrHoldsADrill()
    {
        StartWithWatcher();
        Controller.AddGear(1);
        Host.RunFor(0.5f);
        var slot = At("@slot:0");
        Host.PointerDown(slot.X, slot.Y);
        Host.Step(2);
        Host.PointerMove(360f, 700f);
        Host.Step(2);
        // Checks the setup first: if no drill were held, the missing offer below would prove
        // nothing about holding.
        Assert.True(CameraControlHolds());

        Main!.SetPower(2000f);
        Host.RunFor(0.5f);
        Assert.False(watcher!.Offered);
        Assert.Null(UIRoot.Inst!.Get<TutorialPanel>());

        Host.PointerUp(360f, 700f);
        Host.RunFor(0.5f);
        Assert.True(watcher.Offered);
        Assert.NotNull(UIRoot.Inst.Get<TutorialPanel>());
    }

    /// <summary>
    /// None of these indexes has a next type to price: adding one to int.MaxValue overflows, the
    /// negative ones lie before the table, and LastPage has nothing after it.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    [InlineData(-2)]
    [InlineData(MoneyPanel.LastPage)]
    public void AMoneyIndexOutOfTheTable_OffersNothing_AndFailsNothing(int index)
    {
        StartWithWatcher();
        DataContral.MoneyIndex = index;
        // Power is far above the first price, so a shortage cannot be the reason for the missing
        // offer.
        DataContral.Power = 1e9f;
        Host.Step(60);

        Assert.False(watcher!.Offered);
        Assert.Null(UIRoot.Inst!.Get<TutorialPanel>());
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// The step count tells the two tutorials apart: nine steps belong to the first-start script,
    /// two to the power offer.
    /// </summary>
    [Fact]
    public void IsNotOffered_WhileTheFirstStartTutorialRuns_OnlyAfterIt()
    {
        StartWithWatcher(firstStart: true);
        Main!.SetPower(5000f);
        Host.RunFor(0.5f);

        var panel = UIRoot.Inst!.Get<TutorialPanel>()!;
        Assert.Equal(9, panel.tutorials.Count);
        Assert.False(watcher!.Offered);

        // The first-start script's own ending (its panel closed, the board given back) lets the offer through.
        panel.finishCb!();
        Host.Step(2);
        Assert.True(watcher.Offered);
        Assert.NotSame(panel, UIRoot.Inst.Get<TutorialPanel>());
        Assert.Equal(2, UIRoot.Inst.Get<TutorialPanel>()!.tutorials.Count);
    }

    /// <summary>
    /// An open shop postpones the offer too; closing it is enough, with no further change of power.
    /// </summary>
    [Fact]
    public void IsNotOffered_WhileTheShopIsAlreadyOpen()
    {
        StartWithWatcher();
        UIRoot.Inst!.Add<MoneyPanel>();
        Main!.SetPower(2500f);
        Host.RunFor(0.5f);
        Assert.False(watcher!.Offered);

        UIRoot.Inst.Close<MoneyPanel>();
        Host.Step(2);
        Assert.True(watcher.Offered);
        Assert.NotNull(UIRoot.Inst.Get<TutorialPanel>());
    }

    /// <summary>
    /// The property pattern is also false when CameraControl.Inst is null, so no separate null
    /// check is needed.
    /// </summary>
    private static bool CameraControlHolds() => CameraControl.Inst is { IsSelect: true, TargetGear: not null };

    private void Click(Vector2 at)
    {
        // The frame after the click lets the game act on it before the test looks at the panels.
        Host.Click(at.X, at.Y);
        Host.Step();
    }

    private static void AssertHandOn(TutorialPanel panel, Vector2 target)
    {
        var hand = panel.FocusHand!;
        var onScreen = RectTransformUtility.WorldToScreenPoint(Canvas.FindFor(hand)!.EventCamera, hand.Position);
        Assert.True(Vector2.Distance(target, onScreen) <= 0.05f, $"the hand is at {onScreen}, the target at {target}");
    }
}
