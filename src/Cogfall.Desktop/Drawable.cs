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
    /// A key that sorts nearer first, then by hierarchy order (the place in the frame's list, kept in the low
    /// half): a total order, so the same frame sorts the same way every time, and sorting plain numbers
    /// costs a fraction of sorting the drawables through a comparison. Orders distances as
    /// <see cref="float.CompareTo(float)"/> does: -0 as 0, NaN before all.
    /// </summary>
    public static ulong NearestFirstKey(float distance, int order)
    {
        uint sortable;
        if (float.IsNaN(distance))
        {
            sortable = 0;
        }
        else
        {
            var bits = BitConverter.SingleToUInt32Bits(distance + 0f);
            sortable = (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
        }

        return ((ulong)sortable << 32) | (uint)order;
    }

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
