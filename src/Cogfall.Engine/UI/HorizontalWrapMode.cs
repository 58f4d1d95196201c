namespace Cogfall.Engine.UI;

/// <summary>What text does at the right edge of its rectangle.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Breaks lines between words (anywhere in a word too long for a line).</summary>
    Wrap,
    /// <summary>Runs past the edge; only line breaks in the text start new lines.</summary>
    Overflow,
}
