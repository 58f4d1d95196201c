/*
 * Turns the argument list into a DesktopOptions, or into null and one error message. Parse walks
 * the list once, splits "--name=value" arguments and handles each flag in a switch. Flags that
 * need a value fetch it through TakeValue, directly or by way of TakePath and TakePngPath, which
 * add their own checks. These helpers share the loop index by reference, so a value taken from the
 * next argument is not read again as a flag. The first failure ends parsing, and rules that join
 * two flags wait until the loop is over.
 */
using System.Globalization;

namespace Cogfall.Desktop;

/// <summary>Reads the executable's flags. Flags take their value as the next argument or after "=".</summary>
internal static class CommandLineParser
{
    /// <summary>The help text.</summary>
    public const string Usage =
        """
        Usage: cogfall [options]

          --frames N            quit cleanly after N frames
          --frame-time SECONDS  advance the game by exactly this much each frame, whatever the
                                real frame took (for repeatable runs and tests)
          --screenshot PATH     write a PNG of the last frame (720 x 1280) to PATH
          --window-screenshot PATH
                                write a PNG of the window as shown (bars included)
          --window-size WxH     open the window at this size (default 540x960)
          --input-script FILE   play timed pointer and key events from FILE: lines "FRAME ACTION ...",
                                positions as X Y or targets (@slot:N, @block:N, @gear:N, @ui:PATH,
                                @world:PATH), actions down, move, up, click, drag FROM TO N, keydown,
                                keyup, key
          --dump-scene FILE     when the game quits, write every scene object as JSON to FILE
          --save-dir DIR        keep saves, the log and screenshots in DIR
          --data-dir DIR        read the packaged data from DIR
          --scene NAME          play (the game, default), backdrop (the circuit display alone) or
                                render-check (one of everything the renderer draws)
          --autoplay            let the game play itself (it follows the tutorial, then buys,
                                places, merges, taps, upgrades and unlocks on its own)
          --help                show this help

        Keys: F2 saves a screenshot beside the saves, F11 toggles fullscreen, M turns sound off and
        on, Esc closes the open panel (or quits, saving, when none is open); in the money shop the
        arrows and the mouse wheel turn the pages.
        """;

    /// <summary>
    /// Parses the arguments. Returns null and sets <paramref name="error"/> for an unknown or malformed flag.
    /// </summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new DesktopOptions();
        error = null;
        // The index can also move inside the loop: TakeValue steps it onto a value it consumes. A
        // flag given twice simply assigns its option again, so the last one wins.
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name;
            string? inlineValue = null;
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            // Splits at the first "=", so a value may itself contain one: "--save-dir=a=b" gives
            // the name "--save-dir" and the value "a=b". Requiring eq > 2 leaves at least one
            // character after the dashes; "--=x" stays whole and ends as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }
            else
            {
                name = arg;
            }

            // Names match exactly, case included.
            switch (name)
            {
                case "--autoplay":
                    // A switch takes no value, so "--autoplay=yes" is refused instead of the value
                    // being dropped unseen. An empty one, as in "--autoplay=", is refused too,
                    // since inlineValue is then empty but not null.
                    if (inlineValue is not null)
                    {
                        error = $"{name} takes no value.";
                        return null;
                    }

                    options.Autoplay = true;
                    break;
                case "--help":
                case "-h":
                    if (inlineValue is not null)
                    {
                        error = $"{name} takes no value.";
                        return null;
                    }

                    // Parsing carries on after this, so a malformed flag later in the list still
                    // makes the result null, even though help was asked for.
                    options.ShowHelp = true;
                    break;
                case "--frames":
                    {
                        if (!TakeValue(args, ref i, name, inlineValue, out var text, out error))
                        {
                            return null;
                        }

                        // NumberStyles.None admits digits only: signs, spaces and separators fail,
                        // and so does a number too large for an int. Zero parses but is refused
                        // here, because DesktopApp reads a limit of zero or less as no limit.
                        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
                        {
                            error = $"--frames needs a positive whole number of frames, not '{text}'.";
                            return null;
                        }

                        options.Frames = frames;
                        break;
                    }

                case "--frame-time":
                    {
                        if (!TakeValue(args, ref i, name, inlineValue, out var text, out error))
                        {
                            return null;
                        }

                        // Only digits and a point are allowed, so "0.05" passes while "-1" and
                        // "1e-2" do not. The range is written as a negated pattern so that NaN,
                        // which fails every comparison, is refused as well. Zero must stay out
                        // because DesktopApp takes it to mean that no fixed step was given.
                        if (!float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds) || !(seconds is > 0f and <= 1f))
                        {
                            error = $"--frame-time needs seconds between 0 and 1, not '{text}'.";
                            return null;
                        }

                        options.FrameTime = seconds;
                        break;
                    }

                case "--screenshot":
                    if (!TakePngPath(args, ref i, name, inlineValue, out var shot, out error))
                    {
                        return null;
                    }

                    options.ScreenshotPath = shot;
                    break;
                case "--window-screenshot":
                    if (!TakePngPath(args, ref i, name, inlineValue, out var windowShot, out error))
                    {
                        return null;
                    }

                    options.WindowScreenshotPath = windowShot;
                    break;
                case "--window-size":
                    {
                        if (!TakeValue(args, ref i, name, inlineValue, out var text, out error))
                        {
                            return null;
                        }

                        // For "540x960" x is 3, giving 540 and 960. The x <= 0 test covers a
                        // missing or leading separator and has to come first, since slicing with
                        // -1 would throw. "540x" fails on its empty height, and "540x960x2" on the
                        // text "960x2".
                        var x = text.IndexOf('x', StringComparison.OrdinalIgnoreCase);
                        if (x <= 0
                            || !int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                            || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                            || w < 90 || h < 90 || w > 16384 || h > 16384)
                        {
                            error = $"--window-size needs WIDTHxHEIGHT in pixels, 90 to 16384 each (such as 540x960), not '{text}'.";
                            return null;
                        }

                        options.WindowWidth = w;
                        options.WindowHeight = h;
                        break;
                    }

                case "--scene":
                    if (!TakeValue(args, ref i, name, inlineValue, out var sceneName, out error))
                    {
                        return null;
                    }

                    // Checked here because DesktopApp starts the play scene for any name it does
                    // not recognise, which would hide a misspelling.
                    if (sceneName is not ("backdrop" or "play" or "render-check"))
                    {
                        error = $"--scene is backdrop, play or render-check, not '{sceneName}'.";
                        return null;
                    }

                    options.Scene = sceneName;
                    break;
                case "--input-script":
                    if (!TakePath(args, ref i, name, inlineValue, out var script, out error))
                    {
                        return null;
                    }

                    options.InputScriptPath = script;
                    break;
                case "--dump-scene":
                    if (!TakePath(args, ref i, name, inlineValue, out var dump, out error))
                    {
                        return null;
                    }

                    options.DumpScenePath = dump;
                    break;
                case "--save-dir":
                    if (!TakePath(args, ref i, name, inlineValue, out var save, out error))
                    {
                        return null;
                    }

                    options.SaveDirectory = save;
                    break;
                case "--data-dir":
                    if (!TakePath(args, ref i, name, inlineValue, out var data, out error))
                    {
                        return null;
                    }

                    options.DataDirectory = data;
                    break;
                // This flag and --bench-replay are accepted but not listed in the help text.
                case "--bench-frametime":
                    if (!TakePath(args, ref i, name, inlineValue, out var bench, out error))
                    {
                        return null;
                    }

                    options.BenchFrameTimePath = bench;
                    break;
                case "--bench-replay":
                    if (inlineValue is not null)
                    {
                        error = $"{name} takes no value.";
                        return null;
                    }

                    options.BenchReplay = true;
                    break;
                default:
                    // Quotes the whole argument, with any "=value" part. A lone word such as
                    // "play" gets the second message, which hints that its dashes are missing.
                    error = arg.StartsWith('-')
                        ? $"Unknown option '{arg}'."
                        : $"Unexpected argument '{arg}' (options start with --).";
                    return null;
            }
        }

        // Tested after the loop so the two flags may come in either order. DesktopApp creates its
        // bench only when the file is given, so a replay alone would have nothing to act on.
        if (options.BenchReplay && options.BenchFrameTimePath is null)
        {
            error = "--bench-replay needs --bench-frametime FILE.";
            return null;
        }

        return options;
    }

    /// <summary>
    /// Takes the inline value if there is one, otherwise the next argument, moving i onto it. On
    /// success error is null; on failure callers must return at once, as value is then not usable.
    /// </summary>
    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string name, string? inlineValue, out string value, out string? error)
    {
        error = null;
        if (inlineValue is not null)
        {
            value = inlineValue;
        }
        else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            // Reached only if the next argument does not start with "--", so "--frames --autoplay"
            // reports a missing value instead of swallowing the second flag. A single dash is let
            // through, and a value that does start with two dashes can still be given after "=".
            value = args[++i];
        }
        else
        {
            value = string.Empty;
            error = $"{name} needs a value.";
            return false;
        }

        // Catches "--frames=" and an empty quoted argument, so callers can count on at least one
        // character.
        if (value.Length == 0)
        {
            error = $"{name} needs a value.";
            return false;
        }

        return true;
    }

    /// <summary>
    /// Adds a test for characters the platform forbids in paths, a set that differs between
    /// systems. Nothing is looked up on disk, so a missing file or folder shows only when the path
    /// is used.
    /// </summary>
    private static bool TakePath(IReadOnlyList<string> args, ref int i, string name, string? inlineValue, out string value, out string? error)
    {
        if (!TakeValue(args, ref i, name, inlineValue, out value, out error))
        {
            return false;
        }

        if (value.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
        {
            error = $"{name}: '{value}' is not a valid path.";
            return false;
        }

        return true;
    }

    /// <summary>
    /// Builds on TakePath and also requires the extension in any letter case, so "shot.PNG" passes.
    /// Checking now reports a wrong name before the game runs, not when the picture is written at
    /// the end.
    /// </summary>
    private static bool TakePngPath(IReadOnlyList<string> args, ref int i, string name, string? inlineValue, out string value, out string? error)
    {
        if (!TakePath(args, ref i, name, inlineValue, out value, out error))
        {
            return false;
        }

        if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            error = $"{name} writes a PNG: the path must end in .png, not '{value}'.";
            return false;
        }

        return true;
    }
}
