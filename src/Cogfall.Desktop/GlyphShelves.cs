namespace Cogfall.Desktop;

/// <summary>
/// Packs glyph boxes into an atlas of fixed width, left to right on shelves as tall as their tallest box,
/// each box with empty padding around it. A box never moves once placed: when a box does not fit below
/// the last shelf the atlas doubles in height and the placed ones keep their places, so adding glyphs
/// never means packing the old ones again.
/// </summary>
internal sealed class GlyphShelves(int width, int height, int padding)
{
    private int _x;
    private int _y;
    private int _shelfHeight;

    public int Width => width;

    /// <summary>The atlas height now (it only grows).</summary>
    public int Height { get; private set; } = height;

    /// <summary>
    /// Places a box of the glyph's size; returns where its pixels go (inside the padding) and whether the
    /// atlas had to grow for it.
    /// </summary>
    public (int X, int Y, bool Grew) Place(int w, int h)
    {
        if (w + (2 * padding) > width)
        {
            throw new ArgumentOutOfRangeException(nameof(w), w, $"A glyph wider than the atlas ({width} pixels).");
        }

        if (_x + w + (2 * padding) > width)
        {
            _y += _shelfHeight;
            _x = 0;
            _shelfHeight = 0;
        }

        var grew = false;
        while (_y + h + (2 * padding) > Height)
        {
            Height *= 2;
            grew = true;
        }

        var at = (_x + padding, _y + padding, grew);
        _x += w + (2 * padding);
        _shelfHeight = Math.Max(_shelfHeight, h + (2 * padding));
        return at;
    }
}
