namespace Cogfall.Engine.UI;

/// <summary>Applies layouts at once instead of at the next late update.</summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out every enabled layout group on the rectangle and below it, top-down, now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        Rebuild(rect);
    }

    private static void Rebuild(Transform t)
    {
        var components = t.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is HorizontalLayoutGroup g && g.Enabled)
            {
                g.SetLayoutHorizontal();
                g.SetLayoutVertical();
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            Rebuild(t.GetChild(i));
        }
    }
}
