namespace Cogfall.Game.UI;

/// <summary>The welcome back's parts, as its template names them.</summary>
public static class WelcomeBackPanelParts
{
    public const string Root = "Root";
    public const string Info = "Info";
    public const string Collect = "Collect";

    public const string RootInfo = Root + "/" + Info;
    public const string RootCollect = Root + "/" + Collect;
}
