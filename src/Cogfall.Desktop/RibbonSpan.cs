namespace Cogfall.Desktop;

/// <summary>
/// One ribbon's vertices as <see cref="RibbonPainter.Capture"/> worked them out: where they start in its
/// buffer, how many, and whether the ribbon opened quads at all (one with no visible segment does not).
/// </summary>
internal readonly record struct RibbonSpan(int Start, int Count, bool Begun);
