using System.Numerics;
using Cogfall.Game.Core;
using Cogfall.Game.Persistence;
using Cogfall.Game.Tests.Scenes;

namespace Cogfall.Game.Tests.Board;

/// <summary>Taps raise a short boost that drives the gear speed and cutting interval, then decays.</summary>
public sealed class BoostTests : PlaySceneTestBase
{
    private static readonly Vector2 EmptyBoard = new(360f, 230f);

    [Fact]
    public void ATapOnTheBoardRaisesTheBoostToTwoOverATenthOfASecond()
    {
        StartPlay();
        var taps = 0;
        EvtDispatcher.AddListener(Events.OnAccelerate, _ => taps++);
        Assert.Equal(202f, Controller.GearSpeed);
        Assert.Equal(2f, Controller.CuttingTime);

        Tap();
        Assert.Equal(1, taps);
        // The two frames inside Tap leave the tween part-way, strictly between 0 and 2.
        Assert.InRange(Controller.FinalPower, 0.01f, 1.99f);
        // Tap has already used two frames, so these five are only the rest of the tween.
        Assert.Equal(5, UntilSettled());
        Assert.Equal(2f, Controller.FinalPower);
        Assert.Equal(402f, Controller.GearSpeed);
        Assert.Equal(1.4f, Controller.CuttingTime, 5);
    }

    // Speed and cutting time worked out by hand: a boost of 2 per tap up to 4, 100 degrees per second per boost
    // over 200 + 2 per Speed level, and a cut interval of 2 less 0.02 per level past the first, less 0.3 per
    // boost, never under a quarter of a second.
    [Theory]
    [InlineData(1, 0f, 2f, 402f, 1.4f)]
    [InlineData(1, 2f, 4f, 602f, 0.8f)]
    [InlineData(1, 3.5f, 4f, 602f, 0.8f)]
    [InlineData(1, 4f, 4f, 602f, 0.8f)]
    [InlineData(10, 0f, 2f, 420f, 1.22f)]
    [InlineData(10, 2f, 4f, 620f, 0.62f)]
    [InlineData(50, 0f, 2f, 500f, 0.42f)]
    [InlineData(50, 2f, 4f, 700f, 0.25f)]
    [InlineData(80, 0f, 2f, 560f, 0.25f)]
    [InlineData(100, 2f, 4f, 800f, 0.25f)]
    public void ABoostAddsTwoOrWhatIsLeftUpToFour_AndSetsSpeedAndCuttingTimeForTheSpeedLevel(
        int level, float from, float boost, float speed, float cutting)
    {
        Store.SaveInt(SaveKeys.SpeedLV, level);
        StartPlay();
        var taps = 0;
        EvtDispatcher.AddListener(Events.OnAccelerate, _ => taps++);
        Controller.FinalPower = from;

        Controller.StartAccelerate();
        UntilSettled();

        Assert.Equal(1, taps);
        Assert.Equal(boost, Controller.FinalPower);
        Assert.Equal(speed, Controller.GearSpeed, 3);
        Assert.Equal(cutting, Controller.CuttingTime, 4);
    }

    [Theory]
    [InlineData(1, 202f, 2f)]
    [InlineData(10, 220f, 1.82f)]
    [InlineData(50, 300f, 1.02f)]
    [InlineData(100, 400f, 0.25f)]
    public void WithoutABoostTheSpeedLevelAloneSetsSpeedAndCuttingTime(int level, float speed, float cutting)
    {
        Store.SaveInt(SaveKeys.SpeedLV, level);
        StartPlay();

        Assert.Equal(0f, Controller.FinalPower);
        Assert.Equal(speed, Controller.GearSpeed, 3);
        Assert.Equal(cutting, Controller.CuttingTime, 4);
    }

    [Fact]
    public void TheBoostDecaysByFourASecondAfterTheLastTapAndStopsAtZero()
    {
        StartPlay();
        Tap();
        Tap();
        UntilSettled();
        var top = Controller.FinalPower;

        Host.RunFor(0.5f);
        // Half a second at 4 per second takes off 2; one decimal place allows for frame steps.
        Assert.Equal(top - 2f, Controller.FinalPower, 1);
        Assert.Equal((Controller.FinalPower * 100f) + 202f, Controller.GearSpeed, 2);

        Host.RunFor(1f);
        // The power was at most 4 and 1.5 seconds could remove 6, so this also proves the stop at
        // zero.
        Assert.Equal(0f, Controller.FinalPower);
        Assert.Equal(202f, Controller.GearSpeed);
        Assert.Equal(2f, Controller.CuttingTime);
    }

    [Fact]
    public void ATapDuringABoostTweenCarriesOnFromWhereItGot()
    {
        StartPlay();
        Tap();
        Tap();
        UntilSettled();

        // The first tween was stopped part-way and the second added 2 to what it had reached: neither the
        // first one's 2 nor a full 4.
        Assert.InRange(Controller.FinalPower, 2.2f, 3.8f);
    }

    [Fact]
    public void AtTimeScaleZeroTheBoostHoldsStill()
    {
        StartPlay();
        Tap();
        Tap();
        Host.RunFor(0.1f);
        Host.SetShown(false);
        Host.RunFor(0.2f);
        // Read after 0.2 seconds hidden, so only a change during the following second would count.
        var held = Controller.FinalPower;
        Host.RunFor(1f);
        Assert.Equal(held, Controller.FinalPower);
        Host.SetShown(true);
        Host.RunFor(1.5f);
        Assert.Equal(0f, Controller.FinalPower);
    }

    /// <summary>Steps until the running boost tween has completed; returns the frames it took.</summary>
    private int UntilSettled()
    {
        var frames = 0;
        // The cap of 100 frames keeps a tween that never ends from hanging the run.
        while (Controller.HasAccelerateBuff && frames < 100)
        {
            Host.Step();
            frames++;
        }

        return frames;
    }

    private void Tap()
    {
        // Press and release each get a frame of their own, so every tap costs two frames.
        Host.PointerDown(EmptyBoard.X, EmptyBoard.Y);
        Host.Step();
        Host.PointerUp(EmptyBoard.X, EmptyBoard.Y);
        Host.Step();
    }
}
