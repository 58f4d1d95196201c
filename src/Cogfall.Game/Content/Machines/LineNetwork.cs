using System.Numerics;
using Cogfall.Engine;
using Cogfall.Game.Machines;

namespace Cogfall.Game.Content.Machines;

/// <summary>The electric lines of one scene, so a cut can pick the line nearest to the gear that made it.</summary>
public sealed class LineNetwork : SceneRoster<Line>
{

    /// <summary>The line whose course (first to last control point) passes nearest a point of the board, or null.</summary>
    public Line? Nearest(Vector3 point)
    {
        Line? best = null;
        var bestDistance = float.MaxValue;
        var p = new Vector2(point.X, point.Y);
        for (var i = 0; i < Members.Count; i++)
        {
            var spline = Members[i].ElectricSpline;
            if (spline is null || spline.ControlPointCount == 0)
            {
                continue;
            }

            var a = spline.GetControlPointPosition(0);
            var b = spline.GetControlPointPosition(spline.ControlPointCount - 1);
            var d = DistanceToSegment(p, new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = Members[i];
            }
        }

        return best;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared <= 0f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }
}
