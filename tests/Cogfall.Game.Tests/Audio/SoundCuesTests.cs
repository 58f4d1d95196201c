/*
 * Plays the game scene and checks which sounds the cues ask for, using a recording service in
 * place of a device. The constructor installs the recorder before StartPlay builds the scene, so
 * the cues load their clips into it. Tests then set up the board, clear the record, act through
 * pointer, keys, events or the cues' own methods, and compare the recorded names, pitches and
 * volumes. Where the cutting machine may run during a test, its knife and coin sounds are filtered
 * out of the comparison.
 */
using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Audio;
using Cogfall.Engine.Physics2D;
using Cogfall.Game.Audio;
using Cogfall.Game.Core;
using Cogfall.Game.Machines;
using Cogfall.Game.Scenes;
using Cogfall.Game.Tests.Scenes;

namespace Cogfall.Game.Tests.Audio;

/// <summary>The play scene's moments, heard through a recording sound service.</summary>
public sealed class SoundCuesTests : PlaySceneTestBase
{
    /// <summary>
    /// A point with no gear or block under it, so a press here is a tap and a gear dropped here has
    /// nowhere to land.
    /// </summary>
    private static readonly Vector2 EmptyBoard = new(360f, 230f);

    private readonly RecordingAudio audio = new();

    public SoundCuesTests() => Services.Audio = audio;

    /// <summary>What was played, without the cutting machine's own knife and coins, which run all the while.</summary>
    private IEnumerable<string> BoardSounds() => audio.Names().Where(n => n is not (SoundBank.KnifeCut or SoundBank.Coin));

    private SoundCues Cues => Controller.GameObject.GetComponent<SoundCues>() ?? throw new InvalidOperationException("no sound cues");

    [Fact]
    public void EveryMomentsSoundIsLoadedAtStart()
    {
        StartPlay();

        // The order is compared too: clips are loaded in the order the bank lists them.
        Assert.Equal(SoundBank.Render().Clips.Select(c => c.Name), audio.Loaded.Select(c => c.Name));
        Assert.Empty(audio.Plays);
    }

    [Fact]
    public void LiftingAGearAndLandingItOnABlockPlaysEachOnce()
    {
        StartPlay();
        Controller.AddGear(1);
        // The new gear gets time to settle, then the record is cleared, so that what follows holds
        // nothing from the set-up.
        Host.RunFor(0.4f);
        audio.Clear();

        DragTo("@gear:0", "@block:0");

        Assert.Equal([SoundBank.Lift, SoundBank.Land], BoardSounds());
        Assert.Same(Controller.Gears[0], Controller.BlockArea1!.BaseBlocks[0].Gear);
    }

    [Fact]
    public void ADropThatFliesBackLiftsAndIsRefusedButDoesNotLand()
    {
        StartPlay();
        Controller.AddGear(1);
        Host.RunFor(0.4f);
        audio.Clear();

        Host.Drag(At("@gear:0"), EmptyBoard, 10);
        Host.RunFor(0.5f);

        // The exact list also proves that no landing sound slipped in between the lift and the
        // refusal.
        Assert.Equal([SoundBank.Lift, SoundBank.Refuse], BoardSounds());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    public void AMergePlaysTheSoundOfTheLevelItMakesOnce(int level)
    {
        StartPlay();
        Controller.AddGear(level);
        Controller.AddGear(level);
        Host.RunFor(0.4f);
        audio.Clear();

        DragTo("@slot:0", "@slot:1");

        // Two gears of one level become one a level higher on the target slot: 3 and 3 give a 4,
        // and the sound is the one named for 4, not for 3.
        Assert.Equal(level + 1, Controller.birthPlaces[1].CurrentGear!.LV);
        Assert.Equal([SoundBank.Lift, SoundBank.MergeName(level + 1)], BoardSounds());
    }

    [Fact]
    public void ATapZipsAndTheZipClimbsWithTheBoost()
    {
        StartPlay();

        Tap();
        Host.RunFor(0.2f);
        Tap();

        Assert.Equal([SoundBank.Tap, SoundBank.Tap], BoardSounds());
        // The 0.2 s between the taps is short enough for some of the first tap's boost to remain,
        // and the pitch follows that boost.
        Assert.True(audio.Plays[1].Pitch > audio.Plays[0].Pitch, "the second tap, on a built-up boost, is not higher");
    }

    [Fact]
    public void CubesKnockedLooseTickAtMostOnceInAnIntervalHoweverOftenGearsCut()
    {
        StartPlay();
        Controller.AddGear(1);
        Host.RunFor(0.4f);
        var gear = Controller.Gears[0];
        audio.Clear();

        // A full board: a cut every frame for one second.
        for (var frame = 0; frame < 60; frame++)
        {
            // The number of cubes cut runs from 1 to 6 and starts over, so ticks fall on cuts of
            // differing size.
            Controller.NotifyCut(gear, 1 + (frame % 6));
            Host.Step();
        }

        // No more than about a dozen ticks a second.
        var ticks = audio.Count(SoundBank.CubeTick);
        // Sixty cuts in a second leave 10 to 13 ticks, one in about every five frames. The lower
        // bound shows that ticks are thinned out and not stopped.
        Assert.InRange(ticks, 10, 13);
        Assert.Equal(ticks, BoardSounds().Count());
        var tickPlays = audio.Plays.Where(p => p.Name == SoundBank.CubeTick).ToList();
        Assert.All(tickPlays, p => Assert.InRange(p.Volume, 0.05f, 0.25f));
        Assert.True(tickPlays.Select(p => p.Pitch).Distinct().Count() > 1, "every tick has the same pitch");
    }

    [Fact]
    public void GearsThatCutInTheSameFrameTickOnce()
    {
        // Top-level gears on every open block, restored working with their timers in step, each with a cube
        // in its reach.
        Store.SaveIntList(PlayScene.BlockAreaKey, [7, 7, 7, 7, 7, 7, 0, 0, 0, 0, 0, 0]);
        // The board is saved before the start because the scene restores its gears from the store
        // while it loads.
        StartPlay();

        // A cut cube falls away on the layer no gear looks at, so each interval gets cubes of its own.
        void PlaceCubes()
        {
            foreach (var gear in Controller.Gears)
            {
                var cube = Scene.CreateObject("Cube");
                cube.Layer = Layers.Cube;
                cube.Transform.Position = gear.Transform.Position + new Vector3(0.2f, 0f, 0f);
                cube.AddComponent<BoxCollider2D>().Size = new Vector2(0.3f, 0.3f);
                cube.AddComponent<BaseCube>();
            }
        }

        PlaceCubes();
        var cuts = 0;
        Controller.GearCut += (_, _) => cuts++;
        audio.Clear();

        // Two cutting intervals of 2 s.
        Host.RunFor(3f);
        // The first 3 s hold the cut at 2 s. Those cubes have then fallen away, so new ones are
        // placed for the cut at 4 s, which the next 1.5 s reach.
        PlaceCubes();
        Host.RunFor(1.5f);

        // Every gear must have cut in both intervals; otherwise two ticks could just mean that few
        // gears were working.
        Assert.Equal(2 * Controller.Gears.Count, cuts);

        // The cutting machine pays meanwhile (coins); the gears' cuts are the ticks.
        Assert.Equal([SoundBank.CubeTick, SoundBank.CubeTick], BoardSounds());
    }

    [Fact]
    public void MTurnsSoundOffAndOnAndTheChoiceIsOnDiskAtOnce()
    {
        StartPlay();

        Host.PressKey(Key.M);

        Assert.False(Cues.SoundOn);
        Assert.True(audio.Muted);
        // The default passed here is the opposite of the expected value, so a choice that was not
        // written would come back as true and fail.
        Assert.False(Store.Restart().LoadBool(SoundCues.SaveKey, true));
        Assert.Contains("Sound off", Log.Messages(Engine.Services.LogLevel.Info));
        Tap();
        Assert.Empty(audio.Plays);
        // The tap was still sent to the service, which held it back. Muting happens there, not in
        // the cues.
        Assert.Equal(1, audio.MutedPlays);

        Host.PressKey(Key.M);

        Assert.True(Cues.SoundOn);
        Assert.False(audio.Muted);
        Assert.True(Store.Restart().LoadBool(SoundCues.SaveKey, false));
        // Turning the sound on answers with the lift sound, so the player hears the change; the
        // tap made while muted is not played afterwards.
        Assert.Equal([SoundBank.Lift], BoardSounds());
    }

    [Fact]
    public void ASavedSoundOffStartsTheGameSilent()
    {
        Store.SaveBool(SoundCues.SaveKey, false);
        StartPlay();

        Assert.False(Cues.SoundOn);
        Assert.True(audio.Muted);
        Tap();
        Assert.Empty(audio.Plays);
    }

    [Theory]
    [InlineData(nameof(SoundCues.UpgradeBought), SoundBank.Upgrade)]
    [InlineData(nameof(SoundCues.AreaUnlocked), SoundBank.Unlock)]
    [InlineData(nameof(SoundCues.MoneyTypeUnlocked), SoundBank.MoneyType)]
    [InlineData(nameof(SoundCues.KnifeCut), SoundBank.KnifeCut)]
    [InlineData(nameof(SoundCues.CoinArrived), SoundBank.Coin)]
    public void EachHookPlaysItsOwnSound(string hook, string sound)
    {
        StartPlay();

        // The method is found by name, so a hook must stay public, without parameters and without
        // overloads.
        typeof(SoundCues).GetMethod(hook)!.Invoke(Cues, null);

        Assert.Equal([sound], audio.Names());
    }

    [Fact]
    public void AShowerOfCoinsRingsAShortRisingRun()
    {
        StartPlay();

        // Fifteen coins arriving 20 ms apart, as a paper stack's coins reach the counter.
        for (var coin = 0; coin < 15; coin++)
        {
            Cues.CoinArrived();
            Host.Step(0.02f);
        }

        var chimes = audio.Plays;
        // The 15 coins take 0.3 s, and 4 to 6 chimes in that time mean one in about every three
        // coins.
        Assert.InRange(chimes.Count, 4, 6);
        for (var i = 1; i < chimes.Count; i++)
        {
            Assert.True(chimes[i].Pitch > chimes[i - 1].Pitch, $"chime {i} does not rise");
        }

        // After a pause the next shower starts from the bottom again.
        Host.RunFor(1f);
        Cues.CoinArrived();
        // The run's rise is forgotten after the pause of 1 s, so the pitch equals that of the very
        // first chime.
        Assert.Equal(chimes[0].Pitch, audio.Plays[^1].Pitch);
    }

    [Fact]
    public void QuickKnifeCutsAreThinnedOut()
    {
        StartPlay();

        for (var i = 0; i < 30; i++)
        {
            Cues.KnifeCut();
            Host.Step(0.01f);
        }

        // Thirty cuts at 10 ms make 0.3 s, in which just 2 to 4 may sound.
        Assert.InRange(audio.Count(SoundBank.KnifeCut), 2, 4);
    }

    [Fact]
    public void DestroyingTheCuesFreesTheirSoundsAndStopsListening()
    {
        StartPlay();
        var cues = Cues;

        Scene.Destroy(cues);
        Host.Step();
        // The frame before this lets the removal take effect. Now both a game event and a boost
        // are set off, and neither may reach the service through a handler left behind.
        EvtDispatcher.Trigger(Events.OnGearActive);
        Controller.StartAccelerate();

        Assert.Empty(audio.Loaded);
        Assert.Empty(audio.Plays);
    }

    /// <summary>
    /// Press and release come in separate frames, so the input sees the pointer go down and then
    /// up. Both are at the empty point, so no gear is lifted.
    /// </summary>
    private void Tap()
    {
        Host.PointerDown(EmptyBoard.X, EmptyBoard.Y);
        Host.Step();
        Host.PointerUp(EmptyBoard.X, EmptyBoard.Y);
        Host.Step();
    }
}
