/*
 * Covers input scripts from text to delivered input. Parse turns each line into events sorted by
 * frame, splitting clicks, key presses and drags into their single steps, and Dispatch, called
 * with rising frame numbers, hands the events that are due to an IInputSink. Targets beginning
 * with @ are not resolved by Parse but by an IScriptTargetResolver while dispatching. The nested
 * sinks either record what arrives as text or pass it to a HeadlessHost, and FakeTargets answers
 * lookups from a dictionary.
 */
using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Services;

namespace Cogfall.Desktop.Tests;

public sealed class InputScriptTests
{
    [Fact]
    public void ClicksAndKeyPressesBecomeADownAndAnUpInTheNextFrame()
    {
        // Key names are matched without regard to case, and a # after an action starts a comment
        // just as one at the start of a line does.
        var script = InputScript.Parse(
            """
            # comment line
            60 click 80 35   # the switch
            70 key space
            80 keydown W
            81 keyup W
            """);

        Assert.Equal(
            [
                new InputScriptEvent(60, InputScriptEventKind.PointerDown, new Vector2(80, 35), Key.None),
                new InputScriptEvent(61, InputScriptEventKind.PointerUp, new Vector2(80, 35), Key.None),
                new InputScriptEvent(70, InputScriptEventKind.KeyDown, default, Key.Space),
                new InputScriptEvent(71, InputScriptEventKind.KeyUp, default, Key.Space),
                new InputScriptEvent(80, InputScriptEventKind.KeyDown, default, Key.W),
                new InputScriptEvent(81, InputScriptEventKind.KeyUp, default, Key.W),
            ],
            script.Events);
    }

    [Fact]
    public void EventsRunInFrameOrderAndInFileOrderWithinAFrame()
    {
        // The frame 20 line stands first but must come out last, while the two lines of frame 10
        // keep their order in the file.
        var script = InputScript.Parse("20 up 5 6\n10 down 1 2\n10 move 3.5 4\n");
        var sink = new RecordingSink();

        script.Dispatch(9, sink);
        Assert.Empty(sink.Seen);
        script.Dispatch(10, sink);
        Assert.Equal(["down (1, 2)", "move (3.5, 4)"], sink.Seen);
        // An event is delivered once: asking for frame 10 again adds nothing.
        script.Dispatch(10, sink);
        Assert.Equal(2, sink.Seen.Count);
        // Frame 20 itself was never dispatched; its event is overdue at 25 and is delivered then
        // rather than lost.
        script.Dispatch(25, sink);
        Assert.Equal(["down (1, 2)", "move (3.5, 4)", "up (5, 6)"], sink.Seen);
    }

    [Fact]
    public void AScriptDrivesTheSwitchButtonThroughTheHost()
    {
        // The same path the window uses: script events queued on the host, then a frame.
        var host = new HeadlessHost();
        var presses = 0;
        host.Load(s => s.CreateObject("Gui").AddComponent<OneButton>().Pressed = () => presses++);
        var script = InputScript.Parse("3 down 80 35\n5 up 80 35\n");
        var sink = new HostSink(host);
        for (var frame = 1; frame <= 8; frame++)
        {
            // Dispatch comes before Step, so the host has the input queued when it runs that same
            // frame.
            script.Dispatch(frame, sink);
            host.Step();
        }

        Assert.Equal(1, presses);
    }

    /// <summary>Bad lines (frames, actions, positions, keys, targets, drags) and what the report must say.</summary>
    public static TheoryData<string, string> BadLines => new()
    {
        { "0 down 1 1", "line 1: the frame must be a whole number from 1" },
        { "x down 1 1", "line 1: the frame must be a whole number from 1" },
        { "1000000001 click 1 1", "line 1: the frame must be a whole number from 1 to 1000000000" },
        { "\n\n5", "line 3: an action is missing" },
        { "5 jump 1 1", "line 1: unknown action 'jump'" },
        { "5 down 1", "line 1: 'down' takes an x and a y" },
        { "5 move a b", "line 1: 'a b' is not a position" },
        { "5 click 1 NaN", "is not a position" },
        { "5 key", "line 1: 'key' takes one key name" },
        { "5 key Hyper", "line 1: unknown key 'Hyper'" },
        { "5 key 7", "line 1: unknown key '7'" },
        { "5 key None", "line 1: unknown key 'None'" },
        { "5 click @", "line 1: " },
        { "5 click @slot", "line 1: \"@slot\" has no kind" },
        { "5 click @door:1", "line 1: \"@door:1\" has an unknown kind" },
        { "5 down @slot:x", "needs a whole number from 0" },
        { "\n5 up @ui:", "line 2: \"@ui:\" needs a path of object names" },
        { "5 move @world:Map//Cube", "needs a path of object names" },
        { "5 click @slot:1 2", "line 1: 'click' takes an x and a y in reference pixels, or one target" },
        { "5 click \"@world:Main Camera", "line 1: a quote is not closed" },
        { "5 drag 1 2 3", "line 1: 'drag' takes FROM TO N" },
        { "5 drag @slot:0 @block:1", "line 1: 'drag' takes FROM TO N" },
        { "5 drag @slot:0 @block:1 0", "'0' is not a number of frames" },
        { "5 drag @slot:0 @block:1 2 9", "line 1: 'drag' takes FROM TO N" },
        { "5 drag @slot:0 @blok:1 2", "\"@blok:1\" has an unknown kind" },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void BadLinesAreReportedWithTheirNumber(string text, string message)
    {
        var ex = Assert.Throws<FormatException>(() => InputScript.Parse(text, "s.txt"));

        Assert.StartsWith("s.txt line ", ex.Message);
        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void AMissingFileIsAFormatErrorNamingIt()
    {
        // The missing file comes out as a FormatException, like a bad line, so a caller has one
        // exception type to handle for both.
        var ex = Assert.Throws<FormatException>(() => InputScript.Load("/nonexistent/dir/script.txt"));

        Assert.Contains("/nonexistent/dir/script.txt", ex.Message);
    }

    [Fact]
    public void ADragBetweenFixedPointsPressesMovesEvenlyAndReleasesAFrameAfterArriving()
    {
        // Four moves cover (100, 50), so each adds (25, 12.5). The press is on frame 5, the moves
        // on 6 to 9, and the release on 5 + 4 + 1 = 10.
        var script = InputScript.Parse("5 drag 0 0 100 50 4\n");

        Assert.Equal(
            [
                new InputScriptEvent(5, InputScriptEventKind.PointerDown, new Vector2(0, 0), Key.None),
                new InputScriptEvent(6, InputScriptEventKind.PointerMove, new Vector2(25, 12.5f), Key.None),
                new InputScriptEvent(7, InputScriptEventKind.PointerMove, new Vector2(50, 25), Key.None),
                new InputScriptEvent(8, InputScriptEventKind.PointerMove, new Vector2(75, 37.5f), Key.None),
                new InputScriptEvent(9, InputScriptEventKind.PointerMove, new Vector2(100, 50), Key.None),
                new InputScriptEvent(10, InputScriptEventKind.PointerUp, new Vector2(100, 50), Key.None),
            ],
            script.Events);
    }

    [Fact]
    public void TargetsAreLookedUpOnceWhenTheirLineRuns()
    {
        // The target with a space in its name needs quotes. Its drag of 2 moves runs over frames
        // 10 to 13: press, (200, 300), (300, 400), release.
        var script = InputScript.Parse(
            """
            3 click @slot:2
            10 drag "@world:Map/Big Gear" 300 400 2
            20 move @ui:MainPanel/Buttom/Num
            """);
        var targets = new FakeTargets { ["@slot:2"] = new(10, 20), ["@world:Map/Big Gear"] = new(100, 200), ["@ui:MainPanel/Buttom/Num"] = new(7, 8) };
        var sink = new RecordingSink();
        var log = new MemoryLog();

        script.Dispatch(3, sink, targets, log);
        Assert.Equal(["down (10, 20)"], sink.Seen);

        // The slot moves away before the release: the click still ends where it began.
        targets["@slot:2"] = new(999, 999);
        script.Dispatch(4, sink, targets, log);
        Assert.Equal("up (10, 20)", sink.Seen[^1]);

        for (var frame = 10; frame <= 20; frame++)
        {
            script.Dispatch(frame, sink, targets, log);
        }

        Assert.Equal(
            ["down (10, 20)", "up (10, 20)", "down (100, 200)", "move (200, 300)", "move (300, 400)", "up (300, 400)", "move (7, 8)"],
            sink.Seen);
        // One lookup for each target, although the click uses its point twice and the drag starts
        // from its point and works out its moves from it.
        Assert.Equal(["@slot:2", "@world:Map/Big Gear", "@ui:MainPanel/Buttom/Num"], targets.Asked);
        Assert.Contains("input script line 2: @world:Map/Big Gear at (100, 200)", log.Messages(LogLevel.Info));
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void ATargetThatCannotBeFoundSkipsItsLineWithAnErrorAndTheScriptGoesOn()
    {
        var script = InputScript.Parse("2 drag @gear:3 @block:1 3\n4 click 5 6\n9 click @block:1\n");
        var targets = new FakeTargets { ["@block:1"] = new(40, 50) };
        var sink = new RecordingSink();
        var log = new MemoryLog();

        for (var frame = 1; frame <= 12; frame++)
        {
            script.Dispatch(frame, sink, targets, log);
        }

        Assert.Equal(["down (5, 6)", "up (5, 6)", "down (40, 50)", "up (40, 50)"], sink.Seen);
        // Single also checks that the error is logged once and not again for each later step of
        // the skipped drag.
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Equal("input script line 1: @gear:3 cannot be found (there is no gear 3); the line is skipped", error);
    }

    /// <summary>
    /// Being a dictionary, it can be filled with an initializer and changed between dispatches,
    /// which is how a test moves a target after its lookup.
    /// </summary>
    private sealed class FakeTargets : Dictionary<string, Vector2>, IScriptTargetResolver
    {
        /// <summary>
        /// Holds every lookup in order, failed ones included, so that repeated lookups show up.
        /// </summary>
        public List<string> Asked { get; } = [];

        public bool TryResolve(string target, out Vector2 reference, out string error)
        {
            Asked.Add(target);
            error = TryGetValue(target, out reference) ? string.Empty : $"there is no {target[1..].Replace(':', ' ')}";
            return error.Length == 0;
        }
    }

    /// <summary>
    /// Writes each call as text into one list, so the order between different kinds of input can be
    /// compared as well as their values.
    /// </summary>
    private sealed class RecordingSink : IInputSink
    {
        public List<string> Seen { get; } = [];

        public void PointerDown(Vector2 reference) => Seen.Add($"down ({reference.X}, {reference.Y})");

        public void PointerMove(Vector2 reference) => Seen.Add($"move ({reference.X}, {reference.Y})");

        public void PointerUp(Vector2 reference) => Seen.Add($"up ({reference.X}, {reference.Y})");

        public void KeyDown(Key key) => Seen.Add($"keydown {key}");

        public void KeyUp(Key key) => Seen.Add($"keyup {key}");
    }

    /// <summary>
    /// Forwards to the host in the same reference coordinates, splitting each point into x and y;
    /// the host acts on them in its next Step.
    /// </summary>
    private sealed class HostSink(HeadlessHost host) : IInputSink
    {
        public void PointerDown(Vector2 reference) => host.PointerDown(reference.X, reference.Y);

        public void PointerMove(Vector2 reference) => host.PointerMove(reference.X, reference.Y);

        public void PointerUp(Vector2 reference) => host.PointerUp(reference.X, reference.Y);

        public void KeyDown(Key key) => host.KeyDown(key);

        public void KeyUp(Key key) => host.KeyUp(key);
    }
}
