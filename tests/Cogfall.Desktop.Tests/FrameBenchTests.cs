using System.Globalization;
using Cogfall.Game.Persistence;

namespace Cogfall.Desktop.Tests;

/// <summary>
/// Runs the real window with the frame-time bench and reads its result file: steady frames allocate
/// nothing of the window's own, the backdrop nothing at all, and the replay baseline draws as many frames
/// as were recorded.
/// </summary>
public sealed class FrameBenchTests() : WindowTestFolder("cogfall-bench-")
{
    [Fact]
    public void TheBackdropAllocatesNothingOnceRunning()
    {
        var header = Run("backdrop", replay: false, out var times);

        Assert.Equal(780, times.Length);
        Assert.True(header["allocated-bytes-per-frame"] == "0", $"the backdrop allocates: {string.Join(' ', header)}");
        Assert.Equal("0", header["window-allocated-bytes-per-frame"]);
        Assert.True(double.Parse(header["segments-per-frame"], CultureInfo.InvariantCulture) > 20, "no circuit line was drawn");
    }

    [Fact]
    public void AFullBoardAllocatesNothingOfTheWindowsOwnAndItsMeshesGoInAFewDraws()
    {
        WriteFullBoard(Dir);

        var header = Run("play", replay: false, out _);

        Assert.True(header["window-allocated-bytes-per-frame"] == "0", $"the window allocates: {string.Join(' ', header)}");

        // Eighteen gears on their blocks and slots, the blocks, the frame and the machines: well over a
        // hundred meshes, merged.
        Assert.InRange(double.Parse(header["mesh-draws-per-frame"], CultureInfo.InvariantCulture), 1, 8);
    }

    [Fact]
    public void TheReplayTimesEveryRecordedFrame()
    {
        var header = Run("backdrop", replay: true, out var times);

        Assert.Equal("replay", header["mode"]);
        Assert.Equal(780, times.Length);
        Assert.All(times, t => Assert.True(t > 0));
    }

    private Dictionary<string, string> Run(string scene, bool replay, out double[] times)
    {
        var file = Path.Combine(Dir, "frames.txt");
        List<string> args = ["--scene", scene, "--frames", "900", "--save-dir", Dir, "--bench-frametime", file];
        if (replay)
        {
            args.Add("--bench-replay");
        }

        var result = DesktopProcess.RunUnderXvfb(args);
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}");
        var lines = File.ReadAllLines(file);
        var header = lines[0].TrimStart('#', ' ').Split(' ').Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        times = lines.Skip(1).Select(l => double.Parse(l.Split(' ')[0], CultureInfo.InvariantCulture)).ToArray();
        return header;
    }

    /// <summary>A gear on every slot and block, both lock areas open, the tutorial done.</summary>
    private static void WriteFullBoard(string dir) => SavedBoard.Full.WriteFile(dir);
}
