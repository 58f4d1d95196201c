namespace Cogfall.Engine.UI;

/// <summary>What a draw item asks the renderer to draw.</summary>
public enum UiDrawKind
{
    /// <summary>A filled quad, textured when a texture is named.</summary>
    Quad,
    /// <summary>One run of text of one colour on one line.</summary>
    Text,
}
