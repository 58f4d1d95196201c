using System.Numerics;

namespace Cogfall.Desktop;

/// <summary>
/// Fits the reference screen into a window, keeping its aspect: scaled as large as fits and centred, with
/// bars on the two sides that are left over. Maps points both ways.
/// </summary>
internal readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, int ReferenceWidth, int ReferenceHeight)
{
    /// <summary>The reference resolution of the game: a portrait phone screen.</summary>
    public const int DefaultReferenceWidth = 720;

    /// <summary>The reference height.</summary>
    public const int DefaultReferenceHeight = 1280;

    /// <summary>Fits a reference screen into a window of the given size.</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight, int referenceWidth = DefaultReferenceWidth, int referenceHeight = DefaultReferenceHeight)
    {
        var w = Math.Max(1, windowWidth);
        var h = Math.Max(1, windowHeight);
        var scale = MathF.Min(w / (float)referenceWidth, h / (float)referenceHeight);
        var dw = referenceWidth * scale;
        var dh = referenceHeight * scale;
        return new Letterbox(scale, (w - dw) * 0.5f, (h - dh) * 0.5f, referenceWidth, referenceHeight);
    }

    /// <summary>The picture's width in window pixels.</summary>
    public float Width => ReferenceWidth * Scale;

    /// <summary>The picture's height in window pixels.</summary>
    public float Height => ReferenceHeight * Scale;

    /// <summary>A window pixel as a reference pixel (outside the picture it lies outside 0..size).</summary>
    public Vector2 WindowToReference(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    /// <summary>A reference pixel as a window pixel.</summary>
    public Vector2 ReferenceToWindow(Vector2 reference) => new((reference.X * Scale) + OffsetX, (reference.Y * Scale) + OffsetY);

    /// <summary>True when a window pixel lies on the picture rather than on a bar.</summary>
    public bool Contains(Vector2 window)
    {
        var r = WindowToReference(window);
        return r.X >= 0f && r.Y >= 0f && r.X <= ReferenceWidth && r.Y <= ReferenceHeight;
    }
}
