/*
 * Checks how the tutorial panel treats pointer input while a click step, an armed overlay or a
 * drag hint is showing: where the hand points, which clicks reach the buttons, which presses reach
 * the board, and what ends the step. The tests build a TutorialFixture on the headless host, open
 * its panel and start a script or hint there. They then send clicks and read the results from
 * fx.Clicks, the names of the buttons clicked in order, and fx.Taps, the count of presses the
 * board received. Both run on through a test, so later assertions include earlier clicks. The
 * second constructor argument of ClickTutorial tells an interface target (true) from a world
 * target (false).
 */
using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Services;
using Cogfall.Engine.UI;
using Cogfall.Game.Core;
using Cogfall.Game.Tutorial;

namespace Cogfall.Game.Tests.Tutorial;

public sealed class ClickStepTests : GameTestBase
{
    /// <summary>
    /// Both kinds of canvas are covered, with the camera canvas last. The 900 x 1280 row is the one
    /// with another aspect ratio: 900/1280 is about 0.70, while 720/1280, 1080/1920 and 540/960 all
    /// give 0.5625, so it catches placement that holds at one ratio alone.
    /// </summary>
    public static TheoryData<bool, int, int> Screens => new()
    {
        { false, 720, 1280 },
        { false, 1080, 1920 },
        { false, 900, 1280 },
        { true, 720, 1280 },
        { true, 540, 960 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void InterfaceStep_PutsTheFingertipOnTheTarget_AndKeepsItThere(bool cameraCanvas, int width, int height)
    {
        var fx = TutorialFixture.Build(Host, cameraCanvas, width, height);
        var panel = fx.OpenPanel();
        panel.StartTutorial([new ClickTutorial(panel, true, () => fx.Buy.Transform)], null);

        // The fingertip on the target's left part, the ring round the whole of it.
        TutorialPanelTests.AssertOnScreen(TutorialFixture.HandPointOf(fx.Buy.Transform), TutorialFixture.ScreenOf(panel.FocusHand!), 0.01f);
        // An interface step shows the ring and leaves the dark mask off; a world step does the
        // reverse.
        Assert.True(panel.ClickRoot!.Find("Focus")!.GameObject.ActiveInHierarchy);
        Assert.False(panel.Mask!.GameObject.ActiveSelf);

        ((RectTransform)fx.Buy.Transform).AnchoredPosition += new Vector2(-120f, 75f);
        // The target has moved while the step is running, and one frame is all the panel gets to
        // follow it. The hand and the ring are checked separately because they aim at different
        // points of the button.
        Host.Step();
        TutorialPanelTests.AssertOnScreen(TutorialFixture.HandPointOf(fx.Buy.Transform), TutorialFixture.ScreenOf(panel.FocusHand!), 0.01f);
        TutorialPanelTests.AssertOnScreen(TutorialFixture.CentreOf(fx.Buy.Transform), TutorialFixture.ScreenOf(panel.ClickRoot.Find("Focus")!), 0.01f);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void WorldStep_PutsTheFingertipOnTheTarget_AndKeepsItThere(bool cameraCanvas, int width, int height)
    {
        var fx = TutorialFixture.Build(Host, cameraCanvas, width, height);
        var panel = fx.OpenPanel();
        // The target is handed over as a function and is in the world, so its screen point comes
        // from a projection; the tolerance here is 0.05 instead of the 0.01 used for interface
        // targets.
        panel.StartTutorial([new ClickTutorial(panel, false, () => fx.WorldTarget, Events.OnAccelerate)], null);

        TutorialPanelTests.AssertOnScreen(fx.WorldTargetOnScreen(), TutorialFixture.ScreenOf(panel.FocusHand!), 0.05f);

        // A move in all three axes changes the projected point without any change to the
        // interface, so the hand has to be placed again from the world position.
        fx.WorldTarget.Position = new Vector3(-2.2f, 9.5f, 0.25f);
        Host.Step();
        TutorialPanelTests.AssertOnScreen(fx.WorldTargetOnScreen(), TutorialFixture.ScreenOf(panel.FocusHand!), 0.05f);
    }

    [Fact]
    public void InterfaceStep_LetsOnlyAClickOnTheTargetThrough_ExactlyOnce()
    {
        var fx = TutorialFixture.Build(Host);
        var panel = fx.OpenPanel();
        var completed = 0;
        panel.StartTutorial([new ClickTutorial(panel, true, () => fx.Buy.Transform, () => completed++, "Click to Buy Drill 0/1")], null);

        // One click lands on another button and one on a free point. Neither may get through: with
        // a usable target the overlay holds back the board's presses as well, which is why Taps
        // stays at 0.
        fx.Click(TutorialFixture.CentreOf(fx.Other.Transform));
        fx.Click(new Vector2(360f, 700f));
        Assert.Empty(fx.Clicks);
        Assert.Equal(0, fx.Taps);
        Assert.True(panel.isPlaying);

        // The label on the button is what the pointer hits; its click belongs to the button.
        fx.Click(TutorialFixture.CentreOf(fx.Buy.Transform));
        // The same click has to do two things, press the button and finish the step. A single
        // "Buy" shows that it was passed on without being doubled.
        Assert.Equal(["Buy"], fx.Clicks);
        Assert.False(panel.isPlaying);
        Assert.Equal(1, completed);
        Assert.False(panel.ClickRoot!.GameObject.ActiveSelf);

        // Once the step is over the overlay is gone and every button works as usual.
        fx.Click(TutorialFixture.CentreOf(fx.Other.Transform));
        fx.Click(TutorialFixture.CentreOf(fx.Buy.Transform));
        // The list is cumulative: the first "Buy" is the click that finished the step, the other
        // two entries came after it.
        Assert.Equal(["Buy", "Other", "Buy"], fx.Clicks);
    }

    [Fact]
    public void ArmedOverlay_PassesEveryClickOnTheTarget_ButRunsItsCallbackOnce()
    {
        var fx = TutorialFixture.Build(Host);
        var panel = fx.OpenPanel();
        var callbacks = 0;
        // The overlay is armed directly, without a script, so no step ends and takes it away after
        // the first click. That makes a second click on the armed target possible.
        panel.SetTarget(true, fx.Buy.GameObject, () => callbacks++);

        fx.Click(TutorialFixture.CentreOf(fx.Buy.Transform));
        fx.Click(TutorialFixture.CentreOf(fx.Buy.Transform));

        Assert.Equal(["Buy", "Buy"], fx.Clicks);
        // Two clicks reached the button but the callback ran for the first alone, so passing
        // clicks on does not depend on a callback still waiting.
        Assert.Equal(1, callbacks);

        panel.RevokeTarget(true);
        // Revoking clears the target held by the EventPermeate on the click root, so the overlay
        // keeps no reference to the button.
        Assert.Null(panel.ClickRoot!.GetComponent<EventPermeate>()!.target);
    }

    [Fact]
    public void WhileTheTargetCannotBeUsed_ThePlayerPlaysOnTheBoard_AndOnlyAUsableTargetFinishesTheStep()
    {
        var fx = TutorialFixture.Build(Host);
        var panel = fx.OpenPanel();
        // The button is switched off before the script starts, so the step begins with a target
        // that cannot be used and must notice later when that changes.
        fx.Buy.Interactable = false;
        panel.StartTutorial([new ClickTutorial(panel, true, () => fx.Buy.Transform)], null);
        Host.Step();

        // The board takes its presses, every one on the interface ends at the overlay.
        fx.Click(TutorialFixture.CentreOf(fx.Buy.Transform));
        fx.Click(TutorialFixture.CentreOf(fx.Other.Transform));
        Host.RunFor(0.5f);
        fx.Click(new Vector2(360f, 700f));
        Host.RunFor(0.5f);
        Assert.True(panel.isPlaying);
        Assert.Empty(fx.Clicks);
        // Three clicks give three taps: the presses aimed at Buy and Other count on the board too,
        // although neither button reports a click. The step is still running, since a click on a
        // switched-off target does not finish it.
        Assert.Equal(3, fx.Taps);

        // Once it can be used, the overlay holds the board's presses too.
        fx.Buy.Interactable = true;
        Host.Step();
        fx.Click(TutorialFixture.CentreOf(fx.Other.Transform));
        Host.RunFor(0.5f);
        Assert.Empty(fx.Clicks);
        // Still 3 after a fourth click: the press on Other now reaches neither the button nor the
        // board.
        Assert.Equal(3, fx.Taps);
        fx.Click(TutorialFixture.CentreOf(fx.Buy.Transform));
        Assert.False(panel.isPlaying);
        Assert.Equal(["Buy"], fx.Clicks);
    }

    [Fact]
    public void DuringAWorldStep_InterfaceClicksEndAtTheOverlay_AndTheBoardGetsItsTaps()
    {
        var fx = TutorialFixture.Build(Host);
        var panel = fx.OpenPanel();
        panel.StartTutorial([new ClickTutorial(panel, false, () => fx.WorldTarget, Events.OnAccelerate)], null);
        Host.Step();

        fx.Click(TutorialFixture.CentreOf(fx.Buy.Transform));
        Host.RunFor(0.5f);
        fx.Click(TutorialFixture.CentreOf(fx.Other.Transform));
        Host.RunFor(0.5f);
        fx.Click(fx.WorldTargetOnScreen());
        Host.RunFor(0.5f);

        Assert.Empty(fx.Clicks);
        // The clicks on Buy, on Other and on the world target all arrive as board taps, 1 + 1 + 1
        // = 3, while the buttons record nothing.
        Assert.Equal(3, fx.Taps);

        // After the step the interface is the player's again.
        panel.RevokeTarget(false);
        Host.Step();
        fx.Click(TutorialFixture.CentreOf(fx.Buy.Transform));
        Assert.Equal(["Buy"], fx.Clicks);
    }

    [Fact]
    public void DuringADragHint_InterfaceClicksEndAtTheMask_AndTheBoardGetsItsTaps()
    {
        var fx = TutorialFixture.Build(Host);
        var panel = fx.OpenPanel();
        // Start and end are the same transform because the hint's path does not matter here, only
        // what happens to clicks while it shows. No script is running, so EndHandMove is what
        // gives the interface back.
        panel.StartHandMove(false, fx.WorldTarget, fx.WorldTarget);
        Host.Step();

        fx.Click(TutorialFixture.CentreOf(fx.Buy.Transform));
        Host.RunFor(0.5f);
        fx.Click(fx.WorldTargetOnScreen());
        Host.RunFor(0.5f);
        Assert.Empty(fx.Clicks);
        Assert.Equal(2, fx.Taps);

        panel.EndHandMove();
        Host.Step();
        fx.Click(TutorialFixture.CentreOf(fx.Buy.Transform));
        Assert.Equal(["Buy"], fx.Clicks);
    }

    [Fact]
    public void ATargetThatSwitchesItselfOffWhenClicked_StillFinishesTheStep()
    {
        var fx = TutorialFixture.Build(Host);
        // By the time the click has been handled the button is no longer interactable. A step that
        // judged the click by the target's state afterwards would wait for ever on a button that
        // can't be pressed again.
        fx.Buy.OnClick.AddListener(() => fx.Buy.Interactable = false);
        var panel = fx.OpenPanel();
        panel.StartTutorial([new ClickTutorial(panel, true, () => fx.Buy.Transform)], null);

        fx.Click(TutorialFixture.CentreOf(fx.Buy.Transform));

        Assert.False(panel.isPlaying);
        Assert.Equal(["Buy"], fx.Clicks);
    }

    [Fact]
    public void AButtonLyingOverTheTarget_KeepsTheClickFromIt()
    {
        var fx = TutorialFixture.Build(Host);
        var gate = Scene.CreateObject<RectTransform>("Gate", fx.Buy.Transform);
        var rt = (RectTransform)gate.Transform;
        // Anchors from zero to one with no extra size stretch the gate over its whole parent, so
        // the centre of Buy is also the centre of the gate. The image gives the pointer something
        // to hit.
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        gate.AddComponent<Image>();
        var gateClicks = 0;
        // The gate is a child of the target but has a button of its own, so a click on it does not
        // belong to Buy, unlike a click on Buy's label.
        gate.AddComponent<Button>().OnClick.AddListener(() => gateClicks++);
        var panel = fx.OpenPanel();
        panel.StartTutorial([new ClickTutorial(panel, true, () => fx.Buy.Transform)], null);

        fx.Click(TutorialFixture.CentreOf(fx.Buy.Transform));

        Assert.True(panel.isPlaying);
        Assert.Empty(fx.Clicks);
        // Neither button gets the click: the gate is not the target, and the target is not what
        // the pointer hit.
        Assert.Equal(0, gateClicks);
    }

    [Fact]
    public void WorldStep_DarkensTheScreen_LeavesPressesToTheBoard_AndFinishesOnItsEvent()
    {
        var fx = TutorialFixture.Build(Host);
        var panel = fx.OpenPanel();
        panel.StartTutorial([new ClickTutorial(panel, false, () => fx.WorldTarget, Events.OnAccelerate, null, "Click to speed up 0/4")], null);

        Assert.True(panel.Mask!.GameObject.ActiveInHierarchy);
        Assert.True(panel.ClickRoot!.GameObject.ActiveInHierarchy);
        Assert.False(panel.ClickRoot.Find("Focus")!.GameObject.ActiveSelf);
        // During a world step the main camera carries a CamEventPermeate. It must be gone again
        // when the step ends, which the last assertion checks.
        Assert.NotNull(fx.MainCamera.GetComponent<CamEventPermeate>());

        var at = fx.WorldTargetOnScreen();
        fx.Click(at);
        Host.RunFor(0.5f);
        Assert.Equal(1, fx.Taps);
        // The tap reached the board, yet the step goes on: a world step given an event waits for
        // that event and does not take the tap itself as completion.
        Assert.True(panel.isPlaying);

        EvtDispatcher.Trigger(Events.OnAccelerate);
        Host.Step(2);

        Assert.False(panel.isPlaying);
        Assert.False(panel.Mask.GameObject.ActiveSelf);
        Assert.False(panel.ClickRoot.GameObject.ActiveSelf);
        Assert.Null(fx.MainCamera.GetComponent<CamEventPermeate>());
    }

    [Fact]
    public void InterfaceStep_WithAnEvent_FinishesOnTheEventWithoutAClick()
    {
        var fx = TutorialFixture.Build(Host);
        var panel = fx.OpenPanel();
        // The fourth argument is an event here, not a callback, so the step can end without the
        // button being pressed.
        panel.StartTutorial([new ClickTutorial(panel, true, () => fx.Buy.Transform, Events.OnGearMerge)], null);

        EvtDispatcher.Trigger(Events.OnGearMerge);
        Host.Step();

        Assert.False(panel.isPlaying);
        Assert.Empty(fx.Clicks);
        fx.Click(TutorialFixture.CentreOf(fx.Other.Transform));
        Assert.Equal(["Other"], fx.Clicks);
    }

    [Fact]
    public void StepWithoutATarget_IsReported_AndTheScriptGoesOn()
    {
        ExpectErrors("the target of the step \"Click to Buy Drill 0/1\" is missing");
        var fx = TutorialFixture.Build(Host);
        var panel = fx.OpenPanel();
        var finished = 0;
        panel.StartTutorial(
            [
                new ClickTutorial(panel, true, () => null, null, "Click to Buy Drill 0/1"),
                new ClickTutorial(panel, true, () => fx.Buy.Transform),
            ],
            () => finished++);

        // The first step's function returns null. One frame later the error is in the log and the
        // script is still playing, so the missing target was passed over and did not end the
        // script.
        Host.Step();
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Click to Buy Drill 0/1", StringComparison.Ordinal));
        Assert.True(panel.isPlaying);
        fx.Click(TutorialFixture.CentreOf(fx.Buy.Transform));
        // One click is enough to finish, because the second step was already waiting for it, and
        // the script's end callback ran once.
        Assert.Equal(1, finished);
    }
}
