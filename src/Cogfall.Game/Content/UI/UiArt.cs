/*
 * Every picture is a function that takes a blank canvas, lays shapes over each other from back to
 * front and returns the pixels; the shapes come from Sdf and the blending from PixelPainter,
 * except for rounded panels, which compute their bytes directly. EnsureRegistered hands the fixed
 * pictures to the registry under constant names, and UiBuilder calls it from its constructor,
 * before it builds any node. RoundRect adds panel pictures on demand and returns the name to use
 * as an image's sprite. The class holds no state of its own: what has already been registered is
 * known only to the registry passed in.
 */
using System.Globalization;
using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Rendering;

namespace Cogfall.Game.Content.UI;

/// <summary>
/// The interface's pictures, drawn in code into the engine's procedural textures: coins, the power bolt,
/// the upgrade icons, the banknote of the money types, lock, close, trophy, the tap ring and sparks, and
/// rounded panels at the exact size they are shown (there is no nine-slicing, so each size is its own
/// texture). Shapes meant to be tinted are drawn in white and greys.
/// </summary>
internal static class UiArt
{
    /// <summary>
    /// These names are registry keys and serve as sprite names too. Panel names from RoundRect
    /// start with "ui:rr/", so a fixed name must not.
    /// </summary>
    public const string Coin = "ui:coin";
    public const string Bolt = "ui:bolt";
    public const string Gear = "ui:gear";
    public const string Income = "ui:income";
    public const string Speed = "ui:speed";
    public const string Trophy = "ui:trophy";
    public const string Note = "ui:note";
    public const string Paper = "ui:paper";
    public const string Ring = "ui:ring";
    public const string Spark = "ui:spark";
    public const string Lock = "ui:lock";
    public const string Close = "ui:close";
    public const string Rays = "ui:rays";
    public const string ArrowUp = "ui:arrow-up";
    public const string ArrowDown = "ui:arrow-down";

    /// <summary>Draws every fixed picture into the registry, once.</summary>
    public static void EnsureRegistered(ProceduralTextures textures)
    {
        ArgumentNullException.ThrowIfNull(textures);
        // Coin stands for the whole set: once it is present, nothing below is registered. A new
        // picture therefore belongs in this same list, and Coin must not be registered anywhere
        // else beforehand.
        if (textures.Contains(Coin))
        {
            return;
        }

        textures.Register(Coin, static () => PaintCoin(96));
        textures.Register(Bolt, PaintBolt);
        textures.Register(Gear, PaintGear);
        textures.Register(Income, PaintIncome);
        textures.Register(Speed, PaintSpeed);
        textures.Register(Trophy, PaintTrophy);
        textures.Register(Note, PaintNote);
        textures.Register(Paper, PaintPaper);
        textures.Register(Ring, PaintRing);
        textures.Register(Spark, PaintSpark);
        textures.Register(Lock, PaintLock);
        textures.Register(Close, PaintClose);
        textures.Register(Rays, PaintRays);
        textures.Register(ArrowUp, static () => PaintArrow(up: true));
        textures.Register(ArrowDown, static () => PaintArrow(up: false));
    }

    /// <summary>
    /// The name of a white rounded rectangle of exactly this size (a light rim over a gently shaded body),
    /// drawn into the registry the first time it is asked for. Opacity below 1 makes it see-through as a whole.
    /// </summary>
    public static string RoundRect(ProceduralTextures textures, int width, int height, int radius, float opacity = 1f)
    {
        ArgumentNullException.ThrowIfNull(textures);
        // The name holds every value that changes the picture, so equal requests share one
        // texture. A 300 × 100 panel of radius 36 at full opacity is "ui:rr/300x100/36/100".
        // Opacity counts in whole percents: 0.801 and 0.804 share a name, and the one asked for
        // first decides the pixels.
        var name = string.Create(CultureInfo.InvariantCulture, $"ui:rr/{width}x{height}/{radius}/{(int)MathF.Round(opacity * 100f)}");
        if (textures.Contains(name))
        {
            return name;
        }

        // A corner cannot be rounder than half the shorter side, or opposite corners would
        // overlap. A panel 41 px high gets at most 20, by integer division.
        var r = Math.Min(radius, Math.Min(width, height) / 2);
        textures.Register(name, () => PaintRoundRect(width, height, r, opacity));
        return name;
    }

    // Panels are large, so this one is painted directly rather than through the general painter: a white rim
    // 2.5 px wide over a body shaded from 0.9 at the top to 0.78 at the bottom.
    private static TexturePixels PaintRoundRect(int width, int height, float radius, float opacity)
    {
        var bytes = new byte[width * height * 4];
        var hx = width * 0.5f;
        var hy = height * 0.5f;
        const float rim = 2.5f;
        for (var y = 0; y < height; y++)
        {
            var body = 0.9f - (0.12f * (y + 0.5f) / height);
            // Above zero only in the rows that cross the rounded corners; qx is the same for
            // columns. Where both are positive, the distance is measured from the corner's circle
            // centre.
            var qy = MathF.Abs(y + 0.5f - hy) - hy + radius;
            for (var x = 0; x < width; x++)
            {
                var qx = MathF.Abs(x + 0.5f - hx) - hx + radius;
                var outside = MathF.Sqrt((MathF.Max(qx, 0f) * MathF.Max(qx, 0f)) + (MathF.Max(qy, 0f) * MathF.Max(qy, 0f)));
                // The same distance as Sdf.RoundBox. For a 100 × 100 panel of radius 20, pixel (0,
                // 0) has qx = qy = 19.5, so d is about 7.6 and it stays clear; pixel (0, 50) has d
                // = -0.5 and is fully covered.
                var d = outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
                var coverage = Math.Clamp(0.5f - d, 0f, 1f);
                // Coverage of the same shape shrunk by the rim. It is 0 down to 2 px inside the
                // edge, which gives pure white, and 1 from 3 px on, which gives the body's grey.
                // Clear pixels outside come out white too, so filtering does not darken the edge.
                var inner = Math.Clamp(0.5f - (d + rim), 0f, 1f);
                var grey = 1f + ((body - 1f) * inner);
                var i = ((y * width) + x) * 4;
                var g = (byte)MathF.Round(grey * 255f);
                bytes[i] = g;
                bytes[i + 1] = g;
                bytes[i + 2] = g;
                // Alpha is straight: the grey is not multiplied by it. The cast does not clamp, so
                // opacity has to lie between 0 and 1.
                bytes[i + 3] = (byte)MathF.Round(coverage * opacity * 255f);
            }
        }

        return new TexturePixels(width, height, bytes);
    }


    private static Color Grey(float v) => new(v, v, v, 1f);

    /// <summary>
    /// Splits 0xRRGGBB by shifting, each cast keeping the low eight bits: 0xB9770E gives 185, 119,
    /// 14.
    /// </summary>
    private static Color Rgb(int hex) => Color.FromBytes((byte)(hex >> 16), (byte)(hex >> 8), (byte)hex);

    private static TexturePixels PaintCoin(int size)
    {
        var p = new PixelPainter(size, size);
        // Measures below are for a 96 px coin and scale with the size, so a new length needs the
        // factor as well.
        var s = size / 96f;
        var c = new Vector2(size * 0.5f);
        p.Fill(q => Sdf.Circle(q, c, 46f * s), Rgb(0xB9770E));
        p.Fill(q => Sdf.Circle(q, c, 41f * s), q => Color.Lerp(Rgb(0xFFE27A), Rgb(0xF0A422), q.Y / size));
        p.Fill(q => Sdf.Ring(q, c, 32f * s, 3f * s), Rgb(0xC98A16));
        p.Fill(q => Sdf.Gear(q, c, 14f * s, 20f * s, 8, 6f * s), Rgb(0xD08F1C));
        // A disc minus the same disc moved 10 px down and right leaves a crescent of light at the
        // upper left, 10 px across at its widest.
        p.Fill(q => Sdf.Subtract(Sdf.Circle(q, c, 38f * s), Sdf.Circle(q, c + new Vector2(6f, 8f) * s, 38f * s)), new Color(1f, 1f, 1f, 0.45f));
        return p.ToPixels();
    }

    private static TexturePixels PaintBolt()
    {
        var p = new PixelPainter(96, 96);
        Vector2[] bolt = [new(60, 4), new(18, 54), new(44, 54), new(32, 92), new(78, 38), new(52, 38), new(68, 4)];
        // Taking 3.5 off the distance grows the bolt by that many pixels all round. It must be
        // painted first, so that the bolt itself covers all but this outline.
        p.Fill(q => Sdf.Polygon(q, bolt) - 3.5f, Rgb(0x0B6E94));
        p.Fill(q => Sdf.Polygon(q, bolt), q => Color.Lerp(Rgb(0xE6FDFF), Rgb(0x34D8FF), q.Y / 96f));
        return p.ToPixels();
    }

    private static TexturePixels PaintGear()
    {
        // Drawn large: the loading screen shows it at 180 px.
        var p = new PixelPainter(192, 192);
        var c = new Vector2(96f);
        p.Fill(q => Sdf.Gear(q, c, 62f, 88f, 10, 24f), Color.White);
        p.Fill(q => Sdf.Ring(q, c, 42f, 8f), Grey(0.78f));
        return p.ToPixels();
    }

    private static TexturePixels PaintIncome()
    {
        var p = new PixelPainter(96, 96);
        for (var k = 0; k < 3; k++)
        {
            // The pile is painted from the bottom up, at y = 76, 59 and 42, so each coin overlaps
            // the one below it.
            var y = 76f - (17f * k);
            var x = 46f + (k == 1 ? 4f : 0f);
            p.Fill(q => Sdf.RoundBox(q, new Vector2(x, y), new Vector2(32f, 10f), 10f), Rgb(0xB9770E));
            p.Fill(q => Sdf.RoundBox(q, new Vector2(x, y - 4f), new Vector2(30f, 7f), 7f), Rgb(0xFFD55A));
        }

        p.Fill(q => Sdf.Union(Sdf.Segment(q, new Vector2(78, 8), new Vector2(78, 30), 7f), Sdf.Segment(q, new Vector2(67, 19), new Vector2(89, 19), 7f)), Rgb(0x8CE27A));
        return p.ToPixels();
    }

    private static TexturePixels PaintSpeed()
    {
        var p = new PixelPainter(96, 96);
        for (var k = 0; k < 2; k++)
        {
            var x = 18f + (30f * k);
            p.Fill(q => Sdf.Union(Sdf.Segment(q, new Vector2(x, 20), new Vector2(x + 26, 48), 14f), Sdf.Segment(q, new Vector2(x + 26, 48), new Vector2(x, 76), 14f)), k == 0 ? Rgb(0x7FE9FF) : Color.White);
        }

        return p.ToPixels();
    }

    private static TexturePixels PaintTrophy()
    {
        var p = new PixelPainter(96, 96);
        Vector2[] cup = [new(20, 12), new(76, 12), new(73, 38), new(60, 56), new(36, 56), new(23, 38)];
        Color Gold(Vector2 q) => Color.Lerp(Rgb(0xFFE27A), Rgb(0xE39A1E), q.Y / 96f);
        // The larger of two distances is their intersection: the ring is kept only left of x = 24,
        // and the other handle only right of x = 72. Both come before the cup, which is painted
        // over them.
        p.Fill(q => MathF.Max(Sdf.Ring(q, new Vector2(22, 28), 12f, 6f), q.X - 24f), Rgb(0xE7A52A));
        p.Fill(q => MathF.Max(Sdf.Ring(q, new Vector2(74, 28), 12f, 6f), 72f - q.X), Rgb(0xE7A52A));
        p.Fill(q => Sdf.Polygon(q, cup), Gold);
        p.Fill(q => Sdf.RoundBox(q, new Vector2(48, 66), new Vector2(6, 10), 2f), Gold);
        p.Fill(q => Sdf.RoundBox(q, new Vector2(48, 83), new Vector2(24, 7), 3f), Rgb(0xC98A16));
        p.Fill(q => Sdf.Polygon(q, Star(new Vector2(48, 32), 11f, 5f, 5)), new Color(1f, 1f, 1f, 0.85f));
        return p.ToPixels();
    }

    private static TexturePixels PaintNote()
    {
        const int w = 256;
        const int h = 128;
        var p = new PixelPainter(w, h);
        var c = new Vector2(w * 0.5f, h * 0.5f);
        p.Fill(q => Sdf.RoundBox(q, c, new Vector2(124, 60), 14f), Grey(0.74f));
        p.Fill(q => Sdf.RoundBox(q, c, new Vector2(120, 56), 11f), q => Grey(0.97f - (0.08f * q.Y / h)));
        p.Fill(q => MathF.Abs(Sdf.RoundBox(q, c, new Vector2(108, 44), 8f)) - 1.6f, Grey(0.7f));
        p.Fill(q => Sdf.Circle(q, c, 36f), Grey(0.86f));
        p.Fill(q => Sdf.Ring(q, c, 36f, 3.5f), Grey(0.66f));
        p.Fill(q => Sdf.Circle(q, new Vector2(40, 64), 11f), Grey(0.78f));
        p.Fill(q => Sdf.Circle(q, new Vector2(216, 64), 11f), Grey(0.78f));
        return p.ToPixels();
    }

    private static TexturePixels PaintPaper()
    {
        var p = new PixelPainter(96, 96);
        // Three notes from back to front, each lower and further left; only the front one gets a
        // frame and a disc.
        p.Fill(q => Sdf.RoundBox(q, new Vector2(54, 36), new Vector2(36, 20), 6f), Rgb(0x3E7D3C));
        p.Fill(q => Sdf.RoundBox(q, new Vector2(46, 50), new Vector2(36, 20), 6f), Rgb(0x5E9E52));
        p.Fill(q => Sdf.RoundBox(q, new Vector2(40, 64), new Vector2(36, 20), 6f), q => Color.Lerp(Rgb(0xA7E58F), Rgb(0x73BF62), q.Y / 96f));
        p.Fill(q => MathF.Abs(Sdf.RoundBox(q, new Vector2(40, 64), new Vector2(30, 14), 4f)) - 1.2f, Rgb(0x3E7D3C));
        p.Fill(q => Sdf.Circle(q, new Vector2(40, 64), 8f), Rgb(0x3E7D3C));
        return p.ToPixels();
    }

    private static TexturePixels PaintRing()
    {
        var p = new PixelPainter(128, 128);
        var c = new Vector2(64f);
        // Dividing the distance by 5 widens the soft edge from 1 px to 5 px, which makes a glow.
        // It fades out between 4.5 and 9.5 px from the ring's centre line, so it ends at radius
        // 61.5, inside the 64 px half width.
        p.Fill(q => Sdf.Ring(q, c, 52f, 14f) / 5f, new Color(1f, 1f, 1f, 0.35f));
        p.Fill(q => Sdf.Ring(q, c, 52f, 6f), Color.White);
        return p.ToPixels();
    }

    private static TexturePixels PaintSpark()
    {
        var p = new PixelPainter(32, 32);
        var star = Star(new Vector2(16f), 15f, 3.2f, 4);
        p.Fill(q => Sdf.Circle(q, new Vector2(16f), 9f) / 4f, new Color(1f, 1f, 1f, 0.4f));
        p.Fill(q => Sdf.Polygon(q, star), Color.White);
        return p.ToPixels();
    }

    private static TexturePixels PaintLock()
    {
        var p = new PixelPainter(64, 64);
        // The shackle is cut off below y = 30, and the body starts at y = 29, so the cut ends are
        // hidden.
        p.Fill(q => MathF.Max(Sdf.Ring(q, new Vector2(32, 25), 13f, 6f), q.Y - 30f), Color.White);
        // The painter can only add paint, so the keyhole has to be taken out of the body's shape
        // to stay see-through.
        p.Fill(
            q => Sdf.Subtract(
                Sdf.RoundBox(q, new Vector2(32, 44), new Vector2(19, 15), 4f),
                Sdf.Union(Sdf.Circle(q, new Vector2(32, 41), 4.5f), Sdf.RoundBox(q, new Vector2(32, 48), new Vector2(2f, 6f), 1f))),
            Color.White);
        return p.ToPixels();
    }

    private static TexturePixels PaintClose()
    {
        var p = new PixelPainter(48, 48);
        p.Fill(q => Sdf.Union(Sdf.Segment(q, new Vector2(13, 13), new Vector2(35, 35), 7f), Sdf.Segment(q, new Vector2(35, 13), new Vector2(13, 35), 7f)), Color.White);
        return p.ToPixels();
    }

    private static TexturePixels PaintRays()
    {
        const int size = 256;
        var p = new PixelPainter(size, size);
        var c = new Vector2(size * 0.5f);
        const int rays = 12;
        p.Fill(
            q =>
            {
                var d = q - c;
                var radius = d.Length();
                // Turns the angle into a count of rays. The half puts a ray's middle at angle 0,
                // and also at ±180°, where Atan2 jumps: 6.5 and -5.5 both give phase 0.5, so no
                // seam shows.
                var turn = (MathF.Atan2(d.Y, d.X) / (MathF.PI * 2f) * rays) + 0.5f;
                var phase = turn - MathF.Floor(turn);
                // Negative within 0.22 of a ray's middle, so each ray fills 44% of its 30°, about
                // 13°. Multiplying by the radius turns phase into rough pixels. The estimate runs
                // up to about 1.7 times too large, which the block margin in PixelPainter.Fill
                // still absorbs; a much larger factor could drop whole blocks.
                var wedge = (MathF.Abs(phase - 0.5f) - 0.22f) * radius * 0.9f;
                return MathF.Max(wedge, radius - 124f);
            },
            q =>
            {
                // Opacity falls with the square: 1 at the centre, 0.25 at 62 px and 0 at 124 px,
                // so the rays end without a visible rim.
                var t = Math.Clamp(Vector2.Distance(q, c) / 124f, 0f, 1f);
                return new Color(1f, 1f, 1f, (1f - t) * (1f - t));
            });
        p.Fill(q => Sdf.Circle(q, c, 60f) / 24f, new Color(1f, 1f, 1f, 0.5f));
        return p.ToPixels();
    }

    private static TexturePixels PaintArrow(bool up)
    {
        var p = new PixelPainter(32, 32);
        // With y running down, the upward tip has the smaller y. The two triangles mirror each
        // other about y = 16.
        Vector2[] tri = up ? [new(16, 6), new(28, 24), new(4, 24)] : [new(4, 8), new(28, 8), new(16, 26)];
        p.Fill(q => Sdf.Polygon(q, tri), Color.White);
        return p.ToPixels();
    }

    private static Vector2[] Star(Vector2 centre, float outer, float inner, int points)
    {
        var v = new Vector2[points * 2];
        for (var i = 0; i < v.Length; i++)
        {
            // Starts straight up, since y runs down, and alternates tips and notches in outline
            // order, as Sdf.Polygon needs. Five points give steps of 36°: the trophy's star has
            // its first tip at (48, 21).
            var angle = (MathF.PI * i / points) - (MathF.PI * 0.5f);
            var radius = i % 2 == 0 ? outer : inner;
            v[i] = centre + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius);
        }

        return v;
    }
}
