using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.UI;
using Color = Cogfall.Engine.Color;

namespace Cogfall.Game.Content.Ranking;

/// <summary>
/// Small builders for panel templates laid out on the 720 × 1280 reference picture. Positions are offsets of
/// a rectangle's centre from its parent's centre, x right and y up, in canvas units.
/// </summary>
internal static class PanelParts
{
    /// <summary>A template root that fills whatever it is placed under.</summary>
    public static GameObject Root(Scene scene, string name)
    {
        var go = scene.CreatePrefab<RectTransform>(name);
        Fill((RectTransform)go.Transform);
        return go;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static RectTransform Stretch(Scene scene, Transform parent, string name)
    {
        var rt = (RectTransform)scene.CreateObject<RectTransform>(name, parent).Transform;
        Fill(rt);
        return rt;
    }

    /// <summary>A rectangle of a given size centred at an offset from its parent's centre.</summary>
    public static RectTransform Box(Scene scene, Transform parent, string name, float x, float y, float width, float height)
    {
        var rt = (RectTransform)scene.CreateObject<RectTransform>(name, parent).Transform;
        rt.AnchorMin = new Vector2(0.5f, 0.5f);
        rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(width, height);
        rt.AnchoredPosition = new Vector2(x, y);
        return rt;
    }

    /// <summary>A plain or textured rectangle of colour.</summary>
    public static Image Image(RectTransform rt, Color color, bool raycast = false, string? sprite = null)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = raycast;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>A label that never catches the pointer.</summary>
    public static Text Label(RectTransform rt, string value, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = rt.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A button on a coloured rectangle with a centred caption.</summary>
    public static Button Button(Scene scene, RectTransform rt, Color fill, string caption, int size, Color captionColor)
    {
        Image(rt, fill, raycast: true);
        var button = rt.GameObject.AddComponent<Button>();
        Label(Stretch(scene, rt, "Text"), caption, size, captionColor);
        return button;
    }

    private static void Fill(RectTransform rt)
    {
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
    }
}
