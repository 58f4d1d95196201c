using System.Numerics;

namespace Cogfall.Game.Content.UI;

/// <summary>Signed distances of simple shapes in pixels (negative inside), for <see cref="PixelPainter"/>.</summary>
internal static class Sdf
{
    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    /// <summary>A ring of the given thickness around a circle.</summary>
    public static float Ring(Vector2 p, Vector2 centre, float radius, float thickness) =>
        MathF.Abs(Vector2.Distance(p, centre) - radius) - (thickness * 0.5f);

    /// <summary>A box of half extents, corners rounded by radius.</summary>
    public static float RoundBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A line from a to b with round ends, of the given thickness.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float thickness)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - (ba * h)).Length() - (thickness * 0.5f);
    }

    /// <summary>A closed polygon (any simple shape), its points in order.</summary>
    public static float Polygon(Vector2 p, Vector2[] v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var bq = w - (e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f));
            d = MathF.Min(d, bq.LengthSquared());
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = (e.X * w.Y) > (e.Y * w.X);
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                s = -s;
            }
        }

        return s * MathF.Sqrt(d);
    }

    /// <summary>
    /// A gear: a disc of the root radius with teeth out to the tip radius, and a round hole. The edge is taken
    /// radially and divided by the steepness of the flanks, which keeps the anti-aliasing even on them.
    /// </summary>
    public static float Gear(Vector2 p, Vector2 centre, float root, float tip, int teeth, float hole)
    {
        var d = p - centre;
        var radius = d.Length();
        var angle = MathF.Atan2(d.Y, d.X);
        var turn = angle / (MathF.PI * 2f) * teeth;
        var phase = turn - MathF.Floor(turn);

        // Each tooth is a plateau with sloped flanks: a trapezoid wave between root and tip.
        const float steep = 6f;
        var raw = ((0.5f - MathF.Abs(phase - 0.5f)) * steep) - 0.6f;
        var wave = Math.Clamp(raw, 0f, 1f);
        var edge = root + ((tip - root) * wave);
        var outer = radius - edge;
        if (raw is > 0f and < 1f)
        {
            var slope = (tip - root) * steep * teeth / (MathF.PI * 2f * MathF.Max(radius, 1f));
            outer /= MathF.Sqrt(1f + (slope * slope));
        }

        return hole > 0f ? MathF.Max(outer, hole - radius) : outer;
    }

    public static float Union(float a, float b) => MathF.Min(a, b);

    public static float Subtract(float a, float b) => MathF.Max(a, -b);

    public static float Intersect(float a, float b) => MathF.Max(a, b);
}
