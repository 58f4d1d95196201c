namespace Cogfall.Engine.UI;

/// <summary>
/// Turns the scene's interface into a flat draw list for a renderer: every active canvas, back to front,
/// laid out and projected to screen pixels (y down), so the renderer needs no layout rules.
/// </summary>
public static class UiRenderer
{
    /// <summary>
    /// Clears items and fills it with this frame's interface, back to front: camera and world canvases first,
    /// then overlays. Call once per frame after the scene's step; reusing the list keeps it allocation-free.
    /// </summary>
    public static void Build(Scene scene, List<UiDrawItem> items)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(items);
        items.Clear();
        var system = scene.FindSystem<EventSystem>();
        if (system is null)
        {
            return;
        }

        system.UpdateCanvasPlacement();
        var context = system.DrawContext;
        context.Items = items;
        var order = system.DrawOrder;
        for (var i = 0; i < order.Count; i++)
        {
            var e = order[i];
            if (!e.Graphic.IsActiveAndEnabled)
            {
                continue;
            }

            context.Camera = e.Camera;
            context.SortingOrder = e.SortingOrder;
            context.Overlay = e.Overlay;
            e.Graphic.PopulateDraw(context);
        }

        context.Camera = null;
    }
}
