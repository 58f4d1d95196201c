using Cogfall.Game.Autoplay;
using Cogfall.Game.Persistence;
using Cogfall.Game.Platform;
using Cogfall.Game.Tests.Scenes;
using Cogfall.Game.Tutorial;
using Cogfall.Game.UI;

namespace Cogfall.Game.Tests.Autoplay;

/// <summary>The autoplayer plays through the real input: it buys, places and merges gears.</summary>
public sealed class AutoPlayerTests : PlaySceneTestBase
{
    [Fact]
    public void WithMoneyToSpendItBuysGearsPlacesThemAndMergesOnTheBench()
    {
        StartPlay();
        DataContral.Money = 400f;
        Main!.RefreshMoneyText();
        var player = Scene.CreateObject("AutoPlayer").AddComponent<AutoPlayer>();

        Host.RunFor(20f);

        Assert.True(player.Actions > 5, player.LastAction);
        Assert.True(DataContral.NumLV > 2, "bought " + (DataContral.NumLV - 1) + " gears");
        var onBlocks = Controller.BlockArea1!.BaseBlocks.Count(b => b.Gear is not null);
        Assert.True(onBlocks >= 1, "no gear placed");
        Assert.True(DataContral.Money >= 0f);
    }

    [Fact]
    public void OnAFirstStartItFollowsTheTutorialToItsEndWithinAMinute()
    {
        StartPlay(firstStart: true);
        Scene.CreateObject("AutoPlayer").AddComponent<AutoPlayer>();

        Host.RunFor(2f);
        Assert.NotNull(UIRoot.Inst!.Get<TutorialPanel>());
        var seconds = 2f;
        while (UIRoot.Inst.Get<TutorialPanel>() is not null && seconds < 60f)
        {
            Host.RunFor(1f);
            seconds += 1f;
        }

        Assert.True(seconds < 60f, "the tutorial was still running after a minute");
        Assert.False(TutorialManager.IsShowTutorial());
        Assert.Equal(2, Controller.BlockArea1!.BaseBlocks[0].Gear!.LV);
    }
}
