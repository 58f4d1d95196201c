namespace Cogfall.Game.Machines;

/// <summary>The parts of the cutting machine that <see cref="CuttingMachine"/> looks up.</summary>
public static class CuttingMachineParts
{
    /// <summary>The carriage that holds the stacks.</summary>
    public const string Group = "Group";

    /// <summary>The label of what a sheet pays at the current money type, over the machine.</summary>
    public const string Value = "Value";

    /// <summary>Where the machine's money tips rise, above its label and clear of the coins it throws.</summary>
    public const string TipPoint = "Tip Point";

    /// <summary>Where the coins of the machine's pays set off: its feed end, beside the board, so none hides the machine.</summary>
    public const string CoinPoint = "Coin Point";
}
