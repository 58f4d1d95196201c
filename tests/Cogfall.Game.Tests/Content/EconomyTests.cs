/*
 * Holds the running game against the numbers in Economy. Each test starts the play scene, works
 * out the expected figure from the table's own parameters, and compares it with what the
 * controller, panels, templates or machine give. Saved gears and the money type go into the store
 * before StartPlay, since the start reads them, while upgrade levels are set on DataContral
 * afterwards. The last test lets the game run and checks the power it really paid.
 */
using Cogfall.Game.Board;
using Cogfall.Game.Content;
using Cogfall.Game.Content.Board;
using Cogfall.Game.Core;
using Cogfall.Game.Machines;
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
    /// <summary>
    /// Six levels, each with the panel open and closed, make twelve cases.
    /// </summary>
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
        // Puts a level 1 and a level 3 gear on the first two blocks, which are the two working
        // gears the offline estimate needs further down.
        Store.SaveIntList(PlayScene.BlockAreaKey, [1, 3]);
        StartPlay();
        DataContral.SpeedLV = level;
        DataContral.IncomeLV = level;
        // Taken while the panel is still open, because Main is null once it has been closed.
        var main = Main!;
        if (!panelOpen)
        {
            UIRoot.Inst!.Close<MainPanel>();
            Assert.Null(Main);
        }

        // The curves worked out here from the table's parameters, not through the game's own helper.
        var speed = Economy.Speed;
        var stack = Economy.Income;
        // Level 1 is zero steps along the curve, so it gives ValueStart itself, and a price of
        // PriceStart times Exp(0), which is PriceStart.
        var steps = (float)(level - 1);
        var cut = speed.ValueStart + (speed.ValueStep * steps);
        var income = stack.ValueStart + (stack.ValueStep * steps);
        // The interval stops falling at ShortestCut. The controller and the estimate use this
        // limited value, while the panel's item is compared with the unlimited cut.
        var interval = MathF.Max(cut, Economy.ShortestCut);

        Controller.FinalPower = 0f;
        Assert.Equal(interval, Controller.CuttingTime);
        // Gear speed counts the level itself and not the steps, so level 1 already lies one
        // TurnPerSpeedLevel above the minimum.
        Assert.Equal(Const.MinGearSpeed + (Economy.TurnPerSpeedLevel * level), Controller.GearSpeed);
        if (panelOpen)
        {
            Assert.Equal(cut, main.Speed!.Value);
            Assert.Equal(income, main.Stack!.Value);
            Assert.Equal(speed.PriceStart * MathF.Exp(speed.PriceRate * steps), main.Speed.Consume);
            Assert.Equal(stack.PriceStart * MathF.Exp(stack.PriceRate * steps), main.Stack.Consume);
            var gears = Economy.ExtraGear;
            Assert.Equal(gears.PriceStart * MathF.Exp(gears.PriceRate * (DataContral.NumLV - 1)), main.Num!.Consume);
        }

        var working = Controller.BlockArea1!.BaseBlocks.Where(b => b.Gear is not null).Select(b => b.Gear!).ToList();
        Assert.Equal(2, working.Count);
        var rate = OfflineEarnings.RatePerMinute(working, income, interval);
        // The estimate below is asked for 600 seconds, hence ten times the rate per minute.
        // Rounding down comes after the multiplication: a rate of 1.27 pays 12, not 10.
        var expected = new OfflineOffer(Math.Floor(rate.Money * 10d), Math.Floor(rate.Power * 10d));
        Assert.True(expected.Money > 0 && expected.Power > 0);
        Assert.Equal(expected, OfflineEarnings.Estimate(Controller, 600d));
    }

    [Fact]
    public void TheBoardTheShopAndThePaperPayWhatTheTableSays()
    {
        StartPlay();
        // Levels count from 1, so the last one equals the array's length.
        for (var level = 1; level <= GearLevels.All.Length; level++)
        {
            var gear = Services.Templates.Load(Scene, GearLevels.PathOf(level))!.GetComponent<BaseGear>()!;
            Assert.Equal((Economy.Gear(level).RewardMoney, Economy.Gear(level).CuttingRadius), (gear.RewardMoney, gear.CuttingRadius));
        }

        var locks = PlayScene.LockAreas.Select(a => Scene.Find("LockAreas/" + a.Name)!.GetComponent<LockArea>()!.Num);
        Assert.Equal(Economy.LockPrices, locks);

        var shop = UIRoot.Inst!.Add<MoneyPanel>()!;
        Assert.Equal(Economy.MoneyTypePrices, shop.ConsumeList);
        // LastPage is itself a page, so the range needs one more entry than its number.
        Assert.Equal(Economy.MoneyTypePrices, Enumerable.Range(0, MoneyPanel.LastPage + 1).Select(MoneyPanel.PriceOf));

        DataContral.PriceList[2] = 99f;
        ResetGameStatics();
        Assert.Equal(Economy.SheetValues, DataContral.PriceList);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    public void EveryCubeAGearKnocksLoosePaysPowerByTheGearsLevel_AndEverySheetByItsNote(int moneyType)
    {
        Store.SaveIntList(PlayScene.BlockAreaKey, [3, 2]);
        Store.SaveInt(SaveKeys.MoneyIndex, moneyType);
        StartPlay();
        Assert.Equal(moneyType, DataContral.MoneyIndex);
        var expected = DataContral.Power;
        var cubes = 0;
        // GearCut reports each cut as it happens, so the expected power grows with the cutting
        // gear's level; the two gears differ, at 3 and 2.
        Controller.GearCut += (gear, n) =>
        {
            expected += n * gear.LV * Economy.PowerPerCubeLevel;
            cubes += n;
        };

        var machine = Scene.FindObjectOfType<CuttingMachine>()!;
        // Sheets paid before this point are already in the starting power, so only the difference
        // is added later.
        var sheets = machine.SheetsPaid;

        Host.RunFor(30f);

        // The machine's sheets pay power too, each at its own rate.
        expected += (machine.SheetsPaid - sheets) * Economy.PowerPerSheet(DataContral.MoneyIndex);
        // Without cubes and sheets the comparison of power would hold trivially, so both must have
        // occurred.
        Assert.True(cubes > 0, "no gear knocked a cube loose");
        Assert.True(machine.SheetsPaid > sheets, "the machine paid for no sheet");
        // The game adds cube and sheet pay in the order they come, the test adds all sheets at the
        // end, so float rounding may differ slightly.
        Assert.Equal(expected, DataContral.Power, 0.01f);
    }
}
