/*
 * Checks how a Text turns its source string into runs of colour and then into pieces placed on
 * lines. Label builds a canvas with one text of a known size. The tests read PlainText and Runs
 * for the parsing, and LineCount and Pieces for the layout. Expected widths rest on the default
 * measurer giving 5.5 units per letter at size 10, except where a test puts in FixedMeasurer.
 */
using System.Numerics;
using Cogfall.Engine.UI;

namespace Cogfall.Engine.Tests.UI;

public class TextTests
{
    private static Text Label(string value, float width = 500, float height = 100, int fontSize = 10)
    {
        var host = new HeadlessHost();
        // Assigned inside the load callback, so the callback has to run before Load returns or the
        // caller would get null.
        Text text = null!;
        host.Load(s =>
        {
            var rt = UiFixture.Rect(s, UiFixture.Canvas(s).Transform, "Label", 0, 0, width, height);
            text = rt.GameObject.AddComponent<Text>();
            text.Value = value;
            text.FontSize = fontSize;
        });
        return text;
    }

    [Fact]
    public void ColourTagColoursOnlyItsPart()
    {
        var text = Label("UNLOCKED NEED TO UNLOCK  <color=#8CD274>$10</color>");
        text.Color = new Color(1f, 1f, 1f, 0.5f);

        Assert.Equal("UNLOCKED NEED TO UNLOCK  $10", text.PlainText);
        Assert.Equal(2, text.Runs.Count);
        Assert.Null(text.Runs[0].Color);
        Assert.Equal("$10", text.PlainText.Substring(text.Runs[1].Start, text.Runs[1].Length));
        var (r, g, b, a) = text.RunColor(1).ToBytes();
        // Red, green and blue come from the tag, while the alpha comes from the label: 0.5 of 255
        // is 127.5, which rounds to 128.
        Assert.Equal((0x8C, 0xD2, 0x74, 128), (r, g, b, a));
        Assert.Equal(text.Color, text.RunColor(0));
    }

    [Theory]
    [InlineData("a<color=red>b<color=#0000FF>c</color>d</color>e", "abcde", "-,red,blue,red,-")]
    [InlineData("x</color>y", "x</color>y", "-")]
    [InlineData("<color=#12345>bad</color>", "<color=#12345>bad</color>", "-")]
    [InlineData("<b>bold</b> and <i>it</i>", "bold and it", "-,-,-")]
    [InlineData("open <color=\"#FF0000\">to the end", "open to the end", "-,red")]
    [InlineData("a < b > c", "a < b > c", "-")]
    [InlineData("", "", "")]
    public void RichTextParsesNestedTagsAndLeavesTheRestAsWritten(string source, string plain, string colours)
    {
        // The cases pin these rules: a closing tag returns to the enclosing colour, a stray
        // closing tag or a five-digit colour stays as text, and bold and italic tags vanish but
        // still split the runs. An unclosed tag lasts to the end, and an empty string has no runs
        // at all.
        var text = Label(source);

        Assert.Equal(plain, text.PlainText);
        var names = new List<string>();
        for (var i = 0; i < text.Runs.Count; i++)
        {
            // An unexpected colour is written out in full, so a failure shows which one it was.
            names.Add(text.Runs[i].Color switch
            {
                null => "-",
                { } c when c == Color.Red => "red",
                { } c when c == Color.Blue => "blue",
                { } c => c.ToString(),
            });
        }

        Assert.Equal(colours, string.Join(",", names));
    }

    [Fact]
    public void TagsShowAsWrittenWithoutRichText()
    {
        var text = Label("<color=red>x</color>");
        text.RichText = false;

        Assert.Equal("<color=red>x</color>", text.PlainText);
        Assert.Single(text.Runs);
    }

    [Fact]
    public void LongTextWrapsBetweenWordsAndAlignsEachLine()
    {
        // Each 'a' is 5.5 units at size 10, so "aaaa" is 22 wide and two words do not fit in 30.
        var text = Label("aaaa aaaa", width: 30, height: 100);
        text.Alignment = TextAnchor.MiddleCenter;

        Assert.Equal(2, text.LineCount);
        var pieces = text.Pieces;
        Assert.Equal(["aaaa", "aaaa"], [pieces[0].Text, pieces[1].Text]);
        Assert.Equal(4f, pieces[0].X, 3);
        var lineHeight = pieces[0].Height;
        // The two lines are centred as one block, with Y counted downwards from the top of the
        // rectangle.
        Assert.Equal((100f - (2f * lineHeight)) / 2f, pieces[0].Y, 3);
        Assert.Equal(pieces[0].Y + lineHeight, pieces[1].Y, 3);
    }

    [Fact]
    public void WordLongerThanTheLineBreaksInside()
    {
        var text = Label("aaaaaaaaaa", width: 30);

        // Five letters take 27.5 and a sixth would make 33, so ten letters need two lines of five.
        Assert.Equal(2, text.LineCount);
        Assert.Equal("aaaaa", text.Pieces[0].Text);
    }

    [Fact]
    public void OverflowAndLineBreaks()
    {
        var text = Label("aaaa aaaa\nb", width: 30);
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        // Overflow only stops wrapping at the width. The line break in the string still starts a
        // second line.
        Assert.Equal(2, text.LineCount);

        text.VerticalOverflow = VerticalWrapMode.Truncate;
        text.RectTransform.SizeDelta = new Vector2(30, 12);
        // A height of 12 has no room for two lines, and LineCount leaves out the one that was cut.
        Assert.Equal(1, text.LineCount);
    }

    [Fact]
    public void ColouredRunsSplitALineIntoPiecesPlacedOneAfterAnother()
    {
        var text = Label("ab<color=#FF0000>cd</color>", width: 500);
        text.Alignment = TextAnchor.UpperRight;

        var pieces = text.Pieces;
        Assert.Equal(2, pieces.Count);
        // The line is aligned as a whole: four letters are 22 wide, so the first piece starts at
        // 478 and the second follows it rather than being aligned by itself.
        Assert.Equal(500f - 22f, pieces[0].X, 3);
        Assert.Equal(pieces[0].X + pieces[0].Width, pieces[1].X, 3);
        Assert.Equal(1, pieces[1].Run);
    }

    [Fact]
    public void LayoutIsCachedUntilTheTextChanges()
    {
        var text = Label("cache me");
        var first = text.Pieces[0].Text;
        // Same compares references, so the second read has to return the very string of the first,
        // not just an equal one.
        Assert.Same(first, text.Pieces[0].Text);

        text.Value = "other";
        Assert.Equal("other", text.Pieces[0].Text);
    }

    [Fact]
    public void HostMeasurerIsUsedForLayout()
    {
        var text = Label("abc def", width: 35);
        text.Scene.Services.TextMeasurer = new FixedMeasurer(10f);

        // 10 per character: "abc def" is 70 wide, each word 30.
        Assert.Equal(2, text.LineCount);
        // The width is that of the three letters alone; the space at the break is not counted.
        Assert.Equal(30f, text.Pieces[0].Width);
    }

    private sealed class FixedMeasurer(float perChar) : ITextMeasurer
    {
        public Vector2 Measure(ReadOnlySpan<char> text, float fontSize) => new(text.Length * perChar, fontSize);

        public float LineHeight(float fontSize) => fontSize;
    }
}
