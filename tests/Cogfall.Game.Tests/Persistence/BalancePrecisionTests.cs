using Cogfall.Game.Content;
using Cogfall.Game.Core;
using Cogfall.Game.Machines;
using Cogfall.Game.Persistence;
using Cogfall.Game.Tests.Scenes;

namespace Cogfall.Game.Tests.Persistence;

/// <summary>
/// Money and power are single floats, in memory and in the save. At the largest balances the three schedules
/// reach (measured with cogfall-sim, seeds 1 to 3; the README's pacing section), the smallest gain a player
/// can see still arrives nearly whole, and the balance comes back from the save unchanged.
/// </summary>
public sealed class BalancePrecisionTests : PlaySceneTestBase
{
    /// <summary>The largest money balance of the three schedules (the active one), rounded up.</summary>
    public const float LargestMoney = 3.3e6f;

    /// <summary>The largest power balance of the three schedules (the casual one), rounded up.</summary>
    public const float LargestPower = 2.3e5f;

    /// <summary>The smallest money gains: a level-1 drill's reward without the income upgrade, and a stack of the first note.</summary>
    public static TheoryData<string, float> MoneyGains() => new()
    {
        { "a level-1 drill's reward", (Economy.Income.ValueStart + Economy.Gear(1).RewardMoney) * Const.RewardCubeNum },
        { "a stack of the first note", Economy.SheetValues[0] * new CuttingMachineDriver().SheetsPerStack },
    };

    [Theory]
    [MemberData(nameof(MoneyGains))]
    public void TheSmallestMoneyGainCountsAtTheLargestBalance(string what, float gain)
    {
        StartPlay();
        DataContral.Money = LargestMoney;
        Main!.SetMoney(gain);

        // At most a tenth of the gain is rounded away.
        Assert.InRange(DataContral.Money - (double)LargestMoney, gain * 0.9, gain * 1.1);
        Assert.True(gain > 0, what);
    }

    [Fact]
    public void TheSmallestPowerGainCountsAtTheLargestBalance()
    {
        // One cube knocked loose by a level-1 drill.
        var gain = 1 * 1 * Economy.PowerPerCubeLevel;
        StartPlay();
        DataContral.Power = LargestPower;
        Main!.SetPower(gain);

        Assert.InRange(DataContral.Power - (double)LargestPower, gain * 0.9, gain * 1.1);
    }

    [Fact]
    public void TheLargestBalancesComeBackFromTheSaveUnchanged()
    {
        StartPlay();

        var money = LargestMoney + 5f;
        var power = LargestPower + 0.12f;
        DataContral.Money = money;
        DataContral.Power = power;
        Host.SetFocus(false);

        Assert.Equal(money, Store.LoadFloat(SaveKeys.Money, 0f));
        Assert.Equal(power, Store.LoadFloat(SaveKeys.Power, 0f));

        Relaunch();

        // The machine may have cut a stack since, which pays its sheets' power at once: a whole number of stacks.
        Assert.Equal(money, DataContral.Money);
        var stack = new CuttingMachineDriver().SheetsPerStack * Economy.PowerPerSheet(DataContral.MoneyIndex);
        var stacks = (DataContral.Power - power) / stack;
        Assert.True(stacks >= 0 && stacks == MathF.Round(stacks), $"power came back as {DataContral.Power}, saved {power}");
    }
}
