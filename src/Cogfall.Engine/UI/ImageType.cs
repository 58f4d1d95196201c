namespace Cogfall.Engine.UI;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole rectangle.</summary>
    Simple,
    /// <summary>The part given by <see cref="Image.FillAmount"/>, by <see cref="Image.FillMethod"/>.</summary>
    Filled,
}
