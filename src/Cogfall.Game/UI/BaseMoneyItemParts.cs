namespace Cogfall.Game.UI;

/// <summary>The parts of a money shop page that <see cref="BaseMoneyItem"/> looks up.</summary>
public static class BaseMoneyItemParts
{
    /// <summary>One note per money type; the page shows its own.</summary>
    public const string Icons = "Icons";

    /// <summary>The lock badge of a page beyond the unlocked types.</summary>
    public const string Lock = "Lock";
}
