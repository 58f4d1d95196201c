using System.Globalization;
using System.Numerics;
using Cogfall.Engine;

namespace Cogfall.Desktop;

/// <summary>
/// Timed pointer and key events read from a text file, one per line: "FRAME ACTION ARGS", with frames
/// counted from 1 and positions in reference-resolution pixels (720 × 1280, y downwards). Actions:
/// "down X Y", "move X Y", "up X Y", "click X Y" (down in that frame, up in the next), "keydown KEY",
/// "keyup KEY" and "key KEY" (down, then up in the next frame); KEY is an engine key name such as Space,
/// W or F2. "#" starts a comment. Events run in frame order, and in file order within a frame.
/// </summary>
internal sealed class InputScript
{
    private readonly List<InputScriptEvent> _events;
    private int _next;

    private InputScript(List<InputScriptEvent> events) => _events = events;

    /// <summary>Every event, in the order it runs.</summary>
    public IReadOnlyList<InputScriptEvent> Events => _events;

    /// <summary>Reads a script file; throws <see cref="FormatException"/> naming the file and line on bad input.</summary>
    public static InputScript Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"cannot read input script '{path}': {ex.Message}", ex);
        }

        return Parse(text, path);
    }

    /// <summary>Parses script text; throws <see cref="FormatException"/> naming the source and line on bad input.</summary>
    public static InputScript Parse(string text, string source = "input script")
    {
        var events = new List<InputScriptEvent>();
        var lines = text.Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            var hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                line = line[..hash];
            }

            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0)
            {
                continue;
            }

            string Where() => $"{source} line {n + 1}";
            if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
            {
                throw new FormatException($"{Where()}: the frame must be a whole number from 1, not '{parts[0]}'.");
            }

            if (parts.Length < 2)
            {
                throw new FormatException($"{Where()}: an action is missing after the frame.");
            }

            var action = parts[1].ToLowerInvariant();
            switch (action)
            {
                case "down":
                case "move":
                case "up":
                case "click":
                    {
                        var p = ReadPoint(parts, Where());
                        if (action == "click")
                        {
                            events.Add(new InputScriptEvent(frame, InputScriptEventKind.PointerDown, p, Key.None));
                            events.Add(new InputScriptEvent(frame + 1, InputScriptEventKind.PointerUp, p, Key.None));
                        }
                        else
                        {
                            var kind = action switch
                            {
                                "down" => InputScriptEventKind.PointerDown,
                                "move" => InputScriptEventKind.PointerMove,
                                _ => InputScriptEventKind.PointerUp,
                            };
                            events.Add(new InputScriptEvent(frame, kind, p, Key.None));
                        }

                        break;
                    }

                case "keydown":
                case "keyup":
                case "key":
                    {
                        if (parts.Length != 3)
                        {
                            throw new FormatException($"{Where()}: '{action}' takes one key name.");
                        }

                        if (!Enum.TryParse<Key>(parts[2], ignoreCase: true, out var key) || key == Key.None || !Enum.IsDefined(key) || char.IsDigit(parts[2][0]))
                        {
                            throw new FormatException($"{Where()}: unknown key '{parts[2]}'.");
                        }

                        if (action != "keyup")
                        {
                            events.Add(new InputScriptEvent(frame, InputScriptEventKind.KeyDown, default, key));
                        }

                        if (action != "keydown")
                        {
                            events.Add(new InputScriptEvent(action == "key" ? frame + 1 : frame, InputScriptEventKind.KeyUp, default, key));
                        }

                        break;
                    }

                default:
                    throw new FormatException($"{Where()}: unknown action '{parts[1]}' (down, move, up, click, keydown, keyup, key).");
            }
        }

        // A stable sort keeps file order within a frame.
        var ordered = new List<InputScriptEvent>(events.Count);
        ordered.AddRange(events.OrderBy(static e => e.Frame));
        return new InputScript(ordered);
    }

    /// <summary>Hands every event due by this frame (in order) to the sink, once each; frames must not go backwards.</summary>
    public void Dispatch(int frame, IInputSink sink)
    {
        while (_next < _events.Count && _events[_next].Frame <= frame)
        {
            var e = _events[_next++];
            switch (e.Kind)
            {
                case InputScriptEventKind.PointerDown:
                    sink.PointerDown(e.Position);
                    break;
                case InputScriptEventKind.PointerMove:
                    sink.PointerMove(e.Position);
                    break;
                case InputScriptEventKind.PointerUp:
                    sink.PointerUp(e.Position);
                    break;
                case InputScriptEventKind.KeyDown:
                    sink.KeyDown(e.Key);
                    break;
                case InputScriptEventKind.KeyUp:
                    sink.KeyUp(e.Key);
                    break;
                default:
                    break;
            }
        }
    }

    private static Vector2 ReadPoint(string[] parts, string where)
    {
        if (parts.Length != 4)
        {
            throw new FormatException($"{where}: '{parts[1]}' takes an x and a y in reference pixels.");
        }

        if (!float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) || !float.IsFinite(x)
            || !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var y) || !float.IsFinite(y))
        {
            throw new FormatException($"{where}: '{parts[2]} {parts[3]}' is not a position (two numbers, such as 80 35).");
        }

        return new Vector2(x, y);
    }
}
