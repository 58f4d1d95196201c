/*
 * Tests Letterbox, which fits the 720 by 1280 reference picture into a window and converts points
 * both ways. Fit picks scale and offsets from the window size, and the other members work from
 * that result.
 */
using System.Numerics;

namespace Cogfall.Desktop.Tests;

public sealed class LetterboxTests
{
    /// <summary>
    /// The smaller of the two ratios wins. For 900 by 500 these are 1.25 and 0.390625, so the
    /// picture is 281.25 wide and each side bar (900 - 281.25) / 2 = 309.375.
    /// </summary>
    [Theory]
    // window w, h -> scale, offset x, offset y
    [InlineData(720, 1280, 1f, 0f, 0f)]
    [InlineData(540, 960, 0.75f, 0f, 0f)]
    [InlineData(900, 500, 0.390625f, 309.375f, 0f)]
    [InlineData(540, 1200, 0.75f, 0f, 120f)]
    [InlineData(1440, 1280, 1f, 360f, 0f)]
    public void ThePictureIsAsLargeAsFitsAndCentred(int w, int h, float scale, float ox, float oy)
    {
        var box = Letterbox.Fit(w, h);

        Assert.Equal(scale, box.Scale, 5);
        Assert.Equal(ox, box.OffsetX, 3);
        Assert.Equal(oy, box.OffsetY, 3);
        Assert.Equal(720f / 1280f, box.Width / box.Height, 4);
        // The margin of 0.01 absorbs float rounding.
        Assert.True(box.Width <= w + 0.01f && box.Height <= h + 0.01f);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(900, 500)]
    [InlineData(333, 1001)]
    public void WindowAndReferencePointsMapBothWays(int w, int h)
    {
        var box = Letterbox.Fit(w, h);

        Assert.Equal(new Vector2(box.OffsetX, box.OffsetY), box.ReferenceToWindow(Vector2.Zero));
        Assert.Equal(new Vector2(720, 1280), box.WindowToReference(new Vector2(box.OffsetX + box.Width, box.OffsetY + box.Height)));
        var p = new Vector2(80, 35);
        var back = box.WindowToReference(box.ReferenceToWindow(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
    }

    [Fact]
    public void ThePortraitDefaultWindowShowsTheSwitchButtonCentreAtThreeQuarterScale()
    {
        var box = Letterbox.Fit(540, 960);

        Assert.Equal(new Vector2(60f, 26.25f), box.ReferenceToWindow(new Vector2(80, 35)));
        Assert.Equal(new Vector2(80, 35), box.WindowToReference(new Vector2(60f, 26.25f)));
    }

    [Fact]
    public void PointsOnTheBarsLieOutsideThePicture()
    {
        var box = Letterbox.Fit(900, 500);

        // The picture spans x from 309.375 to 590.625 here, so 100 and 800 fall on the bars.
        Assert.False(box.Contains(new Vector2(100, 250)));
        Assert.False(box.Contains(new Vector2(800, 250)));
        Assert.True(box.Contains(new Vector2(450, 250)));
        // Points on a bar are not clamped: (100 - 309.375) / 0.390625 gives -536.
        Assert.True(box.WindowToReference(new Vector2(100, 250)).X < 0f);
    }

    [Fact]
    public void ADegenerateWindowDoesNotDivideByZero()
    {
        // A scale of zero would make the conversion back divide by zero, so it must stay positive
        // even without any area.
        var box = Letterbox.Fit(0, 0);

        Assert.True(box.Scale > 0f);
        Assert.True(float.IsFinite(box.WindowToReference(Vector2.Zero).X));
    }
}
