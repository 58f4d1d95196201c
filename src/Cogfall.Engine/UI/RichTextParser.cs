/*
 * Turns a tagged string into tag-free characters and the ordered style runs that cover them. Parse
 * walks the source once; at a '<' it asks TryReadTag what follows, and TryParseColor resolves the
 * value of a colour tag. The style in force lives in the colour stack and two nesting counters,
 * and Flush makes a run of the characters gathered since the last accepted tag before that style
 * changes. The class keeps no state of its own: the caller supplies the builder, list and stack,
 * and can reuse them between calls.
 */
using System.Text;

namespace Cogfall.Engine.UI;

/// <summary>
/// Splits text with rich text tags into plain text and styled runs. Understood: &lt;color=#RRGGBB&gt;,
/// &lt;color=#RRGGBBAA&gt; and colour names (quoted or not) closed by &lt;/color&gt;, which nest; &lt;b&gt; and
/// &lt;i&gt; with their closing tags. Anything else that looks like a tag, and a closing tag with nothing open,
/// stays in the text as written; a tag left open runs to the end.
/// </summary>
public static class RichTextParser
{
    /// <summary>Parses source into plain text (appended to plain) and runs (appended to runs).</summary>
    public static void Parse(string source, StringBuilder plain, List<TextRun> runs, Stack<Color> colorStack)
    {
        ArgumentNullException.ThrowIfNull(source);
        // A tag left open by an earlier text stays on the stack, so it is emptied here; plain and
        // runs are only added to.
        colorStack.Clear();
        // Counters rather than flags let tags nest: after two bold openings and one closing the
        // text is still bold.
        var bold = 0;
        var italic = 0;
        var runStart = plain.Length;
        // Where this call's text begins in the builder. Flush subtracts it, so run starts count
        // from 0 even if plain already held characters.
        var baseIndex = plain.Length;
        var i = 0;
        while (i < source.Length)
        {
            var c = source[i];
            if (c == '<' && TryReadTag(source, i, out var tagEnd, out var kind, out var color))
            {
                // A closing tag counts only with one of its kind open, which also keeps Pop off an
                // empty stack and the counters from going below zero.
                var accepted = kind switch
                {
                    RichTextTag.ColorOpen => true,
                    RichTextTag.ColorClose => colorStack.Count > 0,
                    RichTextTag.BoldOpen or RichTextTag.ItalicOpen => true,
                    RichTextTag.BoldClose => bold > 0,
                    RichTextTag.ItalicClose => italic > 0,
                    _ => false,
                };
                if (accepted)
                {
                    // Must come before the switch, because the characters gathered so far belong
                    // to the style in force before this tag.
                    Flush(plain, runs, ref runStart, colorStack, bold, italic, baseIndex);
                    switch (kind)
                    {
                        case RichTextTag.ColorOpen:
                            colorStack.Push(color);
                            break;
                        case RichTextTag.ColorClose:
                            colorStack.Pop();
                            break;
                        case RichTextTag.BoldOpen:
                            bold++;
                            break;
                        case RichTextTag.BoldClose:
                            bold--;
                            break;
                        case RichTextTag.ItalicOpen:
                            italic++;
                            break;
                        case RichTextTag.ItalicClose:
                            italic--;
                            break;
                        default:
                            break;
                    }

                    i = tagEnd;
                    continue;
                }
            }

            // For a rejected tag only its '<' is copied and the scan resumes right after it, so a
            // valid tag starting further inside is still found.
            plain.Append(c);
            i++;
        }

        // No tag follows the last characters to close their run, so it is closed here with
        // whatever style is still open.
        Flush(plain, runs, ref runStart, colorStack, bold, italic, baseIndex);
    }

    /// <summary>A colour by a tag's value: "#RRGGBB", "#RRGGBBAA" or a name such as red; quotes allowed.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        value = value.Trim();
        // Quotes come off only as a matching pair, and the inside is not trimmed again, so a name
        // with spaces inside its quotes matches nothing.
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
        {
            value = value[1..^1];
        }

        if (value.Length > 0 && value[0] == '#')
        {
            return Color.TryParseHex(value, out color);
        }

        color = value switch
        {
            _ when Is(value, "black") => Color.Black,
            _ when Is(value, "white") => Color.White,
            _ when Is(value, "red") => Color.Red,
            _ when Is(value, "green") => Color.FromBytes(0x00, 0x80, 0x00),
            _ when Is(value, "lime") => Color.Green,
            _ when Is(value, "blue") => Color.Blue,
            _ when Is(value, "yellow") => Color.FromBytes(0xFF, 0xFF, 0x00),
            _ when Is(value, "cyan") || Is(value, "aqua") => Color.FromBytes(0x00, 0xFF, 0xFF),
            _ when Is(value, "magenta") || Is(value, "fuchsia") => Color.FromBytes(0xFF, 0x00, 0xFF),
            _ when Is(value, "grey") || Is(value, "gray") => Color.FromBytes(0x80, 0x80, 0x80),
            _ when Is(value, "silver") => Color.FromBytes(0xC0, 0xC0, 0xC0),
            _ when Is(value, "orange") => Color.FromBytes(0xFF, 0xA5, 0x00),
            _ when Is(value, "purple") => Color.FromBytes(0x80, 0x00, 0x80),
            _ when Is(value, "brown") => Color.FromBytes(0xA5, 0x2A, 0x2A),
            _ when Is(value, "maroon") => Color.FromBytes(0x80, 0x00, 0x00),
            _ when Is(value, "navy") => Color.FromBytes(0x00, 0x00, 0x80),
            _ when Is(value, "olive") => Color.FromBytes(0x80, 0x80, 0x00),
            _ when Is(value, "teal") => Color.FromBytes(0x00, 0x80, 0x80),
            _ when Is(value, "darkblue") => Color.FromBytes(0x00, 0x00, 0xA0),
            _ when Is(value, "lightblue") => Color.FromBytes(0xAD, 0xD8, 0xE6),
            _ => default,
        };
        // An unknown name falls through to default, which doubles as the failure mark; a name
        // added with a colour equal to default would be refused.
        return color != default;
    }

    private static bool Is(ReadOnlySpan<char> value, string name) => value.Equals(name, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Ends the current run at the builder's end and starts the next one there. With nothing
    /// gathered, as between two adjacent tags, no run is added, so each run has at least one
    /// character.
    /// </summary>
    private static void Flush(StringBuilder plain, List<TextRun> runs, ref int runStart, Stack<Color> colors, int bold, int italic, int baseIndex)
    {
        var length = plain.Length - runStart;
        if (length > 0)
        {
            Color? color = colors.Count > 0 ? colors.Peek() : null;
            runs.Add(new TextRun(runStart - baseIndex, length, color, bold > 0, italic > 0));
        }

        runStart = plain.Length;
    }

    /// <summary>
    /// Reads the tag at start, the index of a '&lt;', taking everything up to the next '&gt;' as
    /// its body. The body is matched whole, ignoring case but not spaces. On false the caller must
    /// not use end, which may already point past the '&gt;'.
    /// </summary>
    private static bool TryReadTag(string s, int start, out int end, out RichTextTag kind, out Color color)
    {
        end = start;
        kind = RichTextTag.None;
        color = default;
        var close = s.IndexOf('>', start + 1);
        if (close < 0)
        {
            return false;
        }

        // With a bold tag at index 0 the '>' is at 2, so the body is the one character at 1 and
        // end becomes 3.
        var body = s.AsSpan(start + 1, close - start - 1);
        end = close + 1;
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            kind = RichTextTag.ColorClose;
        }
        else if (body.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            kind = RichTextTag.BoldOpen;
        }
        else if (body.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            kind = RichTextTag.BoldClose;
        }
        else if (body.Equals("i", StringComparison.OrdinalIgnoreCase))
        {
            kind = RichTextTag.ItalicOpen;
        }
        else if (body.Equals("/i", StringComparison.OrdinalIgnoreCase))
        {
            kind = RichTextTag.ItalicClose;
        }
        else if (body.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryParseColor(body[6..], out color))
        {
            // Reached only if the text after the six characters of "color=" parsed; otherwise kind
            // stays None and the tag is shown as written.
            kind = RichTextTag.ColorOpen;
        }

        return kind != RichTextTag.None;
    }
}
