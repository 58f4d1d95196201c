/*
 * Keeps a label's string and turns it, on demand, into styled runs, then lines, then placed
 * pieces, which PopulateDraw projects into screen items. Two caches are checked on read:
 * EnsureParsed fills _plain and _runs, and EnsureLayout calls it first, then has Layout rebuild
 * _lines and _pieces if an input changed. Setters only store values, so the work waits for a
 * getter or a draw. Lines hold positions in _plain and pieces hold indexes into _runs and _lines,
 * so the order of these stages matters.
 */
using System.Numerics;
using System.Text;

namespace Cogfall.Engine.UI;

/// <summary>
/// A text label: its characters, font size (canvas units), alignment in its rectangle, colour and, with
/// <see cref="RichText"/>, colour tags such as &lt;color=#8CD274&gt;…&lt;/color&gt; that colour parts of it.
/// Parsing and line layout are cached until the text, its size or its rectangle change.
/// </summary>
public sealed class Text : Graphic
{
    [SerializeField]
    private string _value = "";
    [SerializeField]
    private int _fontSize = 14;
    [SerializeField]
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    [SerializeField]
    private bool _richText = true;

    /// <summary>Line breaking at the right edge.</summary>
    public HorizontalWrapMode HorizontalOverflow = HorizontalWrapMode.Wrap;

    /// <summary>Lines past the bottom edge.</summary>
    public VerticalWrapMode VerticalOverflow = VerticalWrapMode.Overflow;

    /// <summary>Line height as a multiple of the font's.</summary>
    public float LineSpacing = 1f;

    private readonly List<TextRun> _runs = [];
    private readonly List<TextPiece> _pieces = [];
    /// <summary>
    /// Start and End index _plain; End is exclusive and leaves out trailing spaces, and Width
    /// measures just that span.
    /// </summary>
    private readonly List<(int Start, int End, float Width)> _lines = [];
    private readonly StringBuilder _builder = new();
    private readonly Stack<Color> _colorStack = new();
    private string _plain = "";
    /// <summary>
    /// What _plain and _runs were made from. It is null until the first parse, so that parse is not
    /// skipped.
    /// </summary>
    private string? _parsedValue;
    private bool _parsedRich;

    /// <summary>
    /// The inputs of the last layout. Any further setting that Layout comes to read needs a copy
    /// here and a test in EnsureLayout, or changing it would leave old pieces in place.
    /// </summary>
    private string? _laidOutPlain;
    private Vector2 _laidOutSize;
    private int _laidOutFontSize;
    private TextAnchor _laidOutAlignment;
    private HorizontalWrapMode _laidOutWrap;
    private VerticalWrapMode _laidOutVertical;
    private float _laidOutSpacing;
    private ITextMeasurer? _laidOutMeasurer;

    /// <summary>The text as written, tags included.</summary>
    public string Value
    {
        get => _value;
        set => _value = value ?? "";
    }

    /// <summary>The font size in canvas units.</summary>
    public int FontSize
    {
        get => _fontSize;
        set => _fontSize = Math.Max(0, value);
    }

    /// <summary>Where the lines sit in the rectangle.</summary>
    public TextAnchor Alignment
    {
        get => _alignment;
        set => _alignment = value;
    }

    /// <summary>Whether colour, bold and italic tags are understood (otherwise they show as written).</summary>
    public bool RichText
    {
        get => _richText;
        set => _richText = value;
    }

    /// <summary>The characters shown, without tags.</summary>
    public string PlainText
    {
        get
        {
            EnsureParsed();
            return _plain;
        }
    }

    /// <summary>The styled runs of <see cref="PlainText"/>, in order.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            EnsureParsed();
            // This is the live list, refilled by the next parse, so a caller that keeps it does
            // not hold a snapshot.
            return _runs;
        }
    }

    /// <summary>The laid-out pieces (one per run per line) for the current rectangle.</summary>
    public IReadOnlyList<TextPiece> Pieces
    {
        get
        {
            EnsureLayout();
            return _pieces;
        }
    }

    /// <summary>The number of laid-out lines.</summary>
    public int LineCount
    {
        get
        {
            EnsureLayout();
            return _lines.Count;
        }
    }

    /// <summary>The width of the widest line with no wrapping, in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            EnsureParsed();
            var measurer = Scene.Services.TextMeasurer;
            var best = 0f;
            var start = 0;
            // Goes one past the last character so that the end of the text closes the final
            // paragraph as a newline would: "ab\ncde" measures 0 to 2, then 3 to 6.
            for (var i = 0; i <= _plain.Length; i++)
            {
                if (i == _plain.Length || _plain[i] == '\n')
                {
                    best = MathF.Max(best, measurer.Measure(_plain.AsSpan(start, i - start), _fontSize).X);
                    start = i + 1;
                }
            }

            return best;
        }
    }

    /// <summary>The height of the laid-out lines in canvas units.</summary>
    public float PreferredHeight
    {
        get
        {
            EnsureLayout();
            // Counts the lines left after wrapping to the current width and after any truncation,
            // so it can be less than the whole text needs.
            return _lines.Count * LineHeight(Scene.Services.TextMeasurer);
        }
    }

    /// <summary>The colour a run is drawn in: its tag's colour (alpha times the label's), else the label's colour.</summary>
    public Color RunColor(int runIndex)
    {
        EnsureParsed();
        var own = Color;
        var tag = _runs[runIndex].Color;
        // The tag replaces red, green and blue, while the alphas multiply: a tag alpha of 1 on a
        // label at 0.5 gives 0.5, so fading the label fades its tagged parts too.
        return tag is { } c ? new Color(c.R, c.G, c.B, c.A * own.A) : own;
    }

    /// <summary>
    /// Emits one item per piece. Font size and rotation come from projecting the local origin and
    /// one unit along each axis, so canvas scale, turning and the camera are all taken in by the
    /// same path as the corners.
    /// </summary>
    internal override void PopulateDraw(UiDrawContext context)
    {
        EnsureLayout();
        if (_pieces.Count == 0)
        {
            return;
        }

        var rt = RectTransform;
        var r = rt.Rect;
        var m = rt.LocalToWorldMatrix;
        var origin = context.Project(Vector3.Transform(Vector3.Zero, m), out _);
        var up = context.Project(Vector3.Transform(Vector3.UnitY, m), out _);
        var right = context.Project(Vector3.Transform(Vector3.UnitX, m), out _);
        var pixelsPerUnit = Vector2.Distance(origin, up);
        var axis = right - origin;
        // Screen y runs down, so a positive angle is clockwise: an x axis that projects straight
        // down gives 90.
        var rotation = MathF.Atan2(axis.Y, axis.X) * Mathx.Rad2Deg;
        var tint = TintColor;
        var top = r.Y + r.Height;
        for (var i = 0; i < _pieces.Count; i++)
        {
            var p = _pieces[i];
            var left = r.X + p.X;
            // Pieces measure down from the top edge while the local plane has y up. With top at
            // 10, a piece at Y 4 and 14 high spans from 6 down to -8.
            var t = top - p.Y;
            var item = new UiDrawItem
            {
                Kind = UiDrawKind.Text,
                Source = this,
                Text = p.Text,
                Color = Multiply(RunColor(p.Run), tint),
                FontSize = _fontSize * pixelsPerUnit,
                Rotation = rotation,
                Alignment = _alignment,
                Uv = FullUv,
            };
            // Fills the item's corners, depth and sorting. A piece with a corner nearer than the
            // camera's near plane is left out, and the others are still tried.
            if (!context.ProjectLocal(m, new Vector2(left, t - p.Height), new Vector2(left, t), new Vector2(left + p.Width, t), new Vector2(left + p.Width, t - p.Height), ref item))
            {
                continue;
            }

            item.TextOrigin = item.Quad.TopLeft;
            context.Items.Add(item);
        }
    }

    private float LineHeight(ITextMeasurer measurer) => measurer.LineHeight(_fontSize) * LineSpacing;

    private void EnsureParsed()
    {
        // Compares references, which is cheap and enough because strings cannot change in place;
        // assigning an equal but separate string merely costs another parse.
        if (ReferenceEquals(_parsedValue, _value) && _parsedRich == _richText)
        {
            return;
        }

        _parsedValue = _value;
        _parsedRich = _richText;
        _runs.Clear();
        // Without a '<' there can be no tag, so the string is used as it is, under a single
        // unstyled run.
        if (_richText && _value.Contains('<'))
        {
            _builder.Clear();
            RichTextParser.Parse(_value, _builder, _runs, _colorStack);
            _plain = _builder.ToString();
        }
        else
        {
            _plain = _value;
            if (_plain.Length > 0)
            {
                _runs.Add(new TextRun(0, _plain.Length, null, false, false));
            }
        }
    }

    private void EnsureLayout()
    {
        EnsureParsed();
        var measurer = Scene.Services.TextMeasurer;
        var size = RectTransform.Size;
        // EnsureParsed has to run first, since _plain is one of the inputs compared. The overflow
        // modes and spacing are plain fields with no setter to report a change, so they are
        // checked on each call.
        if (ReferenceEquals(_laidOutPlain, _plain) && _laidOutSize == size && _laidOutFontSize == _fontSize &&
            _laidOutAlignment == _alignment && _laidOutWrap == HorizontalOverflow && _laidOutVertical == VerticalOverflow &&
            _laidOutSpacing == LineSpacing && ReferenceEquals(_laidOutMeasurer, measurer))
        {
            return;
        }

        _laidOutPlain = _plain;
        _laidOutSize = size;
        _laidOutFontSize = _fontSize;
        _laidOutAlignment = _alignment;
        _laidOutWrap = HorizontalOverflow;
        _laidOutVertical = VerticalOverflow;
        _laidOutSpacing = LineSpacing;
        _laidOutMeasurer = measurer;
        Layout(measurer, size);
    }

    private void Layout(ITextMeasurer measurer, Vector2 size)
    {
        _lines.Clear();
        _pieces.Clear();
        var text = _plain;
        // Without a positive width each character would end up on its own line, so wrapping is
        // switched off.
        var wrap = HorizontalOverflow == HorizontalWrapMode.Wrap && size.X > 0f;
        var paragraphStart = 0;
        // The pass at text.Length closes the last paragraph. Empty text therefore gives one empty
        // line, and a trailing newline adds one.
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n')
            {
                continue;
            }

            if (!wrap)
            {
                AddLine(measurer, paragraphStart, i);
            }
            else
            {
                BreakParagraph(measurer, paragraphStart, i, size.X);
            }

            paragraphStart = i + 1;
        }

        var lineHeight = LineHeight(measurer);
        if (VerticalOverflow == VerticalWrapMode.Truncate)
        {
            // The small addition keeps a line that rounding would lose, as when 42 / 14 comes out
            // just under 3. A line height of zero or less keeps all lines and avoids the division.
            var fit = lineHeight <= 0f ? _lines.Count : (int)MathF.Floor((size.Y / lineHeight) + 1e-4f);
            if (fit < _lines.Count)
            {
                _lines.RemoveRange(Math.Max(fit, 0), _lines.Count - Math.Max(fit, 0));
            }
        }

        var align = _alignment.ToFractions();
        // Three lines of 20 in a height of 100 start at 20 when centred. Lines taller than the
        // rectangle give a negative offset, so centred text spills out equally at both ends.
        var offsetY = (size.Y - (_lines.Count * lineHeight)) * align.Y;
        var run = 0;
        for (var li = 0; li < _lines.Count; li++)
        {
            var (start, end, width) = _lines[li];
            var offsetX = (size.X - width) * align.X;
            var y = offsetY + (li * lineHeight);
            // Runs and lines are both in text order, so runs that end before this line are passed
            // for good. A run that continues over several lines stays current.
            while (run < _runs.Count && _runs[run].Start + _runs[run].Length <= start)
            {
                run++;
            }

            for (var ri = run; ri < _runs.Count && _runs[ri].Start < end; ri++)
            {
                var a = Math.Max(start, _runs[ri].Start);
                var b = Math.Min(end, _runs[ri].Start + _runs[ri].Length);
                // An empty line inside a run gives b equal to a. Blank pieces draw nothing, and
                // skipping them moves no neighbour, since x is measured from the start of the
                // line.
                if (b <= a || IsBlank(text.AsSpan(a, b - a)))
                {
                    continue;
                }

                var x = offsetX + measurer.Measure(text.AsSpan(start, a - start), _fontSize).X;
                var w = measurer.Measure(text.AsSpan(a, b - a), _fontSize).X;
                _pieces.Add(new TextPiece(text.Substring(a, b - a), ri, li, x, y, w, lineHeight));
            }
        }
    }

    /// <summary>
    /// Breaks one paragraph greedily: each line takes the last break point whose text fits, then
    /// the next line starts after the spaces there. With characters 10 wide and a width of 55, "aa
    /// bb cc" gives "aa bb" (50) and "cc". Spaces that open the paragraph are kept.
    /// </summary>
    private void BreakParagraph(ITextMeasurer measurer, int start, int end, float width)
    {
        if (start >= end)
        {
            AddLine(measurer, start, end);
            return;
        }

        var text = _plain;
        var s = start;
        while (s < end)
        {
            var best = -1;
            for (var e = s + 1; e <= end; e++)
            {
                // A line may end before a space, beside a wide character on either side, or at the
                // end; testing the end first keeps text[e] in bounds.
                var breakable = e == end || text[e] == ' ' || ApproximateTextMeasurer.IsWide(text[e - 1]) || ApproximateTextMeasurer.IsWide(text[e]);
                if (!breakable)
                {
                    continue;
                }

                if (measurer.Measure(TrimEnd(text.AsSpan(s, e - s)), _fontSize).X <= width + 1e-3f)
                {
                    best = e;
                }
                else
                {
                    break;
                }
            }

            if (best < 0)
            {
                // A word longer than the line: break it at the last character that fits (at least one).
                best = s + 1;
                while (best < end && measurer.Measure(text.AsSpan(s, best + 1 - s), _fontSize).X <= width + 1e-3f)
                {
                    best++;
                }
            }

            AddLine(measurer, s, best);
            s = best;
            while (s < end && text[s] == ' ')
            {
                s++;
            }
        }
    }

    private void AddLine(ITextMeasurer measurer, int start, int end)
    {
        // Trailing spaces are dropped from the width so that they do not push centred or
        // right-aligned lines to the left.
        var span = TrimEnd(_plain.AsSpan(start, end - start));
        _lines.Add((start, start + span.Length, measurer.Measure(span, _fontSize).X));
    }

    private static ReadOnlySpan<char> TrimEnd(ReadOnlySpan<char> s) => s.TrimEnd(' ');

    private static bool IsBlank(ReadOnlySpan<char> s)
    {
        foreach (var c in s)
        {
            if (!char.IsWhiteSpace(c))
            {
                return false;
            }
        }

        return true;
    }
}
