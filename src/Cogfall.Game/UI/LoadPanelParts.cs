namespace Cogfall.Game.UI;

/// <summary>The loading screen's parts, as its template names them.</summary>
public static class LoadPanelParts
{
    public const string Image = "Image";
    public const string Text = "Text";

    public const string ImageText = Image + "/" + Text;
}
