/*
 * Drives the interface through a headless host to check which object receives a press or click,
 * and whether the press still reaches the game world. Each test builds a small scene in Load, then
 * queues pointer or key input and calls Step to have it processed, or uses Click for a whole
 * click. Buttons append their name to a shared list, so the list gives both the number and the
 * order of clicks. PointerPressConsumed tells whether the interface took the press.
 */
using Cogfall.Engine.Gestures;
using Cogfall.Engine.Services;
using Cogfall.Engine.UI;

namespace Cogfall.Engine.Tests.UI;

public class EventRoutingTests
{
    [Fact]
    public void ClickRunsListenersOnReleaseOverTheSameButton()
    {
        var host = new HeadlessHost();
        var clicks = new List<string>();
        host.Load(s =>
        {
            var canvas = UiFixture.Canvas(s);
            UiFixture.Button(s, canvas.Transform, "Buy", 100, 200, 200, 80, clicks);
        });

        // The button covers x 100 to 300 and y 200 to 280, so this press and the release at (160,
        // 240) both fall inside it although the pointer moved between them.
        host.PointerDown(150, 230);
        host.Step();
        Assert.Empty(clicks);
        Assert.True(host.Scene.Input.PointerPressConsumed);

        host.PointerUp(160, 240);
        host.Step();
        Assert.Equal(["Buy"], clicks);

        // Released off the button: no click.
        host.PointerDown(150, 230);
        host.Step();
        host.PointerUp(600, 900);
        host.Step();
        Assert.Equal(["Buy"], clicks);
    }

    /// <summary>
    /// In both rows the overlay covers the button, so "Buy" never fires. The flag decides only the
    /// rest: false consumes the press and gives 0 world taps, true leaves it unconsumed and gives
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 1)]
    public void AnOverlayThatPassesPressesToTheWorld_ShieldsTheButtonBeneath_ButNotTheBoard(bool passToWorld, bool consumed, int taps)
    {
        var host = new HeadlessHost();
        var clicks = new List<string>();
        var worldTaps = 0;
        host.Load(s =>
        {
            var canvas = UiFixture.Canvas(s);
            UiFixture.Button(s, canvas.Transform, "Buy", 100, 100, 200, 100, clicks);
            UiFixture.Image(s, canvas.Transform, "Overlay", 0, 0, 720, 1280).PassPressToWorld = passToWorld;
        });
        host.Scene.Gestures().SimpleTap += _ => worldTaps++;

        host.PointerDown(150, 150);
        host.Step();
        Assert.Equal(consumed, host.Scene.Input.PointerPressConsumed);
        host.PointerUp(150, 150);
        host.Step();

        Assert.Empty(clicks);
        Assert.Equal(taps, worldTaps);
    }

    [Fact]
    public void PressAndReleaseInsideOneFrameStillClick()
    {
        var host = new HeadlessHost();
        var clicks = new List<string>();
        host.Load(s => UiFixture.Button(s, UiFixture.Canvas(s).Transform, "Quick", 0, 0, 100, 100, clicks));

        // Both events wait for the same Step, so a press must not be lost because the pointer is
        // already up again when the frame runs.
        host.PointerDown(50, 50);
        host.PointerUp(50, 50);
        host.Step();

        Assert.Equal(["Quick"], clicks);
    }

    [Fact]
    public void LaterSiblingIsOnTopAndTakesTheClick()
    {
        var host = new HeadlessHost();
        var clicks = new List<string>();
        host.Load(s =>
        {
            var canvas = UiFixture.Canvas(s);
            UiFixture.Button(s, canvas.Transform, "Under", 100, 100, 300, 300, clicks);
            UiFixture.Button(s, canvas.Transform, "Over", 200, 200, 300, 300, clicks);
        });

        // The buttons overlap from 200 to 400 on both axes. (250, 250) lies in both and goes to
        // the later sibling, while (150, 150) lies only in "Under".
        host.Click(250, 250);
        host.Click(150, 150);

        Assert.Equal(["Over", "Under"], clicks);
    }

    /// <summary>
    /// The higher order wins, also among negatives (-1 beats -3). On a tie such as 0 and 0 the
    /// canvas created later is on top.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Second")]
    [InlineData(5, 0, "First")]
    [InlineData(0, 5, "Second")]
    [InlineData(-3, -1, "Second")]
    public void CanvasSortingOrderDecidesBetweenCanvases(int firstOrder, int secondOrder, string expected)
    {
        var host = new HeadlessHost();
        var clicks = new List<string>();
        host.Load(s =>
        {
            UiFixture.Button(s, UiFixture.Canvas(s, "A", firstOrder).Transform, "First", 0, 0, 400, 400, clicks);
            UiFixture.Button(s, UiFixture.Canvas(s, "B", secondOrder).Transform, "Second", 0, 0, 400, 400, clicks);
        });

        host.Click(100, 100);

        Assert.Equal([expected], clicks);
    }

    [Fact]
    public void NestedCanvasWithOverrideSortingLiftsAnEarlierPanel()
    {
        var host = new HeadlessHost();
        var clicks = new List<string>();
        Canvas panelCanvas = null!;
        host.Load(s =>
        {
            var root = UiFixture.Canvas(s);
            var panel = UiFixture.Rect(s, root.Transform, "Panel", 0, 0, 720, 1280);
            panelCanvas = panel.GameObject.AddComponent<Canvas>();
            UiFixture.Button(s, panel, "PanelButton", 100, 100, 200, 200, clicks);
            UiFixture.Button(s, root.Transform, "Later", 100, 100, 200, 200, clicks);
        });

        // Without OverrideSorting the nested canvas keeps its place in the hierarchy, so "Later",
        // a later sibling of the panel, covers it. Only after the override with order 1 does the
        // same click reach "PanelButton".
        host.Click(150, 150);
        panelCanvas.OverrideSorting = true;
        panelCanvas.SortingOrder = 1;
        host.Click(150, 150);

        Assert.Equal(["Later", "PanelButton"], clicks);
    }

    [Fact]
    public void DisabledButtonIgnoresTheClickButStillConsumesThePress()
    {
        var host = new HeadlessHost();
        var clicks = new List<string>();
        Button button = null!;
        host.Load(s => button = UiFixture.Button(s, UiFixture.Canvas(s).Transform, "Locked", 0, 0, 200, 200, clicks));
        // Load has run its callback by the time it returns, so the button captured inside it can
        // be used here.
        button.Interactable = false;

        host.PointerDown(50, 50);
        host.Step();
        // A disabled button still blocks the press, otherwise a tap on it would act on the world
        // behind.
        Assert.True(host.Scene.Input.PointerPressConsumed);
        host.PointerUp(50, 50);
        host.Step();
        Assert.Empty(clicks);
        Assert.Equal(button.DisabledColor, button.TargetGraphic!.TintColor);

        button.Interactable = true;
        host.Click(50, 50);
        Assert.Equal(["Locked"], clicks);
        Assert.Equal(button.NormalColor, button.TargetGraphic.TintColor);
    }

    [Fact]
    public void WhatLiesUnderAStillOrDraggingPointerFollowsTheInterface()
    {
        var host = new HeadlessHost();
        Button? button = null;
        host.Load(s => button = UiFixture.Button(s, UiFixture.Canvas(s).Transform, "Buy", 100, 200, 200, 80));
        var events = host.Scene.GetSystem<EventSystem>();

        host.PointerMove(150, 230);
        host.Step();
        Assert.True(events.IsPointerOverGameObject());
        Assert.Same(button!.GameObject, events.PointerData.PointerCurrentRaycast.GameObject);

        // The pointer stays where it is while the button goes and comes back.
        button.GameObject.SetActive(false);
        host.Step();
        Assert.False(events.IsPointerOverGameObject());
        button.GameObject.SetActive(true);
        host.Step();
        Assert.True(events.IsPointerOverGameObject());

        // A press that began off the interface and is dragged over the button.
        host.PointerDown(600, 900);
        host.Step();
        Assert.False(events.IsPointerOverGameObject());
        // While the button is held down, the current raycast must report what is under the pointer
        // now, not where the press began.
        host.PointerMove(160, 240);
        host.Step();
        Assert.Same(button.GameObject, events.PointerData.PointerCurrentRaycast.GameObject);
        host.PointerUp(160, 240);
        host.Step();
        Assert.True(events.IsPointerOverGameObject());
    }

    [Fact]
    public void PressOutsideTheInterfaceIsNotConsumed()
    {
        var host = new HeadlessHost();
        host.Load(s => UiFixture.Button(s, UiFixture.Canvas(s).Transform, "Corner", 0, 0, 100, 100));

        host.PointerDown(400, 700);
        host.Step();

        Assert.False(host.Scene.Input.PointerPressConsumed);
        Assert.False(host.Scene.GetSystem<EventSystem>().IsPointerOverGameObject());
    }

    [Fact]
    public void TargetsThatAreHiddenDisabledOrNotRaycastTargetsLetThePressThrough()
    {
        var host = new HeadlessHost();
        var clicks = new List<string>();
        Image noTarget = null!;
        Image disabled = null!;
        GameObject hidden = null!;
        host.Load(s =>
        {
            var canvas = UiFixture.Canvas(s);
            UiFixture.Button(s, canvas.Transform, "Bottom", 0, 0, 300, 300, clicks);
            noTarget = UiFixture.Image(s, canvas.Transform, "Decor", 0, 0, 300, 300);
            disabled = UiFixture.Image(s, canvas.Transform, "Off", 0, 0, 300, 300);
            hidden = UiFixture.Image(s, canvas.Transform, "Hidden", 0, 0, 300, 300).GameObject;
        });
        // Three images cover the button, and each is taken out of raycasting in a different way:
        // by its flag, by disabling the component and by deactivating its object.
        noTarget.RaycastTarget = false;
        disabled.Enabled = false;
        hidden.SetActive(false);

        host.Click(100, 100);
        Assert.Equal(["Bottom"], clicks);

        // As a raycast target again, "Decor" takes the click. Neither it nor its canvas handles
        // clicks, so the click is lost and the list keeps its single entry.
        noTarget.RaycastTarget = true;
        host.Click(100, 100);
        Assert.Equal(["Bottom"], clicks);
    }

    [Fact]
    public void CanvasThatDoesNotRaycastLetsPressesReachWhatIsBehind()
    {
        var host = new HeadlessHost();
        var clicks = new List<string>();
        Canvas top = null!;
        host.Load(s =>
        {
            UiFixture.Button(s, UiFixture.Canvas(s, "Low", 0).Transform, "Low", 0, 0, 200, 200, clicks);
            top = UiFixture.Canvas(s, "Gauge", 5);
            UiFixture.Image(s, top.Transform, "Bar", 0, 0, 200, 200);
        });

        // The first click stops at "Bar" on the canvas with order 5. With Raycasting off the
        // second reaches "Low", which gives the one entry in the list.
        host.Click(50, 50);
        top.Raycasting = false;
        host.Click(50, 50);
        // With "Low" gone only the bar is left under the pointer, and it must not consume the
        // press.
        host.Scene.FindObjectOfType<Button>()!.GameObject.SetActive(false);
        host.PointerDown(50, 50);
        host.Step();

        Assert.Equal(["Low"], clicks);
        Assert.False(host.Scene.Input.PointerPressConsumed);
    }

    [Fact]
    public void ClickBubblesFromAChildGraphicToTheFirstHandlerAbove()
    {
        var host = new HeadlessHost();
        var clicks = new List<string>();
        host.Load(s =>
        {
            var button = UiFixture.Button(s, UiFixture.Canvas(s).Transform, "Btn", 0, 0, 300, 300, clicks);
            // The icon is hit first because a child lies above its parent, but it has no click
            // handler, so the click goes up to the button.
            UiFixture.Image(s, button.Transform, "Icon", 0, 0, 100, 100);
        });

        host.Click(50, 50);

        Assert.Equal(["Btn"], clicks);
    }

    [Fact]
    public void ListenersCanBeRemovedOneByOneByEqualDelegatesAndAllAtOnce()
    {
        var host = new HeadlessHost();
        var counter = new Counter();
        var other = new List<string>();
        Button button = null!;
        host.Load(s => button = UiFixture.Button(s, UiFixture.Canvas(s).Transform, "B", 0, 0, 100, 100));
        button.OnClick.AddListener(counter.Hit);
        button.OnClick.AddListener(() => other.Add("x"));

        host.Click(10, 10);
        // This builds a new delegate from counter.Hit, so removal has to compare target and
        // method, not the reference. The counter therefore stops at 1, while the lambda hears two
        // clicks before everything is removed.
        Assert.True(button.OnClick.RemoveListener(counter.Hit));
        host.Click(10, 10);
        button.OnClick.RemoveAllListeners();
        host.Click(10, 10);

        Assert.Equal(1, counter.Count);
        Assert.Equal(["x", "x"], other);
        Assert.Equal(0, button.OnClick.ListenerCount);
    }

    [Fact]
    public void ThrowingListenerIsLoggedAndTheOthersStillRun()
    {
        var log = new MemoryLog();
        var host = new HeadlessHost(new EngineServices { Log = log });
        var clicks = new List<string>();
        Button button = null!;
        host.Load(s => button = UiFixture.Button(s, UiFixture.Canvas(s).Transform, "B", 0, 0, 100, 100));
        // Added before the good listener, so "after" can appear only if the exception does not end
        // the round of calls.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => clicks.Add("after"));

        host.Click(10, 10);

        Assert.Equal(["after"], clicks);
        Assert.Contains(log.Entries, e => e.Message.Contains("boom"));
    }

    [Fact]
    public void ListenerAddedDuringAClickRunsFromTheNextClick()
    {
        var host = new HeadlessHost();
        var clicks = new List<string>();
        Button button = null!;
        host.Load(s => button = UiFixture.Button(s, UiFixture.Canvas(s).Transform, "B", 0, 0, 100, 100));
        // Each click adds one more listener. The one added by the first click runs on the second,
        // and the one added by the second must wait again, so "added" appears once and not twice.
        button.OnClick.AddListener(() =>
        {
            clicks.Add("first");
            button.OnClick.AddListener(() => clicks.Add("added"));
        });

        host.Click(10, 10);
        Assert.Equal(["first"], clicks);
        host.Click(10, 10);
        Assert.Equal(["first", "first", "added"], clicks);
    }

    [Fact]
    public void EnterSubmitsThePressedButton()
    {
        var host = new HeadlessHost();
        var clicks = new List<string>();
        host.Load(s => UiFixture.Button(s, UiFixture.Canvas(s).Transform, "B", 0, 0, 100, 100, clicks));

        // Nothing has been pressed yet, so Enter has no button to submit. The click makes this
        // button the target, and the next Enter adds the second "B".
        host.PressKey(Key.Enter);
        Assert.Empty(clicks);
        host.Click(10, 10);
        host.PressKey(Key.Enter);

        Assert.Equal(["B", "B"], clicks);
    }

    [Fact]
    public void DoubleClickCountsTwoOnTheSameObject()
    {
        var host = new HeadlessHost();
        var counts = new List<int>();
        host.Load(s =>
        {
            var image = UiFixture.Image(s, UiFixture.Canvas(s).Transform, "Target", 0, 0, 100, 100);
            image.GameObject.AddComponent<ClickCounter>().Counts = counts;
        });

        host.Click(10, 10);
        host.Click(10, 10);
        // The 30 frames between the clicks end the series, so the third click counts as 1 and not
        // 3.
        host.Step(30);
        host.Click(10, 10);

        Assert.Equal([1, 2, 1], counts);
    }

    private sealed class Counter
    {
        public int Count;

        public void Hit() => Count++;
    }
}
