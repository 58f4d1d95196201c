/*
 * Drags gears between slots with simulated input and checks the feedback of a merge, of a refused
 * drop and of a plain move. The constructor puts a recording audio into Services before StartPlay,
 * so the sounds of the game land in a list the tests can read. Vibrations are compared with a
 * count taken just before the drag, and sounds are cleared there, so what adding the gears caused
 * is left out. Pops and refusals last only a moment, which is why the run times after a drag
 * matter.
 */
using Cogfall.Engine;
using Cogfall.Engine.Audio;
using Cogfall.Engine.Services;
using Cogfall.Game.Audio;
using Cogfall.Game.Board;
using Cogfall.Game.Content.Board;
using Cogfall.Game.Persistence;
using Cogfall.Game.Tests.Scenes;
using Cogfall.Game.UI;

namespace Cogfall.Game.Tests.Board;

/// <summary>
/// What a player sees and feels at a merge and at a refused drop: the new gear's pop in its level's colour with
/// its level, the shake (which the player can turn off, and which stays off after a restart), and a refused
/// drop's shake, flash and sound as the gear flies back.
/// </summary>
public sealed class MergeFeedbackTests : PlaySceneTestBase
{
    private readonly RecordingAudio audio = new();

    public MergeFeedbackTests() => Services.Audio = audio;

    private HostVibration Vibration => (HostVibration)Scene.Services.Vibration;

    private ScreenShake Shake => Controller.Shake ?? throw new InvalidOperationException("no screen shake beside the controller");

    /// <summary>
    /// Only active pops count, so one that has gone back to the pool is not taken for a showing
    /// one.
    /// </summary>
    private List<MergePop> ShowingPops() =>
        [.. Scene.FindObjectsOfType<MergePop>().Where(p => p.GameObject.ActiveInHierarchy)];

    /// <summary>
    /// Two gears of the given level merge into one of the next: 1 gives 2, 3 gives 4 and 6 gives 7.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    public void AMergePopsTheNewLevelInItsColourAndShakesTheView(int level)
    {
        StartPlay();
        Controller.AddGear(level);
        Controller.AddGear(level);
        Host.RunFor(0.4f);
        var shakes = Vibration.Count;

        Host.Drag(At("@slot:0"), At("@slot:1"), 12);
        // Long enough for the merge to show its pop, short enough that the ring is still above 0.2
        // alpha below.
        Host.RunFor(0.15f);

        var pop = Assert.Single(ShowingPops());
        Assert.Equal(level + 1, pop.Level);
        Assert.Equal("LV." + (level + 1), pop.Label!.Value);
        var glow = GearLevels.Of(level + 1).Glow;
        // Both sides are set to full alpha, so the fading of the pop does not disturb the
        // comparison of the colours.
        Assert.Equal(glow.WithAlpha(1f), pop.Ring!.Color.WithAlpha(1f));
        Assert.Equal(glow.WithAlpha(1f), pop.Label.Color.WithAlpha(1f));
        Assert.True(pop.Ring.Color.A > 0.2f, "the ring has faded already");

        // Over the new gear on screen, and above it is the level.
        var slot = At("@slot:1");
        var ui = UIRoot.Inst!;
        // The slot is a screen position and the pop sits in UI coordinates, so the slot is
        // converted before the two are compared.
        var centre = ui.ScreenToUIPos(slot);
        var popAt = pop.Transform.LocalPosition;
        Assert.InRange(popAt.X - centre.X, -2f, 2f);
        Assert.InRange(popAt.Y - centre.Y, -2f, 2f);
        Assert.True(pop.Label.Transform.LocalPosition.Y > 40f, "the level label is not above the gear");

        Assert.Equal(shakes + 1, Vibration.Count);
        // The length is the second word of the newest such message: "Vibrate 200" gives 200.
        // Changing that wording breaks the parse.
        var asked = Log.Entries.Last(e => e.Message.StartsWith("Vibrate ", StringComparison.Ordinal)).Message;
        var ms = int.Parse(asked.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(ms >= 150, "the merge's shake is too short to see: " + asked);

        // The pop goes back to the pool once it has played.
        Host.RunFor(MergePop.Duration);
        Assert.Empty(ShowingPops());
    }

    [Fact]
    public void WithShakeTurnedOffAMergePopsButDoesNotShakeAndTheChoiceOutlivesARestart()
    {
        StartPlay();
        Assert.True(Shake.ShakeOn);
        Shake.ToggleShake();
        Assert.False(Shake.ShakeOn);
        // The default is true, so a choice that was never stored would read as on and fail here.
        Assert.False(Store.LoadBool(SaveKeys.ScreenShake, true));

        Controller.AddGear(2);
        Controller.AddGear(2);
        Host.RunFor(0.4f);
        var shakes = Vibration.Count;
        DragTo("@slot:0", "@slot:1");

        // Level 3 on the second slot proves the merge took place; without it an unchanged
        // vibration count would say nothing.
        Assert.Equal(3, Controller.birthPlaces[1].CurrentGear!.LV);
        Assert.Equal(shakes, Vibration.Count);

        Relaunch();
        // Read through GameContral.Inst, so the answer comes from the restarted game and its saved
        // choice.
        Assert.False(GameContral.Inst!.Shake!.ShakeOn);
    }

    [Fact]
    public void ADropOnAGearOfAnotherLevelShakesAndFlashesItAsItFliesBackWithALowSound()
    {
        StartPlay();
        Controller.AddGear(1);
        Controller.AddGear(2);
        Host.RunFor(0.4f);
        var gear = Controller.birthPlaces[0].CurrentGear!;
        // The shake moves this child and not the gear itself, so it can be measured while the gear
        // flies back.
        var model = gear.Transform.GetChild(0);
        audio.Clear();

        Host.Drag(At("@slot:0"), At("@slot:1"), 12);

        // Flash and swing come and go, so each frame is sampled: the flag stays set once seen, and
        // the widest swing to either side is kept, with -0.03 counting as 0.03.
        var flashed = false;
        var swung = 0f;
        for (var i = 0; i < 12; i++)
        {
            Host.Step();
            flashed |= gear.MeshRenderers.Any(r => r.SharedMaterial == Controller.RefuseMat);
            swung = MathF.Max(swung, MathF.Abs(model.LocalPosition.X));
        }

        Assert.True(flashed, "the refused gear never flashed");
        Assert.True(swung > 0.02f, $"the refused gear hardly shook ({swung})");
        Assert.Contains(SoundBank.Refuse, audio.Names());

        // Home again, as it was: its own materials, the model centred, still level 1 on its slot.
        Host.RunFor(BaseGear.RefuseSeconds + 0.3f);
        Assert.False(gear.IsShowingRefusal);
        Assert.Same(gear, Controller.birthPlaces[0].CurrentGear);
        Assert.Equal(2, Controller.birthPlaces[1].CurrentGear!.LV);
        // Exactly zero, not nearly: a rest left by each refusal would add up over many drops.
        Assert.Equal(0f, model.LocalPosition.X);
        Assert.Equal(gear.InitMaterials, gear.MeshRenderers.Select(r => r.SharedMaterial));
    }

    [Fact]
    public void ADropOnASlotThatTakesItIsNoRefusal()
    {
        StartPlay();
        Controller.AddGear(1);
        Host.RunFor(0.4f);
        var gear = Controller.birthPlaces[0].CurrentGear!;
        audio.Clear();

        DragTo("@slot:0", "@slot:3");

        Assert.False(gear.IsShowingRefusal);
        // With one gear on the board slot 3 is empty, so the drop is accepted.
        Assert.DoesNotContain(SoundBank.Refuse, audio.Names());
        Assert.Same(gear, Controller.birthPlaces[3].CurrentGear);
    }
}
