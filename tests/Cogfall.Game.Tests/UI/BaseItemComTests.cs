/*
 * Checks the three cards of the main panel, Stack, Speed and Num: their prices, value texts,
 * captions, greying and purchases. Open resets the three levels to 1, builds the interface and
 * returns the panel; money is then set straight in DataContral, which does not redraw a card, so
 * most tests call RefreshUI or AddLV before reading one. The Num card also depends on free bench
 * slots, so its tests ask Open for a controller with slots and filled places. Levels, money and
 * score are static state shared by the cards, which is why a purchase on one can change another.
 */
using Cogfall.Engine;
using Cogfall.Engine.Tweening;
using Cogfall.Engine.UI;
using Cogfall.Game.Board;
using Cogfall.Game.Persistence;
using Cogfall.Game.UI;

namespace Cogfall.Game.Tests.UI;

public sealed class BaseItemComTests : UiTestBase
{
    /// <summary>
    /// The name colour expected on a card that cannot be bought; each channel is about 70/255.
    /// </summary>
    private static readonly Color Grey = new(0.2745f, 0.2745f, 0.2745f, 1f);

    /// <summary>
    /// A negative slot count builds the interface with no controller at all, which differs from a
    /// controller with a full bench. The filled count should not exceed the slots, since each
    /// filled place takes one.
    /// </summary>
    private MainPanel Open(int slots = -1, int filled = 0)
    {
        DataContral.IncomeLV = 1;
        DataContral.SpeedLV = 1;
        DataContral.NumLV = 1;
        if (slots >= 0)
        {
            // Put on the host before BuildUi creates the controller.
            PendingDataFetch.Use(Host);
        }

        BuildUi(extra: slots < 0 ? null : s => Controller(s, slots));
        if (slots >= 0)
        {
            for (var i = 0; i < filled; i++)
            {
                // Each call puts one level-1 gear on a free slot; the panel is added afterwards,
                // so it first draws with the bench already filled.
                GameContral.Inst!.AddGear(1);
            }
        }

        return Ui.Add<MainPanel>()!;
    }

    // The controller without play: a bench of slots and a level-1 gear to put on them.
    private static void Controller(Scene s, int slots)
    {
        var gear = s.CreatePrefab("Gear1");
        gear.AddComponent<BaseGear>();
        var go = s.CreateObject("GameContral");
        for (var i = 0; i < slots; i++)
        {
            // The slots are made as children before the GameContral component is added, so they
            // are there when it first looks for them.
            s.CreateObject("Slot" + i, go.Transform).AddComponent<BirthPlace>();
        }

        go.AddComponent<GameContral>().GearModels = [gear];
    }

    /// <summary>
    /// The rows fit a start price times e^(rate × (level - 1)), with starts 80, 45 and 50 and rates
    /// 0.09, 0.09 and 0.15. For level 10 the stack price is 80 × e^0.81 = 179.8 and the drill price
    /// is 50 × e^1.35 = 192.9. From the thousands up the text is shortened with K or m and two
    /// decimals.
    /// </summary>
    public static TheoryData<int, string, string, string> Prices => new()
    {
        { 1, "80.0", "45.0", "50.0" },
        { 2, "87.5", "49.2", "58.1" },
        { 10, "179.8", "101.2", "192.9" },
        { 50, "6.58K", "3.70K", "77.81K" },
        { 100, "592.45K", "333.26K", "140.68m" },
    };

    [Theory]
    [MemberData(nameof(Prices))]
    public void PricesGrowWithTheLevel(int level, string stack, string speed, string num)
    {
        var main = Open();
        DataContral.IncomeLV = level;
        DataContral.SpeedLV = level;
        DataContral.NumLV = level;
        var items = new[] { main.Stack!, main.Speed!, main.Num! };
        foreach (var item in items)
        {
            // Raised because a card at its top level shows MAX instead of a price, and the last
            // row uses level 100.
            item.MaxLv = 1000;
            item.RefreshUI();
        }

        Assert.Equal([stack, speed, num], items.Select(i => i.ConsumeTxt!.Value));
    }

    /// <summary>
    /// Stack values follow 0.1 × (level - 1), so level 8 gives 0.7. Speed values follow 2 - 0.02 ×
    /// (level - 1), so level 51 gives 1. The drill card has no value and an empty text.
    /// </summary>
    public static TheoryData<int, int, float, string> Values => new()
    {
        { 1, 1, 0f, "0" },
        { 1, 2, 0.1f, "0.1" },
        { 1, 8, 0.7f, "0.7" },
        { 2, 1, 2f, "+2%" },
        { 2, 2, 1.98f, "+1.98%" },
        { 2, 51, 1f, "+1%" },
        { 3, 7, 0f, "" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void ValuesAndTheirTexts(int id, int level, float value, string text)
    {
        var main = Open();
        var item = id switch { 1 => main.Stack!, 2 => main.Speed!, _ => main.Num! };
        // Setting the level on the card writes to the saved level of its own kind, which the next
        // assert reads back.
        item.LV = level;

        Assert.Equal(level, id switch { 1 => DataContral.IncomeLV, 2 => DataContral.SpeedLV, _ => DataContral.NumLV });
        // Compared to five decimals, because the values come from float arithmetic.
        Assert.Equal(value, item.Value, 5);
        Assert.Equal(text, item.ValueStr);
        item.RefreshUI();
        Assert.Equal(text, item.LvTxt!.Value);
    }

    /// <summary>
    /// With an ID outside the three kinds, setting the level is ignored and reading it gives 0, but
    /// AddLV still charges the fallback price: 10 - 1 = 9. The stack level stays at 4, so the write
    /// does not leak into another kind.
    /// </summary>
    [Fact]
    public void AnItemOfAnUnknownKindHasNoLevelAndCostsOne()
    {
        var main = Open();
        var item = main.Stack!;
        item.ID = 9;
        DataContral.Money = 10f;
        DataContral.IncomeLV = 4;

        item.LV = 30;
        item.AddLV();

        Assert.Equal(0, item.LV);
        Assert.Equal(4, DataContral.IncomeLV);
        Assert.Equal(1f, item.Value);
        Assert.Equal(1f, item.Consume);
        Assert.Equal(string.Empty, item.ValueStr);
        Assert.Equal(9f, DataContral.Money);
    }

    /// <summary>
    /// The level-1 price is 80, so 79.9 is refused and exactly 80 is enough.
    /// </summary>
    [Theory]
    [InlineData(79.9f, false)]
    [InlineData(80f, true)]
    [InlineData(500f, true)]
    public void AnItemIsAvailableExactlyWhenTheMoneyCoversItsPrice(float money, bool available)
    {
        var main = Open();
        DataContral.Money = money;
        var item = main.Stack!;
        item.RefreshUI();

        Assert.Equal(available, item.CanUp());
        Assert.Equal(available, item.Btn!.Interactable);
        Assert.Equal(available, item.ShowBtn!.Interactable);
        Assert.Equal(available ? item.InitColor : Grey, item.NameTxt!.Color);

        // The price pill follows within the frame: gold when it can be bought, grey when not.
        Host.Step();
        var pill = item.Transform.Find("Button")!.GameObject.GetComponent<Image>()!.Color;
        // Gold has much more red than blue, while in grey the two are about equal, so the gap of
        // 0.4 separates them without fixing an exact shade.
        Assert.Equal(available, pill.R > pill.B + 0.4f);
    }

    /// <summary>
    /// Money is ample in each row, so the bench decides. The first row has no controller, and the
    /// card must then be unavailable rather than fail.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, false)]
    [InlineData(2, 0, true)]
    [InlineData(2, 1, true)]
    [InlineData(2, 2, false)]
    public void BuyingADrillNeedsAFreeSlot(int slots, int filled, bool available)
    {
        var main = Open(slots, filled);
        DataContral.Money = 1e6f;

        Assert.Equal(available, main.Num!.CanUp());
    }

    /// <summary>
    /// A full bench takes precedence over missing money: the second row lacks both and still names
    /// the bench.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 1e6f, BaseItemCom.BenchFullText)]
    [InlineData(2, 2, 0f, BaseItemCom.BenchFullText)]
    [InlineData(2, 1, 0f, BaseItemCom.NeedMoneyText)]
    [InlineData(2, 1, 1e6f, BaseItemCom.BuyGearText)]
    public void TheDrillCardsSecondLine_SaysWhyItIsGreyed(int slots, int filled, float money, string caption)
    {
        var main = Open(slots, filled);
        DataContral.Money = money;
        main.Num!.RefreshUI();

        Assert.Equal(caption, main.Num.CaptionTxt!.Value);
        Assert.Equal(caption == BaseItemCom.BuyGearText, main.Num.Btn!.Interactable);
    }

    [Fact]
    public void TheDrillCard_FollowsTheBenchWithoutAMoneyChange()
    {
        var main = Open(slots: 2, filled: 2);
        DataContral.Money = 1e6f;
        main.Num!.RefreshUI();
        Assert.Equal(BaseItemCom.BenchFullText, main.Num.CaptionTxt!.Value);

        // A drill leaves the bench (lifted onto the board, merged): no money moves, the card follows.
        GameContral.Inst!.birthPlaces[0].CurrentGear = null;
        // No RefreshUI here: the card has to notice the free slot by itself within these frames.
        Host.Step(2);
        Assert.True(GameContral.Inst.HasEmptyPlace());
        Assert.Equal(BaseItemCom.BuyGearText, main.Num.CaptionTxt.Value);
        Assert.True(main.Num.Btn!.Interactable);
    }

    /// <summary>
    /// Captions describe the step to the next level, while the value text shows the current one.
    /// Speed at level 6 stands at 2 - 0.02 × 5 = 1.90 and goes to 1.88. At level 100 there is no
    /// next step, so a single time without an arrow is shown, and the value text keeps its float
    /// rounding error.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "+0.1 per cube", "0")]
    [InlineData(1, 7, "+0.1 per cube", "0.6")]
    [InlineData(2, 1, "2.00 → 1.98 s", "+2%")]
    [InlineData(2, 6, "1.90 → 1.88 s", "+1.9%")]
    [InlineData(2, 100, "cut 0.25 s", "+0.0200001%")]
    public void UpgradeCards_SayWhatTheNextLevelDoes_AndKeepTheirValueText(int id, int level, string caption, string value)
    {
        var main = Open();
        var item = id == 1 ? main.Stack! : main.Speed!;
        item.LV = level;
        item.RefreshUI();

        Assert.Equal(caption, item.CaptionTxt!.Value);
        Assert.Equal(value, item.LvTxt!.Value);
    }

    [Fact]
    public void BuyingTheLastFreeSlotFillsItAndGreysTheDrillWithinTheClick()
    {
        var main = Open(slots: 2, filled: 1);
        DataContral.Money = 1e6f;
        main.Num!.RefreshUI();
        Assert.True(main.Num.Btn!.Interactable);

        // No frame is run after this call, so filling the slot, raising the level and greying the
        // card must all happen inside AddLV.
        main.Num.AddLV();

        Assert.True(GameContral.Inst!.birthPlaces.All(b => b.IsFull()));
        Assert.Equal(2, DataContral.NumLV);
        Assert.False(main.Num.Btn.Interactable);
        Assert.Equal(Grey, main.Num.NameTxt!.Color);
    }

    [Fact]
    public void APurchaseSpendsThePriceOfTheCurrentLevelAndKeepsTheScore()
    {
        var main = Open();
        DataContral.Money = 200f;
        DataContral.Score = 5000d;
        // Read before the purchase, because Consume follows the level: 80 is charged, and the card
        // then shows 87.5 for level 2.
        var price = main.Stack!.Consume;

        main.Stack.AddLV();

        Assert.Equal(200f - price, DataContral.Money, 3);
        Assert.Equal(5000d, DataContral.Score);
        Assert.Equal(2, DataContral.IncomeLV);
        Assert.Equal("87.5", main.Stack.ConsumeTxt!.Value);
        Assert.Equal("0.1", main.Stack.LvTxt!.Value);
    }

    [Fact]
    public void APurchaseRedrawsTheOtherItems_OneThatIsNowTooDearGreysOut()
    {
        var main = Open();
        // Enough for each card on its own at level 1 (80, 45 and 50), so greying afterwards comes
        // from the purchase.
        DataContral.Money = 130f;
        foreach (var item in new[] { main.Stack!, main.Speed!, main.Num! })
        {
            item.RefreshUI();
        }

        Assert.True(main.Speed!.Btn!.Interactable);
        main.Stack!.AddLV();

        // 50 left: the speed item (45) is still affordable, the stack item (87.5) no longer is.
        Assert.True(main.Speed.Btn.Interactable);
        Assert.False(main.Stack.Btn!.Interactable);
        Assert.Equal(Grey, main.Stack.NameTxt!.Color);
    }

    /// <summary>
    /// AddLV checks the money itself instead of trusting the button state. The first call leaves
    /// 100 - 80 = 20, and the second finds a price of 87.5 and does nothing.
    /// </summary>
    [Fact]
    public void AClickThatArrivesAfterTheMoneyRanOutBuysNothing()
    {
        var main = Open();
        DataContral.Money = 100f;

        main.Stack!.AddLV();
        main.Stack.AddLV();

        Assert.Equal(2, DataContral.IncomeLV);
        Assert.Equal(20f, DataContral.Money, 3);
    }

    /// <summary>
    /// At level 100 the button stays interactable, so AddLV has to refuse by itself: no money goes,
    /// the level stays, and no tween starts on the card.
    /// </summary>
    [Fact]
    public void AtTheTopLevelThePriceReadsMaxAndAClickChangesNothing()
    {
        var main = Open();
        DataContral.Money = 1e7f;
        DataContral.IncomeLV = 100;
        main.Stack!.RefreshUI();

        Assert.Equal("MAX", main.Stack.ConsumeTxt!.Value);
        Assert.True(main.Stack.Btn!.Interactable);
        main.Stack.AddLV();

        Assert.Equal(1e7f, DataContral.Money);
        Assert.Equal(100, DataContral.IncomeLV);
        Assert.False(Scene.Tweens().IsTweening(main.Stack.Transform));
    }

    [Fact]
    public void ClickingTheCardBuys_ClickingAGreyCardDoesNot()
    {
        var main = Open();
        DataContral.Money = 100f;
        foreach (var item in new[] { main.Stack!, main.Speed!, main.Num! })
        {
            item.RefreshUI();
        }

        var pill = main.Speed!.Transform.Find("Button")!;
        // The click lands on the price pill, a child of the card, and must still buy: 100 - 45
        // leaves 55.
        var at = ScreenOf(pill);
        Host.Click(at.X, at.Y);
        Assert.Equal(2, DataContral.SpeedLV);
        Assert.Equal(55f, DataContral.Money, 3);

        // The stack card costs 80, more than the 55 left, so it is grey by now and its click must
        // be lost.
        var stack = ScreenOf(main.Stack!.Transform);
        Host.Click(stack.X, stack.Y);
        Assert.Equal(1, DataContral.IncomeLV);
        Assert.Equal(55f, DataContral.Money, 3);
    }

    /// <summary>
    /// A card that still listened after its destruction would redraw on SetMoney and, with the
    /// level now 10, change its text from 80.0 to 179.8.
    /// </summary>
    [Fact]
    public void AnItemStopsListeningWhenItIsDestroyed()
    {
        var main = Open();
        var item = main.Stack!;
        var price = item.ConsumeTxt!.Value;
        Scene.Destroy(item.GameObject);
        // A frame passes so the destruction has taken effect before the money changes.
        Host.Step();

        DataContral.IncomeLV = 10;
        main.SetMoney(1f);
        Assert.Equal(price, item.ConsumeTxt.Value);
        // The surviving cards must still redraw without failing on the destroyed one.
        main.Speed!.RefreshUI();
    }
}
