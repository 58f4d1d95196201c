using Cogfall.Engine.Rendering;

namespace Cogfall.Engine.UI;

/// <summary>
/// The order in which the interface is drawn and hit, rebuilt on request: camera and world canvases, then
/// overlays; within each, by sorting order, then hierarchy order; within a canvas, in hierarchy order (later
/// siblings on top). A nested canvas that overrides sorting takes its own place among the canvases.
/// Rebuilding reuses its lists, so it allocates nothing once they have grown.
/// </summary>
internal sealed class CanvasDrawOrder
{
    private readonly List<Canvas> _sorted = [];
    private readonly List<UiDrawEntry> _entries = [];

    /// <summary>Rebuilds the order from the registered canvases and returns it (valid until the next build).</summary>
    public List<UiDrawEntry> Build(IReadOnlyList<Canvas> canvases)
    {
        _entries.Clear();
        _sorted.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || (!c.IsRootCanvas && !c.OverrideSorting))
            {
                continue;
            }

            // Insertion keeps equal keys in hierarchy order; canvases are few.
            var at = _sorted.Count;
            while (at > 0 && Compare(_sorted[at - 1], c) > 0)
            {
                at--;
            }

            _sorted.Insert(at, c);
        }

        for (var i = 0; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            Collect(c.Transform, c, c.EventCamera, c.SortingOrder, c.IsOverlay);
        }

        return _entries;
    }

    private void Collect(Transform t, Canvas sorting, Camera? camera, int order, bool overlay)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Canvas nested && nested != sorting && nested.Enabled && nested.OverrideSorting)
            {
                // Drawn in its own place in the canvas order.
                return;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.Enabled && !g.IsDestroyed)
            {
                _entries.Add(new UiDrawEntry(g, sorting, camera, order, overlay));
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i), sorting, camera, order, overlay);
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        var ao = a.IsOverlay;
        var bo = b.IsOverlay;
        if (ao != bo)
        {
            return ao ? 1 : -1;
        }

        if (a.SortingOrder != b.SortingOrder)
        {
            return a.SortingOrder.CompareTo(b.SortingOrder);
        }

        return HierarchyCompare(a.Transform, b.Transform);
    }

    // Depth-first order of two transforms of one scene: an ancestor first, else by sibling order below the
    // nearest common ancestor (roots by root order).
    internal static int HierarchyCompare(Transform a, Transform b)
    {
        if (a == b)
        {
            return 0;
        }

        var da = DepthOf(a);
        var db = DepthOf(b);
        var x = a;
        var y = b;
        while (da > db)
        {
            x = x.Parent!;
            da--;
        }

        while (db > da)
        {
            y = y.Parent!;
            db--;
        }

        if (x == y)
        {
            return DepthOf(a) < DepthOf(b) ? -1 : 1;
        }

        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }

        return x.GetSiblingIndex().CompareTo(y.GetSiblingIndex());
    }

    private static int DepthOf(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            d++;
        }

        return d;
    }
}
