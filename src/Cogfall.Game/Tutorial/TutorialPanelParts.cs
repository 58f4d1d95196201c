namespace Cogfall.Game.Tutorial;

/// <summary>
/// The tutorial panel's parts, as its template names them and <see cref="TutorialPanel"/> looks them up. The
/// window tests read the banner by its path in the scene dump ("InfoRoot/Info/Text"), so they stay as they are.
/// </summary>
public static class TutorialPanelParts
{
    /// <summary>The darkening mask.</summary>
    public const string Mask = "Mask";

    /// <summary>The click overlay, stretched over the canvas: the hand's position is a local point of it.</summary>
    public const string ClickRoot = "ClickRoot";

    /// <summary>The highlight ring of the click overlay.</summary>
    public const string Focus = "Focus";

    public const string Glow = "Glow";

    /// <summary>The click overlay's pointing hand.</summary>
    public const string Hand = "Hand";

    /// <summary>A hand's picture, what the panel bobs.</summary>
    public const string Icon = "Icon";

    /// <summary>The drag hint's parent and its hand.</summary>
    public const string MoveRoot = "MoveRoot";

    public const string MoveHand = "MoveHand";

    /// <summary>The sliding banner's parent, the banner and its label.</summary>
    public const string BannerRoot = "InfoRoot";

    public const string Banner = "Info";

    public const string BannerText = "Text";

    /// <summary>The tap-to-close info box, its tap area, its card and the card's label.</summary>
    public const string InfoBox = "InfoBox";

    public const string InfoBoxButton = "BackGround";

    public const string InfoCard = "Image";

    public const string InfoText = "Info";

    public const string FocusHandPath = ClickRoot + "/" + Hand;
    public const string MoveHandPath = MoveRoot + "/" + MoveHand;
    public const string BannerPath = BannerRoot + "/" + Banner;
    public const string InfoTextPath = InfoBox + "/" + InfoCard + "/" + InfoText;
    public const string InfoBoxButtonPath = InfoBox + "/" + InfoBoxButton;
}
