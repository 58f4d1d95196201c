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
        var header = Run("backdrop", null, out var times);

        Assert.Equal(780, times.Length);
        Assert.True(header["allocated-bytes-per-frame"] == "0", $"the backdrop allocates: {string.Join(' ', header)}");
        Assert.Equal("0", header["window-allocated-bytes-per-frame"]);
        Assert.True(double.Parse(header["segments-per-frame"], CultureInfo.InvariantCulture) > 20, "no circuit line was drawn");
    }

    [Fact]
    public void AFullBoardAllocatesNothingOfTheWindowsOwnAndItsMeshesGoInAFewDraws()
    {
        WriteFullBoard(Dir);

        var header = Run("play", null, out _);

        Assert.True(header["window-allocated-bytes-per-frame"] == "0", $"the window allocates: {string.Join(' ', header)}");

        // The blocks, the frame and the machines' bodies stand still: they are uploaded once, and only what
        // moves (the turning gears, the cubes) is merged again each frame.
        var settled = double.Parse(header["settled-vertices"], CultureInfo.InvariantCulture);
        Assert.True(settled > 5000, $"only {settled} vertices were uploaded once: {string.Join(' ', header)}");

        // Eighteen gears on their blocks and slots, the blocks, the frame and the machines: well over a
        // hundred meshes, merged.
        Assert.InRange(double.Parse(header["mesh-draws-per-frame"], CultureInfo.InvariantCulture), 1, 8);
    }

    [Theory]
    [InlineData("replay")]
    [InlineData("floor")]
    public void TheBaselinesTimeEveryRecordedFrame(string mode)
    {
        var header = Run("backdrop", mode, out var times);

        Assert.Equal(mode, header["mode"]);
        Assert.Equal(780, times.Length);
        Assert.All(times, t => Assert.True(t > 0));
    }

    [Fact]
    public void TheFloorDrawsAFullBoardsRecordedFramesAsTheRendererDoesFromMeshesMergedOnce()
    {
        var renderer = Path.Combine(Dir, "renderer.png");
        var floor = Path.Combine(Dir, "floor.png");

        // Each run from the same full board (quitting saves the game).
        WriteFullBoard(Dir);
        Run("play", null, out _, 240, renderer);
        foreach (var file in Directory.GetFiles(Dir).Where(f => f != renderer))
        {
            File.Delete(file);
        }

        WriteFullBoard(Dir);
        Run("play", "floor", out _, 240, floor);

        // The last recorded frame, drawn by the floor, is the last frame the renderer drew.
        Assert.True(PngImage.Load(renderer).Rgba.AsSpan().SequenceEqual(PngImage.Load(floor).Rgba), "the floor's picture differs from the renderer's");
    }

    [Fact]
    public void AFullBoardDrawnWithItsStillGeometryAheadOfTheStepIsThePictureDrawnAfterIt()
    {
        var ahead = Path.Combine(Dir, "ahead.png");
        var after = Path.Combine(Dir, "after.png");

        // On one core there is no helper to run the step: everything is drawn after it, as it used to be.
        WriteFullBoard(Dir);
        var withHelper = Run("play", null, out _, 240, ahead);
        foreach (var file in Directory.GetFiles(Dir).Where(f => f != ahead))
        {
            File.Delete(file);
        }

        WriteFullBoard(Dir);
        var oneCore = Run("play", null, out _, 240, after, env => env["DOTNET_PROCESSOR_COUNT"] = "1");

        Assert.True(double.Parse(withHelper["drawn-ahead-kept-per-frame"], CultureInfo.InvariantCulture) > 0.5, $"hardly drawn ahead: {string.Join(' ', withHelper)}");
        Assert.Equal("0.00", oneCore["drawn-ahead-kept-per-frame"]);
        Assert.True(PngImage.Load(ahead).Rgba.AsSpan().SequenceEqual(PngImage.Load(after).Rgba), "drawing ahead of the step changed the picture");
    }

    private Dictionary<string, string> Run(string scene, string? mode, out double[] times, int frames = 900, string? screenshot = null, Action<IDictionary<string, string?>>? environment = null)
    {
        var file = Path.Combine(Dir, "frames.txt");
        List<string> args = ["--scene", scene, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--save-dir", Dir, "--bench-frametime", file];
        if (mode is not null)
        {
            args.Add("--bench-" + mode);
        }

        if (screenshot is not null)
        {
            args.Add("--screenshot");
            args.Add(screenshot);
        }

        var result = DesktopProcess.RunUnderXvfb(args, environment: environment);
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}");
        var lines = File.ReadAllLines(file);
        var header = lines[0].TrimStart('#', ' ').Split(' ').Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        times = lines.Skip(1).Select(l => double.Parse(l.Split(' ')[0], CultureInfo.InvariantCulture)).ToArray();
        return header;
    }

    /// <summary>A gear on every slot and block, both lock areas open, the tutorial done.</summary>
    private static void WriteFullBoard(string dir) => SavedBoard.Full.WriteFile(dir);
}
