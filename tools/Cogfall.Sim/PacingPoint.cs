namespace Cogfall.Sim;

/// <summary>The player's standing at the end of a minute of play, for the chart.</summary>
internal readonly record struct PacingPoint(double Minute, double Money, double Power, double Score, int Place, int Session);
