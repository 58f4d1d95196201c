using Cogfall.Engine;
using Cogfall.Engine.UI;
using Cogfall.Game.Ranking;

namespace Cogfall.Game.Content.Ranking;

/// <summary>
/// "UI/RankingListPanel": a dimmed screen with a card holding the title, a line of explanation, six rows
/// (place, name, score, and a highlight that marks the player's row) and a close button.
/// </summary>
public static class RankingListPanelTemplate
{
    public const string Path = "UI/RankingListPanel";

    /// <summary>Row height and the gap between rows, in canvas units.</summary>
    public const float RowHeight = 92f;

    public const float RowGap = 12f;

    public const string TitleText = "LEADERBOARD";

    public const string InfoText = "Every coin your drills earn adds to your score.\nOut-earn the other gear crews to climb!";

    private static readonly Color Dim = new(0.01f, 0.02f, 0.04f, 0.72f);
    private static readonly Color Card = new(0.07f, 0.10f, 0.15f, 0.98f);
    private static readonly Color Edge = new(0.95f, 0.68f, 0.20f, 1f);
    private static readonly Color RowFill = new(0.12f, 0.16f, 0.23f, 1f);
    private static readonly Color MineFill = new(0.98f, 0.72f, 0.22f, 0.32f);
    private static readonly Color Pale = new(0.86f, 0.90f, 0.96f, 1f);
    private static readonly Color Muted = new(0.58f, 0.65f, 0.75f, 1f);
    private static readonly Color Money = new(0.55f, 0.82f, 0.45f, 1f);

    public static GameObject Build(Scene scene)
    {
        var root = PanelParts.Root(scene, "RankingListPanel");
        var t = root.Transform;
        root.AddComponent<RankingListPanel>();

        // The dim layer catches the pointer, so nothing behind the panel reacts while it is open.
        PanelParts.Image(PanelParts.Stretch(scene, t, "Shade"), Dim, raycast: true);
        var edge = PanelParts.Box(scene, t, "Frame", 0f, -10f, 652f, 1012f);
        PanelParts.Image(edge, Edge);
        PanelParts.Image(PanelParts.Box(scene, edge, "Card", 0f, 0f, 644f, 1004f), Card, raycast: true);

        PanelParts.Label(PanelParts.Box(scene, t, "Title", 0f, 420f, 600f, 70f), TitleText, 50, Edge);
        PanelParts.Label(PanelParts.Box(scene, t, "Info", 0f, 335f, 600f, 80f), InfoText, 24, Muted);

        var list = PanelParts.Box(scene, t, "RankingList", 0f, -20f, 600f, (RankingListControl.ExcerptSize * (RowHeight + RowGap)) - RowGap);
        var top = ((RankingListControl.ExcerptSize * (RowHeight + RowGap)) - RowGap) / 2f;
        for (var i = 0; i < RankingListControl.ExcerptSize; i++)
        {
            var y = top - (RowHeight / 2f) - (i * (RowHeight + RowGap));
            BuildRow(scene, list, i, y);
        }

        var close = PanelParts.Box(scene, t, "Close", 0f, -420f, 320f, 84f);
        PanelParts.Button(scene, close, Edge, "CLOSE", 34, new Color(0.10f, 0.08f, 0.05f, 1f));
        return root;
    }

    private static void BuildRow(Scene scene, RectTransform list, int index, float y)
    {
        var row = PanelParts.Box(scene, list, "Row" + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 0f, y, 600f, RowHeight);
        PanelParts.Image(row, RowFill);
        row.GameObject.AddComponent<RankItem>();

        // The player's row: a warm wash over the whole row, a solid bar at its left and a "YOU" tag.
        var mine = PanelParts.Stretch(scene, row, "Mine");
        PanelParts.Image(mine, MineFill);
        PanelParts.Image(PanelParts.Box(scene, mine, "Bar", -294f, 0f, 12f, RowHeight), Edge);
        var tag = PanelParts.Box(scene, mine, "Tag", 80f, 0f, 64f, 30f);
        PanelParts.Image(tag, Edge);
        PanelParts.Label(PanelParts.Stretch(scene, tag, "Text"), "YOU", 18, new Color(0.10f, 0.08f, 0.05f, 1f));
        mine.GameObject.SetActive(false);

        PanelParts.Label(PanelParts.Box(scene, row, "Rank", -250f, 0f, 80f, RowHeight), "0", 36, Pale);
        PanelParts.Label(PanelParts.Box(scene, row, "Name", -80f, 0f, 260f, RowHeight), string.Empty, 28, Pale, TextAnchor.MiddleLeft);
        PanelParts.Label(PanelParts.Box(scene, row, "Score", 175f, 0f, 230f, RowHeight), string.Empty, 28, Money, TextAnchor.MiddleRight);
    }
}
