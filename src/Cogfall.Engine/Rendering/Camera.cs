using System.Numerics;

namespace Cogfall.Engine.Rendering;

/// <summary>
/// A view of the world. It looks along its object's local −z with local +y up. Screen points are pixels of
/// the scene's screen, y downwards from the top-left corner.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Orthographic (true) or perspective projection.</summary>
    public bool Orthographic;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView = 60f;

    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float OrthographicSize = 5f;

    /// <summary>Near clip distance.</summary>
    public float NearClip = 0.3f;

    /// <summary>Far clip distance.</summary>
    public float FarClip = 1000f;

    /// <summary>Colour the view is cleared to.</summary>
    public Color BackgroundColor = new(0.1f, 0.1f, 0.12f, 1f);

    /// <summary>When true only depth is cleared, so the view draws over cameras drawn before it.</summary>
    public bool ClearDepthOnly;

    /// <summary>Draw order among cameras: lower depth draws first.</summary>
    public int Depth;

    /// <summary>Layers this camera draws.</summary>
    public int CullingMask = -1;

    /// <summary>The direction the camera looks.</summary>
    public Vector3 ViewDirection => Transform.Forward;

    /// <summary>World to camera-space matrix (camera space looks along −z).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(world, out var view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>The projection matrix for the scene's screen aspect.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var aspect = Scene.Screen.Aspect;
            return Orthographic
                ? Matrix4x4.CreateOrthographic(OrthographicSize * 2f * aspect, OrthographicSize * 2f, NearClip, FarClip)
                : Matrix4x4.CreatePerspectiveFieldOfView(Math.Clamp(FieldOfView, 1f, 179f) * Mathx.Deg2Rad, aspect, NearClip, FarClip);
        }
    }

    /// <summary>The ray from the camera through a screen point (it starts on the near plane).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var (nx, ny) = ToNdc(screen);
        var rot = Transform.Rotation;
        var pos = Transform.Position;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var forward = Vector3.Transform(-Vector3.UnitZ, rot);
        if (Orthographic)
        {
            var halfH = OrthographicSize;
            var halfW = halfH * Scene.Screen.Aspect;
            var origin = pos + (right * (nx * halfW)) + (up * (ny * halfH)) + (forward * NearClip);
            return new Ray(origin, forward);
        }

        var tan = MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad);
        var dir = Vector3.Normalize(forward + (right * (nx * tan * Scene.Screen.Aspect)) + (up * (ny * tan)));
        var cos = Vector3.Dot(dir, forward);
        return new Ray(pos + (dir * (NearClip / cos)), dir);
    }

    /// <summary>
    /// A world point as a screen point: x and y in pixels (y downwards), z the distance in front of the camera
    /// along its view direction (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = Vector3.Transform(world, ViewMatrix);
        var depth = -p.Z;
        float nx;
        float ny;
        if (Orthographic)
        {
            nx = p.X / (OrthographicSize * Scene.Screen.Aspect);
            ny = p.Y / OrthographicSize;
        }
        else
        {
            var tan = MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad);
            var d = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
            nx = p.X / (d * tan * Scene.Screen.Aspect);
            ny = p.Y / (d * tan);
        }

        var w = Scene.Screen.Width;
        var h = Scene.Screen.Height;
        return new Vector3((nx + 1f) * 0.5f * w, (1f - ny) * 0.5f * h, depth);
    }

    /// <summary>A screen point (x, y in pixels) at a distance z in front of the camera, as a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var forward = ViewDirection;
        var cos = Vector3.Dot(ray.Direction, forward);
        var pos = Transform.Position;
        if (Orthographic)
        {
            var along = Vector3.Dot(ray.Origin - pos, forward);
            return ray.Origin + (forward * (screen.Z - along));
        }

        return pos + (ray.Direction * (screen.Z / cos));
    }

    /// <inheritdoc />
    protected override void OnEnable() => Scene.RegisterCamera(this);

    /// <inheritdoc />
    protected override void OnDisable() => Scene.UnregisterCamera(this);

    private (float X, float Y) ToNdc(Vector2 screen)
    {
        var w = Scene.Screen.Width;
        var h = Scene.Screen.Height;
        return ((screen.X / w * 2f) - 1f, 1f - (screen.Y / h * 2f));
    }
}
