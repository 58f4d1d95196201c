using Cogfall.Game.Autoplay;
using Cogfall.Game.Board;
using Cogfall.Game.Content;
using Cogfall.Game.Machines;
using Cogfall.Game.Persistence;
using Cogfall.Game.Scenes;
using Cogfall.Game.Tests.Scenes;
using Cogfall.Game.UI;

namespace Cogfall.Game.Tests.Board;

/// <summary>A player who comes back is offered what the working gears earned meanwhile.</summary>
public sealed class OfflineEarningsTests : PlaySceneTestBase
{
    private static readonly DateTimeOffset Now = new(2026, 12, 25, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Runs before the test body, since xUnit builds a new instance for each case, so start and
    /// save both see the same instant.
    /// </summary>
    public OfflineEarningsTests() => Services.UtcNow = () => Now;

    /// <summary>
    /// Play a board, save by losing focus, move the clock on, start again: the offer pays the drills' money
    /// and power for the time away (both capped at two hours), says both, and is credited once.
    /// </summary>
    [Theory]
    [InlineData(3600, 3600)]
    [InlineData(36000, 7200)]
    public void AfterTimeAwayTheDrillsMoneyAndPowerAreOfferedAndCreditedOnce(int away, int paid)
    {
        Store.SaveIntList(PlayScene.BlockAreaKey, [4, 2]);
        StartPlay();
        DataContral.Money = 1234f;
        DataContral.Power = 56f;
        Host.SetFocus(false);
        Assert.Equal(Now.ToUnixTimeMilliseconds(), Store.LoadDouble(OfflineEarnings.Key, 0));

        var host = Relaunch(() => Now.AddSeconds(away));
        var panel = UIRoot.Inst!.Get<WelcomeBackPanel>();
        Assert.NotNull(panel);
        var expected = OfflineEarnings.Estimate(GameContral.Inst!, paid);
        Assert.True(expected.Money > 0 && expected.Power > 0, expected.ToString());
        Assert.Equal(expected, panel.Amount);
        Assert.Equal(
            "While you were away your drills earned $ " + UIRoot.GetNumStr(expected.Money) + " and " + UIRoot.GetNumStr(expected.Power) + " power",
            panel.InfoTxt!.Value);

        // The cap holds for both: ten hours away pays what two hours pay, and two hours twice what one pays.
        Assert.Equal(OfflineEarnings.Estimate(GameContral.Inst!, 7200), OfflineEarnings.Estimate(GameContral.Inst!, 36000));
        var hour = OfflineEarnings.Estimate(GameContral.Inst!, 3600);
        Assert.InRange(OfflineEarnings.Estimate(GameContral.Inst!, 7200).Power, (2 * hour.Power) - 1, (2 * hour.Power) + 2);

        var money = DataContral.Money;
        var power = DataContral.Power;
        var score = DataContral.Score;
        // The save brought them back (the drills have worked for the three seconds since).
        Assert.InRange(money, 1234f, 1234f + (expected.Money / 100));
        Assert.InRange(power, 56f, 56f + (expected.Power / 100));
        Assert.True(SceneTargets.TryResolve(host.Scene, "@ui:WelcomeBackPanel/Root/Collect", out var collect, out var error), error);
        host.Click(collect.X, collect.Y);
        host.Click(collect.X, collect.Y);

        // Credited once: the drills go on paying in the frames of the clicks, a thousandth of the offer at most.
        Assert.Null(UIRoot.Inst.Get<WelcomeBackPanel>());
        // (Balances are single floats: the lower bounds allow their rounding.)
        Assert.InRange(DataContral.Money, money + expected.Money - 0.5, money + (expected.Money * 1.001));
        Assert.InRange(DataContral.Power, power + expected.Power - 0.01, power + (expected.Power * 1.001));
        Assert.InRange(DataContral.Score, score + expected.Money - 0.5, score + (expected.Money * 1.001));
        Assert.Equal(UIRoot.GetNumStr(DataContral.Power), UIRoot.Inst.Get<MainPanel>()!.PowerTxt!.Value);
    }

    /// <summary>
    /// Power comes from the same cubes as the money: each cube pays the income value plus the drill's reward and
    /// generates the drill's level times the power constant, so one drill's offer holds them in that ratio.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(7)]
    public void OneDrillsPowerAndMoneyComeFromTheSameCubes(int level)
    {
        Store.SaveIntList(PlayScene.BlockAreaKey, [level]);
        StartPlay();
        var offer = OfflineEarnings.Estimate(Controller, 7200);
        var perCube = Main!.Stack!.Value + Economy.Gear(level).RewardMoney;
        var cubes = offer.Money / perCube;
        Assert.True(cubes > 100, offer.ToString());
        Assert.InRange(offer.Power, (cubes * level * Economy.PowerPerCubeLevel) - 1, (cubes * level * Economy.PowerPerCubeLevel) + 1);
    }

    /// <summary>
    /// A negative absence puts the saved time after Now: -3600 stores a save one hour ahead.
    /// </summary>
    [Theory]
    [InlineData(-3600, "a save from the future")]
    [InlineData(30, "half a minute")]
    public void NoOfferWhenTheClockWentBackOrTheAbsenceWasShort(int away, string what)
    {
        Store.SaveIntList(PlayScene.BlockAreaKey, [4, 2]);
        Store.SaveDouble(OfflineEarnings.Key, Now.AddSeconds(-away).ToUnixTimeMilliseconds());
        StartPlay();
        Host.RunFor(1.5f);

        Assert.True(UIRoot.Inst!.Get<WelcomeBackPanel>() is null, what);
    }

    [Fact]
    public void EverySaveRemembersWhenItHappened()
    {
        StartPlay();
        Host.SetFocus(false);

        Assert.Equal(Now.ToUnixTimeMilliseconds(), Store.LoadDouble(OfflineEarnings.Key, 0));
    }

    [Fact]
    public void AFirstStartOffersNothing()
    {
        StartPlay(firstStart: true);
        Host.RunFor(3f);

        Assert.Null(UIRoot.Inst!.Get<WelcomeBackPanel>());
    }

    /// <summary>The estimate against the real board left alone: within a fifth of the money and power the gears really make.</summary>
    [Theory]
    [InlineData(new[] { 7, 6, 5, 4, 3, 2, 1 }, 1)]
    [InlineData(new[] { 3, 3, 3, 3, 3, 3 }, 50)]
    [InlineData(new[] { 1 }, 1)]
    public void TheEstimateMatchesWhatTheBoardEarnsWithoutInput(int[] blocks, int speedLevel)
    {
        Store.SaveIntList(PlayScene.BlockAreaKey, [.. blocks]);
        Store.SaveInt(SaveKeys.SpeedLV, speedLevel);
        Store.SaveBool(SaveKeys.LockArea("Lock1"), true);
        Store.SaveBool(SaveKeys.LockArea("Lock2"), true);
        StartPlay();
        double earned = 0;
        Host.RunFor(40f);
        double generated = 0;
        var power = DataContral.Power;
        Controller.GearCut += (gear, cubes) =>
        {
            earned += cubes * ((Main!.Stack!.Value) + gear.RewardMoney);
            generated += cubes * (double)gear.LV * Economy.PowerPerCubeLevel;
        };

        var machine = Scene.FindObjectOfType<CuttingMachine>()!;
        var sheets = machine.SheetsPaid;
        const float minutes = 3f;
        Host.RunFor(minutes * 60f);

        // What the cuts generated is what the board's power really rose by, besides the machine's sheets
        // (the machine stands still while the player is away, so the estimate leaves them out).
        var fromSheets = (machine.SheetsPaid - sheets) * (double)Economy.PowerPerSheet(DataContral.MoneyIndex);
        Assert.Equal(power + generated + fromSheets, DataContral.Power, (generated + fromSheets) * 1e-4);
        var estimated = OfflineEarnings.Estimate(Controller, minutes * 60d);
        Assert.True(estimated.Money / earned is >= 0.8 and <= 1.2, $"estimated {estimated.Money:0}, earned {earned:0}");
        Assert.True(estimated.Power / generated is >= 0.8 and <= 1.2, $"estimated {estimated.Power:0} power, generated {generated:0}");
    }
}
