namespace Cogfall.Game.Board;

/// <summary>What the gears earn without the player: money and power, from the same cubes.</summary>
/// <param name="Money">Money the cubes pay.</param>
/// <param name="Power">Power the cubes generate.</param>
public readonly record struct OfflineOffer(double Money, double Power)
{
    /// <summary>Whether there is anything to offer.</summary>
    public bool IsEmpty => Money <= 0 && Power <= 0;
}
