using Cogfall.Engine;
using Cogfall.Engine.UI;
using Cogfall.Game.UI;

namespace Cogfall.Game.Content.UI;

/// <summary>The broken-install screen: an opaque cover, a warning title, the reason and what it means for the save.</summary>
internal static class DataErrorPanelTemplate
{
    public const string Path = "UI/DataErrorPanel";

    public static GameObject Build(Scene scene)
    {
        var ui = new UiBuilder(scene);
        var panel = ui.Template("DataErrorPanel");
        panel.GameObject.AddComponent<DataErrorPanel>();

        // Opaque and catching every press: there is no board behind it to play.
        var cover = ui.Fill(panel, DataErrorPanelParts.Image);
        ui.Image(cover, UiPalette.Night, raycast: true);
        var gear = ui.Node(cover, "Gear", 270, 300, 180, 180);
        ui.Image(gear, UiPalette.Muted, UiArt.Gear);
        ui.Label(cover, "Title", 0, 520, 720, 80, "GAME DATA MISSING", 56, UiPalette.Gold);
        var reason = ui.Label(cover, DataErrorPanelParts.Reason, 60, 620, 600, 200, string.Empty, 26, UiPalette.White);
        reason.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var info = ui.Label(
            cover,
            "Info",
            60,
            840,
            600,
            140,
            "Your saved game was not touched. Reinstall the game or restore its data folder, then start it again. Close the window to quit.",
            26,
            UiPalette.Muted);
        info.HorizontalOverflow = HorizontalWrapMode.Wrap;
        return panel.GameObject;
    }
}
