using System.Numerics;
using Raylib_cs;
using EngineCamera = Cogfall.Engine.Rendering.Camera;

namespace Cogfall.Desktop;

/// <summary>
/// What the first camera's pass was drawn with: the next frame draws its quiet still geometry with it ahead
/// of the engine step, and its pass, once the step is done, keeps that only if it comes out the same.
/// </summary>
internal readonly struct AheadPass(EngineCamera camera, Camera3D camera3D, float near, float far, Color? clear,
    Vector3 keyDirection, Vector3 keyColor, Vector3 ambient, CameraView view, bool valid)
{
    public EngineCamera Camera { get; } = camera;

    public Camera3D Camera3D { get; } = camera3D;

    public float Near { get; } = near;

    public float Far { get; } = far;

    public Color? Clear { get; } = clear;

    public Vector3 KeyDirection { get; } = keyDirection;

    public Vector3 KeyColor { get; } = keyColor;

    public Vector3 Ambient { get; } = ambient;

    public CameraView View { get; } = view;

    /// <summary>False when the pass cannot be drawn again ahead (it shook).</summary>
    public bool Valid { get; } = valid;

    /// <summary>True when a pass drawn with this would put the same pixels down as with <paramref name="other"/>; compared field by field, so nothing is boxed.</summary>
    public bool SameAs(in AheadPass other) =>
        Valid && other.Valid && ReferenceEquals(Camera, other.Camera)
        && Camera3D.Position == other.Camera3D.Position && Camera3D.Target == other.Camera3D.Target
        && Camera3D.Up == other.Camera3D.Up && Camera3D.FovY == other.Camera3D.FovY
        && Camera3D.Projection == other.Camera3D.Projection
        && Near == other.Near && Far == other.Far && SameColor(Clear, other.Clear)
        && KeyDirection == other.KeyDirection && KeyColor == other.KeyColor && Ambient == other.Ambient
        && View == other.View;

    private static bool SameColor(Color? a, Color? b) =>
        a is { } x ? b is { } y && x.R == y.R && x.G == y.G && x.B == y.B && x.A == y.A : b is null;
}
