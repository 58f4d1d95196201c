namespace Cogfall.Game.Content;

/// <summary>What a gear of one level earns and how far it reaches.</summary>
/// <param name="RewardMoney">Money per cube this level adds to the income upgrade's value.</param>
/// <param name="CuttingRadius">How far from its centre the gear knocks cubes loose.</param>
public sealed record GearPay(float RewardMoney, float CuttingRadius);
