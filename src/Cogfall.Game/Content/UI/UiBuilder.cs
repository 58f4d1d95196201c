using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Rendering;
using Cogfall.Engine.UI;

namespace Cogfall.Game.Content.UI;

/// <summary>
/// Builds interface templates in the 720 × 1280 reference layout. Every place is written as the top-left
/// corner and size of a rectangle in its parent's frame (y down, as on screen), and pinned to a point of
/// the parent (its centre unless told), so a panel keeps its shape when the screen is not 9:16.
/// </summary>
internal sealed class UiBuilder
{
    /// <summary>The screen the interface is laid out for.</summary>
    public static readonly Vector2 Reference = new(720f, 1280f);

    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    public UiBuilder(Scene scene)
    {
        Scene = scene;
        Textures = scene.Services.ProceduralTextures;
        UiArt.EnsureRegistered(Textures);
    }

    public Scene Scene { get; }

    public ProceduralTextures Textures { get; }

    /// <summary>A template root that fills whatever it is placed under.</summary>
    public UiNode Template(string name)
    {
        var go = Scene.CreatePrefab<RectTransform>(name);
        var rt = (RectTransform)go.Transform;
        Stretch(rt);
        return new UiNode(rt, Reference);
    }

    /// <summary>A child rectangle at (x, y) with size (w, h) in the parent's frame, pinned to a point of the parent.</summary>
    public UiNode Node(UiNode parent, string name, float x, float y, float w, float h, Vector2? pin = null)
    {
        var go = Scene.CreateObject<RectTransform>(name, parent.Transform);
        var rt = (RectTransform)go.Transform;
        var anchor = pin ?? Centre;
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(w, h);
        var centre = new Vector2(x + (w * 0.5f), parent.Size.Y - (y + (h * 0.5f)));
        rt.AnchoredPosition = centre - (parent.Size * anchor);
        return new UiNode(rt, new Vector2(w, h));
    }

    /// <summary>A child that covers its parent exactly.</summary>
    public UiNode Fill(UiNode parent, string name)
    {
        var go = Scene.CreateObject<RectTransform>(name, parent.Transform);
        var rt = (RectTransform)go.Transform;
        Stretch(rt);
        return new UiNode(rt, parent.Size);
    }

    /// <summary>A plain or textured image over the node; it catches the pointer only when asked.</summary>
    public Image Image(UiNode node, Color color, string? sprite = null, bool raycast = false)
    {
        var image = node.GameObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A rounded panel of the node's exact size.</summary>
    public Image Panel(UiNode node, Color color, int radius, bool raycast = false, float opacity = 1f) =>
        Image(node, color, UiArt.RoundRect(Textures, (int)node.Size.X, (int)node.Size.Y, radius, opacity), raycast);

    /// <summary>A label over the node that never catches the pointer.</summary>
    public Text Label(UiNode node, string text, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = node.GameObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return label;
    }

    /// <summary>
    /// A card over a shade that takes every press: the "Shade" filling the panel, the rounded card of the given
    /// name at the given place, and its gold "Title" along the top. Returns the card.
    /// </summary>
    public UiNode ShadedCard(UiNode panel, string name, float x, float y, float w, float h, string title)
    {
        Image(Fill(panel, "Shade"), UiPalette.Shade.WithAlpha(0.8f), raycast: true);
        var root = Node(panel, name, x, y, w, h);
        Panel(root, UiPalette.Panel, 36, raycast: true);
        Label(root, "Title", 0, 30, w, 60, title, 44, UiPalette.Gold);
        return root;
    }

    /// <summary>A labelled child: a shortcut for a node with a label.</summary>
    public Text Label(UiNode parent, string name, float x, float y, float w, float h, string text, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        Label(Node(parent, name, x, y, w, h), text, size, color, alignment);

    /// <summary>An icon child that never catches the pointer.</summary>
    public Image Icon(UiNode parent, string name, float x, float y, float size, string sprite, Color? color = null) =>
        Image(Node(parent, name, x, y, size, size), color ?? Engine.Color.White, sprite);

    /// <summary>A button on the node, tinting the given graphic (dim and flat while it cannot be used).</summary>
    public static Button Button(UiNode node, Graphic target)
    {
        var button = node.GameObject.AddComponent<Button>();
        button.TargetGraphic = target;
        button.PressedColor = new Color(0.8f, 0.8f, 0.82f, 1f);
        button.DisabledColor = UiPalette.Disabled;
        return button;
    }

    private static void Stretch(RectTransform rt)
    {
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
    }
}
