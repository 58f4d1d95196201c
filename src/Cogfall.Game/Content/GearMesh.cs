using System.Numerics;
using Cogfall.Engine.Rendering;

namespace Cogfall.Game.Content;

/// <summary>
/// The gear wheel's mesh: lying in the xz plane with its axle along y, trapezoid teeth between the root
/// radius and the tip radius, a given thickness and an optional axle hole. Normals, tangents and UVs are
/// set; triangles face outwards. Each call makes a new mesh.
/// </summary>
public static class GearMesh
{
    /// <summary>
    /// A gear of <paramref name="teeth"/> teeth (at least 3); the root radius is kept between 0.01 and the
    /// tip radius, the hole below the root radius.
    /// </summary>
    public static Mesh Build(int teeth = 12, float tipRadius = 0.5f, float rootRadius = 0.4f, float thickness = 0.2f, float holeRadius = 0f)
    {
        teeth = Math.Max(3, teeth);
        rootRadius = Math.Clamp(rootRadius, 0.01f, tipRadius);
        holeRadius = Math.Clamp(holeRadius, 0f, rootRadius * 0.95f);
        var hy = thickness * 0.5f;

        // The outline, counter-clockwise seen from +y: per tooth a root, rise, tip and fall point.
        var outline = new Vector2[teeth * 4];
        var pitch = MathF.Tau / teeth;
        for (var t = 0; t < teeth; t++)
        {
            var a0 = t * pitch;
            outline[(t * 4) + 0] = Polar(rootRadius, a0);
            outline[(t * 4) + 1] = Polar(tipRadius, a0 + (pitch * 0.3f));
            outline[(t * 4) + 2] = Polar(tipRadius, a0 + (pitch * 0.55f));
            outline[(t * 4) + 3] = Polar(rootRadius, a0 + (pitch * 0.85f));
        }

        var b = new MeshBuilder();
        AddGearFace(b, outline, holeRadius, tipRadius, hy, up: true);
        AddGearFace(b, outline, holeRadius, tipRadius, -hy, up: false);

        // Outer wall: one flat quad per outline edge.
        for (var i = 0; i < outline.Length; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Length];
            var edge = q - p;
            var n2 = Vector2.Normalize(new Vector2(-edge.Y, edge.X));
            var n = new Vector3(n2.X, 0f, n2.Y);
            var tangent = new Vector4(Vector3.Normalize(new Vector3(edge.X, 0f, edge.Y)), 1f);
            var u0 = i / (float)outline.Length;
            var u1 = (i + 1) / (float)outline.Length;
            var v0 = b.Add(To3(p, -hy), n, new Vector2(u0, 0f), tangent);
            var v1 = b.Add(To3(q, -hy), n, new Vector2(u1, 0f), tangent);
            var v2 = b.Add(To3(q, hy), n, new Vector2(u1, 1f), tangent);
            var v3 = b.Add(To3(p, hy), n, new Vector2(u0, 1f), tangent);
            // The outline runs counter-clockwise seen from +y, so bottom p, bottom q, top q, top p faces outwards.
            b.Quad(v0, v1, v2, v3);
        }

        if (holeRadius > 0f)
        {
            var segments = Math.Max(12, teeth * 2);
            var first = b.Count;
            for (var i = 0; i <= segments; i++)
            {
                var u = i / (float)segments;
                var a = u * MathF.Tau;
                var dir = Polar(1f, a);
                var n = new Vector3(-dir.X, 0f, -dir.Y);
                var tangent = new Vector4(dir.Y, 0f, -dir.X, 1f);
                b.Add(To3(dir * holeRadius, -hy), n, new Vector2(u, 0f), tangent);
                b.Add(To3(dir * holeRadius, hy), n, new Vector2(u, 1f), tangent);
            }

            for (var i = 0; i < segments; i++)
            {
                var i0 = first + (i * 2);
                b.Quad(i0, i0 + 1, i0 + 3, i0 + 2);
            }
        }

        return b.ToMesh("Gear");
    }

    private static Vector2 Polar(float r, float angle) => new(MathF.Cos(angle) * r, -MathF.Sin(angle) * r);

    private static Vector3 To3(Vector2 p, float y) => new(p.X, y, p.Y);

    private static void AddGearFace(MeshBuilder b, Vector2[] outline, float holeRadius, float tipRadius, float y, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        var tangent = new Vector4(1f, 0f, 0f, up ? 1f : -1f);
        Vector2 Uv(Vector2 p) => new(0.5f + (p.X / (2f * tipRadius)), 0.5f - (p.Y / (2f * tipRadius)));
        var first = b.Count;
        for (var i = 0; i < outline.Length; i++)
        {
            b.Add(To3(outline[i], y), n, Uv(outline[i]), tangent);
        }

        if (holeRadius <= 0f)
        {
            var centre = b.Add(new Vector3(0f, y, 0f), n, new Vector2(0.5f, 0.5f), tangent);
            for (var i = 0; i < outline.Length; i++)
            {
                var a = first + i;
                var c = first + ((i + 1) % outline.Length);
                if (up)
                {
                    b.Triangle(centre, a, c);
                }
                else
                {
                    b.Triangle(centre, c, a);
                }
            }

            return;
        }

        // With a hole: an inner ring point under every outline point, joined by quads.
        var inner = b.Count;
        for (var i = 0; i < outline.Length; i++)
        {
            var p = Vector2.Normalize(outline[i]) * holeRadius;
            b.Add(To3(p, y), n, Uv(p), tangent);
        }

        for (var i = 0; i < outline.Length; i++)
        {
            var j = (i + 1) % outline.Length;
            if (up)
            {
                b.Quad(inner + i, first + i, first + j, inner + j);
            }
            else
            {
                b.Quad(inner + i, inner + j, first + j, first + i);
            }
        }
    }
}
