/*
 * Checks how events are delivered once a target is known, and what a full raycast returns. The
 * first test clicks through PassThrough, which raycasts again and forwards the click if its target
 * is among the hits. The others call RaycastAll and ExecuteEvents directly with event data made by
 * hand, so no input frames are involved.
 */
using System.Numerics;
using Cogfall.Engine.UI;

namespace Cogfall.Engine.Tests.UI;

public class ExecuteEventsTests
{
    [Fact]
    public void OverlayPassesAClickOnlyToItsTarget()
    {
        var host = new HeadlessHost();
        var clicks = new List<string>();
        PassThrough overlay = null!;
        host.Load(s =>
        {
            var canvas = UiFixture.Canvas(s);
            var target = UiFixture.Button(s, canvas.Transform, "Target", 100, 100, 100, 100, clicks);
            UiFixture.Button(s, canvas.Transform, "Other", 300, 100, 100, 100, clicks);
            overlay = UiFixture.Image(s, canvas.Transform, "Mask", 0, 0, 720, 1280).GameObject.AddComponent<PassThrough>();
            overlay.Target = target.GameObject;
        });

        // The mask receives this click, but its target is not under the pointer, so neither button
        // runs and Passed stays 0.
        host.Click(350, 150);
        // This point is outside the 720 by 1280 mask, so even the overlay does not claim the
        // press.
        host.PointerDown(800, 2000);
        host.Step();
        Assert.False(host.Scene.Input.PointerPressConsumed);
        host.PointerUp(800, 2000);
        host.Step();
        host.Click(150, 150);

        Assert.Equal(["Target"], clicks);
        Assert.Equal(1, overlay.Passed);
    }

    [Fact]
    public void RaycastAllListsEverythingUnderThePointerTopmostFirst()
    {
        var host = new HeadlessHost();
        host.Load(s =>
        {
            var low = UiFixture.Canvas(s, "Low", 0);
            var a = UiFixture.Image(s, low.Transform, "A", 0, 0, 500, 500);
            UiFixture.Image(s, a.Transform, "A1", 0, 0, 100, 100);
            UiFixture.Image(s, low.Transform, "B", 0, 0, 100, 100);
            UiFixture.Image(s, low.Transform, "Far", 600, 600, 100, 100);
            var high = UiFixture.Canvas(s, "High", 3);
            UiFixture.Image(s, high.Transform, "C", 0, 0, 100, 100);
        });
        var system = host.Scene.GetSystem<EventSystem>();
        // The list starts with a leftover entry, which must be cleared: exactly four hits are
        // expected.
        var hits = new List<RaycastResult> { default };

        system.RaycastAll(new PointerEventData(system) { Position = new Vector2(50, 50) }, hits);

        // The higher canvas comes first, then the later sibling B, then the child A1 ahead of its
        // parent A. Far does not contain the point.
        Assert.Equal(["C", "B", "A1", "A"], hits.ConvertAll(h => h.GameObject!.Name));
        Assert.Equal([0, 1, 2, 3], hits.ConvertAll(h => h.Index));
        Assert.Equal(3, hits[0].SortingOrder);
        Assert.True(hits[0].Depth > hits[1].Depth && hits[1].Depth > hits[2].Depth);
    }

    [Fact]
    public void ExecuteReachesOnlyLiveHandlersAndHierarchyFindsTheFirstAbove()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        GameObject child = null!;
        EventLog parentLog = null!;
        host.Load(s =>
        {
            var parent = s.CreateObject<RectTransform>("Parent");
            parentLog = parent.AddComponent<EventLog>();
            parentLog.Journal = journal;
            parentLog.Label = "parent";
            child = s.CreateObject<RectTransform>("Child", parent.Transform);
        });
        var data = new PointerEventData(host.Scene.GetSystem<EventSystem>());

        // Execute looks at the given object alone and fails here, while ExecuteHierarchy climbs to
        // the parent and returns the object that handled the event.
        Assert.False(ExecuteEvents.Execute(child, data, ExecuteEvents.PointerClickHandler));
        Assert.Equal(parentLog.GameObject, ExecuteEvents.ExecuteHierarchy(child, data, ExecuteEvents.PointerClickHandler));
        Assert.Equal(parentLog.GameObject, ExecuteEvents.GetEventHandler<IPointerClickHandler>(child));

        // A disabled handler no longer counts, so the climb finds nobody and returns null.
        parentLog.Enabled = false;
        Assert.Null(ExecuteEvents.ExecuteHierarchy(child, data, ExecuteEvents.PointerClickHandler));
        Assert.False(ExecuteEvents.Execute(null, data, ExecuteEvents.PointerClickHandler));

        // One entry, because GetEventHandler finds the handler without calling it and the other
        // calls reached none.
        Assert.Equal(["parent.click"], journal);
        // The click function needs pointer data and rejects the base type with an exception.
        Assert.Throws<ArgumentException>(() => ExecuteEvents.PointerClickHandler(parentLog, new BaseEventData(data.EventSystem)));
    }
}
