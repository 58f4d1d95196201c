/*
 * Builds the pause card and returns its panel object carrying a PausePanel component. Build hands
 * the card's node to two helpers, Switch for the settings and Action for the choices below, and
 * each places one button at the height it is given. No press is handled here.
 */
using Cogfall.Engine;
using Cogfall.Engine.UI;
using Cogfall.Game.UI;

namespace Cogfall.Game.Content.UI;

/// <summary>
/// "UI/PausePanel": a shaded card titled "PAUSED" with the three settings as switches one under another, then
/// the gold resume button and the quit button.
/// </summary>
internal static class PausePanelTemplate
{
    public const string Path = "UI/PausePanel";

    /// <summary>The card's place in the 720 × 1280 picture.</summary>
    public static readonly Rect Card = new(110, 320, 500, 640);

    public static GameObject Build(Scene scene)
    {
        var ui = new UiBuilder(scene);
        var panel = ui.Template("PausePanel");
        panel.GameObject.AddComponent<PausePanel>();
        var root = ui.ShadedCard(panel, PausePanelParts.Root, Card.X, Card.Y, Card.Width, Card.Height, "PAUSED");

        // Rows are 80 high and start 94 apart, which leaves gaps of 14. The texts are only
        // starting values.
        Switch(ui, root, PausePanelParts.Sound, 120, PausePanel.SoundOnText);
        Switch(ui, root, PausePanelParts.Shake, 214, PausePanel.ShakeOnText);
        Switch(ui, root, PausePanelParts.Fullscreen, 308, PausePanel.FullscreenText);
        Action(ui, root, PausePanelParts.Resume, 424, "RESUME", UiPalette.Gold, UiPalette.Ink);
        Action(ui, root, PausePanelParts.Quit, 524, "QUIT", UiPalette.PanelLight, UiPalette.White);
        return panel.GameObject;
    }

    /// <summary>
    /// Each row's label has the same name, so it must be looked up under its own row.
    /// </summary>
    private static void Switch(UiBuilder ui, UiNode root, string name, float y, string text)
    {
        var node = ui.Node(root, name, 50, y, 400, 80);
        UiBuilder.Button(node, ui.Panel(node, UiPalette.PanelDeep, 24, raycast: true));
        ui.Label(node, PausePanelParts.Label, 0, 0, 400, 80, text, 28, UiPalette.Cyan);
    }

    private static void Action(UiBuilder ui, UiNode root, string name, float y, string text, Color back, Color ink)
    {
        // Centred on the 500-wide card: 90 + 320 + 90. The last button ends at 524 + 84 = 608 of
        // 640.
        var node = ui.Node(root, name, 90, y, 320, 84);
        UiBuilder.Button(node, ui.Panel(node, back, 30, raycast: true));
        ui.Label(node, PausePanelParts.Label, 0, 0, 320, 84, text, 34, ink);
    }
}
