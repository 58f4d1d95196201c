namespace Cogfall.Game.UI;

/// <summary>The merge pop's parts, as its template names them.</summary>
public static class MergePopParts
{
    public const string Ring = "Ring";

    /// <summary>The parent of the sparks, one image each.</summary>
    public const string Sparks = "Sparks";

    /// <summary>The new level, "LV.4".</summary>
    public const string Label = "Label";
}
