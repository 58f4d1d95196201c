namespace Cogfall.Engine.UI;

/// <summary>An axis of a rectangle.</summary>
public enum RectAxis
{
    /// <summary>Along x.</summary>
    Horizontal,
    /// <summary>Along y.</summary>
    Vertical,
}
