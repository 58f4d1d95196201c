/*
 * Checks what working gears earn, reading money, score and power from DataContral and summing
 * loosened cubes from the GearCut event. The gear tests call QuietMachine right after StartPlay,
 * so the expected amounts can be worked out from the gears alone. Cubes gather in a gear's
 * CubeNumValue; each full Const.RewardCubeNum becomes a reward waiting in RewardNum, and the
 * waiting rewards are paid one by one as the game steps.
 */
using Cogfall.Engine;
using Cogfall.Game.Board;
using Cogfall.Game.Content;
using Cogfall.Game.Content.Machines;
using Cogfall.Game.Core;
using Cogfall.Game.Persistence;
using Cogfall.Game.Tests.Scenes;
using Cogfall.Game.UI;

namespace Cogfall.Game.Tests.Board;

/// <summary>A working gear knocks cubes loose and every fifth pays a reward through the main panel.</summary>
public sealed class EarningTests : PlaySceneTestBase
{
    [Fact]
    public void ABoughtGearPlacedOnABlockKnocksCubesLooseAndEarns()
    {
        StartPlay();
        QuietMachine();
        var cubes = 0;
        Controller.GearCut += (_, n) => cubes += n;

        var buy = At("@ui:MainPanel/Buttom/Num");
        Host.Click(buy.X, buy.Y);
        Host.RunFor(0.4f);
        Assert.Equal(70f, DataContral.Money);
        DragTo("@gear:0", "@block:0");

        Host.RunFor(40f);
        var gear = Controller.Gears[0];
        // Rewards may still be waiting when the 40 s end. Up to 30 more frames let them be paid,
        // so that money matches the cubes counted.
        for (var i = 0; i < 30 && gear.RewardNum > 0; i++)
        {
            Host.Step();
        }

        Assert.True(cubes >= 5, $"only {cubes} cubes were knocked loose");
        // Whole division: 13 cubes would give 2 rewards and leave 3 in CubeNumValue.
        var rewards = cubes / Const.RewardCubeNum;
        var pay = (Economy.Income.ValueAt(1) + Economy.Gear(1).RewardMoney) * Const.RewardCubeNum;
        Assert.Equal(cubes % Const.RewardCubeNum, gear.CubeNumValue);
        Assert.Equal(70f + (rewards * pay), DataContral.Money);
        Assert.Equal(150d + (rewards * (double)pay), DataContral.Score);
        Assert.True(DataContral.Power > 0f, "knocking cubes loose made no power");
    }

    [Fact]
    public void ACutThatFreesTwelveCubesPaysTwoRewardsAFifthOfASecondApart()
    {
        StartPlay();
        QuietMachine();
        DataContral.IncomeLV = 21;
        Controller.AddGear(1);
        Host.RunFor(0.4f);
        DragTo("@gear:0", "@block:0");
        var gear = Controller.Gears[0];
        // Sets the gear's cutting timer far back, so that the direct Cutting call is the only cut
        // in this test.
        gear.TimeValue = -1000f;
        var money = DataContral.Money;
        var tips = 0;
        EvtDispatcher.AddListener(Events.OnMoneyChange, _ => tips++);

        // Twelve cubes in a block centred on the gear, all within its reach.
        var template = CubeGroupBuilder.Build(Scene, new CubeGroupShape("Twelve", 0, "####", "####", "####"));
        Scene.Instantiate(template, gear.Transform.Position, System.Numerics.Quaternion.Identity);
        gear.Cutting();

        // Twelve cubes at five per reward give 2 rewards and 2 cubes over. Cutting only queues
        // them: the first is paid on the next step, the second not yet 0.1 s later but by 0.25 s.
        Assert.Equal(2, gear.RewardNum);
        Assert.Equal(2, gear.CubeNumValue);
        var pay = (Economy.Income.ValueAt(21) + Economy.Gear(1).RewardMoney) * Const.RewardCubeNum;
        Host.Step();
        Assert.Equal(money + pay, DataContral.Money);
        Host.RunFor(0.1f);
        Assert.Equal(money + pay, DataContral.Money);
        Host.RunFor(0.15f);
        Assert.Equal(money + (2 * pay), DataContral.Money);
        Assert.Equal(2, tips);
    }

    [Fact]
    public void AGearOnASlotNeverCutsEvenWhenActive()
    {
        StartPlay();
        QuietMachine();
        Controller.AddGear(7);
        Host.RunFor(0.4f);
        var gear = Controller.Gears[0];
        // Being active is not enough: without a block under it the gear must neither cut nor turn.
        gear.IsActive = true;
        var cut = 0;
        Controller.GearCut += (_, n) => cut += n;
        var turn = gear.Transform.GetChild(0).LocalRotation;

        Host.RunFor(5f);

        Assert.Equal(0, cut);
        Assert.Equal(turn, gear.Transform.GetChild(0).LocalRotation);
    }

    [Fact]
    public void SpaceAndWAddMoneyAndPowerThroughTheMainPanel()
    {
        StartPlay();
        var money = DataContral.Money;
        var score = DataContral.Score;

        Host.PressKey(Key.Space);
        Host.PressKey(Key.W);

        Assert.Equal(money + 10000f, DataContral.Money);
        Assert.Equal(score + 10000d, DataContral.Score);
        // Compared with the bare 1000 rather than a difference, so power has to be zero when play
        // starts.
        Assert.Equal(1000f, DataContral.Power);
        Assert.Equal(UIRoot.GetNumStr(DataContral.Money), Main!.MoneyTxt!.Value);
    }

    /// <summary>Stops the cutting machine so that every money change comes from the gears.</summary>
    private void QuietMachine() => Scene.Find("CuttingMachine")!.SetActive(false);
}
