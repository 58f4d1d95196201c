/*
 * Tests the bookkeeping that decides whether a play gets a voice and how loud it may be. Add
 * registers a sound with its cap and duration and returns its index; TryStart then takes volume,
 * pitch and the current time, and hands back a voice and the volume granted. Time is an argument,
 * so the tests step through seconds without waiting and play no sound.
 */
using Cogfall.Engine.Audio;
using Cogfall.Engine.Tests.Performance;

namespace Cogfall.Engine.Tests.Audio;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other.
/// </summary>
[Collection(AllocationGuards.Name)]
public sealed class VoiceMixerTests
{
    [Fact]
    public void ASoundPlaysAtMostItsCapOfCopiesAndAVoiceFreesWhenItsCopyHasPlayedOut()
    {
        // The wide headroom keeps the summed volume of 0.4 far from the limit, so only the cap of
        // two copies can refuse a play here.
        var mixer = new VoiceMixer(headroom: 4f);
        var tick = mixer.Add(maxVoices: 2, duration: 0.1);

        Assert.True(mixer.TryStart(tick, 0.2f, 1f, 0.0, out var first, out _));
        Assert.True(mixer.TryStart(tick, 0.2f, 1f, 0.01, out var second, out _));
        Assert.NotEqual(first, second);
        Assert.False(mixer.TryStart(tick, 0.2f, 1f, 0.05, out var none, out _));
        Assert.Equal(-1, none);
        Assert.Equal(2, mixer.Sounding(tick, 0.05));

        // The first copy ends at 0.1 s (plus the device's tail); its voice is the one handed out again.
        Assert.True(mixer.TryStart(tick, 0.2f, 1f, 0.2, out var again, out _));
        Assert.Equal(first, again);
    }

    /// <summary>
    /// A copy holds its voice for duration divided by pitch: 0.5 s at pitch 2 lasts 0.25 s and is
    /// over by 0.3, while at pitch 0.5 it lasts 1 s, still busy at 0.9 and free at 1.1.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.5, 0.3, true)]
    [InlineData(1f, 0.5, 0.3, false)]
    [InlineData(0.5f, 0.5, 0.9, false)]
    [InlineData(0.5f, 0.5, 1.1, true)]
    public void PitchChangesHowLongACopyKeepsItsVoice(float pitch, double duration, double askAgainAt, bool free)
    {
        var mixer = new VoiceMixer();
        var s = mixer.Add(1, duration);
        Assert.True(mixer.TryStart(s, 0.1f, pitch, 0.0, out _, out _));

        Assert.Equal(free, mixer.TryStart(s, 0.1f, 1f, askAgainAt, out _, out _));
    }

    [Fact]
    public void APlayThatWouldPassTheHeadroomIsTurnedDownToWhatIsLeftOrDropped()
    {
        var mixer = new VoiceMixer(headroom: 1f);
        var a = mixer.Add(4, 1.0);
        var b = mixer.Add(4, 1.0);

        Assert.True(mixer.TryStart(a, 0.6f, 1f, 0.0, out _, out var g1));
        Assert.Equal(0.6f, g1);
        Assert.True(mixer.TryStart(b, 0.6f, 1f, 0.1, out _, out var g2));
        // The first play uses 0.6 of the headroom of 1, so the second gets the 0.4 left. It is
        // compared to five decimals because the float subtraction is not exact.
        Assert.Equal(0.4f, g2, 5);
        // Only one copy of this sound is playing and its cap is 4, so the refusal comes from the
        // used-up headroom.
        Assert.False(mixer.TryStart(a, 0.3f, 1f, 0.2, out _, out _));
        Assert.Equal(1f, mixer.SoundingVolume(0.2), 5);

        // Once the first copy has ended its share is free again.
        Assert.True(mixer.TryStart(a, 0.5f, 1f, 1.1, out _, out var g3));
        Assert.Equal(0.5f, g3);
    }

    [Fact]
    public void AStormOfPlaysNeverAddsUpPastTheHeadroom()
    {
        var mixer = new VoiceMixer(headroom: 0.9f);
        // The fixed seed repeats the same storm on each run, so a failure can be reproduced.
        var random = new Random(3);
        var sounds = new int[6];
        for (var i = 0; i < sounds.Length; i++)
        {
            sounds[i] = mixer.Add(1 + (i % 4), 0.05 + (0.15 * i));
        }

        var started = 0;
        var ducked = 0;
        for (var step = 0; step < 5000; step++)
        {
            // 5000 steps of 4 ms cover 20 s, with volumes from 0.05 to 0.65, so a few overlapping
            // copies are enough to pass 0.9.
            var now = step * 0.004;
            var volume = (float)(0.05 + (random.NextDouble() * 0.6));
            var pitch = (float)(0.5 + random.NextDouble());
            if (mixer.TryStart(sounds[random.Next(sounds.Length)], volume, pitch, now, out _, out var granted))
            {
                started++;
                Assert.InRange(granted, VoiceMixer.MinVolume, volume);
                ducked += granted < volume ? 1 : 0;
            }

            Assert.True(mixer.SoundingVolume(now) <= 0.9f + 1e-5f, $"the mix reached {mixer.SoundingVolume(now)} at {now} s");
        }

        // These two checks guard the test itself: without enough starts and some reduced volumes,
        // the limit above would hold for no reason.
        Assert.True(started > 200, $"only {started} plays started");
        Assert.True(ducked > 0, "the storm never reached the headroom, so it tested nothing");
    }

    /// <summary>
    /// NaN has its own row because each ordered comparison with it is false, so a plain check for
    /// volume &lt;= 0 would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-0.5f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void ASilentPlayIsRefused(float volume, float pitch)
    {
        var mixer = new VoiceMixer();
        var s = mixer.Add(2, 0.2);

        Assert.False(mixer.TryStart(s, volume, pitch, 0.0, out _, out _));
        Assert.Equal(0f, mixer.SoundingVolume(0.0));
    }

    /// <summary>
    /// A pitch of 0 or NaN falls back to the normal 1, while a positive pitch out of range is moved
    /// to the nearest limit. Both arguments are passed by reference and changed in place.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.7f, 1f, 0.7f)]
    [InlineData(0.5f, 0f, 0.5f, 1f)]
    [InlineData(0.5f, float.NaN, 0.5f, 1f)]
    [InlineData(0.5f, 0.01f, 0.5f, VoiceMixer.MinPitch)]
    [InlineData(0.5f, 100f, 0.5f, VoiceMixer.MaxPitch)]
    public void VolumeAndPitchAreKeptInTheirRanges(float volume, float pitch, float expectedVolume, float expectedPitch)
    {
        Assert.True(VoiceMixer.Sanitise(ref volume, ref pitch));
        Assert.Equal(expectedVolume, volume);
        Assert.Equal(expectedPitch, pitch);
    }

    [Fact]
    public void ARemovedSoundPlaysNothingAndItsVoicesNoLongerCount()
    {
        var mixer = new VoiceMixer(headroom: 1f);
        var a = mixer.Add(1, 5.0);
        Assert.True(mixer.TryStart(a, 0.9f, 1f, 0.0, out _, out _));

        mixer.Remove(a);

        Assert.False(mixer.TryStart(a, 0.5f, 1f, 0.1, out _, out _));
        Assert.Equal(0f, mixer.SoundingVolume(0.1));
        var b = mixer.Add(1, 5.0);
        // The freed index is given out again, so an index kept after Remove would then mean the
        // new sound.
        Assert.Equal(a, b);
        Assert.True(mixer.TryStart(b, 0.9f, 1f, 0.1, out _, out var granted));
        // Getting the full 0.9 under a headroom of 1 shows that the removed sound's 0.9 is no
        // longer counted.
        Assert.Equal(0.9f, granted);
        Assert.False(mixer.TryStart(-1, 0.5f, 1f, 0.1, out _, out _));
        Assert.False(mixer.TryStart(7, 0.5f, 1f, 0.1, out _, out _));
    }

    [Fact]
    public void SilencingFreesEveryVoice()
    {
        var mixer = new VoiceMixer();
        var a = mixer.Add(1, 5.0);
        Assert.True(mixer.TryStart(a, 0.5f, 1f, 0.0, out _, out _));
        // The single voice is taken, so this play is refused; the same call at the same time
        // succeeds after SilenceAll.
        Assert.False(mixer.TryStart(a, 0.5f, 1f, 0.1, out _, out _));

        mixer.SilenceAll();

        Assert.Equal(0f, mixer.SoundingVolume(0.1));
        Assert.True(mixer.TryStart(a, 0.5f, 1f, 0.1, out _, out _));
    }

    [Fact]
    public void StartingVoicesAllocatesNothing()
    {
        var mixer = new VoiceMixer();
        var sounds = new[] { mixer.Add(3, 0.05), mixer.Add(2, 0.3), mixer.Add(1, 0.8) };
        // A first call before measuring keeps one-time costs out of the count, and the counter
        // covers only this thread.
        mixer.TryStart(sounds[0], 0.2f, 1f, 0.0, out _, out _);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10000; i++)
        {
            // Each sound is asked for every 0.03 s, so the one with a single 0.8 s voice is often
            // refused, and the refusing path is measured too.
            mixer.TryStart(sounds[i % 3], 0.2f, 1f + (0.001f * (i % 7)), i * 0.01, out _, out _);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
