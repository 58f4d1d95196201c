using System.Numerics;
using Raylib_cs;

namespace Cogfall.Desktop;

/// <summary>
/// The bench's floor for drawing the recorded frames: every opaque untextured mesh of them merged ahead of
/// time on the CPU (moved to the world, faces turned away from the camera left out, colour and emission
/// per vertex, as the renderer merges) and uploaded once, before anything is timed. What is the same in
/// every recorded frame is one set of meshes shared by all of them; what moves is merged per frame. A
/// frame then costs two or three draws of ready meshes plus its transparent things and interface, which
/// <see cref="FrameReplay"/> draws as it always does: nothing a renderer does per frame could be cheaper.
/// </summary>
internal sealed unsafe class StaticFloor : IDisposable
{
    private readonly List<Mesh> _uploaded = [];
    private readonly Dictionary<int, List<(Mesh Gpu, bool Lit)>> _static = [];
    private readonly List<Dictionary<int, List<(Mesh Gpu, bool Lit)>>> _moving = [];
    private readonly List<HashSet<int>> _merged = [];
    private Raylib_cs.Material _lit;
    private Raylib_cs.Material _unlit;

    private readonly record struct Key(int Camera, uint Vao, Matrix4x4 Matrix, Color Color, bool Lit, float Emission);

    /// <summary>Merges and uploads the frames' opaque meshes; the lit ones are drawn with <paramref name="batchShader"/>.</summary>
    public StaticFloor(IReadOnlyList<DrawListFrame> frames, LitShader batchShader, Texture2D white)
    {
        _lit = Raylib.LoadMaterialDefault();
        _lit.Shader = batchShader.Shader;
        _lit.Maps[(int)MaterialMapIndex.Albedo].Texture = white;
        _unlit = Raylib.LoadMaterialDefault();
        _unlit.Maps[(int)MaterialMapIndex.Albedo].Texture = white;

        // A mesh at the same place in every frame is static; count how many frames hold each.
        var counts = new Dictionary<Key, int>();
        foreach (var frame in frames)
        {
            foreach (var (key, _, _) in Mergeable(frame, white.Id))
            {
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
        }

        var staticBuilders = new Dictionary<(int Camera, bool Lit), Builder>();
        for (var f = 0; f < frames.Count; f++)
        {
            var frame = frames[f];
            var merged = new HashSet<int>();
            var moving = new Dictionary<(int Camera, bool Lit), Builder>();
            foreach (var (key, index, view) in Mergeable(frame, white.Id))
            {
                merged.Add(index);
                var isStatic = counts[key] == frames.Count;
                if (isStatic && f > 0)
                {
                    continue;
                }

                var builders = isStatic ? staticBuilders : moving;
                if (!builders.TryGetValue((key.Camera, key.Lit), out var builder))
                {
                    builders[(key.Camera, key.Lit)] = builder = new Builder(key.Lit);
                }

                builder.Add(frame.Ops[index], view);
            }

            _merged.Add(merged);
            _moving.Add(Upload(moving));
        }

        foreach (var (camera, list) in Upload(staticBuilders))
        {
            _static[camera] = list;
        }
    }

    /// <summary>True when the entry of a frame is drawn by the merged meshes instead of on its own.</summary>
    public bool IsMerged(int frame, int op) => _merged[frame].Contains(op);

    /// <summary>Draws a camera's merged meshes of a frame (the lights already set on the shaders).</summary>
    public int DrawCamera(int frame, int camera)
    {
        var draws = 0;
        if (_static.TryGetValue(camera, out var fixedMeshes))
        {
            draws += Draw(fixedMeshes);
        }

        if (_moving[frame].TryGetValue(camera, out var moving))
        {
            draws += Draw(moving);
        }

        return draws;
    }

    public void Dispose()
    {
        foreach (var mesh in _uploaded)
        {
            Raylib.UnloadMesh(mesh);
        }

        _uploaded.Clear();
        Raylib.MemFree(_lit.Maps);
        Raylib.MemFree(_unlit.Maps);
    }

    /// <summary>The opaque untextured meshes of a frame: those before its camera stops writing depth.</summary>
    private static IEnumerable<(Key Key, int Index, CameraView View)> Mergeable(DrawListFrame frame, uint white)
    {
        var camera = -1;
        var opaque = false;
        CameraView view = default;
        for (var i = 0; i < frame.Ops.Count; i++)
        {
            var op = frame.Ops[i];
            switch (op.Kind)
            {
                case DrawOpKind.BeginCamera:
                    camera++;
                    opaque = true;
                    var c = op.Camera;
                    var forward = Vector3.Normalize(c.Target - c.Position);
                    var ortho = c.Projection == CameraProjection.Orthographic;
                    view = new CameraView(c.Position, forward, ortho, c.FovY * 0.5f, MathF.Tan(c.FovY * 0.5f * MathF.PI / 180f), 1);
                    break;
                case DrawOpKind.DepthWrite when !op.Flag:
                case DrawOpKind.EndCamera:
                    opaque = false;
                    break;
                case DrawOpKind.Mesh when opaque && op.Texture == white && op.Color.A == 255 && op.Gpu.VertexCount <= MergedMeshes.MaxVertices:
                    yield return (new Key(camera, op.Gpu.VaoId, op.Matrix, op.Color, op.Flag, op.Flag ? op.Values.X : 0f), i, view);
                    break;
                default:
                    break;
            }
        }
    }

    private Dictionary<int, List<(Mesh Gpu, bool Lit)>> Upload(Dictionary<(int Camera, bool Lit), Builder> builders)
    {
        var result = new Dictionary<int, List<(Mesh Gpu, bool Lit)>>();
        // Unlit first, as the renderer draws them.
        foreach (var ((camera, lit), builder) in builders.OrderBy(b => b.Key.Lit))
        {
            if (!result.TryGetValue(camera, out var list))
            {
                result[camera] = list = [];
            }

            foreach (var mesh in builder.Finish())
            {
                _uploaded.Add(mesh);
                list.Add((mesh, lit));
            }
        }

        return result;
    }

    private int Draw(List<(Mesh Gpu, bool Lit)> meshes)
    {
        foreach (var (gpu, lit) in meshes)
        {
            Raylib.DrawMesh(gpu, lit ? _lit : _unlit, Matrix4x4.Identity);
        }

        return meshes.Count;
    }

    /// <summary>Merged vertices gathered on the managed heap, cut into meshes of at most 16-bit indices.</summary>
    private sealed class Builder(bool lit)
    {
        private readonly List<Mesh> _done = [];
        private readonly List<Vector3> _positions = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<Color> _colors = [];
        private readonly List<float> _emission = [];
        private readonly List<ushort> _indices = [];

        public void Add(in DrawOp op, in CameraView view)
        {
            var gpu = op.Gpu;
            var count = gpu.VertexCount;
            if (_positions.Count + count > MergedMeshes.MaxVertices)
            {
                Cut();
            }

            var toWorld = Matrix4x4.Transpose(op.Matrix);
            var toWorldNormal = Matrix4x4.Identity;
            if (Matrix4x4.Invert(toWorld, out var inverse))
            {
                toWorldNormal = Matrix4x4.Transpose(inverse);
            }

            var v0 = _positions.Count;
            for (var i = 0; i < count; i++)
            {
                _positions.Add(Vector3.Transform(new Vector3(gpu.Vertices[i * 3], gpu.Vertices[(i * 3) + 1], gpu.Vertices[(i * 3) + 2]), toWorld));
                _normals.Add(lit && gpu.Normals != null ? Vector3.TransformNormal(new Vector3(gpu.Normals[i * 3], gpu.Normals[(i * 3) + 1], gpu.Normals[(i * 3) + 2]), toWorldNormal) : Vector3.Zero);
                _colors.Add(op.Color);
                _emission.Add(lit ? op.Values.X : 0f);
            }

            var indexCount = gpu.Indices != null ? gpu.TriangleCount * 3 : count;
            for (var i = 0; i + 2 < indexCount; i += 3)
            {
                int a = gpu.Indices != null ? gpu.Indices[i] : i;
                int b = gpu.Indices != null ? gpu.Indices[i + 1] : i + 1;
                int c = gpu.Indices != null ? gpu.Indices[i + 2] : i + 2;
                if (MergedMeshes.BackFacing(_positions[v0 + a], _positions[v0 + b], _positions[v0 + c], view))
                {
                    continue;
                }

                _indices.Add((ushort)(v0 + a));
                _indices.Add((ushort)(v0 + b));
                _indices.Add((ushort)(v0 + c));
            }
        }

        public List<Mesh> Finish()
        {
            Cut();
            return _done;
        }

        private void Cut()
        {
            if (_indices.Count == 0)
            {
                _positions.Clear();
                _normals.Clear();
                _colors.Clear();
                _emission.Clear();
                return;
            }

            var n = _positions.Count;
            var mesh = new Mesh(n, _indices.Count / 3)
            {
                Vertices = Raylib.New<float>((uint)(n * 3)),
                Colors = Raylib.New<byte>((uint)(n * 4)),
                Indices = Raylib.New<ushort>((uint)_indices.Count),
            };
            if (lit)
            {
                mesh.Normals = Raylib.New<float>((uint)(n * 3));
                mesh.TexCoords2 = Raylib.New<float>((uint)(n * 2));
            }
            else
            {
                mesh.TexCoords = Raylib.New<float>((uint)(n * 2));
            }

            for (var i = 0; i < n; i++)
            {
                var p = _positions[i];
                mesh.Vertices[i * 3] = p.X;
                mesh.Vertices[(i * 3) + 1] = p.Y;
                mesh.Vertices[(i * 3) + 2] = p.Z;
                var c = _colors[i];
                mesh.Colors[i * 4] = c.R;
                mesh.Colors[(i * 4) + 1] = c.G;
                mesh.Colors[(i * 4) + 2] = c.B;
                mesh.Colors[(i * 4) + 3] = c.A;
                if (lit)
                {
                    var nr = _normals[i];
                    mesh.Normals[i * 3] = nr.X;
                    mesh.Normals[(i * 3) + 1] = nr.Y;
                    mesh.Normals[(i * 3) + 2] = nr.Z;
                    mesh.TexCoords2[i * 2] = _emission[i];
                    mesh.TexCoords2[(i * 2) + 1] = 0f;
                }
                else
                {
                    mesh.TexCoords[i * 2] = 0f;
                    mesh.TexCoords[(i * 2) + 1] = 0f;
                }
            }

            for (var i = 0; i < _indices.Count; i++)
            {
                mesh.Indices[i] = _indices[i];
            }

            Raylib.UploadMesh(ref mesh, false);
            _done.Add(mesh);
            _positions.Clear();
            _normals.Clear();
            _colors.Clear();
            _emission.Clear();
            _indices.Clear();
        }
    }
}
