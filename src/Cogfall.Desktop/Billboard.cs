using System.Numerics;

namespace Cogfall.Desktop;

/// <summary>A textured quad facing the camera, emitted into open textured quads.</summary>
internal static class Billboard
{
    private static readonly Vector2 Uv00 = new(0f, 0f);
    private static readonly Vector2 Uv10 = new(1f, 0f);
    private static readonly Vector2 Uv01 = new(0f, 1f);
    private static readonly Vector2 Uv11 = new(1f, 1f);

    /// <summary>Emits the quad centre ± right ± up (right and up are half extents along the camera's axes).</summary>
    public static void Quad(QuadBatch batch, Vector3 centre, Vector3 right, Vector3 up, Raylib_cs.Color color)
    {
        batch.Vertex(centre - right - up, Uv01, color);
        batch.Vertex(centre + right - up, Uv11, color);
        batch.Vertex(centre + right + up, Uv10, color);
        batch.Vertex(centre - right + up, Uv00, color);
    }
}
