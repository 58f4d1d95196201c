namespace Cogfall.Game.UI;

/// <summary>The tap burst's parts, as its template names them.</summary>
public static class ClickBurstParts
{
    public const string Ring = "Ring";

    /// <summary>The parent of the sparks, one image each.</summary>
    public const string Sparks = "Sparks";
}
