using System.Numerics;
using Cogfall.Engine.UI;

namespace Cogfall.Engine.Rendering;

/// <summary>
/// A text label in the world: one or more lines of text drawn facing the camera at the object's position,
/// <see cref="CharacterSize"/> world units high per line (times the object's scale), anchored by
/// <see cref="Anchor"/>, in <see cref="Color"/> times the material colour when a material is set.
/// </summary>
public sealed class TextMesh : Renderer
{
    /// <summary>The text; "\n" starts a new line.</summary>
    public string Text = string.Empty;

    /// <summary>Text colour.</summary>
    public Color Color = Color.White;

    /// <summary>Height of one line in world units (before the object's scale).</summary>
    public float CharacterSize = 0.5f;

    /// <summary>Which point of the text block sits at the object's position.</summary>
    public TextAnchor Anchor = TextAnchor.MiddleCenter;

    /// <summary>The line height in world units, including the object's scale.</summary>
    public float WorldLineHeight => CharacterSize * MathF.Abs(Transform.LossyScale.Y);

    /// <summary>The colour to draw with: <see cref="Color"/> times the shared material's colour, if any.</summary>
    public Color TintedColor
    {
        get
        {
            var m = SharedMaterial;
            return m is null ? Color : new Color(Color.R * m.Color.R, Color.G * m.Color.G, Color.B * m.Color.B, Color.A * m.Color.A);
        }
    }

    /// <summary>
    /// The offset of the block's top-left corner from the anchor point, as fractions of the block's width and
    /// height (x to the right, y downwards): UpperLeft (0, 0), MiddleCenter (−0.5, −0.5), LowerRight (−1, −1).
    /// </summary>
    public static Vector2 AnchorOffset(TextAnchor anchor)
    {
        var i = (int)anchor;
        return new Vector2(-(i % 3) * 0.5f, -(i / 3) * 0.5f);
    }
}
