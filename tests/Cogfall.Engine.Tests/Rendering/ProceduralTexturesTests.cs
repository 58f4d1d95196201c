/*
 * Checks the registry that maps names to pixel data, given either as finished pixels or as a
 * painter function that makes them. A painter runs at registration, at the first look-up, or on a
 * background worker, depending on the registry's flags. Whichever way is chosen, a look-up returns
 * the painter's own pixels, painting happens once, and a later registration of the same name wins.
 * The background tests hold the painter at a gate so that the order of events is fixed.
 */
using Cogfall.Engine.Rendering;

namespace Cogfall.Engine.Tests.Rendering;

public sealed class ProceduralTexturesTests
{
    [Fact]
    public void RegisteringANameAgainReplacesItsPixelsAndRaisesTheVersion()
    {
        var textures = new ProceduralTextures();
        // Pixels take four bytes each, so 2 × 1 needs 8.
        var first = new TexturePixels(2, 1, new byte[8]);
        var second = new TexturePixels(1, 1, [1, 2, 3, 4]);

        textures.Register("ui:a", first);
        var version = textures.Version;
        textures.Register("ui:a", second);

        // Only growth is checked, not the step, so code that watches the version should compare it
        // for change and not count on increments of one.
        Assert.True(textures.Version > version);
        Assert.True(textures.TryGet("ui:a", out var now));
        Assert.Same(second, now);
        Assert.Equal(1, textures.Count);
        Assert.False(textures.TryGet("ui:b", out _));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APainterRunsOnceAtRegistrationOrAtTheFirstLookUpWhenPaintingOnDemand(bool onDemand)
    {
        var textures = new ProceduralTextures { PaintsOnDemand = onDemand };
        var painted = 0;
        var pixels = new TexturePixels(1, 1, [9, 8, 7, 6]);
        textures.Register("ui:a", () =>
        {
            painted++;
            return pixels;
        });

        // Read before any look-up: on demand the painter has not run yet, otherwise it ran inside
        // Register.
        Assert.Equal(onDemand ? 0 : 1, painted);
        Assert.True(textures.Contains("ui:a"));
        Assert.Equal(1, textures.Count);
        AssertLookUpsGiveThePaintedPixels(textures, pixels, () => painted);
    }

    [Fact]
    public void PixelsRegisteredOverAnUnpaintedNameReplaceItsPainter()
    {
        var textures = new ProceduralTextures { PaintsOnDemand = true };
        var pixels = new TexturePixels(1, 1, new byte[4]);
        // A painter that throws turns any painting of the replaced entry, now or at the look-up,
        // into a failed test.
        textures.Register("ui:a", () => throw new InvalidOperationException("replaced, never painted"));
        var version = textures.Version;
        textures.Register("ui:a", pixels);

        Assert.True(textures.Version > version);
        Assert.Equal(1, textures.Count);
        Assert.True(textures.TryGet("ui:a", out var now));
        Assert.Same(pixels, now);
    }

    [Fact]
    public void PaintingInTheBackgroundLetsTheRegistrationGoOnAndTheLookUpWaitsForThePixels()
    {
        var textures = new ProceduralTextures { PaintsInBackground = true };
        // The painter waits here until Set is called. Its wait ends after ten seconds, so a
        // registration that painted on the calling thread would fail the count below and not hang
        // the run.
        using var gate = new ManualResetEventSlim();
        var painted = 0;
        var pixels = new TexturePixels(1, 1, [1, 2, 3, 4]);
        textures.Register("ui:a", () =>
        {
            gate.Wait(TimeSpan.FromSeconds(10));
            Interlocked.Increment(ref painted);
            return pixels;
        });

        // Registered while its painter is still held back: known, counted, not painted yet (a registration
        // that painted would have waited at the gate). A look-up may paint it itself if no worker has begun.
        Assert.True(textures.Contains("ui:a"));
        Assert.Equal(1, textures.Count);
        Assert.Equal(0, Volatile.Read(ref painted));

        gate.Set();
        AssertLookUpsGiveThePaintedPixels(textures, pixels, () => Volatile.Read(ref painted));
    }

    [Fact]
    public void PixelsRegisteredOverAPictureStillBeingPaintedReplaceIt()
    {
        var textures = new ProceduralTextures { PaintsInBackground = true };
        using var gate = new ManualResetEventSlim();
        var late = new TexturePixels(1, 1, [9, 9, 9, 9]);
        var now = new TexturePixels(1, 1, [1, 1, 1, 1]);
        textures.Register("ui:a", () =>
        {
            gate.Wait(TimeSpan.FromSeconds(10));
            return late;
        });

        textures.Register("ui:a", now);
        // Opened only after the replacement, so the old painter can finish late; its result must
        // not overwrite the newer pixels.
        gate.Set();

        Assert.Equal(1, textures.Count);
        Assert.True(textures.TryGet("ui:a", out var got));
        Assert.Same(now, got);
    }

    /// <summary>
    /// 2 × 2 pixels need 16 bytes, and 15 and 17 miss that by one on either side. In the first case
    /// 0 bytes do match 0 × 1, so it is the zero width that is refused.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(2, 2, 15)]
    [InlineData(2, 2, 17)]
    public void PixelsMustMatchTheirSize(int width, int height, int bytes)
    {
        Assert.ThrowsAny<ArgumentException>(() => new TexturePixels(width, height, new byte[bytes]));
    }

    // Every look-up gives the painter's pixels, and it painted them once.
    private static void AssertLookUpsGiveThePaintedPixels(ProceduralTextures textures, TexturePixels pixels, Func<int> painted)
    {
        Assert.True(textures.TryGet("ui:a", out var first));
        Assert.True(textures.TryGet("ui:a", out var again));
        Assert.Same(pixels, first);
        Assert.Same(pixels, again);
        // The count comes through a function so that it is read after both look-ups; a plain
        // number would have been taken before the painting.
        Assert.Equal(1, painted());
    }
}
