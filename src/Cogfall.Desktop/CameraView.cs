using System.Numerics;

namespace Cogfall.Desktop;

/// <summary>How the current camera sees the world: enough to face ribbons at it and size a pixel.</summary>
internal readonly record struct CameraView(Vector3 Position, Vector3 Forward, bool Orthographic, float OrthographicSize, float TanHalfFov, int ScreenHeight)
{
    /// <summary>The world size of one screen pixel at a point.</summary>
    public float PixelSize(Vector3 at)
    {
        if (Orthographic)
        {
            return 2f * OrthographicSize / ScreenHeight;
        }

        var depth = MathF.Max(Vector3.Dot(at - Position, Forward), 1e-3f);
        return 2f * depth * TanHalfFov / ScreenHeight;
    }

    /// <summary>The direction from a point towards the viewer.</summary>
    public Vector3 ToViewer(Vector3 at) => Orthographic ? -Forward : Vector3.Normalize(Position - at);

    /// <summary>A vector from a point towards the viewer, of any length (for telling which way a face looks).</summary>
    public Vector3 ToViewerUnnormalised(Vector3 at) => Orthographic ? -Forward : Position - at;
}
