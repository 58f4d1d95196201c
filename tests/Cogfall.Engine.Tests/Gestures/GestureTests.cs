/*
 * Checks which pointer input counts as a tap, a double tap or nothing. A Journal subscribes to the
 * scene's gesture system first, then Run or the host's pointer calls play the input frame by
 * frame, and the collected events are compared. Handlers must be attached before the input, since
 * events are only recorded as they are raised.
 */
using Cogfall.Engine.Gestures;
using Cogfall.Engine.Gui;

namespace Cogfall.Engine.Tests.Gestures;

public class GestureTests
{
    private sealed class Journal
    {
        public readonly List<string> Events = [];
        /// <summary>
        /// Kept apart from Events because a press that reaches the gestures counts here even if it
        /// ends as a long hold or a drag and gives no tap.
        /// </summary>
        public int TouchStarts;

        public Journal(GestureSystem gestures)
        {
            gestures.TouchStart += _ => TouchStarts++;
            gestures.SimpleTap += _ => Events.Add("tap");
            gestures.DoubleTap += _ => Events.Add("double");
        }
    }

    /// <summary>Draws one button in the top-left corner, which takes presses that land on it.</summary>
    private sealed class Panel : Behaviour, IGuiHandler
    {
        public void OnGui(ImmediateGui gui) => gui.Button(new Rect(0f, 0f, 100f, 100f), "ok");
    }

    // Script steps: "c" quick click (press, one frame, release, one frame), "wN" wait N frames,
    // "hN" press, hold N frames, release; "dN" press, drag N pixels to the right over 10 frames, release.
    [Theory]
    [InlineData("c", 1, "tap")]
    [InlineData("c c", 2, "tap double")]
    [InlineData("c c c c", 4, "tap double tap double")]
    [InlineData("c c c", 3, "tap double tap")]
    [InlineData("c w30 c", 2, "tap tap")]
    [InlineData("h30", 1, "")]
    [InlineData("h10", 1, "tap")]
    [InlineData("d100", 1, "")]
    [InlineData("d10", 1, "tap")]
    [InlineData("h30 c", 2, "tap")]
    [InlineData("c h30 c", 3, "tap tap")]
    [InlineData("c d100 c", 3, "tap tap")]
    public void OneNotificationPerQuickPressAndRelease(string script, int touchStarts, string expected)
    {
        var host = new HeadlessHost();
        var journal = new Journal(host.Scene.Gestures());
        Run(host, script, 360f, 640f);
        Assert.Equal(touchStarts, journal.TouchStarts);
        // A double tap uses up its pair: in "c c c" the second click completes the double and the
        // third starts over as a plain tap. A long hold or a drag between two clicks also breaks
        // the pair, so "c h30 c" gives two taps.
        Assert.Equal(expected, string.Join(' ', journal.Events));
    }

    [Fact]
    public void TapsFarApartOnScreenAreNotADoubleTap()
    {
        var host = new HeadlessHost();
        var journal = new Journal(host.Scene.Gestures());
        host.Click(200f, 600f);
        // Follows as quickly as in the "c c" script, so only the 300 pixels between the clicks
        // prevent a double tap.
        host.Click(500f, 600f);
        Assert.Equal(["tap", "tap"], journal.Events);
    }

    [Fact]
    public void MovementThresholdFollowsTheScreenHeight()
    {
        // 20 px is below 30 reference pixels on a 1280 px screen, but above them on a 640 px one.
        var tall = new HeadlessHost();
        var tallJournal = new Journal(tall.Scene.Gestures());
        Run(tall, "d20", 100f, 300f);
        // Half the height halves the limit: 30 reference pixels become 15 real ones, and a drag of
        // 20 is too long for a tap.
        var small = new HeadlessHost(width: 360, height: 640);
        var smallJournal = new Journal(small.Scene.Gestures());
        Run(small, "d20", 100f, 300f);
        Assert.Equal(["tap"], tallJournal.Events);
        Assert.Empty(smallJournal.Events);
    }

    [Fact]
    public void TapsUseUnscaledTime()
    {
        var host = new HeadlessHost();
        host.Scene.Time.TimeScale = 0f;
        var journal = new Journal(host.Scene.Gestures());
        Run(host, "c c", 300f, 300f);
        Assert.Equal(["tap", "double"], journal.Events);
    }

    [Fact]
    public void PressesTakenByTheInterfaceGiveNoGesture()
    {
        var host = new HeadlessHost();
        host.Scene.CreateObject("Panel").AddComponent<Panel>();
        var journal = new Journal(host.Scene.Gestures());
        // Lets the panel draw its button once before the press at (50, 50) lands on it.
        host.Step();
        host.Click(50f, 50f);
        Assert.Equal(0, journal.TouchStarts);
        Assert.Empty(journal.Events);
        host.Click(400f, 600f);
        Assert.Equal(1, journal.TouchStarts);
        Assert.Equal(["tap"], journal.Events);
    }

    [Fact]
    public void HandlersCanBeRemovedWithAnEqualDelegate()
    {
        var host = new HeadlessHost();
        var gestures = host.Scene.Gestures();
        var counter = new TapCounter();
        gestures.SimpleTap += counter.OnTap;
        host.Click(300f, 300f);
        // The method group makes a new delegate here, so the removal has to match by target and
        // method, not by reference.
        gestures.SimpleTap -= counter.OnTap;
        // Long enough that the next click is a plain tap again, which would raise the count to 2
        // if the handler were still attached.
        host.Step(30);
        host.Click(300f, 300f);
        Assert.Equal(1, counter.Count);
        Assert.Equal(0, gestures.HandlerCount(GestureType.SimpleTap));
    }

    [Fact]
    public void GestureCarriesPositionsAndTimes()
    {
        var host = new HeadlessHost();
        Gesture? seen = null;
        host.Scene.Gestures().SimpleTap += g => seen = g;
        host.PointerDown(100f, 200f);
        host.Step();
        host.PointerMove(105f, 203f);
        host.Step();
        host.PointerUp(106f, 204f);
        host.Step();
        var g = Assert.NotNull(seen);
        Assert.Equal(GestureType.SimpleTap, g.Type);
        Assert.Equal(new System.Numerics.Vector2(100f, 200f), g.StartPosition);
        Assert.Equal(new System.Numerics.Vector2(106f, 204f), g.Position);
        // The press and the release are two steps apart, hence 2/60 second. The small moves in
        // between stay within the tap limit, and Position is the point of release, not of the last
        // move.
        Assert.Equal(2f / 60f, g.ActionTime, 4);
        Assert.Equal(1, g.TapCount);
    }

    private sealed class TapCounter
    {
        public int Count;

        public void OnTap(Gesture gesture) => Count++;
    }

    private static void Run(HeadlessHost host, string script, float x, float y)
    {
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The number is all that follows the letter; a lone "c" has none and gets 0, which its
            // case doesn't use.
            var n = step.Length > 1 ? int.Parse(step[1..], System.Globalization.CultureInfo.InvariantCulture) : 0;
            switch (step[0])
            {
                case 'c':
                    host.Click(x, y);
                    break;
                case 'w':
                    host.Step(n);
                    break;
                case 'h':
                    host.PointerDown(x, y);
                    host.Step(n);
                    host.PointerUp(x, y);
                    // The release needs a frame of its own to be processed before the next script
                    // step presses again.
                    host.Step();
                    break;
                case 'd':
                    host.Drag(new System.Numerics.Vector2(x, y), new System.Numerics.Vector2(x + n, y));
                    break;
                default:
                    // A mistyped script fails the test instead of silently skipping a step.
                    throw new ArgumentException(step);
            }
        }
    }
}
