using System.Numerics;
using Cogfall.Engine.UI;
using Cogfall.Game.Persistence;
using Cogfall.Game.UI;

namespace Cogfall.Game.Tests.UI;

public sealed class UiAllocationTests : UiTestBase
{
    [Fact]
    public void TheInterfaceAtRestAllocatesNothingPerFrame()
    {
        DataContral.MoneyIndex = 1;
        BuildUi(worldCanvas: true);
        var main = Ui.Add<MainPanel>()!;
        Ui.Add<LoadPanel>();
        var shop = Ui.Add<MoneyPanel>()!;
        var items = new List<UiDrawItem>();
        main.ShowTip(Vector3.Zero, 5f);
        shop.Right();

        // Warm up: the slide, the tip's rise and the loading label's first changes are over, lists are sized.
        for (var i = 0; i < 120; i++)
        {
            Frame(items, i);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            Frame(items, i);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The loading label changes its text (one of four fixed strings) every 0.3 s: no allocation either.
        Assert.Equal(0, allocated);
        Assert.True(items.Count > 100);
    }

    [Fact]
    public void ATapBurstFromThePoolAllocatesNothing()
    {
        BuildUi(worldCanvas: true);
        Ui.Add<MainPanel>();
        var items = new List<UiDrawItem>();

        // The first burst makes the pooled copy; later ones reuse it.
        VFX.GetResources("ClickEffect", Ui.Transform);
        for (var i = 0; i < 60; i++)
        {
            Frame(items, i);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            if (i % 30 == 0)
            {
                VFX.GetResources("ClickEffect", Ui.Transform);
            }

            Frame(items, i);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void CoinsFlyingToTheCounterAllocateNothingBetweenThePayAndTheCredit()
    {
        BuildUi(worldCanvas: true);
        var main = Ui.Add<MainPanel>()!;
        var items = new List<UiDrawItem>();
        var supply = main.Icons.Count;

        // A first flight warms every path up (the counter's punch, the landing sound's lookup).
        main.ShowMoney(Vector3.Zero, 5d);
        for (var i = 0; i < 120; i++)
        {
            Frame(items, i);
        }

        var money = DataContral.Money;
        var counter = main.CoinIconTra!;
        main.ShowMoney(Vector3.Zero, 5d);

        // The pay's frame starts the flight and the first coin's frame makes the counter's punch, held until it lands.
        Frame(items, 0);
        Frame(items, 1);

        // From there to past the first coin's landing, before the credit changes the counter's text.
        var fewest = supply;
        var punched = false;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 2; i < 64; i++)
        {
            Frame(items, i);
            fewest = Math.Min(fewest, main.Icons.Count);
            punched |= counter.LocalScale.X > 1.01f;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(supply - 15, fewest);
        Assert.True(punched, "the first coin did not land in time");
        Assert.Equal(money, DataContral.Money);
        Host.RunFor(1f);
        Assert.Equal(supply, main.Icons.Count);
        Assert.Equal(money + 5f, DataContral.Money);
    }

    private void Frame(List<UiDrawItem> items, int i)
    {
        WorldCanvas.Inst!.RefreshPowerUI(1f, (i % 40) * 0.1f);
        Host.Step();
        UiRenderer.Build(Scene, items);
    }
}
