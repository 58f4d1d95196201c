using System.Globalization;
using Cogfall.Engine;
using Cogfall.Engine.UI;
using Cogfall.Game.Content.UI;
using Cogfall.Game.Ranking;

namespace Cogfall.Game.Content.Ranking;

/// <summary>
/// "UI/RankingListPanel": a shaded screen and a card with the trophy, the title, a line of explanation, six
/// rows (place, name, score, and a gold highlight with a "YOU" tag that marks the player's row) and a close
/// button in the card's corner.
/// </summary>
public static class RankingListPanelTemplate
{
    public const string Path = "UI/RankingListPanel";

    public const string TitleText = "LEADERBOARD";

    public const string InfoText = "Every coin your drills earn adds to your score.\nOut-earn the other gear crews to climb!";

    /// <summary>Row height and the gap between rows, in canvas units.</summary>
    public const float RowHeight = 86f;

    public const float RowGap = 10f;

    public const float RowWidth = 580f;

    public static GameObject Build(Scene scene)
    {
        var ui = new UiBuilder(scene);
        var panel = ui.Template("RankingListPanel");
        panel.GameObject.AddComponent<RankingListPanel>();

        // The shade catches the pointer, so nothing behind the panel reacts while it is open.
        ui.Image(ui.Fill(panel, "Shade"), UiPalette.Shade, raycast: true);
        ui.Panel(ui.Node(panel, "Card", 40f, 170f, 640f, 940f), UiPalette.Panel, 36, raycast: true);
        ui.Icon(panel, "Trophy", 310f, 192f, 100f, UiArt.Trophy);
        ui.Label(panel, RankingListPanelParts.Title, 40f, 294f, 640f, 60f, TitleText, 44, UiPalette.Gold);
        ui.Label(panel, RankingListPanelParts.Info, 70f, 354f, 580f, 70f, InfoText, 24, UiPalette.Muted);

        var count = RankingListControl.ExcerptSize;
        var list = ui.Node(panel, RankingListPanelParts.RankingList, 70f, 444f, RowWidth, (count * (RowHeight + RowGap)) - RowGap);
        for (var i = 0; i < count; i++)
        {
            Row(ui, list, i);
        }

        ui.Label(panel, "Hint", 40f, 1034f, 640f, 34f, "standings update every few seconds", 22, UiPalette.Muted);

        var close = ui.Node(panel, RankingListPanelParts.Close, 598f, 186f, 62f, 62f);
        UiBuilder.Button(close, ui.Panel(close, UiPalette.PanelLight, 31, raycast: true));
        ui.Icon(close, "Icon", 12f, 12f, 38f, UiArt.Close, UiPalette.White);
        return panel.GameObject;
    }

    private static void Row(UiBuilder ui, UiNode list, int index)
    {
        var row = ui.Node(list, "Row" + (index + 1).ToString(CultureInfo.InvariantCulture), 0f, index * (RowHeight + RowGap), RowWidth, RowHeight);
        ui.Panel(row, UiPalette.PanelDeep, 22);
        row.GameObject.AddComponent<RankItem>();

        // The player's row: a gold wash over the row, a solid bar at its left and a "YOU" tag.
        var mine = ui.Fill(row, RankItemParts.Mine);
        ui.Panel(mine, UiPalette.Gold, 22, opacity: 0.3f);
        ui.Panel(ui.Node(mine, "Bar", 0f, 0f, 12f, RowHeight), UiPalette.Gold, 6);
        var tag = ui.Node(mine, "Tag", 296f, 27f, 64f, 32f);
        ui.Panel(tag, UiPalette.Gold, 16);
        ui.Label(tag, "Text", 0f, 0f, 64f, 32f, "YOU", 20, UiPalette.Ink);
        mine.GameObject.SetActive(false);

        ui.Label(row, RankItemParts.Rank, 14f, 0f, 74f, RowHeight, "0", 36, UiPalette.White);
        ui.Label(row, RankItemParts.Name, 96f, 0f, 200f, RowHeight, string.Empty, 28, UiPalette.White, TextAnchor.MiddleLeft);
        ui.Label(row, RankItemParts.Score, 360f, 0f, 204f, RowHeight, string.Empty, 28, UiPalette.Gold, TextAnchor.MiddleRight);
    }
}
