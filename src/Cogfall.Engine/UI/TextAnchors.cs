using System.Numerics;

namespace Cogfall.Engine.UI;

/// <summary>Helpers for <see cref="TextAnchor"/>.</summary>
public static class TextAnchors
{
    /// <summary>
    /// The alignment as fractions: x 0 left, 0.5 centre, 1 right; y 0 top, 0.5 middle, 1 bottom (of the free space).
    /// </summary>
    public static Vector2 ToFractions(this TextAnchor anchor)
    {
        var i = (int)anchor;
        return new Vector2((i % 3) * 0.5f, (i / 3) * 0.5f);
    }
}
