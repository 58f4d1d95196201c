using Cogfall.Engine;
using Cogfall.Game.UI;

namespace Cogfall.Game.Content.UI;

/// <summary>The loading screen: an opaque cover with a turning gear, the game's name and the dotted label.</summary>
internal static class LoadPanelTemplate
{
    public static GameObject Build(Scene scene)
    {
        var ui = new UiBuilder(scene);
        var panel = ui.Template("LoadPanel");
        panel.GameObject.AddComponent<LoadPanel>();

        // The cover only shows: the board is live from the moment play begins (the controller listens to
        // taps from its start), so presses go through to it.
        var cover = ui.Fill(panel, LoadPanelParts.Image);
        ui.Image(cover, UiPalette.Night);
        ui.Image(ui.Node(cover, "Glow", 160, 290, 400, 400), UiPalette.Cyan.WithAlpha(0.12f), Engine.Rendering.BuiltinTextures.Glow);
        var gear = ui.Node(cover, "Gear", 270, 400, 180, 180);
        ui.Image(gear, UiPalette.Cyan, UiArt.Gear);
        gear.GameObject.AddComponent<Spinner>().DegreesPerSecond = -120f;
        var small = ui.Node(cover, "Pinion", 410, 350, 90, 90);
        ui.Image(small, UiPalette.Gold, UiArt.Gear);
        small.GameObject.AddComponent<Spinner>().DegreesPerSecond = 240f;
        ui.Label(cover, "Title", 0, 610, 720, 90, "COGFALL", 76, UiPalette.Gold);
        ui.Label(cover, "Tagline", 0, 700, 720, 40, "an idle workshop of gears and cubes", 24, UiPalette.Muted);
        ui.Label(cover, LoadPanelParts.Text, 0, 800, 720, 50, "LOADING", 34, UiPalette.White);
        return panel.GameObject;
    }
}
