/*
 * Checks how GlyphShelves packs glyph boxes into an atlas of fixed width and growing height. Place
 * returns the box's corner inside its padding and whether the atlas had to grow for it, and Height
 * gives the current number of rows.
 */
namespace Cogfall.Desktop.Tests;

public class GlyphShelvesTests
{
    [Fact]
    public void BoxesFillShelvesLeftToRightWithPaddingAndNeverOverlap()
    {
        var shelves = new GlyphShelves(100, 64, 2);
        var placed = new List<(int X, int Y, int W, int H)>();
        // The fixed seed repeats the same boxes on each run; sizes start at 0, so empty glyphs are
        // covered too.
        var random = new Random(5);
        for (var i = 0; i < 60; i++)
        {
            var (w, h) = (random.Next(0, 30), random.Next(0, 25));
            var (x, y, _) = shelves.Place(w, h);
            Assert.InRange(x, 2, 100 - 2 - w);
            // Height is read after Place, because that call may have raised it.
            Assert.InRange(y, 2, shelves.Height - 2 - h);
            foreach (var o in placed)
            {
                // The padded boxes do not overlap, so no glyph's pixels lie in another's padding.
                var apart = x + w + 2 <= o.X - 2 || o.X + o.W + 2 <= x - 2 || y + h + 2 <= o.Y - 2 || o.Y + o.H + 2 <= y - 2;
                Assert.True(apart, $"({x}, {y}, {w}, {h}) overlaps ({o.X}, {o.Y}, {o.W}, {o.H})");
            }

            placed.Add((x, y, w, h));
        }
    }

    [Fact]
    public void GrowingTheAtlasKeepsWhatWasPlacedAndSaysSo()
    {
        var shelves = new GlyphShelves(64, 32, 1);
        var first = shelves.Place(30, 20);
        var second = shelves.Place(30, 20);
        Assert.Equal((1, 1, false), first);
        // Padding is not shared between neighbours: 1 + 30 + 1 ends the first box, and one more
        // column puts the second at 33.
        Assert.Equal((33, 1, false), second);

        // The next shelf starts below the tallest box of the first and does not fit in 32 rows.
        var third = shelves.Place(10, 20);
        // 1 + 20 + 1 rows end the first shelf, so this box starts at 23 and needs 44 rows; the
        // height doubles to 64.
        Assert.Equal((1, 23, true), third);
        Assert.Equal(64, shelves.Height);
        Assert.False(shelves.Place(10, 5).Grew);
    }

    /// <summary>
    /// Padding counts towards the width: 2 + 13 + 2 = 17 columns, one more than the atlas has.
    /// </summary>
    [Fact]
    public void AGlyphWiderThanTheAtlasIsRefused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new GlyphShelves(16, 16, 2).Place(13, 4));
}
