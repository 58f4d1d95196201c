using System.Globalization;
using Cogfall.Engine;
using Cogfall.Engine.UI;
using Cogfall.Game.Content.UI;
using Cogfall.Game.Ranking;

namespace Cogfall.Game.Content.Ranking;

/// <summary>
/// "UI/RankingListPanel": a shaded screen and a card with the trophy, the title, a line of explanation, six
/// rows (place, name, score, and a gold highlight that marks the player's row), a marker in the space between
/// place 3 and the rows after it, shown when places are left out there, and a close button in the card's corner.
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

    /// <summary>The extra space between the third and the fourth row, where the gap marker sits.</summary>
    public const float GapHeight = 34f;

    /// <summary>The rows' top edge in the list, the rows after the third below the gap.</summary>
    public static float RowTop(int index) => (index * (RowHeight + RowGap)) + (index >= 3 ? GapHeight : 0f);

    public static GameObject Build(Scene scene)
    {
        var ui = new UiBuilder(scene);
        var panel = ui.Template("RankingListPanel");
        panel.GameObject.AddComponent<RankingListPanel>();

        // The shade catches the pointer, so nothing behind the panel reacts while it is open.
        ui.Image(ui.Fill(panel, "Shade"), UiPalette.Shade, raycast: true);
        ui.Panel(ui.Node(panel, "Card", 40f, 170f, 640f, 940f + GapHeight), UiPalette.Panel, 36, raycast: true);
        ui.Icon(panel, "Trophy", 310f, 192f, 100f, UiArt.Trophy);
        ui.Label(panel, RankingListPanelParts.Title, 40f, 294f, 640f, 60f, TitleText, 44, UiPalette.Gold);
        ui.Label(panel, RankingListPanelParts.Info, 70f, 354f, 580f, 70f, InfoText, 24, UiPalette.Muted);

        var count = RankingListControl.ExcerptSize;
        var list = ui.Node(panel, RankingListPanelParts.RankingList, 70f, 444f, RowWidth, RowTop(count - 1) + RowHeight);
        for (var i = 0; i < count; i++)
        {
            Row(ui, list, i);
        }

        // Three dots in the space after place 3: the places between are not shown.
        var gap = ui.Node(panel, RankingListPanelParts.Gap, 70f, 444f + RowTop(2) + RowHeight, RowWidth, RowTop(3) - RowTop(2) - RowHeight);
        ui.Label(gap, "Dots", 0f, -4f, RowWidth, GapHeight + RowGap, "• • •", 28, UiPalette.Muted);
        gap.GameObject.SetActive(false);

        ui.Label(panel, "Hint", 40f, 1034f + GapHeight, 640f, 34f, "standings update every few seconds", 22, UiPalette.Muted);

        var close = ui.Node(panel, RankingListPanelParts.Close, 598f, 186f, 62f, 62f);
        UiBuilder.Button(close, ui.Panel(close, UiPalette.PanelLight, 31, raycast: true));
        ui.Icon(close, "Icon", 12f, 12f, 38f, UiArt.Close, UiPalette.White);
        return panel.GameObject;
    }

    private static void Row(UiBuilder ui, UiNode list, int index)
    {
        var row = ui.Node(list, "Row" + (index + 1).ToString(CultureInfo.InvariantCulture), 0f, RowTop(index), RowWidth, RowHeight);
        ui.Panel(row, UiPalette.PanelDeep, 22);
        row.GameObject.AddComponent<RankItem>();

        // The player's row: a gold wash over the row and a solid bar at its left; its name already says "You".
        var mine = ui.Fill(row, RankItemParts.Mine);
        ui.Panel(mine, UiPalette.Gold, 22, opacity: 0.3f);
        ui.Panel(ui.Node(mine, "Bar", 0f, 0f, 12f, RowHeight), UiPalette.Gold, 6);
        mine.GameObject.SetActive(false);

        ui.Label(row, RankItemParts.Rank, 14f, 0f, 74f, RowHeight, "0", 36, UiPalette.White);
        ui.Label(row, RankItemParts.Name, 96f, 0f, 260f, RowHeight, string.Empty, 28, UiPalette.White, TextAnchor.MiddleLeft);
        ui.Label(row, RankItemParts.Score, 360f, 0f, 204f, RowHeight, string.Empty, 28, UiPalette.Gold, TextAnchor.MiddleRight);
    }
}
