using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Rendering;
using Cogfall.Engine.UI;
using Cogfall.Game.Content.Ranking;
using Cogfall.Game.Tutorial;

namespace Cogfall.Game.Content.Tutorial;

/// <summary>
/// "UI/TutorialPanel": the darkening mask, the click overlay with its highlight and pointing hand, the drag
/// hint's hand, the sliding banner and the tap-to-close info box. Only the armed overlay and the info box's
/// background ever catch the pointer. Both hands point down with the fingertip at their pivot, so the
/// fingertip is what lands on a target.
/// </summary>
public static class TutorialPanelTemplate
{
    public const string Path = "UI/TutorialPanel";

    /// <summary>Where the banner's parent sits: beyond the right edge, so the banner slides in from there.</summary>
    public static readonly Vector2 BannerAnchor = new(20f, -230f);

    private static readonly Color Shade = new(0.01f, 0.02f, 0.05f, 0.38f);
    private static readonly Color Glow = new(1f, 0.78f, 0.25f, 0.9f);
    private static readonly Color Ink = new(0.05f, 0.07f, 0.12f, 1f);
    private static readonly Color Skin = new(1f, 0.97f, 0.92f, 1f);
    private static readonly Color Cuff = new(0.98f, 0.70f, 0.22f, 1f);
    private static readonly Color Banner = new(0.05f, 0.08f, 0.13f, 0.94f);
    private static readonly Color Accent = new(0.98f, 0.70f, 0.22f, 1f);
    private static readonly Color Pale = new(0.93f, 0.95f, 0.98f, 1f);

    public static GameObject Build(Scene scene)
    {
        var root = PanelParts.Root(scene, "TutorialPanel");
        var t = root.Transform;
        var panel = root.AddComponent<TutorialPanel>();

        PanelParts.Image(PanelParts.Stretch(scene, t, "Mask"), Shade);

        var click = PanelParts.Stretch(scene, t, "ClickRoot");
        PanelParts.Image(click, Color.Clear);
        click.GameObject.AddComponent<EventPermeate>();
        PanelParts.Image(PanelParts.Box(scene, click, "Focus", 0f, 0f, 220f, 220f), Glow, sprite: BuiltinTextures.Glow);
        BuildHand(scene, PanelParts.Box(scene, click, "Hand", 0f, 0f, 8f, 8f));

        var move = PanelParts.Stretch(scene, t, "MoveRoot");
        BuildHand(scene, PanelParts.Box(scene, move, "MoveHand", 0f, 0f, 8f, 8f));

        var infoRoot = (RectTransform)scene.CreateObject<RectTransform>("InfoRoot", t).Transform;
        infoRoot.AnchorMin = Vector2.One;
        infoRoot.AnchorMax = Vector2.One;
        infoRoot.SizeDelta = Vector2.Zero;
        infoRoot.AnchoredPosition = BannerAnchor;
        var banner = PanelParts.Box(scene, infoRoot, "Info", 0f, 0f, 620f, 92f);
        PanelParts.Image(banner, Banner);
        PanelParts.Image(PanelParts.Box(scene, banner, "Stripe", -304f, 0f, 12f, 92f), Accent);
        PanelParts.Label(PanelParts.Box(scene, banner, "Text", 6f, 0f, 580f, 92f), string.Empty, 36, Pale);

        var box = PanelParts.Stretch(scene, t, "InfoBox");
        var background = PanelParts.Stretch(scene, box, "BackGround");
        PanelParts.Image(background, new Color(0.01f, 0.02f, 0.05f, 0.6f), raycast: true);
        background.GameObject.AddComponent<Button>();
        var card = PanelParts.Box(scene, box, "Image", 0f, 40f, 580f, 340f);
        PanelParts.Image(card, Banner);
        PanelParts.Image(PanelParts.Box(scene, card, "Edge", 0f, 164f, 580f, 12f), Accent);
        PanelParts.Label(PanelParts.Box(scene, card, "Info", 0f, 20f, 520f, 220f), string.Empty, 32, Pale);
        PanelParts.Label(PanelParts.Box(scene, card, "Hint", 0f, -130f, 520f, 40f), "Tap to continue", 24, Accent);
        box.GameObject.SetActive(false);
        panel.InfoRoot = box;

        return root;
    }

    // A hand pointing down: a dark outline under a light fill, the fingertip at the origin.
    private static void BuildHand(Scene scene, RectTransform hand)
    {
        var icon = PanelParts.Box(scene, hand, "Icon", 0f, 0f, 8f, 8f);
        HandShapes(scene, icon, Ink, 4f);
        HandShapes(scene, icon, Skin, 0f);
        PanelParts.Image(PanelParts.Box(scene, icon, "Cuff", 24f, 170f, 70f, 26f), Cuff);
    }

    private static void HandShapes(Scene scene, RectTransform icon, Color color, float grow)
    {
        var name = grow > 0f ? "Outline" : "Fill";
        Shape(scene, icon, name, 0f, 15f, 30f, 30f, color, grow, round: true);
        Shape(scene, icon, name, 0f, 46f, 30f, 62f, color, grow, round: false);
        Shape(scene, icon, name, 24f, 104f, 78f, 70f, color, grow, round: false);
        Shape(scene, icon, name, 24f, 132f, 78f, 78f, color, grow, round: true);
        Shape(scene, icon, name, 30f, 72f, 28f, 28f, color, grow, round: true);
        Shape(scene, icon, name, 51f, 76f, 26f, 26f, color, grow, round: true);
        Shape(scene, icon, name, -16f, 100f, 30f, 40f, color, grow, round: true);
    }

    private static void Shape(Scene scene, RectTransform parent, string name, float x, float y, float w, float h, Color color, float grow, bool round) =>
        PanelParts.Image(PanelParts.Box(scene, parent, name, x, y, w + (2f * grow), h + (2f * grow)), color, sprite: round ? BuiltinTextures.Circle : null);
}
