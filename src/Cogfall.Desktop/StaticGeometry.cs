using System.Numerics;
using Cogfall.Engine.Rendering;
using Raylib_cs;
using EngineMesh = Cogfall.Engine.Rendering.Mesh;

namespace Cogfall.Desktop;

/// <summary>
/// One camera's opaque merged meshes that stay put, merged and uploaded once and then drawn every frame
/// as they are: on a full board most of the picture's triangles stand still, and moving them to the world
/// and uploading them each frame was the larger part of the merged draws' cost. A renderer joins once its
/// mesh, place and colour have not changed for <see cref="SettleFrames"/> frames or more; the set is merged again
/// whenever a member moves, changes or goes, one joins, or the camera moves.
/// </summary>
internal sealed class StaticGeometry(LitShader lit, Texture2D white) : IDisposable
{
    /// <summary>
    /// Frames a renderer must stand still before it joins: longer than a group of cubes waits to drop or the
    /// knife rests between cuts, so those do not remerge the set twice each time. Each time a member
    /// leaves, it waits twice as long to join again (up to eight times).
    /// </summary>
    public const int SettleFrames = 120;

    private readonly Dictionary<Renderer, Track> _tracks = new(1024, ReferenceEqualityComparer.Instance);
    private readonly List<Renderer> _pruned = new(64);
    private readonly List<MergedMeshes> _litChunks = [];
    private readonly List<MergedMeshes> _unlitChunks = [];
    private readonly List<Renderer> _settled = new(1024);
    private int _usedLit;
    private int _usedUnlit;
    private int _frame;
    private int _generation;
    private int _members;
    private CameraView _builtView;
    private bool _built;
    private bool _joined;

    private struct Track
    {
        public Matrix4x4 ToWorld;
        public uint Pose;
        public Color Color;
        public float Emission;
        public EngineMesh Mesh;
        public int Version;
        public int Still;
        public int Seen;
        public int Generation;
        public int Leaves;
    }

    /// <summary>How many times the set was merged and uploaded since the start (for tests and the bench's notes).</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Draws of the uploaded set since the start (for the bench's counts).</summary>
    public long Draws => Sum(static c => c.Draws);

    /// <summary>Vertices merged on the CPU for the uploaded set since the start (each rebuild merges them all again).</summary>
    public long VerticesMerged => Sum(static c => c.VerticesMerged);

    /// <summary>Vertices in the uploaded set now.</summary>
    public long SettledVertices => Sum(static c => c.UploadedVertices);

    /// <summary>Starts a frame of this camera.</summary>
    public void BeginFrame()
    {
        _frame++;
        _settled.Clear();
        _joined = false;
        if (_frame % 120 == 0)
        {
            foreach (var (renderer, track) in _tracks)
            {
                if (_frame - track.Seen > 2)
                {
                    _pruned.Add(renderer);
                }
            }

            foreach (var renderer in _pruned)
            {
                _tracks.Remove(renderer);
            }

            _pruned.Clear();
        }
    }

    /// <summary>
    /// Notes a mergeable opaque renderer as drawn this frame; true when it has stood still long enough to be
    /// drawn from the uploaded set (the caller then merges it no more this frame). Its place is read again
    /// only when its transform's pose version changed since the last frame.
    /// </summary>
    public bool Settled(Renderer renderer, EngineMesh mesh, Color color, float emission)
    {
        ref var track = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_tracks, renderer, out var existed);
        var pose = renderer.Transform.PoseVersion;
        var placed = existed && track.Pose == pose;
        var same = placed && track.Seen == _frame - 1 && ReferenceEquals(track.Mesh, mesh) && track.Version == mesh.Version
            && track.Color.R == color.R && track.Color.G == color.G && track.Color.B == color.B && track.Color.A == color.A
            && track.Emission == emission;
        var needed = SettleFrames << Math.Min(track.Leaves, 3);
        if (!same && track.Still >= needed)
        {
            track.Leaves++;
        }

        track.Still = same ? track.Still + 1 : 0;
        track.Seen = _frame;
        if (!placed)
        {
            track.ToWorld = renderer.Transform.LocalToWorldMatrix;
            track.Pose = pose;
        }

        track.Color = color;
        track.Emission = emission;
        track.Mesh = mesh;
        track.Version = mesh.Version;
        if (track.Still < needed)
        {
            // A member that moved no longer belongs to the uploaded set.
            if (track.Generation == _generation && _built)
            {
                _built = false;
            }

            track.Generation = -1;
            return false;
        }

        // One that is not in the uploaded set joins it: the set is merged again.
        if (track.Generation != _generation)
        {
            _joined = true;
        }

        _settled.Add(renderer);
        return true;
    }

    /// <summary>The place last noted for a renderer, from which a rebuild merges it (for tests); null if none.</summary>
    public Matrix4x4? NotedPlace(Renderer renderer) => _tracks.TryGetValue(renderer, out var track) ? track.ToWorld : null;

    /// <summary>Merges the settled set again if it changed, then draws it: unlit first, as the per-frame merge does.</summary>
    public void Draw(in CameraView view)
    {
        if (!_built || _builtView != view || _settled.Count != _members || _joined)
        {
            Rebuild(view);
        }

        for (var i = 0; i < _usedUnlit; i++)
        {
            _unlitChunks[i].DrawUploaded();
        }

        for (var i = 0; i < _usedLit; i++)
        {
            _litChunks[i].DrawUploaded();
        }
    }

    public void Dispose()
    {
        foreach (var chunk in _litChunks)
        {
            chunk.Dispose();
        }

        foreach (var chunk in _unlitChunks)
        {
            chunk.Dispose();
        }
    }

    private long Sum(Func<MergedMeshes, long> of)
    {
        long sum = 0;
        foreach (var chunk in _litChunks)
        {
            sum += of(chunk);
        }

        foreach (var chunk in _unlitChunks)
        {
            sum += of(chunk);
        }

        return sum;
    }

    private void Rebuild(in CameraView view)
    {
        Rebuilds++;
        _generation++;
        ClearChunks(_litChunks, _usedLit);
        ClearChunks(_unlitChunks, _usedUnlit);
        _usedLit = 0;
        _usedUnlit = 0;
        for (var i = 0; i < _settled.Count; i++)
        {
            ref var track = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(_tracks, _settled[i]);
            track.Generation = _generation;
            var isLit = !(_settled[i].SharedMaterial?.Unlit ?? false);
            var chunk = isLit ? Chunk(_litChunks, ref _usedLit, track.Mesh, true) : Chunk(_unlitChunks, ref _usedUnlit, track.Mesh, false);
            chunk.Add(track.Mesh, track.ToWorld, track.Color, track.Emission, view);
        }

        for (var i = 0; i < _usedLit; i++)
        {
            _litChunks[i].Upload();
        }

        for (var i = 0; i < _usedUnlit; i++)
        {
            _unlitChunks[i].Upload();
        }

        _members = _settled.Count;
        _builtView = view;
        _built = true;
        _joined = false;
    }

    private static void ClearChunks(List<MergedMeshes> chunks, int used)
    {
        for (var i = 0; i < used; i++)
        {
            chunks[i].Clear();
        }
    }

    /// <summary>The chunk in use with room for the mesh, or the next one (made the first time it is needed).</summary>
    private MergedMeshes Chunk(List<MergedMeshes> chunks, ref int used, EngineMesh mesh, bool isLit)
    {
        if (used > 0 && chunks[used - 1].HasRoom(mesh))
        {
            return chunks[used - 1];
        }

        if (used == chunks.Count)
        {
            chunks.Add(new MergedMeshes(isLit ? lit : null, white));
        }

        return chunks[used++];
    }
}
