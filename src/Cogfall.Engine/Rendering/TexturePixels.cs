namespace Cogfall.Engine.Rendering;

/// <summary>
/// The pixels of a texture made by code: width × height RGBA bytes, top row first, straight (not
/// premultiplied) alpha.
/// </summary>
public sealed class TexturePixels
{
    /// <summary>Wraps the pixels; the array must hold exactly width × height × 4 bytes.</summary>
    public TexturePixels(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != (long)width * height * 4)
        {
            throw new ArgumentException($"A {width} x {height} texture needs {(long)width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        }

        Width = width;
        Height = height;
        Rgba = rgba;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The pixel bytes: R, G, B, A per pixel, rows from the top.</summary>
    public byte[] Rgba { get; }
}
