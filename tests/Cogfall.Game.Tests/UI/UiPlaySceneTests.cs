using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.UI;
using Cogfall.Game.Persistence;
using Cogfall.Game.Tests.Scenes;
using Cogfall.Game.UI;

namespace Cogfall.Game.Tests.UI;

/// <summary>The interface in the real play scene, driven by pointer and keys as a player would.</summary>
public sealed class UiPlaySceneTests : PlaySceneTestBase
{
    [Theory]
    [InlineData(360f, 600f)]
    [InlineData(200f, 300f)]
    [InlineData(520f, 900f)]
    public void ATapOnTheBoardBurstsUnderThePointerAndFillsTheGauge(float x, float y)
    {
        StartPlay();
        Host.RunFor(1.1f);

        Host.Click(x, y);

        var root = UIRoot.Inst!;
        var burst = root.GameObject.GetComponentInChildren<ClickBurst>();
        Assert.NotNull(burst);
        Assert.Same(root.Transform, burst.Transform.Parent);
        var canvas = Canvas.FindFor(burst.Transform)!;
        // Projects the burst back through the canvas's camera so that it can be compared with the
        // clicked pixel, to one decimal. The three points lie apart, so an offset, scaled or
        // mirrored conversion would miss at least one.
        var drawn = RectTransformUtility.WorldToScreenPoint(canvas.EventCamera, burst.Transform.Position);
        Assert.Equal(x, drawn.X, 1);
        Assert.Equal(y, drawn.Y, 1);
        Assert.True(WorldCanvas.Inst!.FinalPowerUI!.FillAmount > 0.2f);
    }

    [Fact]
    public void TheDebugKeysShowInTheCounters()
    {
        StartPlay();
        Host.PressKey(Key.W);
        Host.PressKey(Key.Space);

        // One W gives 1000 power, shown as "1.00K".
        Assert.Equal("1.00K", Main!.PowerTxt!.Value);
        Assert.Equal(UIRoot.GetNumStr(DataContral.Money), Main.MoneyTxt!.Value);
        Assert.StartsWith("10.", Main.MoneyTxt.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void TheShopOpensFromItsButtonSwipesAndUnlocksWithPower()
    {
        StartPlay();

        // The shop on its own: the power tutorial would otherwise walk the player there, and the cutting
        // machine's sheets would add power of their own.
        Scene.Find("PowerTutorialWatcher")!.SetActive(false);
        Scene.Find("CuttingMachine")!.SetActive(false);
        Host.RunFor(1.1f);
        // Two presses supply the power for the unlock. The power must read exactly 0 afterwards,
        // which is why other sources are switched off above.
        Host.PressKey(Key.W);
        Host.PressKey(Key.W);

        Host.Click(At("@ui:MainPanel/Paper").X, At("@ui:MainPanel/Paper").Y);
        var shop = UIRoot.Inst!.Get<MoneyPanel>()!;
        Assert.NotNull(shop);

        // Taken once as a fixed screen point, since Page1 itself slides away with the first drag.
        var page = At("@ui:MoneyPanel/Root/MoneyList/Page1");
        // Dragging 240 units to the left brings the next page, 1 to 2, and the same drag to the
        // right goes back.
        Host.Drag(page + new Vector2(120f, 0f), page - new Vector2(120f, 0f), 10);
        Host.RunFor(0.4f);
        Assert.Equal(2, shop.CurrentIndex);
        Host.Drag(page - new Vector2(120f, 0f), page + new Vector2(120f, 0f), 10);
        Host.RunFor(0.4f);
        Assert.Equal(1, shop.CurrentIndex);

        var unlock = At("@ui:MoneyPanel/Root/Unlock");
        Host.Click(unlock.X, unlock.Y);
        Assert.Equal(1, DataContral.MoneyIndex);
        Assert.Equal(0f, DataContral.Power);
        Assert.NotNull(UIRoot.Inst.Get<NewMoneyPanel>());

        Host.PressKey(Key.Escape);
        Assert.Null(UIRoot.Inst.Get<NewMoneyPanel>());
    }

    [Fact]
    public void BuyingADrillFromItsCardPutsAGearOnTheBench()
    {
        StartPlay();
        Host.RunFor(1.1f);
        // Both values are noted just before the click, so the checks measure only what the
        // purchase changed.
        var money = DataContral.Money;
        var gears = Controller.Gears.Count;

        var card = At("@ui:MainPanel/Buttom/Num");
        Host.Click(card.X, card.Y);

        Assert.Equal(gears + 1, Controller.Gears.Count);
        Assert.Equal(money - 50f, DataContral.Money, 3);
        // The card shows the price of the next drill: 50 was paid for this one and the next costs
        // 58.1.
        Assert.Equal("58.1", Main!.Num!.ConsumeTxt!.Value);
    }
}
