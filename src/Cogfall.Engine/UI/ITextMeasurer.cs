using System.Numerics;

namespace Cogfall.Engine.UI;

/// <summary>
/// Measures text for layout and alignment. Sizes are in the units of the font size given (the interface lays
/// text out in canvas units). The desktop host sets one backed by its real font; headless runs use
/// <see cref="ApproximateTextMeasurer"/>.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>The width and height of one line of text at a font size.</summary>
    Vector2 Measure(ReadOnlySpan<char> text, float fontSize);

    /// <summary>The distance between the tops of two lines at a font size.</summary>
    float LineHeight(float fontSize);
}
