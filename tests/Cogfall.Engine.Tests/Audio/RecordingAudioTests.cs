/*
 * Pins down the audio services that work without a sound device. RecordingAudio lists the plays
 * that would have been heard, SilentAudio is what EngineServices offers by default, and SoundClip
 * refuses bad data when it is made. In both services a clip is loaded first and then played
 * through the id that Load returns.
 */
using Cogfall.Engine.Audio;
using Cogfall.Engine.Services;

namespace Cogfall.Engine.Tests.Audio;

public sealed class RecordingAudioTests
{
    private static SoundClip Clip(string name) => new(name, [0, 1000, -1000, 0], 22050);

    [Fact]
    public void PlaysAreRecordedInOrderWithTheirNamesAndLevels()
    {
        var audio = new RecordingAudio();
        var land = audio.Load(Clip("Land"));
        var coin = audio.Load(Clip("Coin"));

        audio.Play(land, 0.5f);
        audio.Play(coin, 3f, 1.5f);
        audio.Play(land, 0.25f, 0.8f);

        Assert.Equal(["Land", "Coin", "Land"], audio.Names());
        // The volume asked for was 3, so the recorded 1 shows that it is limited before it is
        // stored; the pitch of 1.5 passes unchanged.
        Assert.Equal(new SoundPlay(coin, "Coin", 1f, 1.5f), audio.Plays[1]);
        Assert.Equal(new SoundPlay(land, "Land", 0.25f, 0.8f), audio.Plays[2]);
        Assert.Equal(2, audio.Count("Land"));
        Assert.Equal(0, audio.Count("Merge"));
    }

    [Fact]
    public void MutedSilentUnknownAndUnloadedPlaysAreNotHeard()
    {
        var audio = new RecordingAudio();
        var land = audio.Load(Clip("Land"));
        var coin = audio.Load(Clip("Coin"));

        audio.Play(default);
        audio.Play(new SoundId(99));
        audio.Play(land, 0f);
        audio.Muted = true;
        audio.Play(land);
        audio.Play(coin);
        audio.Muted = false;
        audio.Unload(coin);
        audio.Play(coin);

        Assert.Empty(audio.Plays);
        // Only the two plays made while muted count here; the unknown ids, the zero volume and the
        // unloaded clip leave no trace.
        Assert.Equal(2, audio.MutedPlays);
        Assert.Equal(["Land"], audio.Loaded.Select(c => c.Name));
        audio.Play(land);
        Assert.Equal(["Land"], audio.Names());
    }

    [Fact]
    public void ServicesPlaySilentlyUnlessAHostSetsADevice()
    {
        var services = new EngineServices();

        Assert.IsType<SilentAudio>(services.Audio);
        // The property must keep returning one instance, or an id from Load would belong to a
        // service already dropped.
        Assert.Same(services.Audio, services.Audio);
        Assert.False(services.Audio.IsAvailable);
        var id = services.Audio.Load(Clip("Tap"));
        Assert.True(id.IsValid);
        Assert.NotEqual(id, services.Audio.Load(Clip("Tap")));
        services.Audio.Play(id);
    }

    /// <summary>
    /// Each row breaks one rule and keeps the other values valid. ThrowsAny also accepts subclasses
    /// such as ArgumentOutOfRangeException.
    /// </summary>
    [Theory]
    [InlineData("", 4, 22050, 1)]
    [InlineData("Tap", 0, 22050, 1)]
    [InlineData("Tap", 4, 100, 1)]
    [InlineData("Tap", 4, 22050, 0)]
    [InlineData("Tap", 4, 22050, 17)]
    public void AClipThatCannotBePlayedIsRefusedWhenMade(string name, int samples, int rate, int voices)
    {
        Assert.ThrowsAny<ArgumentException>(() => new SoundClip(name, new short[samples], rate, voices));
    }
}
