using System.Numerics;
using Cogfall.Engine.Rendering;

namespace Cogfall.Engine.UI;

/// <summary>What a graphic needs to put its draw items out: the list, the canvas's camera and sorting.</summary>
internal sealed class UiDrawContext
{
    public List<UiDrawItem> Items = [];
    public Camera? Camera;
    public int SortingOrder;
    public bool Overlay;

    /// <summary>A world point on screen, with its depth in front of the camera (0 for overlays).</summary>
    public Vector2 Project(Vector3 world, out float depth)
    {
        if (Camera is null)
        {
            depth = 0f;
            return RectTransformUtility.OverlayWorldToScreen(world);
        }

        var s = Camera.WorldToScreenPoint(world);
        depth = s.Z;
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Projects a quad given in the rectangle's local plane (corners lower-left, upper-left, upper-right,
    /// lower-right) and fills the item's corners and depth; false when any corner is behind the camera.
    /// </summary>
    public bool ProjectLocal(in Matrix4x4 localToWorld, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, ref UiDrawItem item)
    {
        var a = Project(Vector3.Transform(new Vector3(bl, 0f), localToWorld), out var d0);
        var b = Project(Vector3.Transform(new Vector3(tl, 0f), localToWorld), out var d1);
        var c = Project(Vector3.Transform(new Vector3(tr, 0f), localToWorld), out var d2);
        var d = Project(Vector3.Transform(new Vector3(br, 0f), localToWorld), out var d3);
        if (Camera is not null)
        {
            var near = Camera.NearClip;
            if (d0 < near || d1 < near || d2 < near || d3 < near)
            {
                return false;
            }
        }

        item.Quad = new UiQuad(a, b, c, d);
        item.Depth = (d0 + d1 + d2 + d3) * 0.25f;
        item.SortingOrder = SortingOrder;
        item.Overlay = Overlay;
        return true;
    }
}
