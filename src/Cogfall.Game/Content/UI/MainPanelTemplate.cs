using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.UI;
using Cogfall.Game.UI;

namespace Cogfall.Game.Content.UI;

/// <summary>
/// The heads-up display: the money and power counters and the ranking button across the top, the paper
/// (shop) button at the right under the cutting machine, the cog that opens the pause panel at the top left,
/// a toast that confirms a key's setting, the three upgrade cards in the bottom bar, the coin
/// icons parked out of sight and, drawn above everything, the layer that money tips rise in.
/// </summary>
internal static class MainPanelTemplate
{
    /// <summary>How many coins can fly at once (a paper stack's flight needs 15).</summary>
    public const int CoinIcons = 24;

    /// <summary>Height of the bar of counters along the top.</summary>
    public const float TopBarHeight = 150f;

    /// <summary>Height of the bar of upgrade cards along the bottom.</summary>
    public const float BottomBarHeight = 178f;

    public static GameObject Build(Scene scene)
    {
        var ui = new UiBuilder(scene);
        var panel = ui.Template("MainPanel");
        panel.GameObject.AddComponent<MainPanel>();

        var bar = ui.Node(panel, "TopBar", 0, 0, 720, TopBarHeight, UiBuilder.Top);
        ui.Image(bar, UiPalette.PanelDeep.WithAlpha(0.94f), raycast: true);
        ui.Image(ui.Node(panel, "TopRim", 0, TopBarHeight - 3, 720, 3, UiBuilder.Top), UiPalette.Cyan.WithAlpha(0.35f));

        // The flying coins pass under the counters and the buttons, never in front of what the player presses.
        var icons = ui.Fill(panel, MainPanelParts.Icons);
        for (var i = 0; i < CoinIcons; i++)
        {
            var coin = ui.Node(icons, "Coin" + i, 0, 0, 46, 46);
            ui.Image(coin, Color.White, UiArt.Coin);
            coin.Rect.LocalPosition = new Vector3(0f, 3000f, 0f);
        }

        Counter(ui, panel, MainPanelParts.Money, 14, 34, 268, UiArt.Coin, UiPalette.Gold);
        Counter(ui, panel, MainPanelParts.Power, 294, 34, 226, UiArt.Bolt, UiPalette.Cyan);
        Ranking(ui, panel);
        Paper(ui, panel);
        Pause(ui, panel);

        var buttom = ui.Node(panel, MainPanelParts.Buttom, 0, 1280 - BottomBarHeight, 720, BottomBarHeight, UiBuilder.Bottom);
        ui.Image(buttom, UiPalette.PanelDeep.WithAlpha(0.95f), raycast: true);
        ui.Image(ui.Node(buttom, "Rim", 0, 0, 720, 3), UiPalette.Gold.WithAlpha(0.3f));
        Item(ui, buttom, MainPanelParts.StackItem, 1, 10, "INCOME", "per cube", UiArt.Income);
        Item(ui, buttom, MainPanelParts.NumItem, 3, 248, "DRILL", "buy a gear", UiArt.Gear);
        Item(ui, buttom, MainPanelParts.SpeedItem, 2, 486, "SPEED", "cut time", UiArt.Speed);

        // Below the top bar, over the board's top edge, where no tip rises and no coin flies.
        var toast = ui.Node(panel, MainPanelParts.Toast, 190, 176, 340, 60, UiBuilder.Top);
        ui.Panel(toast, UiPalette.PanelDeep, 30, opacity: 0.94f);
        ui.Label(toast, "Text", 0, 0, 340, 60, string.Empty, 28, UiPalette.White);
        toast.GameObject.SetActive(false);

        ui.Fill(panel, MainPanelParts.Top);
        return panel.GameObject;
    }

    private static void Counter(UiBuilder ui, UiNode panel, string name, float x, float y, float w, string icon, Color color)
    {
        var node = ui.Node(panel, name, x, y, w, 80, UiBuilder.Top);
        ui.Panel(node, UiPalette.Panel, 40);
        ui.Image(ui.Node(node, "Halo", 6, 6, 68, 68), color.WithAlpha(0.16f), Engine.Rendering.BuiltinTextures.Circle);
        ui.Icon(node, "Icon", 10, 10, 60, icon);
        ui.Label(node, MainPanelParts.Num, 80, 0, w - 92, 80, "0.0", 38, color, TextAnchor.MiddleLeft);
    }

    private static void Ranking(UiBuilder ui, UiNode panel)
    {
        var node = ui.Node(panel, MainPanelParts.RankingList, 534, 30, 172, 88, UiBuilder.Top);
        var back = ui.Panel(node, UiPalette.PanelLight, 24, raycast: true);
        UiBuilder.Button(node, back);
        ui.Icon(node, "Icon", 8, 14, 60, UiArt.Trophy);
        ui.Label(node, MainPanelParts.Rank, 72, 12, 96, 36, "RANK", 28, UiPalette.White, TextAnchor.MiddleLeft);
        ui.Label(node, MainPanelParts.Score, 72, 46, 96, 30, "LEADERS", 22, UiPalette.Gold, TextAnchor.MiddleLeft);
        ui.Icon(node, MainPanelParts.Up, 146, 4, 22, UiArt.ArrowUp, new Color(0.55f, 0.86f, 0.45f, 1f));
        ui.Icon(node, MainPanelParts.Down, 146, 62, 22, UiArt.ArrowDown, new Color(1f, 0.45f, 0.4f, 1f));
    }

    // The top-left corner under the bar, above the boost gauge.
    private static void Pause(UiBuilder ui, UiNode panel)
    {
        var node = ui.Node(panel, MainPanelParts.Pause, 14, 162, 72, 72, UiBuilder.Top);
        var back = ui.Panel(node, UiPalette.Panel, 22, raycast: true);
        UiBuilder.Button(node, back);
        ui.Icon(node, "Icon", 12, 12, 48, UiArt.Gear, UiPalette.Muted);
    }

    private static void Paper(UiBuilder ui, UiNode panel)
    {
        // Board-relative: it sits under the cutting machine, so it is pinned to the centre like the board.
        var node = ui.Node(panel, MainPanelParts.Paper, 594, 424, 114, 118);
        var back = ui.Panel(node, UiPalette.Panel, 26, raycast: true);
        UiBuilder.Button(node, back);
        ui.Icon(node, "Icon", 17, 6, 80, UiArt.Paper);
        ui.Label(node, "Label", 0, 82, 114, 30, "SHOP", 24, UiPalette.Gold);
    }

    private static void Item(UiBuilder ui, UiNode bar, string name, int id, float x, string title, string caption, string icon)
    {
        var node = ui.Node(bar, name, x, 10, 224, 160);
        var card = ui.Panel(node, UiPalette.Panel, 24, raycast: true);
        var btn = UiBuilder.Button(node, card);
        btn.DisabledColor = new Color(0.62f, 0.64f, 0.68f, 1f);
        var item = node.GameObject.AddComponent<BaseItemCom>();
        item.ID = id;

        ui.Image(ui.Node(node, "Halo", 6, 6, 70, 70), UiPalette.Cyan.WithAlpha(0.1f), Engine.Rendering.BuiltinTextures.Circle);
        var iconImage = ui.Icon(node, "Icon", 10, 10, 62, icon);
        ui.Label(node, BaseItemComParts.Name, 80, 6, 138, 36, title, 28, UiPalette.White, TextAnchor.MiddleLeft);
        ui.Label(node, BaseItemComParts.Caption, 80, 38, 140, 26, caption, 22, UiPalette.Muted, TextAnchor.MiddleLeft);
        ui.Label(node, BaseItemComParts.Lv, 80, 62, 138, 30, string.Empty, 24, UiPalette.Cyan, TextAnchor.MiddleLeft);

        var pill = ui.Node(node, BaseItemComParts.Button, 10, 98, 204, 52);
        var pillImage = ui.Panel(pill, UiPalette.Gold, 27);
        var show = UiBuilder.Button(pill, pillImage);
        show.DisabledColor = Color.White;
        var coin = ui.Icon(node, "Coin", 18, 104, 40, UiArt.Coin);
        var price = ui.Label(node, BaseItemComParts.Consume, 60, 98, 148, 52, "0.0", 30, UiPalette.Ink);

        // What the player cannot afford turns grey: the price pill, its coin and the card's icon.
        var look = node.GameObject.AddComponent<ButtonLook>();
        look.Source = btn;
        look.Add(pillImage, UiPalette.Gold, new Color(0.36f, 0.39f, 0.45f, 1f));
        look.Add(price, UiPalette.Ink, UiPalette.Muted);
        look.Add(coin, Color.White, new Color(0.55f, 0.56f, 0.6f, 0.8f));
        look.Add(iconImage, Color.White, new Color(0.5f, 0.52f, 0.58f, 0.75f));
    }
}
