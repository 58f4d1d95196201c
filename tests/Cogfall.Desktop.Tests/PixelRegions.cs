/*
 * Reduces screenshot checks to pixel counts, so a test can allow for small drawing differences by
 * setting a limit instead of comparing exact images. AtLeast and AtMost both build on Count and
 * name the missing or unwanted thing in their failure text.
 */
namespace Cogfall.Desktop.Tests;

/// <summary>Counting pixels of a screenshot in a rectangle (x0..x1, y0..y1, ends excluded), and asserting on the counts.</summary>
internal static class PixelRegions
{
    /// <summary>
    /// The rectangle must lie inside the image, because an x beyond the width reads from the next
    /// row. An empty or reversed rectangle counts 0.
    /// </summary>
    public static int Count(PngImage image, Func<(byte R, byte G, byte B, byte A), bool> test, int x0, int y0, int x1, int y1)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                n += test(image[x, y]) ? 1 : 0;
            }
        }

        return n;
    }

    /// <summary>Pixels that differ between two screenshots of one size.</summary>
    public static int Differing(PngImage a, PngImage b, int x0, int y0, int x1, int y1)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                // The tuples compare all four channels, so a change in alpha alone counts, and a
                // pixel counts once however many channels differ.
                n += a[x, y] != b[x, y] ? 1 : 0;
            }
        }

        return n;
    }

    public static void AtLeast(PngImage image, Func<(byte R, byte G, byte B, byte A), bool> test, int x0, int y0, int x1, int y1, int least, string what)
    {
        var n = Count(image, test, x0, y0, x1, y1);
        Assert.True(n >= least, $"{what} is missing: {n} matching pixels in ({x0}, {y0})-({x1}, {y1}), {least} expected");
    }

    public static void AtMost(PngImage image, Func<(byte R, byte G, byte B, byte A), bool> test, int x0, int y0, int x1, int y1, int most, string what)
    {
        var n = Count(image, test, x0, y0, x1, y1);
        Assert.True(n <= most, $"{what} shows: {n} matching pixels in ({x0}, {y0})-({x1}, {y1}), at most {most} expected");
    }
}
