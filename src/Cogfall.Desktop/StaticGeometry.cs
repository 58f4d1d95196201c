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
/// Lit members that no point light has reached are drawn with none: a point light adds nothing beyond its
/// range, so their pixels are the same, and their draw does not depend on where this frame's lights are.
/// That lets the first camera's quiet half be drawn before the engine step (<see cref="DrawAhead"/>).
/// A member a light comes near moves to the lit set for good (the set is merged again).
/// </summary>
internal sealed class StaticGeometry : IDisposable
{
    /// <summary>
    /// Frames a renderer must stand still before it joins: longer than a group of cubes waits to drop or the
    /// knife rests between cuts, so those do not remerge the set twice each time. Each time a member
    /// leaves, it waits twice as long to join again (up to eight times).
    /// </summary>
    public const int SettleFrames = 120;

    private readonly Dictionary<Renderer, Track> _tracks = new(1024, ReferenceEqualityComparer.Instance);
    private readonly List<Renderer> _pruned = new(64);
    private readonly ChunkList _unlit = new();
    private readonly ChunkList _quietAhead = new();
    private readonly ChunkList _quietRest = new();
    private readonly ChunkList _lit = new();
    private readonly ChunkList[] _lists;
    private readonly LitShader _shader;
    private readonly Texture2D _white;
    private readonly List<Renderer> _settled = new(1024);
    private readonly List<QuietMember> _quiet = new(1024);
    private readonly Vector3[] _lightPositions = new Vector3[LitShader.MaxPointLights];
    private readonly Vector4[] _lightColors = new Vector4[LitShader.MaxPointLights];
    private int _lightCount;
    private int _quietAheadCount;
    private bool _relit;
    private int _frame;
    private int _generation;
    private int _members;
    private CameraView _builtView;
    private bool _built;
    private bool _joined;

    public StaticGeometry(LitShader lit, Texture2D white)
    {
        _shader = lit;
        _white = white;
        _lists = [_unlit, _quietAhead, _quietRest, _lit];
    }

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
        public bool Reached;
    }

    private readonly record struct QuietMember(Renderer Renderer, Vector3 Min, Vector3 Max, int Vertices);

    /// <summary>Where a member's merged geometry goes.</summary>
    internal enum Group
    {
        Unlit,
        QuietAhead,
        QuietRest,
        Lit,
    }

    private sealed class ChunkList
    {
        public readonly List<MergedMeshes> Chunks = [];
        public int Used;

        public void Clear()
        {
            for (var i = 0; i < Used; i++)
            {
                Chunks[i].Clear();
            }

            Used = 0;
        }

        public void Upload()
        {
            for (var i = 0; i < Used; i++)
            {
                Chunks[i].Upload();
            }
        }

        public void Draw()
        {
            for (var i = 0; i < Used; i++)
            {
                Chunks[i].DrawUploaded();
            }
        }

        /// <summary>The chunk in use with room for the mesh, or the next one (made the first time it is needed).</summary>
        public MergedMeshes For(EngineMesh mesh, LitShader? shader, Texture2D white)
        {
            if (Used > 0 && Chunks[Used - 1].HasRoom(mesh))
            {
                return Chunks[Used - 1];
            }

            if (Used == Chunks.Count)
            {
                Chunks.Add(new MergedMeshes(shader, white));
            }

            return Chunks[Used++];
        }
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

    /// <summary>
    /// Notes the point lights of this frame (before <see cref="DrawFirst"/>): a quiet member one of them
    /// may light leaves the quiet set, which is then merged again; a rebuild sorts its members by them.
    /// </summary>
    public void NoteLights(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector4> colors)
    {
        _lightCount = Math.Min(positions.Length, _lightPositions.Length);
        positions[.._lightCount].CopyTo(_lightPositions);
        colors[.._lightCount].CopyTo(_lightColors);
        for (var i = 0; i < _quiet.Count; i++)
        {
            var member = _quiet[i];
            if (AnyLightReaches(member.Min, member.Max))
            {
                ref var track = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(_tracks, member.Renderer);
                if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref track))
                {
                    track.Reached = true;
                }

                _relit = true;
            }
        }
    }

    /// <summary>True when the uploaded set is this frame's as it is: nothing to merge again for this view.</summary>
    public bool IsCurrent(in CameraView view) => _built && _builtView == view && _settled.Count == _members && !_joined && !_relit;

    /// <summary>
    /// True when a point light with this place and range (the colour's w) may add to a pixel inside the
    /// box: the light's falloff reaches zero at its range, and the margin covers rounding.
    /// </summary>
    public static bool Reaches(Vector3 min, Vector3 max, Vector3 light, Vector4 color)
    {
        var range = MathF.Max(color.W, 1e-4f);
        var nearest = Vector3.Clamp(light, min, max);
        return Vector3.DistanceSquared(nearest, light) < (range * 1.01f + 1e-3f) * (range * 1.01f + 1e-3f);
    }

    /// <summary>True when a light came near a quiet member since the last rebuild (for tests).</summary>
    internal bool Relit => _relit;

    /// <summary>The group the last rebuild's plan put the renderer in (for tests); null if it was not settled.</summary>
    internal Group? GroupOf(Renderer renderer)
    {
        if (!_settled.Contains(renderer) || !_tracks.TryGetValue(renderer, out var track))
        {
            return null;
        }

        if (renderer.SharedMaterial?.Unlit ?? false)
        {
            return Group.Unlit;
        }

        if (track.Reached)
        {
            return Group.Lit;
        }

        for (var i = 0; i < _quiet.Count; i++)
        {
            if (ReferenceEquals(_quiet[i].Renderer, renderer))
            {
                return i < _quietAheadCount ? Group.QuietAhead : Group.QuietRest;
            }
        }

        return null;
    }

    /// <summary>The place last noted for a renderer, from which a rebuild merges it (for tests); null if none.</summary>
    public Matrix4x4? NotedPlace(Renderer renderer) => _tracks.TryGetValue(renderer, out var track) ? track.ToWorld : null;

    /// <summary>True once a set is uploaded: <see cref="DrawAhead"/> has something to draw.</summary>
    public bool IsBuilt => _built;

    /// <summary>
    /// Draws what does not depend on this frame's lights (the unlit members and the first of the quiet
    /// ones) as last uploaded: before the engine step, while it runs elsewhere. The caller checks after the
    /// step, with <see cref="IsCurrent"/>, that the set is still this frame's.
    /// </summary>
    public void DrawAhead()
    {
        _unlit.Draw();
        _shader.UsePointLights(false);
        _quietAhead.Draw();
        _shader.UsePointLights(true);
    }

    /// <summary>Merges the set again if it changed, then draws what <see cref="DrawAhead"/> would: the unlit members first, as the per-frame merge does.</summary>
    public void DrawFirst(in CameraView view)
    {
        if (!IsCurrent(view))
        {
            Rebuild(view);
        }

        DrawAhead();
    }

    /// <summary>Draws the rest of the set: the other quiet members, then those the lights reach, with the lights.</summary>
    public void DrawRest()
    {
        _shader.UsePointLights(false);
        _quietRest.Draw();
        _shader.UsePointLights(true);
        _lit.Draw();
    }

    public void Dispose()
    {
        foreach (var list in _lists)
        {
            foreach (var chunk in list.Chunks)
            {
                chunk.Dispose();
            }
        }
    }


    private long Sum(Func<MergedMeshes, long> of)
    {
        long sum = 0;
        foreach (var list in _lists)
        {
            foreach (var chunk in list.Chunks)
            {
                sum += of(chunk);
            }
        }

        return sum;
    }

    private bool AnyLightReaches(Vector3 min, Vector3 max)
    {
        for (var l = 0; l < _lightCount; l++)
        {
            if (Reaches(min, max, _lightPositions[l], _lightColors[l]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Sorts the settled members into their groups: unlit, lit and reached by a light now or before, or quiet;
    /// the quiet are split in two halves by vertices, the first drawn ahead of the step. Their boxes come from
    /// their vertices as merged, so an edited mesh is placed where it is drawn.
    /// </summary>
    internal void Plan()
    {
        _quiet.Clear();
        var quietVertices = 0;
        for (var i = 0; i < _settled.Count; i++)
        {
            var renderer = _settled[i];
            ref var track = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(_tracks, renderer);
            if (renderer.SharedMaterial?.Unlit ?? false)
            {
                continue;
            }

            var (min, max) = WorldBox(track.Mesh, track.ToWorld);
            if (!track.Reached && AnyLightReaches(min, max))
            {
                track.Reached = true;
            }

            if (!track.Reached)
            {
                _quiet.Add(new QuietMember(renderer, min, max, track.Mesh.VertexCount));
                quietVertices += track.Mesh.VertexCount;
            }
        }

        // The first half by vertices, so the draw ahead and the one after the step each cover about half.
        _quietAheadCount = 0;
        var ahead = 0;
        while (_quietAheadCount < _quiet.Count && ahead * 2 < quietVertices)
        {
            ahead += _quiet[_quietAheadCount].Vertices;
            _quietAheadCount++;
        }

        _relit = false;
    }

    private static (Vector3 Min, Vector3 Max) WorldBox(EngineMesh mesh, in Matrix4x4 toWorld)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var vertices = mesh.Vertices;
        for (var i = 0; i < vertices.Length; i++)
        {
            var w = Vector3.Transform(vertices[i], toWorld);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }

        return (min, max);
    }

    private void Rebuild(in CameraView view)
    {
        Rebuilds++;
        _generation++;
        foreach (var list in _lists)
        {
            list.Clear();
        }

        Plan();
        var quietIndex = 0;
        for (var i = 0; i < _settled.Count; i++)
        {
            var renderer = _settled[i];
            ref var track = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(_tracks, renderer);
            track.Generation = _generation;
            MergedMeshes chunk;
            if (renderer.SharedMaterial?.Unlit ?? false)
            {
                chunk = _unlit.For(track.Mesh, null, _white);
            }
            else if (track.Reached)
            {
                chunk = _lit.For(track.Mesh, _shader, _white);
            }
            else
            {
                // The quiet members come in the order Plan listed them.
                chunk = (quietIndex++ < _quietAheadCount ? _quietAhead : _quietRest).For(track.Mesh, _shader, _white);
            }

            chunk.Add(track.Mesh, track.ToWorld, track.Color, track.Emission, view);
        }

        foreach (var list in _lists)
        {
            list.Upload();
        }

        _members = _settled.Count;
        _builtView = view;
        _built = true;
        _joined = false;
    }
}
