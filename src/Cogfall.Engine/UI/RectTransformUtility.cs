using System.Numerics;
using Cogfall.Engine.Rendering;

namespace Cogfall.Engine.UI;

/// <summary>
/// Conversions between screen points (pixels, y down from the top-left), world points on a rectangle's plane
/// and local points of a rectangle. Without a camera the overlay convention applies: an overlay canvas lives
/// in world units that are screen pixels, x right and y up from the screen's top-left corner, so screen
/// (x, y) is world (x, −y, z) for any z, and the visible overlay spans y from −height to 0.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>The overlay world point (z = 0) of a screen point.</summary>
    public static Vector3 OverlayScreenToWorld(Vector2 screenPoint) => new(screenPoint.X, -screenPoint.Y, 0f);

    /// <summary>The screen point of an overlay world point.</summary>
    public static Vector2 OverlayWorldToScreen(Vector3 worldPoint) => new(worldPoint.X, -worldPoint.Y);

    /// <summary>The ray through a screen point: the camera's, or straight into the overlay plane without one.</summary>
    public static Ray ScreenPointToRay(Camera? camera, Vector2 screenPoint)
    {
        if (camera is not null)
        {
            return camera.ScreenPointToRay(screenPoint);
        }

        var p = OverlayScreenToWorld(screenPoint);
        return new Ray(new Vector3(p.X, p.Y, 100f), -Vector3.UnitZ);
    }

    /// <summary>A world point as a screen point, through a camera or by the overlay convention.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint)
    {
        if (camera is null)
        {
            return OverlayWorldToScreen(worldPoint);
        }

        var s = camera.WorldToScreenPoint(worldPoint);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Where the ray through a screen point meets the plane of a rectangle. False when the ray runs along the
    /// plane or (with a camera) meets it behind the camera.
    /// </summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var origin = corners[0];
        var normal = Vector3.Cross(corners[1] - corners[0], corners[3] - corners[0]);
        if (normal.LengthSquared() < 1e-20f)
        {
            // A rectangle of no area still has a plane: its rotation's z axis through its pivot.
            normal = Vector3.Transform(Vector3.UnitZ, rect.Rotation);
            origin = rect.Position;
        }

        var ray = ScreenPointToRay(camera, screenPoint);
        var denom = Vector3.Dot(normal, ray.Direction);
        if (MathF.Abs(denom) <= 1e-6f * normal.Length())
        {
            worldPoint = default;
            return false;
        }

        var t = Vector3.Dot(origin - ray.Origin, normal) / denom;
        if (camera is not null && t < 0f)
        {
            worldPoint = default;
            return false;
        }

        worldPoint = ray.Origin + (ray.Direction * t);
        return true;
    }

    /// <summary>A screen point as a local point of a rectangle (pivot at the origin); false when the ray misses its plane.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, camera, out var world))
        {
            localPoint = default;
            return false;
        }

        var local = rect.InverseTransformPoint(world);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>True when a screen point falls inside a rectangle (edges included).</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.Rect.Contains(local);
}
