/*
 * Builds the welcome-back prefab from code and returns its root object. Named children come from
 * WelcomeBackPanelParts, so those names must stay in step with whatever looks them up.
 */
using Cogfall.Engine;
using Cogfall.Engine.UI;
using Cogfall.Game.UI;

namespace Cogfall.Game.Content.UI;

/// <summary>The welcome back: a card with a pile of coins, what the drills earned, and a button to collect it.</summary>
internal static class WelcomeBackPanelTemplate
{
    public const string Path = "UI/WelcomeBackPanel";

    public static GameObject Build(Scene scene)
    {
        var ui = new UiBuilder(scene);
        var panel = ui.Template("WelcomeBackPanel");
        panel.GameObject.AddComponent<WelcomeBackPanel>();
        var root = ui.ShadedCard(panel, WelcomeBackPanelParts.Root, 60, 360, 600, 520, "WELCOME BACK!");
        // Rays and coin share the centre (300, 202): 190 + 220 / 2 and 240 + 120 / 2 both give
        // 300, half the card's width of 600. Move or resize them together.
        var rays = ui.Node(root, "Rays", 190, 92, 220, 220);
        ui.Image(rays, UiPalette.Gold.WithAlpha(0.4f), UiArt.Rays);
        rays.GameObject.AddComponent<Spinner>().DegreesPerSecond = 20f;
        ui.Icon(root, "Coin", 240, 142, 120, UiArt.Coin);

        // Starts empty because the text is not known at build time.
        var info = ui.Label(root, WelcomeBackPanelParts.Info, 40, 320, 520, 100, string.Empty, 30, UiPalette.White);
        info.HorizontalOverflow = HorizontalWrapMode.Wrap;

        var collect = ui.Node(root, WelcomeBackPanelParts.Collect, 160, 420, 280, 80);
        var back = ui.Panel(collect, UiPalette.Gold, 30, raycast: true);
        UiBuilder.Button(collect, back);
        ui.Label(collect, "Label", 0, 0, 280, 80, "COLLECT", 34, UiPalette.Ink);
        return panel.GameObject;
    }
}
