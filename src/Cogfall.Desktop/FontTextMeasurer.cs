using System.Numerics;
using Cogfall.Engine.UI;

namespace Cogfall.Desktop;

/// <summary>
/// Measures interface text with the real font. Text that is measured is about to be drawn, so its glyphs
/// are loaded at once: the layout then uses the same advances the drawing will.
/// </summary>
internal sealed class FontTextMeasurer(FontAtlas font) : ITextMeasurer
{
    /// <inheritdoc />
    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize)
    {
        font.Require(text);
        font.Commit();
        return font.Measure(text, fontSize);
    }

    /// <inheritdoc />
    public float LineHeight(float fontSize) => FontAtlas.LineHeight(fontSize);
}
