using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Cogfall.BareWindow;

/// <summary>
/// The bench's bare Raylib-cs window: the least a program needs to show a frame, for setting the game's
/// start-up and frame times beside. "startup" opens a window of the game's size with the game's flags,
/// shows one cleared frame, prints the monotonic timestamp of that moment ("first-frame-timestamp=N") and
/// closes. "frames N" shows N frames that only clear and swap, or with "--picture" also clear the picture's
/// rectangle in the window as the game's first camera does, and prints one frame time in milliseconds a line.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length == 1 && args[0] == "startup")
        {
            Open();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.EndDrawing();
            var shown = Stopwatch.GetTimestamp();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first-frame-timestamp={shown} timestamp-frequency={Stopwatch.Frequency}"));
            Raylib.CloseWindow();
            return 0;
        }

        if (args.Length >= 2 && args[0] == "frames" && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > 0)
        {
            var picture = args.Length == 3 && args[2] == "--picture";
            Open();
            Frames(frames, picture);
            Raylib.CloseWindow();
            return 0;
        }

        Console.Error.WriteLine("usage: Cogfall.BareWindow startup | frames N [--picture]");
        return 2;
    }

    private static void Open()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "bare");
    }

    private static void Frames(int frames, bool picture)
    {
        var clock = new Stopwatch();
        var times = new double[frames];
        for (var i = 0; i < frames; i++)
        {
            clock.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            if (picture)
            {
                // The game draws straight into the window at the picture's place: its first camera's clear
                // of that rectangle (the whole window at this size) is where every frame starts.
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableScissorTest();
                Rlgl.Scissor(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                Raylib.ClearBackground(Color.DarkBlue);
                Rlgl.DisableScissorTest();
            }

            Raylib.EndDrawing();
            times[i] = clock.Elapsed.TotalMilliseconds;
        }

        foreach (var t in times)
        {
            Console.WriteLine(t.ToString("0.0000", CultureInfo.InvariantCulture));
        }
    }
}
