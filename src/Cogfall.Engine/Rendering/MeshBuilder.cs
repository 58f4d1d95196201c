using System.Numerics;

namespace Cogfall.Engine.Rendering;

/// <summary>
/// Collects vertices (position, normal, UV, tangent) and triangles, then makes a mesh of them. Triangles
/// are given counter-clockwise seen from the side they face.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<Vector4> _tangents = [];
    private readonly List<int> _triangles = [];

    /// <summary>The number of vertices added so far (the index the next one gets).</summary>
    public int Count => _vertices.Count;

    /// <summary>Adds a vertex and returns its index.</summary>
    public int Add(Vector3 position, Vector3 normal, Vector2 uv, Vector4 tangent)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uv.Add(uv);
        _tangents.Add(tangent);
        return _vertices.Count - 1;
    }

    /// <summary>Adds the triangle a, b, c.</summary>
    public void Triangle(int a, int b, int c)
    {
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>Adds a quad a, b, c, d given counter-clockwise seen from its front, as two triangles.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>A new mesh of everything added so far.</summary>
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
