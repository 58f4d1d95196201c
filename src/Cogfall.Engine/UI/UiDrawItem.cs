using System.Numerics;

namespace Cogfall.Engine.UI;

/// <summary>
/// One thing for the renderer to draw, already laid out and projected: screen pixels, y down, back to front.
/// A quad item is a (possibly textured) quad of one colour; a text item is one single-colour run of text
/// whose glyph box is <see cref="Quad"/>, drawn from <see cref="TextOrigin"/> (the box's top-left) at
/// <see cref="FontSize"/> pixels, turned by <see cref="Rotation"/>.
/// </summary>
public struct UiDrawItem
{
    /// <summary>Quad or text.</summary>
    public UiDrawKind Kind;

    /// <summary>The graphic this item comes from.</summary>
    public Graphic Source;

    /// <summary>Screen corners (a fill is already clipped into them).</summary>
    public UiQuad Quad;

    /// <summary>Texture coordinates of the corners: u right, v down from the texture's top-left, 0..1.</summary>
    public UiQuad Uv;

    /// <summary>The colour to draw with: the graphic's colour times its tint (a disabled button's look included).</summary>
    public Color Color;

    /// <summary>The texture or sprite name of a quad, or null for a plain colour.</summary>
    public string? Texture;

    /// <summary>The characters of a text run.</summary>
    public string? Text;

    /// <summary>Font size of a text run in screen pixels.</summary>
    public float FontSize;

    /// <summary>Where a text run starts: the top-left of its glyph box on screen.</summary>
    public Vector2 TextOrigin;

    /// <summary>Clockwise turn on screen, in degrees, of the element's x axis.</summary>
    public float Rotation;

    /// <summary>The alignment of the text the run belongs to (already applied to its position).</summary>
    public TextAnchor Alignment;

    /// <summary>Distance in front of the canvas's camera (0 for overlays).</summary>
    public float Depth;

    /// <summary>The sorting order of the canvas the item draws with.</summary>
    public int SortingOrder;

    /// <summary>True for items of overlay canvases (drawn over the world and every camera canvas).</summary>
    public bool Overlay;
}
