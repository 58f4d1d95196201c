/*
 * Checks when a press turns into a drag, which object receives the drag, and whether a click still
 * follows. Simulated pointer input is stepped through the host, and an EventLog component writes
 * entries of the form "label.event@x" to a journal list. The tests compare that list, so they fix
 * the order of events as well as their number.
 */
using System.Numerics;
using Cogfall.Engine.UI;

namespace Cogfall.Engine.Tests.UI;

public class DragTests
{
    /// <summary>
    /// The button is a child of the page and covers 200 to 400 both ways. A press on it can click
    /// the button, while a drag from it is reported by the page.
    /// </summary>
    private static (HeadlessHost Host, List<string> Journal) PageWithButton(List<string> clicks)
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        host.Load(s =>
        {
            var canvas = UiFixture.Canvas(s);
            var page = UiFixture.Image(s, canvas.Transform, "Page", 0, 0, 720, 600);
            var log = page.GameObject.AddComponent<EventLog>();
            log.Journal = journal;
            log.Label = "page";
            UiFixture.Button(s, page.Transform, "Icon", 200, 200, 200, 200, clicks);
        });
        return (host, journal);
    }

    [Fact]
    public void DragBeginsOnlyPastTheThresholdAndEndsOnce()
    {
        var clicks = new List<string>();
        var (host, journal) = PageWithButton(clicks);

        host.PointerDown(300, 300);
        host.Step();
        // Six pixels from the press is still within the threshold; the later move to 315, fifteen
        // pixels away, is past it.
        host.PointerMove(306, 300);
        host.Step();
        Assert.DoesNotContain(journal, e => e.StartsWith("page.begin", StringComparison.Ordinal));

        host.PointerMove(315, 300);
        host.Step();
        host.PointerMove(400, 300);
        host.Step();
        // The pointer stays at 400, so this frame must add no second drag entry.
        host.PointerMove(400, 300);
        host.Step();
        host.PointerUp(420, 300);
        host.Step();

        // Begin and the first drag come in the same frame, and the release at 420 still sends a
        // last drag before the end.
        Assert.Equal(["page.begin@315", "page.drag@315", "page.drag@400", "page.drag@420", "page.end@420"], journal);
        Assert.Empty(clicks);
    }

    [Fact]
    public void ShortWobbleStaysAClick()
    {
        var clicks = new List<string>();
        var (host, journal) = PageWithButton(clicks);

        host.PointerDown(300, 300);
        host.Step();
        // The distance is √(25 + 16) ≈ 6.4 pixels, so no drag begins and the release counts as a
        // click.
        host.PointerMove(305, 304);
        host.Step();
        host.PointerUp(305, 304);
        host.Step();

        Assert.Equal(["Icon"], clicks);
        Assert.Empty(journal);
    }

    [Fact]
    public void DragOfTheSameObjectThatWasPressedStillClicksWhenReleasedOverIt()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        host.Load(s =>
        {
            var item = UiFixture.Image(s, UiFixture.Canvas(s).Transform, "Item", 0, 0, 400, 400);
            var log = item.GameObject.AddComponent<EventLog>();
            log.Journal = journal;
            log.Label = "item";
        });

        host.Drag(new Vector2(100, 100), new Vector2(200, 100), frames: 2);

        // Here one object is both pressed and dragged, so the click survives, and it comes between
        // the release and the end of the drag.
        Assert.Equal(["item.down", "item.begin@150", "item.drag@150", "item.drag@200", "item.up", "item.click", "item.end@200"], journal);
    }

    [Fact]
    public void DragStaysWithItsObjectWhenThePointerLeavesIt()
    {
        var clicks = new List<string>();
        var (host, journal) = PageWithButton(clicks);

        host.Drag(new Vector2(300, 300), new Vector2(300, 1100), frames: 4);

        Assert.Equal("page.begin@300", journal[0]);
        Assert.Equal("page.end@300", journal[^1]);
        Assert.Equal(1, journal.Count(e => e.StartsWith("page.end", StringComparison.Ordinal)));
        Assert.Equal(4, journal.Count(e => e.StartsWith("page.drag", StringComparison.Ordinal)));
    }

    [Fact]
    public void DragThatStartsOffTheInterfaceSendsNothing()
    {
        var clicks = new List<string>();
        var (host, journal) = PageWithButton(clicks);

        // The press is below the page and the path then crosses it. Entering an object in mid-drag
        // must not make it the drag's target.
        host.Drag(new Vector2(300, 900), new Vector2(300, 100), frames: 4);

        Assert.Empty(journal);
        Assert.Empty(clicks);
    }
}
