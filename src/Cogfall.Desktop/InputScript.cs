using System.Globalization;
using System.Numerics;
using System.Text;
using Cogfall.Engine;
using Cogfall.Engine.Services;
using Cogfall.Engine.Storage;
using Cogfall.Game.Autoplay;
using Cogfall.Game.Platform;

namespace Cogfall.Desktop;

/// <summary>
/// Timed pointer and key events read from a text file, one per line: "FRAME ACTION ARGS", with frames
/// counted from 1. A position POS is either "X Y" in reference-resolution pixels (720 × 1280, y downwards)
/// or a named target ("@slot:N", "@block:N", "@gear:N", "@ui:PATH", "@world:PATH"), looked up in the frame
/// the line runs; a token holding spaces is written in double quotes. Actions: "down POS", "move POS",
/// "up POS", "click POS" (down in that frame, up in the next), "drag FROM TO N" (down at FROM, moves over
/// the next N frames reaching TO, up at TO in the frame after), "keydown KEY", "keyup KEY" and "key KEY"
/// (down, then up in the next frame); KEY is an engine key name such as Space, W or F2. "#" outside quotes
/// starts a comment. Events run in frame order, and in file order within a frame.
/// </summary>
internal sealed class InputScript
{
    /// <summary>The last frame a line may name, so that every event of a line stays countable.</summary>
    public const int MaxFrame = 1_000_000_000;

    /// <summary>The largest script file read.</summary>
    public const int MaxFileBytes = 4 << 20;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    private readonly List<InputScriptEvent> _events;
    private int _next;

    private InputScript(List<InputScriptEvent> events) => _events = events;

    /// <summary>Every event, in the order it runs.</summary>
    public IReadOnlyList<InputScriptEvent> Events => _events;

    /// <summary>
    /// Reads a script file; throws <see cref="FormatException"/> naming the file and line on bad input. Only
    /// a regular file of at most <see cref="MaxFileBytes"/> of UTF-8 text is read: a pipe would wait for a
    /// writer and a device never ends, and bytes that are not text would reach the terminal in the message.
    /// </summary>
    public static InputScript Load(string path)
    {
        var shown = Printable(path);
        if (path.Length == 0)
        {
            throw new FormatException("the input script's file name is empty.");
        }

        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (RefusedFileException ex)
        {
            throw new FormatException($"input script '{shown}' is {ex.Reason}.", ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"cannot read input script '{shown}': {Printable(ex.Message)}", ex);
        }

        string text;
        var start = bytes.AsSpan().StartsWith(Utf8Bom) ? Utf8Bom.Length : 0;
        try
        {
            text = StrictUtf8.GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException ex)
        {
            var at = ex.Index >= 0 ? $" (byte {(start + ex.Index).ToString(CultureInfo.InvariantCulture)})" : string.Empty;
            throw new FormatException($"input script '{shown}' is not UTF-8 text{at}.", ex);
        }

        return Parse(text, shown);
    }

    /// <summary>Parses script text; throws <see cref="FormatException"/> naming the source and line on bad input.</summary>
    public static InputScript Parse(string text, string source = "input script")
    {
        var events = new List<InputScriptEvent>();
        var lines = text.Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            var where = $"{source} line {n + 1}";
            if (NotText(lines[n]) is { } bad)
            {
                // Refused before any token of the line is quoted back to the terminal.
                throw new FormatException($"{where}: holds a character that is not text ({bad}).");
            }

            var parts = Tokens(lines[n], where);
            if (parts.Count == 0)
            {
                continue;
            }

            if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1 || frame > MaxFrame)
            {
                throw new FormatException($"{where}: the frame must be a whole number from 1 to {MaxFrame}, not '{parts[0]}'.");
            }

            if (parts.Count < 2)
            {
                throw new FormatException($"{where}: an action is missing after the frame.");
            }

            var action = parts[1].ToLowerInvariant();
            switch (action)
            {
                case "down":
                case "move":
                case "up":
                case "click":
                    {
                        var at = 2;
                        var p = ReadPoint(parts, ref at, where, $"'{parts[1]}' takes an x and a y in reference pixels, or a target such as @slot:0");
                        if (at != parts.Count)
                        {
                            throw new FormatException($"{where}: '{parts[1]}' takes an x and a y in reference pixels, or one target.");
                        }

                        var scripted = p.Target is null ? null : new ScriptedPointer(n + 1, p, p, 1);
                        if (action == "click")
                        {
                            events.Add(Pointer(frame, InputScriptEventKind.PointerDown, p, scripted, 0));
                            events.Add(Pointer(frame + 1, InputScriptEventKind.PointerUp, p, scripted, 0));
                        }
                        else
                        {
                            var kind = action switch
                            {
                                "down" => InputScriptEventKind.PointerDown,
                                "move" => InputScriptEventKind.PointerMove,
                                _ => InputScriptEventKind.PointerUp,
                            };
                            events.Add(Pointer(frame, kind, p, scripted, 0));
                        }

                        break;
                    }

                case "drag":
                    AddDrag(events, parts, frame, n + 1, where);
                    break;

                case "keydown":
                case "keyup":
                case "key":
                    {
                        if (parts.Count != 3)
                        {
                            throw new FormatException($"{where}: '{action}' takes one key name.");
                        }

                        if (!Enum.TryParse<Key>(parts[2], ignoreCase: true, out var key) || key == Key.None || !Enum.IsDefined(key) || char.IsDigit(parts[2][0]))
                        {
                            throw new FormatException($"{where}: unknown key '{parts[2]}'.");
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
                    throw new FormatException($"{where}: unknown action '{parts[1]}' (down, move, up, click, drag, keydown, keyup, key).");
            }
        }

        // A stable sort keeps file order within a frame.
        var ordered = new List<InputScriptEvent>(events.Count);
        ordered.AddRange(events.OrderBy(static e => e.Frame));
        return new InputScript(ordered);
    }

    /// <summary>Hands every event due by this frame (in order) to the sink, once each; frames must not go backwards.</summary>
    public void Dispatch(int frame, IInputSink sink) => Dispatch(frame, sink, null, null);

    /// <summary>
    /// Hands every event due by this frame (in order) to the sink, once each, looking targets up through the
    /// resolver. A target that cannot be found is an error line in the log and its line's events are skipped.
    /// </summary>
    public void Dispatch(int frame, IInputSink sink, IScriptTargetResolver? targets, ILog? log)
    {
        while (_next < _events.Count && _events[_next].Frame <= frame)
        {
            var e = _events[_next++];
            var position = e.Position;
            if (e.Scripted is { } scripted
                && !scripted.TryPosition(e.Step, targets, log ?? ConsoleLog, out position))
            {
                continue;
            }

            switch (e.Kind)
            {
                case InputScriptEventKind.PointerDown:
                    sink.PointerDown(position);
                    break;
                case InputScriptEventKind.PointerMove:
                    sink.PointerMove(position);
                    break;
                case InputScriptEventKind.PointerUp:
                    sink.PointerUp(position);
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

    private static LogSink ConsoleLog { get; } = new();

    private static InputScriptEvent Pointer(int frame, InputScriptEventKind kind, ScriptPoint point, ScriptedPointer? scripted, int step) =>
        new(frame, kind, point.Target is null ? point.Position : default, Key.None) { Scripted = scripted, Step = step };

    private static void AddDrag(List<InputScriptEvent> events, List<string> parts, int frame, int line, string where)
    {
        const string Form = "'drag' takes FROM TO N: two positions (an x and a y, or a target) and a number of frames";
        var at = 2;
        var from = ReadPoint(parts, ref at, where, Form);
        var to = ReadPoint(parts, ref at, where, Form);
        if (at != parts.Count - 1)
        {
            throw new FormatException($"{where}: {Form}.");
        }

        var countText = parts[at];
        if (!int.TryParse(countText, NumberStyles.None, CultureInfo.InvariantCulture, out var steps) || steps < 1 || steps > MaxFrame)
        {
            throw new FormatException($"{where}: {Form}; '{countText}' is not a number of frames from 1 to {MaxFrame}.");
        }

        if (from.Target is null && to.Target is null)
        {
            // Both ends fixed: the whole path is known now.
            events.Add(new InputScriptEvent(frame, InputScriptEventKind.PointerDown, from.Position, Key.None));
            for (var k = 1; k <= steps; k++)
            {
                events.Add(new InputScriptEvent(frame + k, InputScriptEventKind.PointerMove, Vector2.Lerp(from.Position, to.Position, k / (float)steps), Key.None));
            }

            events.Add(new InputScriptEvent(frame + steps + 1, InputScriptEventKind.PointerUp, to.Position, Key.None));
            return;
        }

        var scripted = new ScriptedPointer(line, from, to, steps);
        events.Add(new InputScriptEvent(frame, InputScriptEventKind.PointerDown, default, Key.None) { Scripted = scripted, Step = 0 });
        for (var k = 1; k <= steps; k++)
        {
            events.Add(new InputScriptEvent(frame + k, InputScriptEventKind.PointerMove, default, Key.None) { Scripted = scripted, Step = k });
        }

        events.Add(new InputScriptEvent(frame + steps + 1, InputScriptEventKind.PointerUp, default, Key.None) { Scripted = scripted, Step = steps });
    }

    /// <summary>A position at parts[at]: one target token or two numbers; moves at past what it read.</summary>
    private static ScriptPoint ReadPoint(List<string> parts, ref int at, string where, string form)
    {
        if (at < parts.Count && parts[at].StartsWith('@'))
        {
            var target = parts[at];
            var problem = SceneTargets.CheckForm(target);
            if (problem is not null)
            {
                throw new FormatException($"{where}: {problem}.");
            }

            at++;
            return ScriptPoint.Named(target);
        }

        if (at + 1 >= parts.Count)
        {
            throw new FormatException($"{where}: {form}.");
        }

        if (!float.TryParse(parts[at], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) || !float.IsFinite(x)
            || !float.TryParse(parts[at + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y) || !float.IsFinite(y))
        {
            throw new FormatException($"{where}: '{parts[at]} {parts[at + 1]}' is not a position (two numbers, such as 80 35, or a target such as @slot:0).");
        }

        at += 2;
        return ScriptPoint.At(new Vector2(x, y));
    }

    /// <summary>
    /// The first character of the line a terminal would act on or hide rather than show, as "U+XXXX", or
    /// null: control characters other than tab and carriage return, invisible format characters (such as
    /// direction overrides), line and paragraph separators and halves of a surrogate pair.
    /// </summary>
    private static string? NotText(string line)
    {
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            if (c is '\t' or '\r')
            {
                continue;
            }

            if (char.IsHighSurrogate(c) && i + 1 < line.Length && char.IsLowSurrogate(line[i + 1]))
            {
                i++;
                continue;
            }

            if (IsNotText(c))
            {
                return "U+" + ((int)c).ToString("X4", CultureInfo.InvariantCulture);
            }
        }

        return null;
    }

    private static bool IsNotText(char c) => char.IsControl(c) || char.IsSurrogate(c) || char.GetUnicodeCategory(c) is
        UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;

    /// <summary>Text fit for a one-line message: every character that is not text written as "U+XXXX".</summary>
    private static string Printable(string text)
    {
        if (NotText(text) is null && text.IndexOfAny(['\t', '\r']) < 0)
        {
            return text;
        }

        var b = new StringBuilder(text.Length + 16);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                b.Append(c).Append(text[++i]);
            }
            else if (IsNotText(c))
            {
                b.Append("U+").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            }
            else
            {
                b.Append(c);
            }
        }

        return b.ToString();
    }

    /// <summary>The line's tokens: separated by white space, double quotes keep spaces in one token, "#" outside quotes ends the line.</summary>
    private static List<string> Tokens(string line, string where)
    {
        var tokens = new List<string>();
        var i = 0;
        while (i < line.Length)
        {
            var c = line[i];
            if (char.IsWhiteSpace(c))
            {
                i++;
                continue;
            }

            if (c == '#')
            {
                break;
            }

            if (c == '"')
            {
                var close = line.IndexOf('"', i + 1);
                if (close < 0)
                {
                    throw new FormatException($"{where}: a quote is not closed.");
                }

                tokens.Add(line[(i + 1)..close]);
                i = close + 1;
                continue;
            }

            var start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '#' && line[i] != '"')
            {
                i++;
            }

            tokens.Add(line[start..i]);
        }

        return tokens;
    }
}
