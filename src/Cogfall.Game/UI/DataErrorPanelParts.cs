namespace Cogfall.Game.UI;

/// <summary>The broken-install screen's parts, as its template names them.</summary>
public static class DataErrorPanelParts
{
    public const string Image = "Image";
    public const string Reason = "Reason";

    public const string ImageReason = Image + "/" + Reason;
}
