using System.Numerics;
using Raylib_cs;
using EngineMesh = Cogfall.Engine.Rendering.Mesh;

namespace Cogfall.Desktop;

/// <summary>
/// Opaque meshes merged into one draw: their vertices (and, when lit, normals) are moved to the world on
/// the CPU and written, with the material's colour (and emission) per vertex, into one dynamic GPU mesh
/// drawn with the lit shader's per-vertex-emission variant or, unlit, with raylib's plain shader. Under
/// llvmpipe every mesh draw costs far more than moving a few hundred vertices, and the opaque order does
/// not matter under the depth test. Meshes can be queued and merged later, each into its own reserved
/// room, by any thread (<see cref="MergeHelper"/>), then packed together on the drawing thread.
/// </summary>
internal sealed unsafe class MergedMeshes : IDisposable
{
    /// <summary>Vertices one draw can hold (16-bit indices).</summary>
    public const int MaxVertices = ushort.MaxValue;

    private const int MaxIndices = MaxVertices * 3;

    private Raylib_cs.Material _material;
    private Mesh _gpu;
    private int _vertexCount;
    private int _indexCount;
    private int _uploadedVertices;
    private int _uploadedIndices;

    private readonly bool _lit;
    private Job[] _jobs = new Job[256];
    private int _jobCount;
    private int _nextJob;
    private int _reservedIndices;
    private CameraView _view;

    private struct Job
    {
        public EngineMesh Mesh;
        public Matrix4x4 ToWorld;
        public Color Color;
        public float Emission;
        public int FirstVertex;
        public int FirstIndex;
        public int Written;
    }

    /// <summary>Merged meshes for the lit shader given, or for raylib's plain shader when it is null.</summary>
    public MergedMeshes(LitShader? lit, Texture2D white)
    {
        _lit = lit is not null;
        _material = Raylib.LoadMaterialDefault();
        if (lit is not null)
        {
            _material.Shader = lit.Shader;
        }

        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = white;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        _gpu = new Mesh(MaxVertices, MaxIndices / 3)
        {
            Vertices = Raylib.New<float>(MaxVertices * 3),
            TexCoords = Raylib.New<float>(MaxVertices * 2),
            TexCoords2 = Raylib.New<float>(MaxVertices * 2),
            Normals = Raylib.New<float>(MaxVertices * 3),
            Colors = Raylib.New<byte>(MaxVertices * 4),
            Indices = Raylib.New<ushort>(MaxIndices),
        };
        Raylib.UploadMesh(ref _gpu, true);
    }

    /// <summary>Draws merged so far (for the bench's counts).</summary>
    public long Draws { get; private set; }

    /// <summary>Vertices moved to the world on the CPU so far (for the bench's counts).</summary>
    public long VerticesMerged { get; private set; }

    /// <summary>Vertices in the last upload.</summary>
    public int UploadedVertices => _uploadedVertices;

    /// <summary>True while a mesh fits beside what was gathered.</summary>
    public bool HasRoom(EngineMesh mesh) => _vertexCount + mesh.VertexCount <= MaxVertices && Math.Max(_indexCount, _reservedIndices) + mesh.IndexCount <= MaxIndices;

    /// <summary>True for a mesh one draw can hold.</summary>
    public static bool Fits(EngineMesh mesh) => mesh.VertexCount is > 0 and <= MaxVertices && mesh.IndexCount is >= 3 and <= MaxIndices;

    /// <summary>Adds a mesh as the viewer sees it (its faces turned away left out); draws what was gathered first when it would not fit.</summary>
    public void Add(EngineMesh mesh, in Matrix4x4 toWorld, Color color, float emission, in CameraView view)
    {
        Queue(mesh, toWorld, color, emission, view);
        Complete();
    }

    /// <summary>
    /// Reserves a mesh's room and leaves its merging (moving it to the world, leaving out the faces turned
    /// away) to <see cref="RunNext"/>, which any thread may call; <see cref="Complete"/> closes the gaps the
    /// left-out faces leave. Draws what was gathered first when the mesh would not fit.
    /// </summary>
    public void Queue(EngineMesh mesh, in Matrix4x4 toWorld, Color color, float emission, in CameraView view)
    {
        if (_vertexCount + mesh.VertexCount > MaxVertices || _reservedIndices + mesh.IndexCount > MaxIndices)
        {
            Flush();
        }

        if (_jobCount == 0)
        {
            _reservedIndices = _indexCount;
            _view = view;
        }
        else if (_view != view)
        {
            // One view per run of queued meshes (the renderer queues one camera's at a time).
            Complete();
            _reservedIndices = _indexCount;
            _view = view;
        }

        if (_jobCount == _jobs.Length)
        {
            Array.Resize(ref _jobs, _jobs.Length * 2);
        }

        _jobs[_jobCount++] = new Job
        {
            Mesh = mesh,
            ToWorld = toWorld,
            Color = color,
            Emission = emission,
            FirstVertex = _vertexCount,
            FirstIndex = _reservedIndices,
        };
        _vertexCount += mesh.VertexCount;
        _reservedIndices += mesh.IndexCount;
        VerticesMerged += mesh.VertexCount;
    }

    /// <summary>Queued meshes not yet taken by <see cref="RunNext"/>.</summary>
    public int Pending => Math.Max(0, _jobCount - Volatile.Read(ref _nextJob));

    /// <summary>Merges the next queued mesh, on whichever thread calls it; false when none is left.</summary>
    public bool RunNext()
    {
        var i = Interlocked.Increment(ref _nextJob) - 1;
        if (i >= _jobCount)
        {
            return false;
        }

        ref var job = ref _jobs[i];
        job.Written = Merge(job);
        return true;
    }

    /// <summary>Merges what is still queued here and packs the kept faces together (on the drawing thread, once the helpers are done).</summary>
    public void Complete()
    {
        while (RunNext())
        {
        }

        var indices = new Span<ushort>(_gpu.Indices, MaxIndices);
        var cursor = _indexCount;
        for (var i = 0; i < _jobCount; i++)
        {
            ref var job = ref _jobs[i];
            if (job.FirstIndex != cursor)
            {
                indices.Slice(job.FirstIndex, job.Written).CopyTo(indices[cursor..]);
            }

            cursor += job.Written;
            job.Mesh = null!;
        }

        _indexCount = cursor;
        _reservedIndices = cursor;
        _jobCount = 0;
        _nextJob = 0;
    }

    /// <summary>Writes one queued mesh's vertices and its kept faces into its reserved room; returns the indices written.</summary>
    private int Merge(in Job job)
    {
        var mesh = job.Mesh;
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        var toWorld = job.ToWorld;
        var color = job.Color;
        var emission = job.Emission;
        var normals = _lit && mesh.Normals.Length == vertices.Length ? mesh.Normals : null;
        var uv = mesh.UV.Length == vertices.Length ? mesh.UV : null;
        var toWorldNormal = Matrix4x4.Identity;
        if (normals is not null && Matrix4x4.Invert(toWorld, out var inverse))
        {
            toWorldNormal = Matrix4x4.Transpose(inverse);
        }
        var v0 = job.FirstVertex;
        var pos = _gpu.Vertices + (v0 * 3);
        var nrm = _gpu.Normals + (v0 * 3);
        var tex = _gpu.TexCoords + (v0 * 2);
        var tex2 = _gpu.TexCoords2 + (v0 * 2);
        var col = _gpu.Colors + (v0 * 4);
        for (var i = 0; i < vertices.Length; i++)
        {
            var p = Vector3.Transform(vertices[i], toWorld);
            pos[0] = p.X;
            pos[1] = p.Y;
            pos[2] = p.Z;
            pos += 3;
            if (_lit)
            {
                var n = normals is null ? Vector3.Zero : Vector3.TransformNormal(normals[i], toWorldNormal);
                nrm[0] = n.X;
                nrm[1] = n.Y;
                nrm[2] = n.Z;
                nrm += 3;
                tex2[0] = emission;
                tex2[1] = 0f;
                tex2 += 2;
            }
            else
            {
                // Engine UVs have v up from the bottom of the image; raylib samples images top row first.
                // (The lit shader's merged variant samples no texture: only untextured meshes merge.)
                var t = uv is null ? Vector2.Zero : uv[i];
                tex[0] = t.X;
                tex[1] = 1f - t.Y;
                tex += 2;
            }

            col[0] = color.R;
            col[1] = color.G;
            col[2] = color.B;
            col[3] = color.A;
            col += 4;
        }

        // The merged draw culls back faces; leaving them out here spares llvmpipe setting them up, which it
        // does on the drawing thread.
        var idx = _gpu.Indices + job.FirstIndex;
        var world = _gpu.Vertices + (v0 * 3);
        var written = 0;
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            if (BackFacing(world, a, b, c, _view))
            {
                continue;
            }

            idx[written] = (ushort)(a + v0);
            idx[written + 1] = (ushort)(b + v0);
            idx[written + 2] = (ushort)(c + v0);
            written += 3;
        }

        return written;
    }

    /// <summary>
    /// True when a triangle (counter-clockwise is its front, as the GPU culls) clearly faces away from the
    /// viewer. Faces within about three degrees of edge-on are left for the GPU to decide, so rounding here
    /// never drops a face it would draw.
    /// </summary>
    private static bool BackFacing(float* world, int a, int b, int c, in CameraView view) =>
        BackFacing(
            new Vector3(world[a * 3], world[(a * 3) + 1], world[(a * 3) + 2]),
            new Vector3(world[b * 3], world[(b * 3) + 1], world[(b * 3) + 2]),
            new Vector3(world[c * 3], world[(c * 3) + 1], world[(c * 3) + 2]),
            view);

    /// <summary>The same test on a triangle's world corners.</summary>
    internal static bool BackFacing(Vector3 a, Vector3 b, Vector3 c, in CameraView view)
    {
        var normal = Vector3.Cross(b - a, c - a);
        var toViewer = view.ToViewerUnnormalised(a);
        var facing = Vector3.Dot(normal, toViewer);
        return facing < 0f && facing * facing > 2.5e-3f * normal.LengthSquared() * toViewer.LengthSquared();
    }

    /// <summary>Uploads and draws what was gathered (with the lights already set on the shader) and starts again.</summary>
    public void Flush()
    {
        Upload();
        DrawUploaded();
        Clear();
    }

    /// <summary>Forgets what was gathered and uploaded.</summary>
    public void Clear()
    {
        _jobCount = 0;
        _nextJob = 0;
        _vertexCount = 0;
        _indexCount = 0;
        _reservedIndices = 0;
        _uploadedVertices = 0;
        _uploadedIndices = 0;
    }

    /// <summary>Draws what was last uploaded, as often as asked: geometry that stays put is uploaded once.</summary>
    public void DrawUploaded()
    {
        if (_uploadedIndices == 0)
        {
            return;
        }

        var draw = _gpu;
        draw.VertexCount = _uploadedVertices;
        draw.TriangleCount = _uploadedIndices / 3;
        Raylib.DrawMesh(draw, _material, Matrix4x4.Identity);
        Draws++;
    }

    /// <summary>Sends what was gathered to the GPU (without drawing it).</summary>
    public void Upload()
    {
        Complete();
        _uploadedVertices = _vertexCount;
        _uploadedIndices = _indexCount;
        if (_indexCount == 0)
        {
            return;
        }

        Raylib.UpdateMeshBuffer(_gpu, 0, _gpu.Vertices, _vertexCount * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_gpu, 3, _gpu.Colors, _vertexCount * 4, 0);
        if (!_lit)
        {
            Raylib.UpdateMeshBuffer(_gpu, 1, _gpu.TexCoords, _vertexCount * 2 * sizeof(float), 0);
        }
        else
        {
            Raylib.UpdateMeshBuffer(_gpu, 2, _gpu.Normals, _vertexCount * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(_gpu, 5, _gpu.TexCoords2, _vertexCount * 2 * sizeof(float), 0);
        }

        Raylib.UpdateMeshBuffer(_gpu, 6, _gpu.Indices, _indexCount * sizeof(ushort), 0);
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(_gpu);
        Raylib.MemFree(_material.Maps);
    }
}
