using System.Numerics;
using Raylib_cs;
using EngineMesh = Cogfall.Engine.Rendering.Mesh;

namespace Cogfall.Desktop;

/// <summary>
/// GPU copies of engine meshes, uploaded on first draw and again whenever the mesh's version changes;
/// copies of meshes that have not been drawn for a while are freed.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private const int EvictAfterFrames = 600;

    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _evict = [];
    private readonly List<Mesh> _retained = [];
    private int _frame;

    private sealed class Entry
    {
        public Mesh Gpu;
        public int Version;
        public int LastUsed;
        public bool Valid;
    }

    /// <summary>
    /// When set, GPU copies that are replaced or evicted stay loaded until the cache is disposed (the bench
    /// records mesh handles and draws them again later).
    /// </summary>
    public bool RetainReleased { get; set; }

    /// <summary>Counts frames for eviction; call once per frame.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % 120 != 0)
        {
            return;
        }

        foreach (var (mesh, entry) in _entries)
        {
            if (_frame - entry.LastUsed > EvictAfterFrames)
            {
                _evict.Add(mesh);
            }
        }

        foreach (var mesh in _evict)
        {
            Release(_entries[mesh]);
            _entries.Remove(mesh);
        }

        _evict.Clear();
    }

    /// <summary>The GPU mesh for an engine mesh; false when it has no triangles to draw.</summary>
    public bool TryGet(EngineMesh mesh, out Mesh gpu)
    {
        if (!_entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry { Version = int.MinValue };
            _entries[mesh] = entry;
        }

        entry.LastUsed = _frame;
        if (entry.Version != mesh.Version)
        {
            Release(entry);
            entry.Version = mesh.Version;
            entry.Valid = Upload(mesh, out entry.Gpu);
        }

        gpu = entry.Gpu;
        return entry.Valid;
    }

    public void Dispose()
    {
        RetainReleased = false;
        foreach (var entry in _entries.Values)
        {
            Release(entry);
        }

        _entries.Clear();
        foreach (var mesh in _retained)
        {
            Raylib.UnloadMesh(mesh);
        }

        _retained.Clear();
    }

    private void Release(Entry entry)
    {
        if (entry.Valid && RetainReleased)
        {
            _retained.Add(entry.Gpu);
            entry.Valid = false;
        }
        else if (entry.Valid)
        {
            Raylib.UnloadMesh(entry.Gpu);
            entry.Valid = false;
        }

        entry.Gpu = default;
    }

    private static bool Upload(EngineMesh source, out Mesh gpu)
    {
        gpu = default;
        var vertices = source.Vertices;
        var triangles = source.Triangles;
        var triCount = triangles.Length / 3;
        if (vertices.Length == 0 || triCount == 0)
        {
            return false;
        }

        // raylib indexes with 16 bits: bigger meshes are unrolled into plain triangles.
        var indexed = vertices.Length <= ushort.MaxValue;
        var count = indexed ? vertices.Length : triCount * 3;
        var normals = source.Normals.Length == vertices.Length ? source.Normals : null;
        var uv = source.UV.Length == vertices.Length ? source.UV : null;
        var tangents = source.Tangents.Length == vertices.Length ? source.Tangents : null;

        var mesh = new Mesh(count, triCount);
        mesh.Vertices = Raylib.New<float>((uint)(count * 3));
        mesh.TexCoords = Raylib.New<float>((uint)(count * 2));
        if (normals is not null)
        {
            mesh.Normals = Raylib.New<float>((uint)(count * 3));
        }

        if (tangents is not null)
        {
            mesh.Tangents = Raylib.New<float>((uint)(count * 4));
        }

        for (var i = 0; i < count; i++)
        {
            var src = indexed ? i : triangles[i];
            var v = vertices[src];
            mesh.Vertices[(i * 3) + 0] = v.X;
            mesh.Vertices[(i * 3) + 1] = v.Y;
            mesh.Vertices[(i * 3) + 2] = v.Z;
            var t = uv is null ? Vector2.Zero : uv[src];
            // Engine UVs have v up from the bottom of the image; raylib samples images top row first.
            mesh.TexCoords[(i * 2) + 0] = t.X;
            mesh.TexCoords[(i * 2) + 1] = 1f - t.Y;
            if (normals is not null)
            {
                var n = normals[src];
                mesh.Normals[(i * 3) + 0] = n.X;
                mesh.Normals[(i * 3) + 1] = n.Y;
                mesh.Normals[(i * 3) + 2] = n.Z;
            }

            if (tangents is not null)
            {
                var tg = tangents[src];
                mesh.Tangents[(i * 4) + 0] = tg.X;
                mesh.Tangents[(i * 4) + 1] = tg.Y;
                mesh.Tangents[(i * 4) + 2] = tg.Z;
                mesh.Tangents[(i * 4) + 3] = tg.W;
            }
        }

        if (indexed)
        {
            mesh.Indices = Raylib.New<ushort>((uint)(triCount * 3));
            for (var i = 0; i < triCount * 3; i++)
            {
                mesh.Indices[i] = (ushort)triangles[i];
            }
        }

        Raylib.UploadMesh(ref mesh, false);
        gpu = mesh;
        return true;
    }
}
