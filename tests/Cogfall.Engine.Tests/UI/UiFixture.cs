/*
 * Rect is the base step, which Image and Button build on: Button calls Image, Image calls Rect,
 * and each adds its component to the same object. The caller supplies the scene and the parent,
 * normally a canvas made by Canvas.
 */
using System.Numerics;
using Cogfall.Engine.UI;

namespace Cogfall.Engine.Tests.UI;

/// <summary>Builds overlay interfaces whose rectangles are given in screen pixels (top-left origin, y down).</summary>
internal static class UiFixture
{
    public static Canvas Canvas(Scene scene, string name = "Canvas", int sortingOrder = 0)
    {
        var canvas = scene.CreateObject<RectTransform>(name).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A rectangle anchored at its parent's top-left corner, covering the given screen pixels at scale 1.</summary>
    public static RectTransform Rect(Scene scene, Transform parent, string name, float x, float y, float w, float h)
    {
        var rt = (RectTransform)scene.CreateObject<RectTransform>(name, parent).Transform;
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = new Vector2(0f, 1f);
        rt.Pivot = new Vector2(0f, 1f);
        rt.SizeDelta = new Vector2(w, h);
        // Anchored positions count y upwards, so y is negated: y = 30 becomes -30, which is 30
        // below the parent's top edge.
        rt.AnchoredPosition = new Vector2(x, -y);
        return rt;
    }

    public static Image Image(Scene scene, Transform parent, string name, float x, float y, float w, float h) =>
        Rect(scene, parent, name, x, y, w, h).GameObject.AddComponent<Image>();

    public static Button Button(Scene scene, Transform parent, string name, float x, float y, float w, float h, List<string>? clicks = null)
    {
        var image = Image(scene, parent, name, x, y, w, h);
        var button = image.GameObject.AddComponent<Button>();
        // Buttons can share one list, which then holds their names in the order they were clicked.
        if (clicks is not null)
        {
            button.OnClick.AddListener(() => clicks.Add(name));
        }

        return button;
    }

    public static void Click(this HeadlessHost host, Vector2 at) => host.Click(at.X, at.Y);
}
