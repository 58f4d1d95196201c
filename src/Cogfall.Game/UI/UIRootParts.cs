namespace Cogfall.Game.UI;

/// <summary>The children of the interface root that <see cref="UIRoot"/> looks up, as its template names them.</summary>
public static class UIRootParts
{
    public const string UICamera = "UICamera";
    public const string Root = "Root";
}
