using System.Numerics;

namespace Cogfall.Engine.Rendering;

/// <summary>
/// Triangle geometry built at run time: vertices, triangle indices, normals, tangents and UVs.
/// Every change bumps <see cref="Version"/> so renderers know to upload it again.
/// </summary>
public sealed class Mesh : Asset
{
    private Vector3[] _vertices = [];
    private int[] _triangles = [];
    private Vector3[] _normals = [];
    private Vector4[] _tangents = [];
    private Vector2[] _uv = [];

    /// <summary>An empty mesh.</summary>
    public Mesh()
    {
    }

    /// <summary>An empty mesh with a name.</summary>
    public Mesh(string name) => Name = name;

    /// <summary>Bumped on every change.</summary>
    public int Version { get; private set; }

    /// <summary>How many vertices there are, kept beside the mesh so a renderer's checks need not reach the array.</summary>
    public int VertexCount { get; private set; }

    /// <summary>How many triangle indices there are (three per triangle), kept as <see cref="VertexCount"/> is.</summary>
    public int IndexCount { get; private set; }

    /// <summary>Vertex positions.</summary>
    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? [];
            VertexCount = _vertices.Length;
            RecalculateBounds();
            Version++;
        }
    }

    /// <summary>Triangle indices, three per triangle, counter-clockwise when seen from the front.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            var t = value ?? [];
            foreach (var i in t)
            {
                if ((uint)i >= (uint)_vertices.Length)
                {
                    throw new ArgumentOutOfRangeException(nameof(value), $"Triangle index {i} is outside the {_vertices.Length} vertices of mesh '{Name}'.");
                }
            }

            _triangles = t;
            IndexCount = t.Length;
            Version++;
        }
    }

    /// <summary>One normal per vertex.</summary>
    public Vector3[] Normals
    {
        get => _normals;
        set
        {
            _normals = value ?? [];
            Version++;
        }
    }

    /// <summary>One tangent per vertex (w is the bitangent sign).</summary>
    public Vector4[] Tangents
    {
        get => _tangents;
        set
        {
            _tangents = value ?? [];
            Version++;
        }
    }

    /// <summary>One texture coordinate per vertex.</summary>
    public Vector2[] UV
    {
        get => _uv;
        set
        {
            _uv = value ?? [];
            Version++;
        }
    }

    /// <summary>The box around the vertices.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Recomputes <see cref="Bounds"/> from the vertices.</summary>
    public void RecalculateBounds() => Bounds = Bounds.FromPoints(_vertices);

    /// <summary>Computes smooth normals from the triangles.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (var i = 0; i + 2 < _triangles.Length; i += 3)
        {
            var a = _triangles[i];
            var b = _triangles[i + 1];
            var c = _triangles[i + 2];
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }

        for (var i = 0; i < n.Length; i++)
        {
            n[i] = n[i].LengthSquared() > 0f ? Vector3.Normalize(n[i]) : Vector3.UnitZ;
        }

        Normals = n;
    }
}
