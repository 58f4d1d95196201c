using System.Numerics;
using Raylib_cs;
using EngineMesh = Cogfall.Engine.Rendering.Mesh;

namespace Cogfall.Desktop;

/// <summary>
/// Draws small unlit meshes (end caps, marks, flat icons) through raylib's batch instead of one mesh draw
/// each: the vertices are moved to the world on the CPU, faces turned away from the camera are dropped
/// the way back-face culling would, and the triangles join the batch with the material's colour as
/// vertex colour. Unlit drawing is texture × colour either way, so the picture is the same.
/// </summary>
internal sealed class MeshBatcher(QuadBatch batch)
{
    /// <summary>Meshes with at most this many vertices are batched.</summary>
    public const int MaxVertices = 128;

    private Vector3[] _world = new Vector3[MaxVertices];

    /// <summary>True for a mesh small enough to batch.</summary>
    public static bool Fits(EngineMesh mesh) => mesh.VertexCount <= MaxVertices && mesh.IndexCount >= 3;

    /// <summary>Queues the mesh's front faces as seen from a camera.</summary>
    public void Draw(EngineMesh mesh, in Matrix4x4 toWorld, in CameraView view, uint texture, Color color)
    {
        var vertices = mesh.Vertices;
        var uv = mesh.UV.Length == vertices.Length ? mesh.UV : null;
        if (_world.Length < vertices.Length)
        {
            _world = new Vector3[vertices.Length];
        }

        for (var i = 0; i < vertices.Length; i++)
        {
            _world[i] = Vector3.Transform(vertices[i], toWorld);
        }

        var triangles = mesh.Triangles;
        var begun = false;
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            int ia = triangles[t], ib = triangles[t + 1], ic = triangles[t + 2];
            var a = _world[ia];
            var b = _world[ib];
            var c = _world[ic];
            var facing = Vector3.Cross(b - a, c - a);
            if (Vector3.Dot(facing, view.ToViewerUnnormalised(a)) <= 0f)
            {
                continue;
            }

            if (!begun)
            {
                begun = true;
                batch.BeginTextured(texture);
            }

            // Engine UVs have v up from the bottom of the image; raylib samples images top row first.
            batch.Vertex(a, Uv(uv, ia), color);
            batch.Vertex(b, Uv(uv, ib), color);
            batch.Vertex(c, Uv(uv, ic), color);
            batch.Vertex(c, Uv(uv, ic), color);
        }

        if (begun)
        {
            QuadBatch.End();
        }
    }

    private static Vector2 Uv(Vector2[]? uv, int i) => uv is null ? Vector2.Zero : new Vector2(uv[i].X, 1f - uv[i].Y);
}
