namespace Cogfall.Sim;

/// <summary>Something new for the player, at a minute of play counted across sessions.</summary>
internal readonly record struct Milestone(double Minute, string What);
