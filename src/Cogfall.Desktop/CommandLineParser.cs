/*
 * Declares the executable's flags as rows of one static table and turns the arguments into a
 * DesktopOptions, which DesktopApp then runs from. Each row joins a flag's name, help text and
 * accepted values to a lambda that stores the value, so parsing and the help text draw on the same
 * rows and a new flag needs a row here and a property there. The checks at the end of the chain
 * judge flags in combination, returning a message to refuse them or null to accept: both bench
 * modes need the bench file, and they exclude each other because a BenchSession takes a single
 * mode.
 */
using Cogfall.CommandLine;
using Cogfall.Game.Autoplay;

namespace Cogfall.Desktop;

/// <summary>The executable's flags. Flags take their value as the next argument or after "=".</summary>
internal static class CommandLineParser
{
    /// <summary>The rows the executable reads and its usage is printed from.</summary>
    public static readonly FlagTable<DesktopOptions> Table = new FlagTable<DesktopOptions>(
            "cogfall",
            "Usage: cogfall [options]\n",
            """
            Keys: F2 saves a screenshot beside the saves, F11 toggles fullscreen, M turns sound off and
            on, Esc closes the open panel (or opens the pause panel, whose Quit saves and quits, when none
            is open); in the money shop the arrows and the mouse wheel turn the pages.
            """)
        .Int("--frames", "N", "quit cleanly after N frames", 1, int.MaxValue, static (o, n) => o.Frames = n, need: "needs a positive whole number of frames")
        .Float(
            "--frame-time",
            "SECONDS",
            "advance the game by exactly this much each frame, whatever the\nreal frame took (for repeatable runs and tests)",
            static s => s is > 0f and <= 1f,
            "needs seconds between 0 and 1",
            static (o, s) => o.FrameTime = s)
        .Path("--screenshot", "PATH", "write a PNG of the last frame (720 x 1280) to PATH", static (o, p) => o.ScreenshotPath = p, extension: ".png", extensionNeed: PngNeed)
        .Path("--window-screenshot", "PATH", "write a PNG of the window as shown (bars included)", static (o, p) => o.WindowScreenshotPath = p, extension: ".png", extensionNeed: PngNeed)
        .Size(
            "--window-size",
            "WxH",
            "open the window at this size (default 540x960)",
            90,
            16384,
            "needs WIDTHxHEIGHT in pixels, 90 to 16384 each (such as 540x960)",
            static (o, w, h) => (o.WindowWidth, o.WindowHeight) = (w, h))
        .Path(
            "--input-script",
            "FILE",
            """
            play timed pointer and key events from FILE: lines "FRAME ACTION ...",
            positions as X Y or targets (@slot:N, @block:N, @gear:N, @ui:PATH,
            @world:PATH), actions down, move, up, click, drag FROM TO N, keydown,
            keyup, key
            """,
            static (o, p) => o.InputScriptPath = p)
        .Path("--dump-scene", "FILE", "when the game quits, write every scene object as JSON to FILE", static (o, p) => o.DumpScenePath = p)
        .Path("--save-dir", "DIR", "keep saves, the log and screenshots in DIR", static (o, p) => o.SaveDirectory = p)
        .Path("--data-dir", "DIR", "read the packaged data from DIR", static (o, p) => o.DataDirectory = p)
        .Choice(
            "--scene",
            "NAME",
            "play (the game, default), backdrop (the circuit display alone) or\nrender-check (one of everything the renderer draws)",
            ["backdrop", "play", "render-check"],
            static (o, s) => o.Scene = s)
        .OptionalChoice(
            "--autoplay",
            "PROFILE",
            "let the game play itself (it follows the tutorial, then buys,\nplaces, merges, taps, upgrades and unlocks on its own) as an active\nplayer (the default: without pause), a casual one (30 s of every\n3 minutes, at most 3 actions a second) or an idle one (once at the\nstart, no taps)",
            AutoPlayerProfiles.Names,
            static (o, p) => (o.Autoplay, o.AutoplayProfile) = (true, AutoPlayerProfiles.FromName(p)))
        .Help("--help", "show this help", static o => o.ShowHelp = true, "-h")
        .Path("--bench-frametime", "FILE", "write each frame's time to FILE (bench)", static (o, p) => o.BenchFrameTimePath = p, hidden: true)
        .Switch("--bench-replay", "record the measured frames and time them replayed (bench)", static o => o.BenchReplay = true, hidden: true)
        .Switch("--bench-floor", "record the measured frames and time them drawn from meshes merged once (bench)", static o => o.BenchFloor = true, hidden: true)
        .Check(static o => o.BenchReplay && o.BenchFrameTimePath is null ? "--bench-replay needs --bench-frametime FILE." : null)
        .Check(static o => o.BenchFloor && o.BenchFrameTimePath is null ? "--bench-floor needs --bench-frametime FILE." : null)
        .Check(static o => o.BenchFloor && o.BenchReplay ? "--bench-floor and --bench-replay are two runs, not one." : null);

    /// <summary>
    /// The message the --screenshot and --window-screenshot rows give along with their .png
    /// extension, shared so that both flags word the rule alike. It has to stay a const while it is
    /// declared below the table: static field initialisers run from top to bottom, so a static
    /// readonly string here would still be null when the table's rows are built, whereas a const is
    /// put in place at compile time. The text carries no flag name, which lets one string serve
    /// both rows; a change to the extension in either row needs the same change here.
    /// </summary>
    private const string PngNeed = "writes a PNG: the path must end in .png";

    /// <summary>The help text.</summary>
    public static string Usage => Table.Usage;

    /// <summary>
    /// Parses the arguments. Returns null and sets <paramref name="error"/> for an unknown or malformed flag.
    /// </summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error) => Table.Parse(args, out error);
}
