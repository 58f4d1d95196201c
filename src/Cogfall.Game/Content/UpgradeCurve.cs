using Cogfall.Game.UI;

namespace Cogfall.Game.Content;

/// <summary>
/// One upgrade's curves: its value grows by a fixed step per level, its price by a fixed rate per level.
/// </summary>
/// <param name="ValueStart">What level 1 gives.</param>
/// <param name="ValueStep">What each further level adds (negative to shrink).</param>
/// <param name="PriceStart">The price of the step from level 1 to level 2.</param>
/// <param name="PriceRate">The exponential growth of the price per level.</param>
public sealed record UpgradeCurve(float ValueStart, float ValueStep, float PriceStart, float PriceRate)
{
    /// <summary>What the upgrade gives at a level: ValueStart + ValueStep × (level − 1).</summary>
    public float ValueAt(int level) => BaseItemCom.GetValue(1, level, ValueStart, ValueStep);

    /// <summary>The price of the next level, paid at a level: PriceStart × e^(PriceRate × (level − 1)).</summary>
    public float PriceAt(int level) => BaseItemCom.GetValue(2, level, PriceStart, PriceRate);
}
