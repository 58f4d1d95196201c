namespace Cogfall.Game.Board;

/// <summary>The parts of a bench slot that <see cref="BirthPlace"/> looks up.</summary>
public static class BirthPlaceParts
{
    /// <summary>The level label.</summary>
    public const string LV = "LV";
}
