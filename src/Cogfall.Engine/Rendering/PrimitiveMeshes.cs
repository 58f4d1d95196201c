/*
 * Generates vertex and triangle data in code for a few simple solids and flat shapes. The public
 * shape methods fill a fresh MeshBuilder, partly through AddRect, AddBoxFace and AddDisc, and
 * finish with ToMesh, so no state is shared between calls. Vertices go in first, because the
 * triangles refer to them by the index the builder hands out. Corners that need a different normal
 * or UV are stored more than once instead of being shared. CalculateTangents stands apart: it
 * derives tangents from finished arrays, while the shape methods write theirs directly.
 */
using System.Numerics;

namespace Cogfall.Engine.Rendering;

/// <summary>
/// Builds the built-in meshes: box, cylinder, sphere, plane and quad. Every mesh has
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
        // Fewer than three segments would enclose no volume, and zero would divide by zero below.
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        var hy = height * 0.5f;
        // Runs one step past the last segment: the final column repeats the first position but has
        // u = 1, so the texture does not run backwards across the seam. With 24 segments this
        // gives 25 columns, 50 vertices.
        for (var i = 0; i <= segments; i++)
        {
            var u = i / (float)segments;
            var a = u * MathF.Tau;
            var n = new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a));
            // The derivative of the normal by the angle, so it points the way u grows.
            var tangent = new Vector4(-MathF.Sin(a), 0f, -MathF.Cos(a), 1f);
            b.Add(new Vector3(n.X * radius, -hy, n.Z * radius), n, new Vector2(u, 0f), tangent);
            b.Add(new Vector3(n.X * radius, hy, n.Z * radius), n, new Vector2(u, 1f), tangent);
        }

        for (var i = 0; i < segments; i++)
        {
            // Columns are stored as bottom, top pairs, so column i starts at 2i and the next one
            // at 2i + 2.
            var i0 = i * 2;
            b.Quad(i0, i0 + 2, i0 + 3, i0 + 1);
        }

        // The caps add their own rim vertices, since sharing the side's would blend the normals
        // and round off the hard edge.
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
            // Rows climb from the bottom pole (v = 0, y = −1) to the top pole (v = 1, y = 1),
            // which the winding of the quads below relies on.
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

        // One row holds segments + 1 vertices because of the repeated seam column, so adding
        // stride moves one row up. In the pole rows one triangle of each quad collapses to
        // practically no area.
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
            // Negating u along with the normal keeps u × v = n, which turns the winding round for
            // the copy.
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

    /// <summary>Computes per-vertex tangents from a mesh's triangles, normals and UVs (w is the bitangent sign).</summary>
    public static Vector4[] CalculateTangents(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uv, ReadOnlySpan<int> triangles)
    {
        var n = vertices.Length;
        var tan = new Vector3[n];
        var bit = new Vector3[n];
        // Without one UV per vertex the sums stay zero, and the second loop falls back to a
        // perpendicular direction with w = 1.
        if (uv.Length == n)
        {
            for (var i = 0; i + 2 < triangles.Length; i += 3)
            {
                int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
                var e1 = vertices[b] - vertices[a];
                var e2 = vertices[c] - vertices[a];
                var d1 = uv[b] - uv[a];
                var d2 = uv[c] - uv[a];
                // Solves e1 = d1.X·t + d1.Y·s and e2 = d2.X·t + d2.Y·s for t and s. Edges (2,0,0)
                // and (0,2,0) with UV steps (1,0) and (0,1) give det = 1, t = (2,0,0), s =
                // (0,2,0). A determinant near zero means the UVs span no area, so the triangle is
                // skipped before the division.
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
            // Removes the part along the normal, leaving the summed tangent in the surface plane.
            var t = tan[i] - (normal * Vector3.Dot(normal, tan[i]));
            if (t.LengthSquared() < 1e-12f)
            {
                // No usable UV gradient: any direction perpendicular to the normal.
                t = Vector3.Cross(MathF.Abs(normal.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, normal);
            }

            t = Vector3.Normalize(t);
            // Mirrored UVs give −1: in the example above, a first UV step of (−1,0) turns t to −x,
            // and normal × t then opposes s.
            var w = Vector3.Dot(Vector3.Cross(normal, t), bit[i]) < 0f ? -1f : 1f;
            result[i] = new Vector4(t, w);
        }

        return result;
    }

    /// <summary>
    /// Returns x and z; z is negated to match the angle direction of the cylinder's side.
    /// </summary>
    private static Vector2 Polar(float r, float angle) => new(MathF.Cos(angle) * r, -MathF.Sin(angle) * r);

    private static void AddBoxFace(MeshBuilder b, Vector3 n, Vector3 u, Vector3 v, Vector3 half)
    {
        // Picks the half extent along each axis; the absolute value is needed because some axes
        // are negative. For size (2,4,6) the +x face gets hu = 3, hv = 2, and is moved out by 1.
        var hu = MathF.Abs(Vector3.Dot(u, half));
        var hv = MathF.Abs(Vector3.Dot(v, half));
        var hn = MathF.Abs(Vector3.Dot(n, half));
        AddRect(b, n, u, v, hu, hv, n * hn);
    }

    /// <summary>
    /// Requires u × v = n, or the quad would wind away from its normal. It also makes n × u = v,
    /// hence the tangent sign of 1.
    /// </summary>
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
        // Read after the centre is added, so it is the index of the first rim vertex.
        var first = b.Count;
        for (var i = 0; i <= segments; i++)
        {
            var a = i / (float)segments * MathF.Tau;
            var p = Polar(radius, a);
            // Maps the disc into the unit UV square: angle 0 lands on (1, 0.5), a quarter turn on
            // (0.5, 1).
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
}
