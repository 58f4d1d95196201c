namespace Cogfall.ConfigTool;

/// <summary>One data line of a competitor table: its 1-based number in the file and its cells.</summary>
internal readonly record struct CompetitorLine(int Number, string[] Cells);
