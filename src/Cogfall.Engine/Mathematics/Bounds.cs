using System.Numerics;

namespace Cogfall.Engine;

/// <summary>An axis-aligned box given by its centre and half extents.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    /// <summary>Full edge lengths.</summary>
    public Vector3 Size => Extents * 2f;
    /// <summary>Smallest corner.</summary>
    public Vector3 Min => Center - Extents;
    /// <summary>Largest corner.</summary>
    public Vector3 Max => Center + Extents;

    /// <summary>The bounds of a set of points (empty bounds at the origin for none).</summary>
    public static Bounds FromPoints(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0)
        {
            return default;
        }

        var min = points[0];
        var max = points[0];
        for (var i = 1; i < points.Length; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }

        return new Bounds((min + max) * 0.5f, (max - min) * 0.5f);
    }

    /// <summary>True when the point lies inside or on the box.</summary>
    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;
}
