/*
 * Checks when the power tutorial is offered and what it lets the player do, using the real play
 * scene. A watcher object in the scene makes the offer once power reaches the price of the next
 * money type, but holds it back while another tutorial runs or the shop is open. The tests raise
 * the power, step a few frames for the watcher to react and then look at the open panels. The
 * script has two steps, opening the shop and unlocking the money type.
 */
using System.Numerics;
using Cogfall.Engine.UI;
using Cogfall.Game.Persistence;
using Cogfall.Game.Ranking;
using Cogfall.Game.Tests.Scenes;
using Cogfall.Game.Tutorial;
using Cogfall.Game.UI;

namespace Cogfall.Game.Tests.Tutorial;

/// <summary>The power tutorial, offered by its watcher once the player can afford the next money type.</summary>
public sealed class PowerTutorialTests : PlaySceneTestBase
{
    private PowerTutorialWatcher? watcher;

    /// <summary>
    /// The 1.2 seconds take a first start past the moment its own tutorial opens, so the watcher
    /// meets a running script.
    /// </summary>
    private void StartWithWatcher(bool firstStart = false)
    {
        StartPlay(firstStart);
        watcher = Scene.FindObjectOfType<PowerTutorialWatcher>() ?? throw new InvalidOperationException("the play scene has no power tutorial watcher");
        Host.RunFor(1.2f);
    }

    [Fact]
    public void WhenPowerCoversTheNextMoneyType_ThePlayerIsWalkedToTheShopAndUnlocksIt()
    {
        StartWithWatcher();
        // Left open on purpose: the offer has to close it, or it would lie over the buttons the
        // player is sent to.
        UIRoot.Inst!.Add<RankingListPanel>();
        // Amounts are added to the current power: 1999 stays one short of the price of 2000, and
        // the 1 added below reaches it exactly.
        Main!.SetPower(1999f);
        Host.RunFor(0.5f);
        Assert.Null(UIRoot.Inst.Get<TutorialPanel>());

        Main.SetPower(1f);
        Host.Step(2);
        var panel = UIRoot.Inst.Get<TutorialPanel>()!;
        Assert.NotNull(panel);
        Assert.True(TutorialManager.IsShowTutorial());
        Assert.Null(UIRoot.Inst.Get<RankingListPanel>());
        Assert.False(panel.ClickInfo!.GameObject.ActiveSelf);
        AssertHandOn(panel, At("@ui:MainPanel/Paper"));

        Click(new Vector2(360f, 640f));
        Assert.Null(UIRoot.Inst.Get<MoneyPanel>());
        Click(At("@ui:MainPanel/Paper"));
        var shop = UIRoot.Inst.Get<MoneyPanel>()!;
        Assert.NotNull(shop);
        // The tutorial panel must move to directly after the shop among the siblings, so that it
        // is drawn above it and still catches the clicks.
        Assert.Equal(shop.Transform.GetSiblingIndex() + 1, panel.Transform.GetSiblingIndex());
        AssertHandOn(panel, At("@ui:MoneyPanel/Root/Unlock"));

        // The close button is not the target of this step, so the overlay must keep the shop open.
        Click(At("@ui:MoneyPanel/Root/Close"));
        Assert.NotNull(UIRoot.Inst.Get<MoneyPanel>());
        Click(At("@ui:MoneyPanel/Root/Unlock"));
        Host.Step(2);

        Assert.Equal(1, DataContral.MoneyIndex);
        // The unlock spends the 2000 in full, leaving nothing.
        Assert.Equal(0f, DataContral.Power);
        Assert.NotNull(UIRoot.Inst.Get<NewMoneyPanel>());
        Assert.Null(UIRoot.Inst.Get<TutorialPanel>());
        Assert.False(TutorialManager.IsShowTutorial());
        Assert.False(DataContral.ShowPowerTutorial);
        Assert.False(DataContral.ShowNewPlayerTutorial);

        // Offered once: affording the next type again asks nothing.
        Click(At("@ui:NewMoneyPanel/Close"));
        Main.SetPower(40_000f);
        Host.RunFor(0.5f);
        Assert.Null(UIRoot.Inst.Get<TutorialPanel>());
        Assert.True(watcher!.Offered);
    }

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
        // Two steps rather than nine: the new panel belongs to the power script.
        Assert.Equal(2, UIRoot.Inst.Get<TutorialPanel>()!.tutorials.Count);
    }

    /// <summary>
    /// An offer blocked by the open shop is postponed and not lost: closing the shop is enough to
    /// bring it, with no further gain of power.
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

    private void Click(Vector2 at)
    {
        Host.Click(at.X, at.Y);
        Host.Step();
    }

    /// <summary>
    /// The hand is converted to screen pixels with its canvas's event camera and must lie within
    /// 0.05 pixels of the target.
    /// </summary>
    private static void AssertHandOn(TutorialPanel panel, Vector2 target)
    {
        var hand = panel.FocusHand!;
        var onScreen = RectTransformUtility.WorldToScreenPoint(Canvas.FindFor(hand)!.EventCamera, hand.Position);
        Assert.True(Vector2.Distance(target, onScreen) <= 0.05f, $"the hand is at {onScreen}, the target at {target}");
    }
}
