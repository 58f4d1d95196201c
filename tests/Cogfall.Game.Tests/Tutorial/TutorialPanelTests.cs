/*
 * Tests when the tutorial panel starts, updates and ends its steps, and what its banner, drag hint
 * and info box show meanwhile. Each test builds a fixture on the shared host, opens the panel,
 * starts a list of steps, then moves simulated time on with Host.Step or Host.RunFor. Probe steps
 * write to the log with the current frame number, so order and timing are checked as exact text.
 */
using System.Numerics;
using Cogfall.Engine.Tweening;
using Cogfall.Game.Core;
using Cogfall.Game.Tutorial;
using Cogfall.Game.UI;

namespace Cogfall.Game.Tests.Tutorial;

public sealed class TutorialPanelTests : GameTestBase
{
    /// <summary>
    /// Shared by the probe steps and finish callbacks of one test. xUnit makes a new instance of
    /// the class per test, so it starts empty.
    /// </summary>
    private readonly List<string> log = [];

    /// <summary>
    /// Handed to the probes as a lambda, so an entry carries the frame of its event and not the
    /// frame in which the probe was made.
    /// </summary>
    private int Frame => Scene.Time.FrameCount;

    [Fact]
    public void OneStep_StartsAtOnce_AndEndsThenFinishesOnceAtTheNextCheck()
    {
        var fx = TutorialFixture.Build(Host);
        var panel = fx.OpenPanel();
        var step = new ProbeStep(panel, "a", log, () => Frame);
        var finished = 0;

        panel.StartTutorial([step], () => log.Add($"finish @{Frame}"));
        // No frame has been stepped since StartTutorial, so the step must have started inside that
        // call.
        Assert.Equal(1, step.Starts);
        Host.Step(3);
        Assert.Equal(0, step.Ends);

        step.Finish();
        // Finish does not end the step by itself; the panel does so when it next checks. The frame
        // is 1 + 3 = 4 here, so the end and the finish callback are both expected at 5. The four
        // frames after that would reveal a repeat.
        var at = Frame + 1;
        Host.Step(5);

        Assert.Equal(["a start @1", $"a end @{at}", $"finish @{at}"], log);
        Assert.False(panel.isPlaying);
        Assert.Equal(0, finished);
    }

    [Fact]
    public void NextStep_StartsInTheFrameThePreviousOneEnds()
    {
        var fx = TutorialFixture.Build(Host);
        var panel = fx.OpenPanel();
        var a = new ProbeStep(panel, "a", log, () => Frame);
        var b = new ProbeStep(panel, "b", log, () => Frame);
        panel.StartTutorial([a, b], null);

        a.Finish();
        // One step has to do both: in frame 2 the panel ends a and then starts b, in that order in
        // the log.
        Host.Step();

        Assert.Equal([$"a start @1", $"a end @{Frame}", $"b start @{Frame}"], log);
        Assert.Same(b, panel.currentTutorial);
    }

    [Fact]
    public void OnUpdate_KeepsRunningAfterTheListHasFinished_UntilCleared()
    {
        var fx = TutorialFixture.Build(Host);
        var panel = fx.OpenPanel();
        var step = new ProbeStep(panel, "a", log, () => Frame);
        var calls = 0;
        panel.SetUpdataCB(() => calls++);
        panel.StartTutorial([step], null);
        // Finished before the first frame, so the list is already over early in the four frames
        // below, yet the callback still counts all four.
        step.Finish();

        Host.Step(4);
        Assert.Equal(4, calls);
        panel.SetUpdataCB(null);
        Host.Step(2);
        Assert.Equal(4, calls);
    }

    [Fact]
    public void AnEmptyList_IsOverAtOnce()
    {
        var fx = TutorialFixture.Build(Host);
        var panel = fx.OpenPanel();
        var finished = 0;

        panel.StartTutorial([], () => finished++);

        // Checked without stepping a frame: the finish callback has to run inside StartTutorial,
        // exactly once.
        Assert.Equal(1, finished);
        Assert.False(panel.isPlaying);
    }

    [Fact]
    public void Banner_SlidesFromZeroToRest_ThenStaysWhereItEndedForTheNextText()
    {
        var fx = TutorialFixture.Build(Host);
        var panel = fx.OpenPanel();
        var banner = panel.ClickInfo!;
        Assert.False(banner.GameObject.ActiveSelf);

        panel.ShowInfoScrollBanner("first", true);
        Assert.True(banner.GameObject.ActiveInHierarchy);
        Host.RunFor(0.25f);
        // A quarter of a second in, the slide must have covered 60 to 90 percent of its way, which
        // is -228 to -342. The lower bound comes first because the values are negative.
        Assert.InRange(banner.LocalPosition.X, -380f * 0.9f, -380f * 0.6f);
        Host.RunFor(0.3f);
        Assert.Equal(-380f, banner.LocalPosition.X);

        panel.HideInfoScrollBanner();
        Assert.False(banner.GameObject.ActiveSelf);
        panel.ShowInfoScrollBanner("second", false);
        Host.Step();
        // A slide starting over from zero would still be far from -380 after one frame, so this
        // shows that hiding and showing again kept the position.
        Assert.Equal(-380f, banner.LocalPosition.X);
        Assert.Equal("second", banner.Find("Text")!.GameObject.GetComponent<Engine.UI.Text>()!.Value);
    }

    [Fact]
    public void CustomStep_FinishesOnItsEvent_AndHidesTheBannerEvenWithoutText()
    {
        var fx = TutorialFixture.Build(Host);
        var panel = fx.OpenPanel();
        // Put up beforehand so that hiding is visible: the step is given no text of its own and
        // must still clear this one when it ends.
        panel.ShowInfoScrollBanner("left over", true);
        var started = 0;
        var ended = 0;
        var step = new CustomTutorial(panel, Events.OnGearMerge, () => started++, () => ended++);
        panel.StartTutorial([step], null);
        Assert.Equal(1, started);

        // An event other than the step's own must leave it running, even after a frame has passed.
        EvtDispatcher.Trigger(Events.OnGearActive);
        Host.Step();
        Assert.Equal(0, ended);

        EvtDispatcher.Trigger(Events.OnGearMerge);
        Host.Step();
        Assert.Equal(1, ended);
        Assert.False(panel.ClickInfo!.GameObject.ActiveSelf);
    }

    [Fact]
    public void DragHint_RunsFromStartToEndEverySecond_FollowingAMovedStart_AndStopsForGood()
    {
        var fx = TutorialFixture.Build(Host);
        var panel = fx.OpenPanel();
        var from = Scene.CreateObject("From").Transform;
        from.Position = new Vector3(-1f, 0f, 0.25f);
        var to = fx.WorldTarget;
        var hand = panel.MoveHand!;

        panel.StartHandMove(false, from, to);
        Assert.Same(from, panel.HintStart);
        Assert.Same(to, panel.HintEnd);
        Assert.True(panel.Mask!.GameObject.ActiveInHierarchy);
        Assert.True(panel.MoveRoot!.GameObject.ActiveInHierarchy);
        // The start is a world object and the hand an interface object. Each is projected through
        // its own camera, and the two are compared in pixels.
        AssertOnScreen(ScreenOfWorld(fx, from.Position), TutorialFixture.ScreenOf(hand), 0.05f);
        // With OutQuad easing, 59 of 60 frames leave (1/60)² of the way, about 0.03 percent, so
        // the hand is within half a pixel of the end.
        Host.Step(59);
        AssertOnScreen(fx.WorldTargetOnScreen(), TutorialFixture.ScreenOf(hand), 0.5f);

        // The cycle ends with the next frame and starts again from where the start object is now.
        from.Position = new Vector3(-2f, 6f, 0.25f);
        var end = fx.WorldTargetOnScreen();
        // Waits for the jump away from the end instead of fixing the frame in which it comes. The
        // new start must lie more than 50 pixels from the end for this to work.
        for (var i = 0; i < 5 && Vector2.Distance(end, TutorialFixture.ScreenOf(hand)) < 50f; i++)
        {
            Host.Step();
        }

        // At most one frame of the new run has passed: 1/60 s of an OutQuad move is 3.3% of the way.
        var restart = ScreenOfWorld(fx, from.Position);
        AssertOnScreen(restart, TutorialFixture.ScreenOf(hand), 0.034f * Vector2.Distance(restart, end));

        Host.RunFor(0.4f);
        panel.EndHandMove();
        // Stopped in the middle of a run. The 2.5 seconds that follow span more than two cycles,
        // so a loop still alive would move the hand.
        var stopped = hand.Position;
        Host.RunFor(2.5f);
        Assert.Equal(stopped, hand.Position);
        Assert.False(Scene.Tweens().IsTweening(hand));
        Assert.Null(panel.HintStart);
        Assert.False(panel.MoveRoot.GameObject.ActiveSelf);
        Assert.False(panel.Mask.GameObject.ActiveSelf);
    }

    [Fact]
    public void InfoStep_EndsWhenTheBoxIsTapped_AndLeavesNoHandlerBehind()
    {
        var fx = TutorialFixture.Build(Host);
        var panel = fx.OpenPanel();
        var onStart = 0;
        panel.StartTutorial([new ShowInfoTutorial(panel, "Gears turn by themselves.", () => onStart++)], null);
        var box = panel.InfoRoot!;
        Assert.True(box.GameObject.ActiveInHierarchy);
        Assert.Equal("Gears turn by themselves.", box.Find("Image/Info")!.GameObject.GetComponent<Engine.UI.Text>()!.Value);

        // Other's left edge is at 0.2 * 720 - 80 = 64, so x 40 is clear of both buttons and the
        // tap can only be answered by the box.
        fx.Click(new Vector2(40f, 1200f));
        Host.Step();

        Assert.Equal(1, onStart);
        Assert.False(panel.isPlaying);
        Assert.False(box.GameObject.ActiveSelf);
        // A handler left on this button would fire for a finished step when the box is next shown
        // and tapped.
        Assert.Equal(0, box.Find("BackGround")!.GameObject.GetComponent<Engine.UI.Button>()!.OnClick.ListenerCount);
        Assert.Empty(fx.Clicks);
    }

    [Fact]
    public void CameraStep_ArrivesAfterOneSecond_AndTakesItsComponentAway()
    {
        var fx = TutorialFixture.Build(Host);
        var panel = fx.OpenPanel();
        var goal = fx.MainCamera.Transform.Position + new Vector3(0f, 2f, 0f);
        panel.StartTutorial([new CamMoveTutorial(panel, goal)], null);
        Assert.NotNull(fx.MainCamera.GetComponent<CamEventPermeate>());

        // The move is still under way at 0.9 seconds and past its end at 1.05; the extra step
        // gives the panel a frame in which to notice.
        Host.RunFor(0.9f);
        Assert.True(panel.isPlaying);
        Host.RunFor(0.15f);
        Host.Step();

        Assert.False(panel.isPlaying);
        Assert.Equal(goal, fx.MainCamera.Transform.Position);
        Assert.Null(fx.MainCamera.GetComponent<CamEventPermeate>());
    }

    [Fact]
    public void ConditionStep_FinishesTheFrameItsConditionHolds()
    {
        var fx = TutorialFixture.Build(Host);
        var panel = fx.OpenPanel();
        var ready = false;
        var checks = 0;
        var step = new TutorialCondition(panel, () =>
        {
            checks++;
            return ready;
        });
        panel.StartTutorial([step], null);

        Host.Step(3);
        // The condition is asked once per frame and not by StartTutorial itself, so three frames
        // make three checks. The fourth returns true and ends the step, and later frames ask no
        // more.
        Assert.Equal(3, checks);
        Assert.True(panel.isPlaying);
        ready = true;
        Host.Step();
        Assert.False(panel.isPlaying);
        Host.Step(2);
        Assert.Equal(4, checks);
    }

    [Fact]
    public void Panel_IsCreatedWithEverythingHidden_AndSortsAboveOthers()
    {
        var fx = TutorialFixture.Build(Host);
        var panel = fx.OpenPanel();

        // ActiveSelf is read so that each part must be switched off itself, not merely sit under
        // an inactive parent.
        Assert.False(panel.ClickRoot!.GameObject.ActiveSelf);
        Assert.False(panel.ClickInfo!.GameObject.ActiveSelf);
        Assert.False(panel.MoveRoot!.GameObject.ActiveSelf);
        Assert.False(panel.Mask!.GameObject.ActiveSelf);
        Assert.False(panel.InfoRoot!.GameObject.ActiveSelf);
        Assert.Equal(1, panel.GetCurrentSortLayer());
        Assert.Same(panel, UIRoot.Inst!.Get<TutorialPanel>());
    }

    private static Vector2 ScreenOfWorld(TutorialFixture fx, Vector3 world)
    {
        var s = fx.MainCamera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// The tolerance is a distance in pixels, not a limit per axis: 3 off in x and 4 off in y count
    /// as 5.
    /// </summary>
    internal static void AssertOnScreen(Vector2 expected, Vector2 actual, float tolerance)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected} on screen, found {actual}");
    }
}
