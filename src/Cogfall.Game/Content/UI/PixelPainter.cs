using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Rendering;

namespace Cogfall.Game.Content.UI;

/// <summary>
/// A small anti-aliased rasteriser for the interface's icons: shapes are given as signed distances in pixels
/// (negative inside) and painted over each other. Coordinates are pixel centres, x right, y down.
/// </summary>
internal sealed class PixelPainter
{
    private readonly float[] r;
    private readonly float[] g;
    private readonly float[] b;
    private readonly float[] a;
    private Color bleed = Color.White;
    private bool painted;

    public PixelPainter(int width, int height)
    {
        Width = width;
        Height = height;
        r = new float[width * height];
        g = new float[width * height];
        b = new float[width * height];
        a = new float[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Paints a shape of one colour.</summary>
    public void Fill(Func<Vector2, float> distance, Color color) => Fill(distance, _ => color);

    /// <summary>Paints a shape whose colour depends on the point (gradients).</summary>
    public void Fill(Func<Vector2, float> distance, Func<Vector2, Color> shade)
    {
        // Blocks of 8 × 8 pixels whose centre lies well outside the shape are skipped whole. The margin is
        // twice the block's half diagonal, since some shapes' distances are only estimates.
        const int block = 8;
        var margin = (block * 0.7072f * 2f) + 1f;
        for (var by = 0; by < Height; by += block)
        {
            for (var bx = 0; bx < Width; bx += block)
            {
                var centre = new Vector2(bx + (block * 0.5f), by + (block * 0.5f));
                if (distance(centre) > margin)
                {
                    continue;
                }

                var ey = Math.Min(by + block, Height);
                var ex = Math.Min(bx + block, Width);
                for (var y = by; y < ey; y++)
                {
                    for (var x = bx; x < ex; x++)
                    {
                        Paint(x, y, distance, shade);
                    }
                }
            }
        }
    }

    private void Paint(int x, int y, Func<Vector2, float> distance, Func<Vector2, Color> shade)
    {
        var p = new Vector2(x + 0.5f, y + 0.5f);
        var coverage = Math.Clamp(0.5f - distance(p), 0f, 1f);
        if (coverage <= 0f)
        {
            return;
        }

        var c = shade(p);
        if (!painted)
        {
            bleed = c;
            painted = true;
        }

        var i = (y * Width) + x;
        var sa = c.A * coverage;
        var keep = 1f - sa;
        r[i] = (c.R * sa) + (r[i] * keep);
        g[i] = (c.G * sa) + (g[i] * keep);
        b[i] = (c.B * sa) + (b[i] * keep);
        a[i] = sa + (a[i] * keep);
    }

    /// <summary>Multiplies the alpha of every pixel (a texture that is see-through as a whole).</summary>
    public void Fade(float opacity)
    {
        for (var i = 0; i < a.Length; i++)
        {
            r[i] *= opacity;
            g[i] *= opacity;
            b[i] *= opacity;
            a[i] *= opacity;
        }
    }

    /// <summary>
    /// The painted pixels with straight alpha. Fully transparent pixels take the first colour painted, so a
    /// filtered edge does not darken towards black.
    /// </summary>
    public TexturePixels ToPixels()
    {
        var bytes = new byte[Width * Height * 4];
        for (var i = 0; i < a.Length; i++)
        {
            var alpha = a[i];
            float cr, cg, cb;
            if (alpha > 1e-4f)
            {
                cr = r[i] / alpha;
                cg = g[i] / alpha;
                cb = b[i] / alpha;
            }
            else
            {
                (cr, cg, cb) = (bleed.R, bleed.G, bleed.B);
            }

            bytes[(i * 4) + 0] = ToByte(cr);
            bytes[(i * 4) + 1] = ToByte(cg);
            bytes[(i * 4) + 2] = ToByte(cb);
            bytes[(i * 4) + 3] = ToByte(alpha);
        }

        return new TexturePixels(Width, Height, bytes);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
