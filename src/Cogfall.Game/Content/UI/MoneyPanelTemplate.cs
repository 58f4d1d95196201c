using System.Globalization;
using Cogfall.Engine;
using Cogfall.Engine.Rendering;
using Cogfall.Engine.UI;
using Cogfall.Game.Persistence;
using Cogfall.Game.UI;

namespace Cogfall.Game.Content.UI;

/// <summary>
/// The money shop: a shaded cover, and a body with the swipeable list of six pages (each showing its own
/// money type's note), the page marks, the unlock button with its power-short overlay, the note for pages
/// locked behind another, and the close button.
/// </summary>
internal static class MoneyPanelTemplate
{
    public const float PageWidth = MoneyPanel.PageSpacing;
    public const float PageHeight = 400f;

    /// <summary>Where a page's note lies on the page (x, y from the page's top-left, size).</summary>
    public static readonly Rect NoteRect = new(50, 40, 400, 200);

    /// <summary>The lock badge: over the note's top-right corner, half off the note.</summary>
    public static readonly Rect LockBadge = new(408, 4, 80, 80);

    public static GameObject Build(Scene scene)
    {
        var ui = new UiBuilder(scene);
        var panel = ui.Template("MoneyPanel");
        panel.GameObject.AddComponent<MoneyPanel>();
        ui.Image(ui.Fill(panel, "Shade"), UiPalette.Shade, raycast: true);

        var root = ui.Node(panel, MoneyPanelParts.Root, 50, 200, 620, 860);
        ui.Panel(root, UiPalette.Panel, 36, raycast: true);
        ui.Label(root, "Title", 0, 26, 620, 60, "MONEY TYPES", 44, UiPalette.Gold);
        ui.Label(root, "Subtitle", 0, 86, 620, 34, "paper stacks pay by the sheet", 24, UiPalette.Muted);

        var close = ui.Node(root, MoneyPanelParts.Close, 546, 18, 58, 58);
        var closeBack = ui.Panel(close, UiPalette.PanelLight, 29, raycast: true);
        UiBuilder.Button(close, closeBack);
        ui.Icon(close, "Icon", 11, 11, 36, UiArt.Close, UiPalette.White);

        var list = ui.Node(root, MoneyPanelParts.MoneyList, 60, 130, PageWidth, PageHeight);
        ui.Image(list, Color.Clear);
        var layout = list.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        for (var i = 0; i <= MoneyPanel.LastPage; i++)
        {
            Page(ui, list, i);
        }

        list.GameObject.AddComponent<CarouselFade>().FadeDistance = PageWidth * 0.8f;

        var back = ui.Node(root, MoneyPanelParts.BackPoints, 160, 548, 300, 24);
        var show = ui.Node(root, MoneyPanelParts.ShowPoint, 160, 548, 300, 24);
        for (var i = 0; i <= MoneyPanel.LastPage; i++)
        {
            ui.Icon(back, "Point" + i, (i * 50) + 13, 2, 20, BuiltinTextures.Circle, UiPalette.PanelLight);
            ui.Icon(show, "Point" + i, (i * 50) + 11, 0, 24, BuiltinTextures.Circle, UiPalette.Gold);
        }

        var unlock = ui.Node(root, MoneyPanelParts.Unlock, 150, 612, 320, 100);
        var unlockBack = ui.Panel(unlock, UiPalette.Cyan, 30, raycast: true);
        UiBuilder.Button(unlock, unlockBack);
        ui.Label(unlock, "Label", 0, 10, 320, 36, "UNLOCK", 30, UiPalette.Ink);
        ui.Icon(unlock, "Icon", 86, 50, 40, UiArt.Bolt);
        ui.Label(unlock, MoneyPanelParts.Num, 130, 46, 150, 46, "0.0", 34, UiPalette.Ink, TextAnchor.MiddleLeft);

        // The overlay takes the click while power is short: it has a button of its own that does nothing.
        var no = ui.Fill(unlock, MoneyPanelParts.UnlockNo);
        var noBack = ui.Panel(no, UiPalette.PanelLight, 30, raycast: true);
        UiBuilder.Button(no, noBack);
        ui.Label(no, "Label", 0, 10, 320, 36, "NEED MORE POWER", 26, UiPalette.Muted);
        ui.Icon(no, "Icon", 86, 50, 40, UiArt.Bolt, UiPalette.Muted);
        ui.Label(no, MoneyPanelParts.Num, 130, 46, 150, 46, "0.0", 34, UiPalette.Cyan, TextAnchor.MiddleLeft);

        var info = ui.Label(root, MoneyPanelParts.Info, 40, 612, 540, 100, string.Empty, 26, UiPalette.White);
        info.HorizontalOverflow = HorizontalWrapMode.Wrap;

        ui.Label(root, "Hint", 0, 770, 620, 34, "swipe, arrows or wheel to browse", 22, UiPalette.Muted);
        return panel.GameObject;
    }

    private static void Page(UiBuilder ui, UiNode list, int index)
    {
        var page = ui.Node(list, "Page" + index, 0, 0, PageWidth, PageHeight);

        // An invisible surface over the whole page, so a swipe anywhere on it is felt.
        ui.Image(page, Color.Clear, raycast: true);
        page.GameObject.AddComponent<BaseMoneyItem>();
        var icons = ui.Fill(page, BaseMoneyItemParts.Icons);
        for (var t = 0; t <= MoneyPanel.LastPage; t++)
        {
            var note = Note(ui, icons, "Money" + t, t, NoteRect.X, NoteRect.Y, NoteRect.Width, NoteRect.Height, 70);
            var button = UiBuilder.Button(note, note.GameObject.GetComponent<Image>()!);
            button.DisabledColor = new Color(0.42f, 0.45f, 0.52f, 1f);
        }

        var value = Sheet(index);
        ui.Label(page, "Name", 0, 262, PageWidth, 48, "$" + value + " NOTE", 36, UiPalette.White);
        ui.Label(page, "Rate", 0, 312, PageWidth, 34, "each sheet pays $" + value, 24, UiPalette.Muted);
        // The lock sits on a dark badge on the note's top-right corner, clear of the value written in its middle.
        var lockBadge = ui.Node(page, BaseMoneyItemParts.Lock, LockBadge.X, LockBadge.Y, LockBadge.Width, LockBadge.Height);
        ui.Image(lockBadge, UiPalette.Night.WithAlpha(0.92f), BuiltinTextures.Circle);
        ui.Icon(lockBadge, "Icon", 16, 13, 48, UiArt.Lock, UiPalette.White);
        lockBadge.GameObject.SetActive(false);
    }

    /// <summary>One money type's note with its value written on it.</summary>
    internal static UiNode Note(UiBuilder ui, UiNode parent, string name, int type, float x, float y, float w, float h, int fontSize)
    {
        var note = ui.Node(parent, name, x, y, w, h);
        ui.Image(note, UiPalette.MoneyTypes[type], UiArt.Note, raycast: true);
        ui.Label(note, "Value", 0, 0, w, h, "$" + Sheet(type), fontSize, UiPalette.Ink);
        return note;
    }

    internal static string Sheet(int type) => DataContral.PriceList[type].ToString(CultureInfo.InvariantCulture);
}
