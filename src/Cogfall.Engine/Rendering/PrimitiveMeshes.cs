using System.Numerics;

namespace Cogfall.Engine.Rendering;

/// <summary>
/// Builds the built-in meshes: box, cylinder, sphere, plane, quad and a toothed gear wheel. Every mesh has
/// vertices, counter-clockwise triangles seen from outside, normals, tangents and UVs, and is centred on the
/// origin. Each call makes a new mesh.
/// </summary>
public static class PrimitiveMeshes
{
    /// <summary>A box of the given full size, with flat faces.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        // Each face: its normal, and two axes spanning it so that u × v = normal.
        AddBoxFace(b, new Vector3(0, 0, 1), new Vector3(1, 0, 0), new Vector3(0, 1, 0), h);
        AddBoxFace(b, new Vector3(0, 0, -1), new Vector3(-1, 0, 0), new Vector3(0, 1, 0), h);
        AddBoxFace(b, new Vector3(1, 0, 0), new Vector3(0, 0, -1), new Vector3(0, 1, 0), h);
        AddBoxFace(b, new Vector3(-1, 0, 0), new Vector3(0, 0, 1), new Vector3(0, 1, 0), h);
        AddBoxFace(b, new Vector3(0, 1, 0), new Vector3(1, 0, 0), new Vector3(0, 0, -1), h);
        AddBoxFace(b, new Vector3(0, -1, 0), new Vector3(1, 0, 0), new Vector3(0, 0, 1), h);
        return b.ToMesh("Box");
    }

    /// <summary>A cube of edge 1.</summary>
    public static Mesh Cube() => Box(Vector3.One);

    /// <summary>A closed cylinder along y, centred on the origin (y from −height/2 to height/2).</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 24)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        var hy = height * 0.5f;
        for (var i = 0; i <= segments; i++)
        {
            var u = i / (float)segments;
            var a = u * MathF.Tau;
            var n = new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a));
            var tangent = new Vector4(-MathF.Sin(a), 0f, -MathF.Cos(a), 1f);
            b.Add(new Vector3(n.X * radius, -hy, n.Z * radius), n, new Vector2(u, 0f), tangent);
            b.Add(new Vector3(n.X * radius, hy, n.Z * radius), n, new Vector2(u, 1f), tangent);
        }

        for (var i = 0; i < segments; i++)
        {
            var i0 = i * 2;
            b.Quad(i0, i0 + 2, i0 + 3, i0 + 1);
        }

        AddDisc(b, radius, hy, segments, up: true);
        AddDisc(b, radius, -hy, segments, up: false);
        return b.ToMesh("Cylinder");
    }

    /// <summary>A UV sphere centred on the origin.</summary>
    public static Mesh Sphere(float radius = 0.5f, int rings = 16, int segments = 24)
    {
        rings = Math.Max(2, rings);
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        for (var r = 0; r <= rings; r++)
        {
            var v = r / (float)rings;
            var phi = v * MathF.PI;
            var y = -MathF.Cos(phi);
            var ring = MathF.Sin(phi);
            for (var s = 0; s <= segments; s++)
            {
                var u = s / (float)segments;
                var a = u * MathF.Tau;
                var n = new Vector3(MathF.Cos(a) * ring, y, -MathF.Sin(a) * ring);
                b.Add(n * radius, n, new Vector2(u, v), new Vector4(-MathF.Sin(a), 0f, -MathF.Cos(a), 1f));
            }
        }

        var stride = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var i0 = (r * stride) + s;
                b.Quad(i0, i0 + 1, i0 + 1 + stride, i0 + stride);
            }
        }

        return b.ToMesh("Sphere");
    }

    /// <summary>A flat rectangle in the xz plane facing +y; double-sided adds a copy facing −y.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, bool doubleSided = false)
    {
        var b = new MeshBuilder();
        var hx = width * 0.5f;
        var hz = depth * 0.5f;
        AddRect(b, new Vector3(0, 1, 0), new Vector3(1, 0, 0), new Vector3(0, 0, -1), hx, hz);
        if (doubleSided)
        {
            AddRect(b, new Vector3(0, -1, 0), new Vector3(-1, 0, 0), new Vector3(0, 0, -1), hx, hz);
        }

        return b.ToMesh("Plane");
    }

    /// <summary>A flat rectangle in the xy plane facing +z; double-sided adds a copy facing −z.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f, bool doubleSided = false)
    {
        var b = new MeshBuilder();
        var hx = width * 0.5f;
        var hy = height * 0.5f;
        AddRect(b, new Vector3(0, 0, 1), new Vector3(1, 0, 0), new Vector3(0, 1, 0), hx, hy);
        if (doubleSided)
        {
            AddRect(b, new Vector3(0, 0, -1), new Vector3(-1, 0, 0), new Vector3(0, 1, 0), hx, hy);
        }

        return b.ToMesh("Quad");
    }

    /// <summary>
    /// A gear wheel lying in the xz plane with its axle along y: <paramref name="teeth"/> trapezoid teeth
    /// between the root radius and the tip radius, a given thickness, and an optional axle hole.
    /// </summary>
    public static Mesh Gear(int teeth = 12, float tipRadius = 0.5f, float rootRadius = 0.4f, float thickness = 0.2f, float holeRadius = 0f)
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

    /// <summary>Computes per-vertex tangents from a mesh's triangles, normals and UVs (w is the bitangent sign).</summary>
    public static Vector4[] CalculateTangents(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uv, ReadOnlySpan<int> triangles)
    {
        var n = vertices.Length;
        var tan = new Vector3[n];
        var bit = new Vector3[n];
        if (uv.Length == n)
        {
            for (var i = 0; i + 2 < triangles.Length; i += 3)
            {
                int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
                var e1 = vertices[b] - vertices[a];
                var e2 = vertices[c] - vertices[a];
                var d1 = uv[b] - uv[a];
                var d2 = uv[c] - uv[a];
                var det = (d1.X * d2.Y) - (d2.X * d1.Y);
                if (MathF.Abs(det) < 1e-12f)
                {
                    continue;
                }

                var r = 1f / det;
                var t = ((e1 * d2.Y) - (e2 * d1.Y)) * r;
                var s = ((e2 * d1.X) - (e1 * d2.X)) * r;
                tan[a] += t;
                tan[b] += t;
                tan[c] += t;
                bit[a] += s;
                bit[b] += s;
                bit[c] += s;
            }
        }

        var result = new Vector4[n];
        for (var i = 0; i < n; i++)
        {
            var normal = i < normals.Length ? normals[i] : Vector3.UnitZ;
            var t = tan[i] - (normal * Vector3.Dot(normal, tan[i]));
            if (t.LengthSquared() < 1e-12f)
            {
                // No usable UV gradient: any direction perpendicular to the normal.
                t = Vector3.Cross(MathF.Abs(normal.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, normal);
            }

            t = Vector3.Normalize(t);
            var w = Vector3.Dot(Vector3.Cross(normal, t), bit[i]) < 0f ? -1f : 1f;
            result[i] = new Vector4(t, w);
        }

        return result;
    }

    private static Vector2 Polar(float r, float angle) => new(MathF.Cos(angle) * r, -MathF.Sin(angle) * r);

    private static Vector3 To3(Vector2 p, float y) => new(p.X, y, p.Y);

    private static void AddBoxFace(MeshBuilder b, Vector3 n, Vector3 u, Vector3 v, Vector3 half)
    {
        var hu = MathF.Abs(Vector3.Dot(u, half));
        var hv = MathF.Abs(Vector3.Dot(v, half));
        var hn = MathF.Abs(Vector3.Dot(n, half));
        AddRect(b, n, u, v, hu, hv, n * hn);
    }

    private static void AddRect(MeshBuilder b, Vector3 n, Vector3 u, Vector3 v, float hu, float hv, Vector3 offset = default)
    {
        var tangent = new Vector4(u, 1f);
        var i0 = b.Add(offset - (u * hu) - (v * hv), n, new Vector2(0, 0), tangent);
        var i1 = b.Add(offset + (u * hu) - (v * hv), n, new Vector2(1, 0), tangent);
        var i2 = b.Add(offset + (u * hu) + (v * hv), n, new Vector2(1, 1), tangent);
        var i3 = b.Add(offset - (u * hu) + (v * hv), n, new Vector2(0, 1), tangent);
        b.Quad(i0, i1, i2, i3);
    }

    private static void AddDisc(MeshBuilder b, float radius, float y, int segments, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        var tangent = new Vector4(up ? 1f : -1f, 0f, 0f, 1f);
        var centre = b.Add(new Vector3(0f, y, 0f), n, new Vector2(0.5f, 0.5f), tangent);
        var first = b.Count;
        for (var i = 0; i <= segments; i++)
        {
            var a = i / (float)segments * MathF.Tau;
            var p = Polar(radius, a);
            b.Add(new Vector3(p.X, y, p.Y), n, new Vector2(0.5f + (p.X / (2f * radius)), 0.5f - (p.Y / (2f * radius))), tangent);
        }

        for (var i = 0; i < segments; i++)
        {
            // Polar angles run counter-clockwise seen from +y.
            if (up)
            {
                b.Triangle(centre, first + i, first + i + 1);
            }
            else
            {
                b.Triangle(centre, first + i + 1, first + i);
            }
        }
    }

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

    private sealed class MeshBuilder
    {
        private readonly List<Vector3> _vertices = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<Vector2> _uv = [];
        private readonly List<Vector4> _tangents = [];
        private readonly List<int> _triangles = [];

        public int Count => _vertices.Count;

        public int Add(Vector3 position, Vector3 normal, Vector2 uv, Vector4 tangent)
        {
            _vertices.Add(position);
            _normals.Add(normal);
            _uv.Add(uv);
            _tangents.Add(tangent);
            return _vertices.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            _triangles.Add(a);
            _triangles.Add(b);
            _triangles.Add(c);
        }

        /// <summary>A quad a, b, c, d given counter-clockwise seen from its front.</summary>
        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public Mesh ToMesh(string name)
        {
            var mesh = new Mesh(name)
            {
                Vertices = [.. _vertices],
            };
            mesh.Triangles = [.. _triangles];
            mesh.UV = [.. _uv];
            mesh.Normals = [.. _normals];
            mesh.Tangents = [.. _tangents];
            return mesh;
        }
    }
}
