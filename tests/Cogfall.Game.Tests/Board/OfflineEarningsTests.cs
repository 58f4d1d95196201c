using Cogfall.Game.Board;
using Cogfall.Game.Persistence;
using Cogfall.Game.Scenes;
using Cogfall.Game.Tests.Scenes;
using Cogfall.Game.UI;

namespace Cogfall.Game.Tests.Board;

/// <summary>A player who comes back is offered what the working gears earned meanwhile.</summary>
public sealed class OfflineEarningsTests : PlaySceneTestBase
{
    private static readonly DateTimeOffset Now = new(2026, 12, 25, 12, 0, 0, TimeSpan.Zero);

    public OfflineEarningsTests() => Services.UtcNow = () => Now;

    [Theory]
    [InlineData(3600, 3600)]
    [InlineData(36000, 7200)]
    public void AfterTimeAwayTheDrillsEarningsAreOfferedAndCreditedOnce(int away, int paid)
    {
        Store.SaveIntList(PlayScene.BlockAreaKey, [4, 2]);
        Store.SaveDouble(OfflineEarnings.Key, Now.AddSeconds(-away).ToUnixTimeMilliseconds());
        StartPlay();
        Host.RunFor(1.5f);

        var panel = UIRoot.Inst!.Get<WelcomeBackPanel>();
        Assert.NotNull(panel);
        var expected = OfflineEarnings.Estimate(Controller, paid);
        Assert.True(expected > 0);
        Assert.Equal(expected, panel.Amount);
        Assert.Equal("While you were away your drills earned $ " + UIRoot.GetNumStr(expected), panel.InfoTxt!.Value);

        var money = DataContral.Money;
        var score = DataContral.Score;
        var collect = At("@ui:WelcomeBackPanel/Root/Collect");
        Host.Click(collect.X, collect.Y);
        Host.Click(collect.X, collect.Y);

        Assert.Null(UIRoot.Inst.Get<WelcomeBackPanel>());
        Assert.Equal((float)(money + expected), DataContral.Money, 0);
        Assert.Equal(score + (float)expected, DataContral.Score, 0);
    }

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

    /// <summary>The estimate against the real board left alone: within a fifth of what the gears really earn.</summary>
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
        Controller.GearCut += (gear, cubes) => earned += cubes * ((Main!.Stack!.Value) + gear.RewardMoney);

        const float minutes = 3f;
        Host.RunFor(minutes * 60f);

        var estimated = OfflineEarnings.Estimate(Controller, minutes * 60d);
        Assert.True(estimated / earned is >= 0.8 and <= 1.2, $"estimated {estimated:0}, earned {earned:0}");
    }
}
