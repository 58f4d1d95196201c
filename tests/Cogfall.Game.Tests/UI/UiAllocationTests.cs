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

    private void Frame(List<UiDrawItem> items, int i)
    {
        WorldCanvas.Inst!.RefreshPowerUI(1f, (i % 40) * 0.1f);
        Host.Step();
        UiRenderer.Build(Scene, items);
    }
}
