namespace Cogfall.Engine.UI;

/// <summary>
/// One laid-out piece of a text: the characters of one run on one line, placed in the rectangle from its
/// top-left corner (x right, y down, canvas units).
/// </summary>
/// <param name="Text">The characters.</param>
/// <param name="Run">Index of the run in <see cref="Text.Runs"/>.</param>
/// <param name="Line">Index of the line.</param>
/// <param name="X">Left edge from the rectangle's left edge.</param>
/// <param name="Y">Top edge from the rectangle's top edge (downwards).</param>
/// <param name="Width">Advance width.</param>
/// <param name="Height">Line height.</param>
public readonly record struct TextPiece(string Text, int Run, int Line, float X, float Y, float Width, float Height);
