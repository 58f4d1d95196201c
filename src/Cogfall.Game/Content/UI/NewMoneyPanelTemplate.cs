/*
 * Builds a card with a hidden, spinning burst of rays and one entry for each money type, plus a
 * close button. The notes come from MoneyPanelTemplate, so they match the shop's.
 */
using Cogfall.Engine;
using Cogfall.Engine.UI;
using Cogfall.Game.UI;

namespace Cogfall.Game.Content.UI;

/// <summary>The presentation of a new money type: its note pops in over a slowly turning burst of light.</summary>
internal static class NewMoneyPanelTemplate
{
    public static GameObject Build(Scene scene)
    {
        var ui = new UiBuilder(scene);
        var panel = ui.Template("NewMoneyPanel");
        panel.GameObject.AddComponent<NewMoneyPanel>();
        var root = ui.ShadedCard(panel, NewMoneyPanelParts.Root, 50, 250, 620, 660, "NEW MONEY TYPE!");

        var effect = ui.Node(root, NewMoneyPanelParts.Effect, 70, 90, 480, 480);
        ui.Image(effect, UiPalette.Gold.WithAlpha(0.55f), UiArt.Rays);
        effect.GameObject.AddComponent<Spinner>().DegreesPerSecond = 25f;
        effect.GameObject.SetActive(false);

        var list = ui.Node(root, NewMoneyPanelParts.MoneyList, 60, 180, 500, 380);
        // The entries overlap at one spot. The index t picks colour and price in Note and Sheet,
        // so both tables must reach LastPage.
        for (var t = 0; t <= MoneyPanel.LastPage; t++)
        {
            var entry = ui.Node(list, "Money" + t, 0, 0, 500, 380);
            MoneyPanelTemplate.Note(ui, entry, "Note", t, 30, 30, 440, 220, 84);
            ui.Label(entry, "Rate", 0, 280, 500, 40, "every sheet now pays $" + MoneyPanelTemplate.Sheet(t), 28, UiPalette.White);
        }

        // A child of the panel, not of the card, so it uses panel coordinates: it ends at 790 + 92
        // = 882, above the card's bottom at 910.
        var close = ui.Node(panel, NewMoneyPanelParts.Close, 220, 790, 280, 92);
        var back = ui.Panel(close, UiPalette.Gold, 32, raycast: true);
        UiBuilder.Button(close, back);
        ui.Label(close, "Label", 0, 0, 280, 92, "GREAT!", 36, UiPalette.Ink);
        return panel.GameObject;
    }
}
