using Cogfall.Game.Board;
using Cogfall.Game.Core;
using Cogfall.Game.Persistence;
using Cogfall.Game.Scenes;
using Cogfall.Game.Tests.Scenes;
using Cogfall.Game.UI;

namespace Cogfall.Game.Tests.Content;

/// <summary>
/// Everything that reads an upgrade's curve agrees with the economy table: the items, the controller's
/// cutting interval and gear speed, and the welcome-back estimate, with the main panel open and without it.
/// </summary>
public sealed class EconomyTests : PlaySceneTestBase
{
    public static TheoryData<int, bool> Levels()
    {
        var data = new TheoryData<int, bool>();
        foreach (var level in new[] { 1, 2, 10, 30, 50, 100 })
        {
            data.Add(level, true);
            data.Add(level, false);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryReaderOfTheSpeedAndIncomeCurvesFollowsTheTable(int level, bool panelOpen)
    {
        Store.SaveIntList(PlayScene.BlockAreaKey, [1, 3]);
        StartPlay();
        DataContral.SpeedLV = level;
        DataContral.IncomeLV = level;
        var main = Main!;
        if (!panelOpen)
        {
            UIRoot.Inst!.Close<MainPanel>();
            Assert.Null(Main);
        }

        // The curves worked out here from the table's parameters, not through the game's own helper.
        var steps = (float)(level - 1);
        var cut = 2f + (-0.02f * steps);
        var income = 0f + (0.1f * steps);
        var interval = MathF.Max(cut, 0.25f);

        Controller.FinalPower = 0f;
        Assert.Equal(interval, Controller.CuttingTime);
        Assert.Equal(Const.MinGearSpeed + (2f * level), Controller.GearSpeed);
        if (panelOpen)
        {
            Assert.Equal(cut, main.Speed!.Value);
            Assert.Equal(income, main.Stack!.Value);
            Assert.Equal(45f * MathF.Exp(0.09f * steps), main.Speed.Consume);
            Assert.Equal(80f * MathF.Exp(0.09f * steps), main.Stack.Consume);
        }

        var working = Controller.BlockArea1!.BaseBlocks.Where(b => b.Gear is not null).Select(b => b.Gear!).ToList();
        Assert.Equal(2, working.Count);
        var expected = Math.Floor(OfflineEarnings.RatePerMinute(working, income, interval) * 10d);
        Assert.True(expected > 0);
        Assert.Equal(expected, OfflineEarnings.Estimate(Controller, 600d));
    }
}
