namespace Cogfall.Engine.UI;

/// <summary>A piece of text with one style, as rich text tags leave it.</summary>
/// <param name="Start">Index of the run's first character in the plain (tag-free) text.</param>
/// <param name="Length">Number of characters.</param>
/// <param name="Color">The colour of a colour tag, or null for the graphic's own colour.</param>
/// <param name="Bold">Inside a bold tag.</param>
/// <param name="Italic">Inside an italic tag.</param>
public readonly record struct TextRun(int Start, int Length, Color? Color, bool Bold, bool Italic);
