namespace Cogfall.Game.Board;

/// <summary>The parts of a gear that <see cref="BaseGear"/> looks up.</summary>
public static class BaseGearParts
{
    /// <summary>The turning wheel, with the circle falling cubes rest on.</summary>
    public const string Model = "Model";

    /// <summary>The pick collider.</summary>
    public const string Trigger = "Trigger";
}
