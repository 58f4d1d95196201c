using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Rendering;
using Cogfall.Engine.UI;
using Cogfall.Game.Content.UI;
using Cogfall.Game.Tutorial;

namespace Cogfall.Game.Content.Tutorial;

/// <summary>
/// "UI/TutorialPanel": the darkening mask, the click overlay with its highlight and pointing hand, the drag
/// hint's hand, the sliding banner and the tap-to-close info box. Only the mask, the armed overlay and the
/// info box's background ever catch the pointer. Each hand's pivot is its fingertip, so the fingertip is what lands on
/// a target; the hands' parents fill the panel, so a hand's anchored position is a point of the canvas.
/// </summary>
public static class TutorialPanelTemplate
{
    public const string Path = "UI/TutorialPanel";

    /// <summary>Where the banner's parent sits, from the top-right corner: just beyond the right edge.</summary>
    public static readonly Vector2 BannerAnchor = new(20f, -232f);

    /// <summary>The hand is shown at this fraction of its picture's pixels.</summary>
    public const float HandScale = 0.62f;

    public static GameObject Build(Scene scene)
    {
        var ui = new UiBuilder(scene);
        TutorialArt.EnsureRegistered(ui.Textures);
        var panel = ui.Template("TutorialPanel");
        var tutorial = panel.GameObject.AddComponent<TutorialPanel>();

        // Shown for world steps and drag hints: it takes every interface click (the drill card must not buy
        // while the player is asked to place a drill) and leaves the board its presses.
        ui.Image(ui.Fill(panel, TutorialPanelParts.Mask), UiPalette.Shade.WithAlpha(0.42f), raycast: true).PassPressToWorld = true;

        var click = ui.Fill(panel, TutorialPanelParts.ClickRoot);
        ui.Image(click, Color.Clear);
        click.GameObject.AddComponent<EventPermeate>();
        var focus = Pin(ui, click, TutorialPanelParts.Focus, 170f);
        ui.Image(ui.Fill(focus, TutorialPanelParts.Glow), UiPalette.Gold.WithAlpha(0.55f), BuiltinTextures.Glow);
        ui.Image(focus, UiPalette.Gold, UiArt.Ring);
        Hand(ui, Pin(ui, click, TutorialPanelParts.Hand, 8f));

        var move = ui.Fill(panel, TutorialPanelParts.MoveRoot);
        Hand(ui, Pin(ui, move, TutorialPanelParts.MoveHand, 8f));

        var infoRoot = (RectTransform)scene.CreateObject<RectTransform>(TutorialPanelParts.BannerRoot, panel.Transform).Transform;
        infoRoot.AnchorMin = Vector2.One;
        infoRoot.AnchorMax = Vector2.One;
        infoRoot.SizeDelta = Vector2.Zero;
        infoRoot.AnchoredPosition = BannerAnchor;
        var bannerParent = new UiNode(infoRoot, Vector2.Zero);
        var banner = ui.Node(bannerParent, TutorialPanelParts.Banner, -310f, -46f, 620f, 92f);
        ui.Panel(banner, UiPalette.PanelDeep, 24, opacity: 0.96f);
        ui.Image(ui.Node(banner, "Stripe", 14f, 18f, 8f, 56f), UiPalette.Gold, BuiltinTextures.White);
        ui.Label(banner, TutorialPanelParts.BannerText, 30f, 0f, 570f, 92f, string.Empty, 36, UiPalette.White);

        var box = ui.Fill(panel, TutorialPanelParts.InfoBox);
        var background = ui.Fill(box, TutorialPanelParts.InfoBoxButton);
        UiBuilder.Button(background, ui.Image(background, UiPalette.Shade, raycast: true));
        var card = ui.Node(box, TutorialPanelParts.InfoCard, 70f, 440f, 580f, 340f);
        ui.Panel(card, UiPalette.Panel, 36);
        var info = ui.Label(card, TutorialPanelParts.InfoText, 30f, 40f, 520f, 200f, string.Empty, 32, UiPalette.White);
        info.HorizontalOverflow = HorizontalWrapMode.Wrap;
        ui.Label(card, "Hint", 0f, 270f, 580f, 40f, "tap to continue", 24, UiPalette.Gold);
        box.GameObject.SetActive(false);
        tutorial.InfoRoot = box.Transform;

        return panel.GameObject;
    }

    // A square centred on its parent's centre, so its anchored position is a point of the parent.
    private static UiNode Pin(UiBuilder ui, UiNode parent, string name, float size) =>
        ui.Node(parent, name, (parent.Size.X - size) * 0.5f, (parent.Size.Y - size) * 0.5f, size, size);

    // The picture, placed so that its fingertip is the hand's pivot. Its picture is what the panel bobs.
    private static void Hand(UiBuilder ui, UiNode hand)
    {
        var size = TutorialArt.HandSize * HandScale;
        var tip = TutorialArt.Fingertip * HandScale;
        var icon = (RectTransform)ui.Scene.CreateObject<RectTransform>(TutorialPanelParts.Icon, hand.Transform).Transform;
        icon.AnchorMin = new Vector2(0.5f, 0.5f);
        icon.AnchorMax = new Vector2(0.5f, 0.5f);
        icon.SizeDelta = size;

        // The picture's top-left is (−tip.X, tip.Y) from the fingertip, in the parent's y-up frame.
        icon.Pivot = new Vector2(tip.X / size.X, 1f - (tip.Y / size.Y));
        icon.AnchoredPosition = Vector2.Zero;
        ui.Image(new UiNode(icon, size), Color.White, TutorialArt.Hand);
    }
}
