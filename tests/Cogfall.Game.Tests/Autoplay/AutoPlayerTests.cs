/*
 * Lets the automatic player loose on the real play scene and checks the outcome on the board, in
 * the money and in its own counters. Each test starts the scene, sets what the player finds there,
 * adds the player as a component and then runs frames. The casual and idle profiles are set right
 * after adding it and before the next frame. Beyond buying, placing and merging, the tests cover
 * the tutorial, the pacing of a casual player, the single visit of an idle one and the collecting
 * of an offer.
 */
using Cogfall.Game.Autoplay;
using Cogfall.Game.Board;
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
        // The counter starts at 1 and grows by one with a purchase, so above 2 means at least two
        // gears were bought.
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
        // The panel is looked up anew after each second of play. The limit of 60 s turns a stuck
        // tutorial into a failure instead of an endless loop.
        while (UIRoot.Inst.Get<TutorialPanel>() is not null && seconds < 60f)
        {
            Host.RunFor(1f);
            seconds += 1f;
        }

        Assert.True(seconds < 60f, "the tutorial was still running after a minute");
        Assert.False(TutorialManager.IsShowTutorial());
        // The tutorial's result is a level-2 gear on the first block, which shows that its steps
        // were carried out and not just closed.
        Assert.Equal(2, Controller.BlockArea1!.BaseBlocks[0].Gear!.LV);
    }

    [Fact]
    public void ACasualPlayerActsOnlyInItsSittingsAndAtMostThreeTimesASecond()
    {
        StartPlay();
        DataContral.Money = 5000f;
        Main!.RefreshMoneyText();
        var player = Scene.CreateObject("AutoPlayer").AddComponent<AutoPlayer>();
        player.Profile = AutoPlayerProfile.Casual;
        var starts = new List<double>();
        var touches = new List<double>();
        // Times are counted from the moment the player was added, since the scene's clock has
        // already been running during the start.
        var since = Scene.Time.UnscaledTimeAsDouble;
        // The last count seen. An action is noticed by the count changing between two frames,
        // which gives its time to within one frame.
        var actions = 0;

        // Two sittings and the break between them: 0-30 s and 180-210 s.
        for (var frame = 0; frame < 60 * 215; frame++)
        {
            Host.Step();
            var t = Scene.Time.UnscaledTimeAsDouble - since;
            if (player.Actions != actions)
            {
                actions = player.Actions;
                starts.Add(t);
            }

            // The frames of pressing and releasing are noted as well as those of holding, so a
            // touch that begins or ends outside a sitting is caught.
            if (Scene.Input.PointerHeld || Scene.Input.PointerPressedThisFrame || Scene.Input.PointerReleasedThisFrame)
            {
                touches.Add(t);
            }
        }

        Assert.Contains(starts, t => t < 30);
        Assert.Contains(starts, t => t is > 180 and < 210);
        // Sittings repeat every 180 s and last 30 s: 185 % 180 = 5 is inside one, while 95 is not.
        Assert.All(touches, t => Assert.True(t % 180 < 30, $"touched at {t:0.00} s, outside a sitting"));
        for (var i = 1; i < starts.Count; i++)
        {
            // The small allowance covers rounding in the summed frame times, so a gap of exactly a
            // third of a second passes.
            Assert.True(starts[i] - starts[i - 1] >= (1d / 3d) - 1e-6, $"two actions {starts[i] - starts[i - 1]:0.000} s apart at {starts[i]:0.00} s");
        }

        // Inside a sitting it does act and tap, as often as it may: most of its thirds of a second.
        Assert.True(player.Taps > 0, "no tap");
        Assert.True(starts.Count(t => t < 30) > 30, $"only {starts.Count(t => t < 30)} actions in the first sitting");
    }

    [Fact]
    public void AnIdlePlayerDoesWhatThereIsToDoAtTheStartAndThenNothingNeverTapping()
    {
        StartPlay();
        DataContral.Money = 400f;
        Main!.RefreshMoneyText();
        var player = Scene.CreateObject("AutoPlayer").AddComponent<AutoPlayer>();
        player.Profile = AutoPlayerProfile.Idle;

        Host.RunFor(20f);
        Assert.True(player.VisitOver, "still playing after 20 s: " + player.LastAction);
        var actions = player.Actions;
        Assert.True(actions > 2, player.LastAction);
        Assert.True(Controller.BlockArea1!.BaseBlocks.Any(b => b.Gear is not null), "no gear placed");

        // Money piles up on the board; the idle player spends none of it and never taps.
        DataContral.Money = 100000f;
        Main.RefreshMoneyText();
        Host.RunFor(60f);
        // The count stands still over a minute with plenty of money, so the visit has ended for
        // good and is not waiting for funds.
        Assert.Equal(actions, player.Actions);
        Assert.Equal(0, player.Taps);
    }

    [Fact]
    public void ItCollectsTheWelcomeBackOffer()
    {
        StartPlay();
        DataContral.Money = 10f;
        Main!.RefreshMoneyText();
        UIRoot.Inst!.Add<WelcomeBackPanel>()!.Offer(new OfflineOffer(1234, 56));
        Host.Step();
        // Score and power are read before the player is added, so that the gains can only come
        // afterwards.
        var score = DataContral.Score;
        var power = DataContral.Power;
        Scene.CreateObject("AutoPlayer").AddComponent<AutoPlayer>().Profile = AutoPlayerProfile.Idle;

        Host.RunFor(3f);

        Assert.Null(UIRoot.Inst.Get<WelcomeBackPanel>());
        // The check is for at least the offer, as the board may earn something of its own during
        // the 3 s.
        Assert.True(DataContral.Score >= score + 1234, $"score {score} then {DataContral.Score}");
        Assert.True(DataContral.Power >= power + 56, $"power {power} then {DataContral.Power}");
    }
}
