namespace Cogfall.Engine.UI;

/// <summary>How a canvas is placed and seen.</summary>
public enum RenderMode
{
    /// <summary>Over everything, in screen pixels (the overlay convention of <see cref="RectTransformUtility"/>).</summary>
    ScreenSpaceOverlay,
    /// <summary>Fills the view of <see cref="Canvas.WorldCamera"/> at <see cref="Canvas.PlaneDistance"/> (an overlay without a camera).</summary>
    ScreenSpaceCamera,
    /// <summary>A rectangle in the world, placed like any object, seen through a camera.</summary>
    WorldSpace,
}
