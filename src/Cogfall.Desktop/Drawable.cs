using Cogfall.Engine.Rendering;

namespace Cogfall.Desktop;

/// <summary>One thing the scene renderer draws in a frame, and the two orders it draws them in.</summary>
internal struct Drawable
{
    public DrawableKind Kind;
    public Renderer Renderer;
    public MeshFilter? Filter;
    public int Order;
    public float Distance;

    /// <summary>
    /// Nearer first, then hierarchy order: a total order, so the same frame sorts the same way every time.
    /// Kept as one delegate: sorting through an IComparer makes a new one each call.
    /// </summary>
    public static readonly Comparison<Drawable> NearestFirst = static (a, b) =>
    {
        var byDistance = a.Distance.CompareTo(b.Distance);
        return byDistance != 0 ? byDistance : a.Order.CompareTo(b.Order);
    };

    /// <summary>
    /// Insertion sort by sorting order, then farther first, then hierarchy order: stable, allocation-free, and
    /// nearly linear for the usual case of many renderers at one depth already in hierarchy order.
    /// </summary>
    public static void SortBackToFront(Drawable[] items, int count)
    {
        for (var i = 1; i < count; i++)
        {
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && DrawsAfter(items[j], item))
            {
                items[j + 1] = items[j];
                j--;
            }

            items[j + 1] = item;
        }
    }

    private static bool DrawsAfter(in Drawable a, in Drawable b)
    {
        if (a.Renderer.SortingOrder != b.Renderer.SortingOrder)
        {
            return a.Renderer.SortingOrder > b.Renderer.SortingOrder;
        }

        if (a.Distance != b.Distance)
        {
            return a.Distance < b.Distance;
        }

        return a.Order > b.Order;
    }
}
