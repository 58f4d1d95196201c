namespace Cogfall.Game.Machines;

/// <summary>The parts of the cutting machine that <see cref="CuttingMachine"/> looks up.</summary>
public static class CuttingMachineParts
{
    /// <summary>The carriage that holds the stacks.</summary>
    public const string Group = "Group";
}
