/*
 * Builds minimal interface templates in code, so tests can run the interface classes without the
 * real layouts. Registration ties each template name to a builder that creates a prefab, adds
 * named children and attaches the component that uses them. Positions are given in a 720 x 1280
 * pixel space measured from the top left, and small helpers turn them into anchors and offsets.
 * Child names and positions matter, because objects are looked up by path and clicked by place.
 */
using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Services;
using Cogfall.Engine.UI;
using Cogfall.Game.UI;

namespace Cogfall.Game.Tests.Tutorial;

/// <summary>Bare interface templates (root, main panel, loading panel) laid out like the real ones.</summary>
internal static class StandInInterface
{
    public static void Register(TemplateRegistry templates)
    {
        templates.Register("UI/UIRoot", BuildRoot);
        templates.Register("UI/MainPanel", BuildMain);
        templates.Register("UI/LoadPanel", s =>
        {
            var go = Panel(s, "LoadPanel");
            go.AddComponent<LoadPanel>();
            return go;
        });
    }

    private static GameObject BuildRoot(Scene s)
    {
        var go = s.CreatePrefab("UIRoot");
        go.AddComponent<UIRoot>();
        var root = s.CreateObject<RectTransform>("Root", go.Transform);
        // The root fills its parent, and the panels stretched inside it take their size from
        // there.
        Stretch((RectTransform)root.Transform);
        root.AddComponent<Canvas>();
        return go;
    }

    private static GameObject BuildMain(Scene s)
    {
        var go = Panel(s, "MainPanel");
        var t = go.Transform;
        Box(s, t, "Money", 160, 60, 240, 70).GameObject.AddComponent<Image>();
        Label(s, t.Find("Money")!, "Num");
        Box(s, t, "Power", 560, 60, 240, 70);
        Label(s, t.Find("Power")!, "Num");
        // Centred at y 1185 with a height of 190, the bar covers 1090 to 1280, the bottom edge of
        // the layout.
        var bottom = Box(s, t, "Buttom", 360, 1185, 720, 190);
        // The number after the name is the item's ID, followed by its centre x. At 200 wide the
        // three items cover 20 to 220, 260 to 460 and 500 to 700, so they do not overlap.
        Item(s, bottom, "Stack", 1, 120);
        Item(s, bottom, "Speed", 2, 360);
        Item(s, bottom, "Num", 3, 600);
        Box(s, t, "Paper", 650, 520, 120, 90).GameObject.AddComponent<Image>();
        t.Find("Paper")!.GameObject.AddComponent<Button>();
        var ranking = Box(s, t, "RankingList", 360, 60, 160, 80);
        ranking.GameObject.AddComponent<Image>();
        ranking.GameObject.AddComponent<Button>();
        Box(s, t, "Icons", 0, 0, 10, 10);
        Box(s, t, "Top", 360, 640, 720, 1280);
        go.AddComponent<MainPanel>();
        return go;
    }

    private static void Item(Scene s, Transform bottom, string name, int id, float x)
    {
        // Bottom-bar coordinates are relative to the bar's top-left corner.
        var rt = Box(s, bottom, name, x, 95, 200, 160);
        rt.GameObject.AddComponent<Image>();
        rt.GameObject.AddComponent<Button>();
        Label(s, rt, "Consume");
        Label(s, rt, "Lv");
        Label(s, rt, "Name");
        rt.GameObject.AddComponent<BaseItemCom>().ID = id;
    }

    private static GameObject Panel(Scene s, string name)
    {
        var go = s.CreatePrefab<RectTransform>(name);
        Stretch((RectTransform)go.Transform);
        return go;
    }

    private static void Label(Scene s, Transform parent, string name)
    {
        var rt = (RectTransform)s.CreateObject<RectTransform>(name, parent).Transform;
        Stretch(rt);
        // Labels ignore the pointer, so a click on the text lands on the image behind it.
        rt.GameObject.AddComponent<Text>().RaycastTarget = false;
    }

    // A rectangle by its centre in the parent's top-left pixel space (y down).
    private static RectTransform Box(Scene s, Transform parent, string name, float cx, float cy, float w, float h)
    {
        var rt = (RectTransform)s.CreateObject<RectTransform>(name, parent).Transform;
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = new Vector2(0f, 1f);
        rt.SizeDelta = new Vector2(w, h);
        // The anchor is the parent's top-left corner and y grows upwards here, so the downward
        // distance is negated: a centre of (160, 60) becomes (160, -60).
        rt.AnchoredPosition = new Vector2(cx, -cy);
        return rt;
    }

    private static void Stretch(RectTransform rt)
    {
        // Anchors on opposite corners with no size difference make the rectangle match its parent
        // at any resolution.
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
    }
}
