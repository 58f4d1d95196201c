namespace Cogfall.Game.UI;

/// <summary>The money tip's parts, as its template names them.</summary>
public static class TipParts
{
    /// <summary>The part that pops up, rises and fades.</summary>
    public const string Tip = "Tip";

    public const string Text = "Text";

    /// <summary>The pill behind the figure.</summary>
    public const string Back = "Back";

    public const string TipText = Tip + "/" + Text;
}
