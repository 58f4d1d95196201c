using System.Diagnostics;
using Cogfall.Engine.Audio;
using Cogfall.Engine.Services;

namespace Cogfall.Desktop.Tests;

/// <summary>Opening the sound device: whatever goes wrong, the game starts, silent, and says so once.</summary>
public sealed class RaylibAudioTests
{
    private static readonly SoundClip Clip = new("Tap", [0, 4000, -4000, 0], 22050);

    [Fact]
    public void ADeviceThatNeverAnswersIsGivenUpAfterTheTimeout()
    {
        var log = new MemoryLog();
        using var gate = new ManualResetEventSlim();
        var clock = Stopwatch.StartNew();

        using var audio = RaylibAudio.Open(log, TimeSpan.FromMilliseconds(300), () =>
        {
            // Blocks until the test sets the gate, which happens only after Open has returned;
            // Open therefore cannot wait for the opener without a limit.
            gate.Wait();
            return true;
        });

        // The lower bound sits just under the 300 ms timeout to allow for timer precision; the
        // upper one leaves room for a slow machine.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.25, 5);
        Assert.False(audio.IsAvailable);
        var line = Assert.Single(log.Messages(LogLevel.Info));
        Assert.StartsWith(RaylibAudio.NoDeviceLine, line);
        Assert.Contains("did not open within", line);
        PlaysNothingAndDoesNotThrow(audio);

        // Answering late changes nothing: the game already runs silent.
        gate.Set();
        Thread.Sleep(50);
        Assert.False(audio.IsAvailable);
    }

    [Theory]
    [InlineData("no library")]
    [InlineData("no device")]
    public void AMissingDeviceOrLibraryLeavesTheGameSilentWithOneLine(string how)
    {
        var log = new MemoryLog();

        using var audio = RaylibAudio.Open(log, TimeSpan.FromSeconds(5), () => how == "no device" ? false : throw new DllNotFoundException("libraylib.so"));

        Assert.False(audio.IsAvailable);
        var line = Assert.Single(log.Messages(LogLevel.Info));
        if (how == "no device")
        {
            Assert.Equal(RaylibAudio.NoDeviceLine, line);
        }
        else
        {
            Assert.Equal(RaylibAudio.NoDeviceLine + " (DllNotFoundException: libraylib.so)", line);
        }

        PlaysNothingAndDoesNotThrow(audio);
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Load must give a valid id even without a device, and playing must be harmless after Unload
    /// and after Dispose. The caller's using disposes the object again, so a second Dispose must
    /// work too.
    /// </summary>
    private static void PlaysNothingAndDoesNotThrow(RaylibAudio audio)
    {
        var id = audio.Load(Clip);
        Assert.True(id.IsValid);
        audio.Play(id, 0.5f, 1.2f);
        audio.Muted = true;
        audio.Muted = false;
        audio.Unload(id);
        audio.Play(id);
        audio.Dispose();
        audio.Play(audio.Load(Clip));
    }
}
