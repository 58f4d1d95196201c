using System.Numerics;
using Cogfall.Engine;

namespace Cogfall.Desktop.Tests;

public sealed class InputScriptTests
{
    [Fact]
    public void ClicksAndKeyPressesBecomeADownAndAnUpInTheNextFrame()
    {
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
        var script = InputScript.Parse("20 up 5 6\n10 down 1 2\n10 move 3.5 4\n");
        var sink = new RecordingSink();

        script.Dispatch(9, sink);
        Assert.Empty(sink.Seen);
        script.Dispatch(10, sink);
        Assert.Equal(["down (1, 2)", "move (3.5, 4)"], sink.Seen);
        script.Dispatch(10, sink);
        Assert.Equal(2, sink.Seen.Count);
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
            script.Dispatch(frame, sink);
            host.Step();
        }

        Assert.Equal(1, presses);
    }

    [Theory]
    [InlineData("0 down 1 1", "line 1: the frame must be a whole number from 1")]
    [InlineData("x down 1 1", "line 1: the frame must be a whole number from 1")]
    [InlineData("\n\n5", "line 3: an action is missing")]
    [InlineData("5 jump 1 1", "line 1: unknown action 'jump'")]
    [InlineData("5 down 1", "line 1: 'down' takes an x and a y")]
    [InlineData("5 move a b", "line 1: 'a b' is not a position")]
    [InlineData("5 click 1 NaN", "is not a position")]
    [InlineData("5 key", "line 1: 'key' takes one key name")]
    [InlineData("5 key Hyper", "line 1: unknown key 'Hyper'")]
    [InlineData("5 key 7", "line 1: unknown key '7'")]
    [InlineData("5 key None", "line 1: unknown key 'None'")]
    public void BadLinesAreReportedWithTheirNumber(string text, string message)
    {
        var ex = Assert.Throws<FormatException>(() => InputScript.Parse(text, "s.txt"));

        Assert.StartsWith("s.txt line ", ex.Message);
        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void AMissingFileIsAFormatErrorNamingIt()
    {
        var ex = Assert.Throws<FormatException>(() => InputScript.Load("/nonexistent/dir/script.txt"));

        Assert.Contains("/nonexistent/dir/script.txt", ex.Message);
    }

    private sealed class RecordingSink : IInputSink
    {
        public List<string> Seen { get; } = [];

        public void PointerDown(Vector2 reference) => Seen.Add($"down ({reference.X}, {reference.Y})");

        public void PointerMove(Vector2 reference) => Seen.Add($"move ({reference.X}, {reference.Y})");

        public void PointerUp(Vector2 reference) => Seen.Add($"up ({reference.X}, {reference.Y})");

        public void KeyDown(Key key) => Seen.Add($"keydown {key}");

        public void KeyUp(Key key) => Seen.Add($"keyup {key}");
    }

    private sealed class HostSink(HeadlessHost host) : IInputSink
    {
        public void PointerDown(Vector2 reference) => host.PointerDown(reference.X, reference.Y);

        public void PointerMove(Vector2 reference) => host.PointerMove(reference.X, reference.Y);

        public void PointerUp(Vector2 reference) => host.PointerUp(reference.X, reference.Y);

        public void KeyDown(Key key) => host.KeyDown(key);

        public void KeyUp(Key key) => host.KeyUp(key);
    }
}
