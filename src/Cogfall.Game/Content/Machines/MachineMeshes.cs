using System.Numerics;
using Cogfall.Engine.Rendering;

namespace Cogfall.Game.Content.Machines;

/// <summary>Meshes of the machines that the built-in primitives do not offer.</summary>
public static class MachineMeshes
{
    /// <summary>
    /// A box of full size s with its twelve edges bevelled by c (flat faces, flat bevels, corner triangles), so a
    /// cube catches the light on its edges and reads as slightly rounded. Its bounds are the full box.
    /// </summary>
    public static Mesh BevelledCube(float size, float bevel)
    {
        var h = size * 0.5f;
        var inner = h - Math.Clamp(bevel, 0f, h * 0.9f);
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        var face = new List<Vector3>(4);

        // The six faces.
        for (var axis = 0; axis < 3; axis++)
        {
            for (var s = -1; s <= 1; s += 2)
            {
                face.Clear();
                for (var a = -1; a <= 1; a += 2)
                {
                    for (var b = -1; b <= 1; b += 2)
                    {
                        face.Add(Compose(axis, s * h, a * inner, b * inner));
                    }
                }

                AddPolygon(face, Axis(axis) * s, vertices, normals, triangles);
            }
        }

        // The twelve edge bevels: between the faces of two axes.
        for (var axis = 0; axis < 3; axis++)
        {
            var other = (axis + 1) % 3;
            for (var sa = -1; sa <= 1; sa += 2)
            {
                for (var sb = -1; sb <= 1; sb += 2)
                {
                    face.Clear();
                    for (var t = -1; t <= 1; t += 2)
                    {
                        face.Add(Place(axis, sa * h, other, sb * inner, t * inner));
                        face.Add(Place(axis, sa * inner, other, sb * h, t * inner));
                    }

                    var n = Vector3.Normalize((Axis(axis) * sa) + (Axis(other) * sb));
                    AddPolygon(face, n, vertices, normals, triangles);
                }
            }
        }

        // The eight corners.
        for (var sx = -1; sx <= 1; sx += 2)
        {
            for (var sy = -1; sy <= 1; sy += 2)
            {
                for (var sz = -1; sz <= 1; sz += 2)
                {
                    face.Clear();
                    face.Add(new Vector3(sx * h, sy * inner, sz * inner));
                    face.Add(new Vector3(sx * inner, sy * h, sz * inner));
                    face.Add(new Vector3(sx * inner, sy * inner, sz * h));
                    AddPolygon(face, Vector3.Normalize(new Vector3(sx, sy, sz)), vertices, normals, triangles);
                }
            }
        }

        var mesh = new Mesh("Bevelled Cube") { Vertices = [.. vertices] };
        mesh.Triangles = [.. triangles];
        mesh.Normals = [.. normals];
        var uv = new Vector2[vertices.Count];
        for (var i = 0; i < uv.Length; i++)
        {
            uv[i] = new Vector2((vertices[i].X / size) + 0.5f, (vertices[i].Y / size) + 0.5f);
        }

        mesh.UV = uv;
        return mesh;
    }

    private static Vector3 Axis(int axis) => axis switch
    {
        0 => Vector3.UnitX,
        1 => Vector3.UnitY,
        _ => Vector3.UnitZ,
    };

    /// <summary>A point with the value v on one axis and a, b on the next two axes in turn.</summary>
    private static Vector3 Compose(int axis, float v, float a, float b) =>
        (Axis(axis) * v) + (Axis((axis + 1) % 3) * a) + (Axis((axis + 2) % 3) * b);

    /// <summary>A point with given values on two axes and t on the remaining one.</summary>
    private static Vector3 Place(int axisA, float a, int axisB, float b, float t) =>
        (Axis(axisA) * a) + (Axis(axisB) * b) + (Axis(3 - axisA - axisB) * t);

    /// <summary>A convex polygon, its corners sorted counter-clockwise seen from outside, as a triangle fan.</summary>
    private static void AddPolygon(List<Vector3> corners, Vector3 normal, List<Vector3> vertices, List<Vector3> normals, List<int> triangles)
    {
        var centre = Vector3.Zero;
        foreach (var c in corners)
        {
            centre += c;
        }

        centre /= corners.Count;
        var u = Vector3.Normalize(corners[0] - centre);
        var v = Vector3.Cross(normal, u);
        corners.Sort((p, q) => Angle(p).CompareTo(Angle(q)));
        var first = vertices.Count;
        foreach (var c in corners)
        {
            vertices.Add(c);
            normals.Add(normal);
        }

        for (var i = 1; i + 1 < corners.Count; i++)
        {
            triangles.Add(first);
            triangles.Add(first + i);
            triangles.Add(first + i + 1);
        }

        float Angle(Vector3 p)
        {
            var d = p - centre;
            return MathF.Atan2(Vector3.Dot(d, v), Vector3.Dot(d, u));
        }
    }
}
