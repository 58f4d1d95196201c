/*
 * Exercises the main panel on a simulated host: its totals, its tutorial states, its money tips
 * and the coins that fly to the counter. Tests set the static DataContral values, open the panel
 * through Open, call it directly and then step the host to let timed work finish. Coins are
 * borrowed from the front of the Icons queue and return to it when their flight ends, so the
 * queue's count tells how many are in the air. Values meant to affect the opening state must be
 * set before Open, because the panel reads them as it is added.
 */
using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.UI;
using Cogfall.Game.Core;
using Cogfall.Game.Persistence;
using Cogfall.Game.UI;

namespace Cogfall.Game.Tests.UI;

public sealed class MainPanelTests : UiTestBase
{
    /// <summary>
    /// Builds the interface from the base class first, since the panel is added to that Ui. The
    /// panel is added alone, with no shop or other panel over it.
    /// </summary>
    private MainPanel Open()
    {
        BuildUi();
        return Ui.Add<MainPanel>()!;
    }

    public static TheoryData<float, float, float, double> MoneyChanges => new()
    {
        // value, money before, money after, score gained
        { 25f, 100f, 125f, 25d },
        { -40f, 100f, 60f, 0d },
        { 0f, 100f, 100f, 0d },
        { -150f, 100f, -50f, 0d },
    };

    /// <summary>
    /// A loss lowers the money but leaves the score alone, and the money may go below zero: 100
    /// with -150 ends at -50. A change of 0 is still announced once.
    /// </summary>
    [Theory]
    [MemberData(nameof(MoneyChanges))]
    public void SetMoneyAddsToMoneyAndOnlyGainsToTheScore_AnnouncingEveryChangeOnce(float value, float before, float after, double gained)
    {
        var main = Open();
        DataContral.Money = before;
        DataContral.Score = 1000d;
        var heard = 0;
        var moneySeen = float.NaN;
        // The listener reads the total while the event is being sent, so moneySeen equals the new
        // total only if SetMoney stores it before announcing.
        EvtDispatcher.AddListener(Events.OnMoneyChange, _ =>
        {
            heard++;
            moneySeen = DataContral.Money;
        });

        main.SetMoney(value);

        Assert.Equal(after, DataContral.Money);
        Assert.Equal(1000d + gained, DataContral.Score);
        Assert.Equal(1, heard);
        Assert.Equal(after, moneySeen);
        Assert.Equal(UIRoot.GetNumStr(after), main.MoneyTxt!.Value);
    }

    /// <summary>
    /// Power starts at 1500, so 1000 gives 2500 and shows 2.50K, while -2000 gives -500 and shows
    /// without a unit. The money listener must stay silent, because the two totals have separate
    /// events.
    /// </summary>
    [Theory]
    [InlineData(1000f, 2500f, "2.50K")]
    [InlineData(-2000f, -500f, "-500.0")]
    [InlineData(0f, 1500f, "1.50K")]
    public void SetPowerAddsAndAnnouncesOnce(float value, float after, string shown)
    {
        var main = Open();
        DataContral.Power = 1500f;
        var heard = 0;
        EvtDispatcher.AddListener(Events.OnPowerChange, _ => heard++);
        var money = 0;
        EvtDispatcher.AddListener(Events.OnMoneyChange, _ => money++);

        main.SetPower(value);

        Assert.Equal(after, DataContral.Power);
        Assert.Equal(shown, main.PowerTxt!.Value);
        Assert.Equal(1, heard);
        Assert.Equal(0, money);
    }

    [Fact]
    public void OpeningShowsTheTotalsAndEveryPartTheGameLooksUp()
    {
        // Both totals are set before opening, so the labels must be filled by the panel itself,
        // without any change event.
        DataContral.Money = 1500f;
        DataContral.Power = 30f;
        var main = Open();

        Assert.Equal("1.50K", main.MoneyTxt!.Value);
        Assert.Equal("30.0", main.PowerTxt!.Value);
        Assert.Equal([1, 2, 3], new[] { main.Stack!.ID, main.Speed!.ID, main.Num!.ID });
        Assert.NotNull(main.PaperBtn);
        Assert.NotNull(main.PlayerRankTxt);
        Assert.NotNull(main.PlayerScoreTxt);
        Assert.Same(main.Transform.Find("Money"), main.CoinIconTra);
        Assert.False(main.RankingListTra!.Find("Up")!.GameObject.ActiveSelf);
        Assert.False(main.RankingListTra.Find("Down")!.GameObject.ActiveSelf);
        Assert.True(main.Icons.Count >= 15);
        // Top must be the last child so that what is put under it, such as the money tips, is
        // drawn over the rest of the panel.
        Assert.Same(main.Transform.GetChild(main.Transform.ChildCount - 1), main.Top);
    }

    [Fact]
    public void WithTheFirstTutorialPendingOnlyTheDrillItemShows_AndThePowerTutorialHidesThePaperButton()
    {
        // Both flags must be set before the panel opens, as the test expects the parts to be
        // hidden straight after opening. The first flag governs the two items and the ranking
        // list, the second the paper button.
        DataContral.ShowNewPlayerTutorial = true;
        DataContral.ShowPowerTutorial = true;
        var main = Open();

        Assert.False(main.Stack!.GameObject.ActiveSelf);
        Assert.False(main.Speed!.GameObject.ActiveSelf);
        Assert.False(main.RankingListTra!.GameObject.ActiveSelf);
        Assert.True(main.Num!.GameObject.ActiveSelf);
        Assert.False(main.PaperBtn!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ThePaperButtonOpensTheMoneyShop()
    {
        var main = Open();
        main.PaperBtn!.Press();
        Assert.NotNull(Ui.Get<MoneyPanel>());
    }

    [Fact]
    public void AMoneyTipShowsTheAmountUnderTheTopLayer()
    {
        var main = Open();
        main.ShowTip(Vector3.Zero, 1234f);

        // The tip is checked before any step has run, so it has to be in place, active and at full
        // scale as soon as ShowTip returns.
        var tip = Assert.Single(Children(main.Top!));
        Assert.Equal("$ 1.23K", tip.Find("Tip/Text")!.GameObject.GetComponent<Text>()!.Value);
        Assert.Equal(Vector3.One, tip.LocalScale);
        Assert.True(tip.GameObject.ActiveInHierarchy);

        Host.RunFor(1.3f);
        Assert.Empty(Children(main.Top!));
    }

    [Fact]
    public void APaperStacksMoneyArrivesAboutOnePointOneSecondsLaterWithItsTipAtOnce()
    {
        var main = Open();
        DataContral.Money = 10f;
        var start = Scene.Time.UnscaledTime;
        var creditedAt = float.NaN;
        // Stores the time from the call to the credit on the unscaled clock, so the delay can be
        // checked more closely than the two RunFor calls around it allow.
        EvtDispatcher.AddListener(Events.OnMoneyChange, _ => creditedAt = Scene.Time.UnscaledTime - start);

        main.ShowMoney(Vector3.Zero, 500d);
        Assert.Single(Children(main.Top!));
        // At 1.05 seconds the money must still be 10. The next 0.2 seconds take the clock to 1.25,
        // past the credit.
        Host.RunFor(1.05f);
        Assert.Equal(10f, DataContral.Money);

        Host.RunFor(0.2f);
        Assert.Equal(510f, DataContral.Money);
        // The allowance is one and a half frames at 60 per second, 0.025 seconds, because a credit
        // can only land on a frame.
        Assert.InRange(creditedAt, 1.1f, 1.1f + (1.5f / 60f));
    }

    [Fact]
    public void CoinsFlyToTheCounterAndOnlyTheFirstPunchesIt()
    {
        var main = Open();
        var counter = main.CoinIconTra!;
        var supply = main.Icons.Count;
        var maxScale = 1f;
        var flying = 0;

        main.ShowMoney(Vector3.Zero, 5d);
        // Scale and coin count are sampled after every step, as both the punch and the moment with
        // most coins out are over by the end.
        for (var i = 0; i < 150; i++)
        {
            Host.Step();
            maxScale = MathF.Max(maxScale, counter.LocalScale.X);
            flying = Math.Max(flying, supply - main.Icons.Count);
        }

        // A payment of only 5 still sends fifteen coins, so the number of coins does not follow
        // the amount.
        Assert.Equal(15, flying);
        Assert.Equal(supply, main.Icons.Count);
        Assert.InRange(maxScale, 1.05f, 1.21f);
        Assert.Equal(Vector3.One, counter.LocalScale);
        foreach (var coin in main.Icons)
        {
            // Returned coins are parked at this local position, so every coin back in the queue
            // must stand there.
            Assert.Equal(new Vector3(0f, 3000f, 0f), coin.LocalPosition);
        }
    }

    [Fact]
    public void AFlyingCoinEndsOnTheCounter()
    {
        var main = Open();
        // Peek shows the coin that the next flight will take, which lets the test follow that one
        // coin.
        var coin = main.Icons.Peek();
        var target = main.CoinIconTra!;
        var landed = Vector3.Zero;

        var punched = false;
        // The index 3 makes this a later coin of a flight, which must reach the counter without
        // punching it.
        main.CreateCoinAnim(3, Vector3.Zero, target);
        for (var i = 0; i < 70 && !main.Icons.Contains(coin); i++)
        {
            // The position is read before the step, because a coin that has finished is moved to
            // its parking place within the step that returns it.
            landed = coin.Position;
            Host.Step();
            punched |= target.LocalScale != Vector3.One;
        }

        // Only the first coin of a flight punches the counter.
        for (var i = 0; i < 24; i++)
        {
            Host.Step();
            punched |= target.LocalScale != Vector3.One;
        }

        Assert.False(punched);
        Assert.Contains(coin, main.Icons);
        Assert.True(Vector3.Distance(landed, target.Position) < 12f, $"the coin last stood at {landed}, the counter at {target.Position}");
        Assert.Equal(Vector3.One, target.LocalScale);
    }

    [Fact]
    public void OverlappingPaymentsShareTheCoinsAndBothAreCreditedWhenTheyRunOut()
    {
        var main = Open();
        DataContral.Money = 0f;

        // Leave fewer coins than two flights need.
        while (main.Icons.Count > 20)
        {
            main.Icons.Dequeue();
        }

        // Two flights want thirty coins but only twenty are left: the first takes fifteen and the
        // second gets the remaining five. The credit must not depend on the coins, so 100 and 50
        // still add up to 150.
        main.ShowMoney(Vector3.Zero, 100d);
        Host.RunFor(0.1f);
        main.ShowMoney(Vector3.Zero, 50d);
        var fewest = int.MaxValue;
        for (var i = 0; i < 120; i++)
        {
            Host.Step();
            fewest = Math.Min(fewest, main.Icons.Count);
        }

        Assert.Equal(0, fewest);
        Assert.Equal(150f, DataContral.Money);
        Host.RunFor(1f);
        Assert.Equal(20, main.Icons.Count);
    }

    [Fact]
    public void ABurstOnlyCoinVanishesWithoutTouchingTheCounter()
    {
        var main = Open();
        var coin = main.Icons.Peek();

        // With no target the coin only bursts. The index is 0, the one that would punch a counter,
        // so the steady scale shows that no target means no punch.
        main.CreateCoinAnim(0, Vector3.Zero);
        var scaleSeen = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            Host.Step();
            scaleSeen.Add(main.CoinIconTra!.LocalScale.X);
        }

        Assert.Contains(coin, main.Icons);
        Assert.All(scaleSeen, s => Assert.Equal(1f, s));
        Assert.Equal(Vector3.Zero, coin.LocalScale);
    }

    private static List<Transform> Children(Transform t)
    {
        var list = new List<Transform>();
        for (var i = 0; i < t.ChildCount; i++)
        {
            list.Add(t.GetChild(i));
        }

        return list;
    }
}
