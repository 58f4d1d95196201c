namespace Cogfall.Engine.UI;

/// <summary>What text does at the bottom edge of its rectangle.</summary>
public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit in full are not drawn.</summary>
    Truncate,
    /// <summary>Every line is drawn, past the edge if need be.</summary>
    Overflow,
}
