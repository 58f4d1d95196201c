using Cogfall.Game.Autoplay;

namespace Cogfall.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed class DesktopOptions
{
    /// <summary>Quit cleanly after this many frames (0: run until the window closes).</summary>
    public int Frames { get; set; }

    /// <summary>Where to write a PNG of the last frame, if anywhere.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Where to write a PNG of the whole window (picture and bars) at the last frame, if anywhere.</summary>
    public string? WindowScreenshotPath { get; set; }

    /// <summary>The window's size when it opens (0: the default).</summary>
    public int WindowWidth { get; set; }

    /// <summary>The window's height when it opens (0: the default).</summary>
    public int WindowHeight { get; set; }

    /// <summary>A file of timed pointer and key events to play.</summary>
    public string? InputScriptPath { get; set; }

    /// <summary>Where to write the live scene as JSON when the game quits, if anywhere.</summary>
    public string? DumpScenePath { get; set; }

    /// <summary>The folder for saves, the log and screenshots (null: the user's default).</summary>
    public string? SaveDirectory { get; set; }

    /// <summary>The packaged data folder (null: "data" beside the executable).</summary>
    public string? DataDirectory { get; set; }

    /// <summary>Write each frame's duration in milliseconds to this file (one line per frame).</summary>
    public string? BenchFrameTimePath { get; set; }

    /// <summary>Record the measured frames and time them drawn again in a bare raylib loop (bench only).</summary>
    public bool BenchReplay { get; set; }

    /// <summary>Record the measured frames and time them drawn from their opaque meshes merged and uploaded once (bench only).</summary>
    public bool BenchFloor { get; set; }

    /// <summary>Which scene to run: "play" (the game), "backdrop" (the circuit backdrop) or "render-check".</summary>
    public string Scene { get; set; } = "play";

    /// <summary>Advance the game by exactly this many seconds each frame (0: by the real frame time).</summary>
    public float FrameTime { get; set; }

    /// <summary>Let the autoplayer play the game.</summary>
    public bool Autoplay { get; set; }

    /// <summary>When and how often the autoplayer acts.</summary>
    public AutoPlayerProfile AutoplayProfile { get; set; }

    /// <summary>Print the usage and exit.</summary>
    public bool ShowHelp { get; set; }
}
