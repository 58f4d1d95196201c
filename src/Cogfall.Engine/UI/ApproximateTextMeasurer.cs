using System.Numerics;

namespace Cogfall.Engine.UI;

/// <summary>
/// A font-less measurer with typical proportions of a sans-serif face: narrow punctuation and spaces,
/// wider capitals, square East Asian characters. Good enough for headless layout and tests.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    /// <inheritdoc />
    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize)
    {
        var width = 0f;
        foreach (var c in text)
        {
            width += CharWidth(c);
        }

        return new Vector2(width * fontSize, text.IsEmpty ? 0f : LineHeight(fontSize));
    }

    /// <inheritdoc />
    public float LineHeight(float fontSize) => fontSize * 1.15f;

    /// <summary>The advance of one character as a fraction of the font size.</summary>
    public static float CharWidth(char c) => c switch
    {
        ' ' or '.' or ',' or ':' or ';' or '!' or '\'' or '|' or 'i' or 'l' or 'j' or 'I' => 0.3f,
        'm' or 'w' or 'M' or 'W' => 0.8f,
        _ when IsWide(c) => 1f,
        _ when char.IsUpper(c) || char.IsDigit(c) => 0.62f,
        _ => 0.55f,
    };

    /// <summary>True for characters drawn a full em wide (CJK ideographs, kana, hangul, full-width forms).</summary>
    public static bool IsWide(char c) =>
        c is (>= '\u1100' and <= '\u115F') or (>= '\u2E80' and <= '\uA4CF') or (>= '\uAC00' and <= '\uD7A3') or
            (>= '\uF900' and <= '\uFAFF') or (>= '\uFE30' and <= '\uFE4F') or (>= '\uFF00' and <= '\uFF60') or (>= '\uFFE0' and <= '\uFFE6');
}
