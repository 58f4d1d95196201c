using System.Globalization;
using Cogfall.Engine.Services;
using Cogfall.Engine.Storage;

namespace Cogfall.Desktop.Tests;

/// <summary>
/// Runs the real window with the frame-time bench and reads its result file: steady frames allocate
/// nothing of the window's own, the backdrop nothing at all, and the replay baseline draws as many frames
/// as were recorded.
/// </summary>
public sealed class FrameBenchTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cogfall-bench-" + Guid.NewGuid().ToString("N"));

    public FrameBenchTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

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
        WriteFullBoard(_dir);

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
        var file = Path.Combine(_dir, "frames.txt");
        List<string> args = ["--scene", scene, "--frames", "900", "--save-dir", _dir, "--bench-frametime", file];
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
    private static void WriteFullBoard(string dir)
    {
        using var log = new LogSink(null, TextWriter.Null, TextWriter.Null);
        using var store = new FileSaveStore(dir, DesktopApp.SaveFileName, log);
        store.SaveIntArray("BirthPlaces", [1, 2, 3, 4, 5, 6]);
        store.SaveIntList("BoardBlocks", [7, 6, 5, 4, 3, 2, 1, 2, 3, 4, 5, 6]);
        store.SaveBool("LockAreasLock1", true);
        store.SaveBool("LockAreasLock2", true);
        store.SaveBool("ShowNewPlayerTutorial", false);
        store.SaveFloat("Money", 250000f);
        store.Flush();
    }
}
