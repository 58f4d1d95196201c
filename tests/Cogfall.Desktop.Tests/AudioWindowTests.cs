using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Cogfall.Engine.Services;
using Cogfall.Engine.Storage;
using Cogfall.Game.Audio;
using Cogfall.Game.Persistence;

namespace Cogfall.Desktop.Tests;

/// <summary>
/// The real executable's sound under a virtual display: without a sound device it starts, plays and quits
/// silently and says so once; with one (ALSA's null device, which plays into nothing) it loads the game's
/// sounds, plays them and closes the device. M's setting is on disk when the game ends.
/// </summary>
public sealed class AudioWindowTests() : WindowTestFolder("cogfall-audio-")
{
    // A tap on the empty board above the blocks; the first slot; the middle block of the upper open row.
    private const string Script =
        """
        90 key Space
        120 down 101 1057
        124 move 200 800
        128 move 360 515
        130 up 360 515
        150 click 360 230
        170 key M
        180 key M
        190 key M
        """;

    [Fact]
    public void WithoutASoundDeviceTheGameRunsSilentlySaysSoOnceAndKeepsTheSetting()
    {
        // No device anywhere: ALSA's default points at a card that does not exist and no sound server answers.
        var home = Home("pcm.!default {\n  type hw\n  card 97\n}\nctl.!default {\n  type hw\n  card 97\n}\n");

        var (result, log) = Play(home);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}");
        Assert.Equal([$"INFO {RaylibAudio.NoDeviceLine}"], log.Where(l => l.Contains("Audio:", StringComparison.Ordinal)));
        Assert.DoesNotContain("ALSA lib", result.Output, StringComparison.Ordinal);
        Assert.Equal(["INFO Sound off", "INFO Sound on", "INFO Sound off"], log.Where(l => l.StartsWith("INFO Sound o", StringComparison.Ordinal)));
        Assert.Contains("INFO Quit after 240 frames", log);
        Assert.False(SavedSoundSetting());
    }

    [Fact]
    public void WithASoundDeviceTheGameLoadsPlaysAndClosesIt()
    {
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa))
        {
            Assert.Fail("libasound.so.2 is not installed, so no sound device can be tried. Install it with 'apt-get install libasound2t64' (or libasound2).");
        }

        NativeLibrary.Free(alsa);
        var home = Home("pcm.!default {\n  type null\n}\nctl.!default {\n  type hw\n  card 0\n}\n");

        var (result, log) = Play(home);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}");
        Assert.Single(log, $"INFO {RaylibAudio.DeviceLine}");
        var closed = Assert.Single(log, l => l.StartsWith("INFO Audio: sound device closed after ", StringComparison.Ordinal));

        // The lift, the landing, the tap and the sound coming back on.
        var played = int.Parse(closed.Split(' ')[6], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(played >= 4, closed);
        Assert.DoesNotContain(log, l => l.StartsWith("ERROR Audio", StringComparison.Ordinal));
        Assert.Contains("INFO Vibrate 20 ms at 80", log);
        Assert.False(SavedSoundSetting());
    }

    private string Home(string asoundrc)
    {
        var home = Path.Combine(Dir, "home");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), asoundrc);
        return home;
    }

    private (DesktopProcess.Result Result, string[] Log) Play(string home)
    {
        var script = Path.Combine(Dir, "input.txt");
        File.WriteAllText(script, Script);

        // Past the first start: its tutorial would keep the drag to the step it is on.
        new SavedBoard().WriteFile(Path.Combine(Dir, "save"));
        var psi = new ProcessStartInfo(DesktopProcess.XvfbRun) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", DesktopProcess.XvfbScreen, DesktopProcess.Executable, "--scene", "play", "--frames", "240", "--input-script", script, "--save-dir", Path.Combine(Dir, "save") })
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["HOME"] = home;
        psi.Environment["PULSE_SERVER"] = "unix:" + Path.Combine(Dir, "no-sound-server");
        var output = new StringBuilder();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) => Append(output, e.Data);
        p.ErrorDataReceived += (_, e) => Append(output, e.Data);
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            Assert.Fail("the game did not exit within 120 s and was killed\n" + output);
        }

        p.WaitForExit();
        var logPath = Path.Combine(Dir, "save", "cogfall.log");
        Assert.True(File.Exists(logPath), "no log was written\n" + output);
        string text;
        lock (output)
        {
            text = output.ToString();
        }

        return (new DesktopProcess.Result(p.ExitCode, text, string.Empty), File.ReadAllLines(logPath));
    }

    private bool SavedSoundSetting()
    {
        using var store = new FileSaveStore(Path.Combine(Dir, "save"), DesktopApp.SaveFileName, new MemoryLog());
        return store.LoadBool(SoundCues.SaveKey, true);
    }

    private static void Append(StringBuilder output, string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (output)
        {
            output.AppendLine(line);
        }
    }
}
