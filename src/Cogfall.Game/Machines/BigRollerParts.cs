namespace Cogfall.Game.Machines;

/// <summary>The parts of the roller that <see cref="BigRoller"/> looks up.</summary>
public static class BigRollerParts
{
    /// <summary>The part that turns.</summary>
    public const string Model = "Model";
}
