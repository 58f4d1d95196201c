using System.Numerics;
using Raylib_cs;

namespace Cogfall.Desktop;

/// <summary>A textured quad facing the camera, emitted into an open quads batch.</summary>
internal static class Billboard
{
    /// <summary>Emits the quad centre ± right ± up (right and up are half extents along the camera's axes).</summary>
    public static void Quad(Vector3 centre, Vector3 right, Vector3 up, Raylib_cs.Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(0f, 1f);
        var p = centre - right - up;
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
        Rlgl.TexCoord2f(1f, 1f);
        p = centre + right - up;
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
        Rlgl.TexCoord2f(1f, 0f);
        p = centre + right + up;
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
        Rlgl.TexCoord2f(0f, 0f);
        p = centre - right + up;
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
