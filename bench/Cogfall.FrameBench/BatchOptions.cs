/*
 * Holds the settings of a batch and parses them from option and value pairs. TryParse walks the
 * arguments two at a time over preset defaults and stops at the first bad pair with a message. On
 * success the error is empty and the paths are absolute; on failure the options are null.
 */
using System.Globalization;

namespace Cogfall.FrameBench;

/// <summary>What one batch of the frame-time bench runs.</summary>
internal sealed record BatchOptions(string Exe, string Bare, int Repetitions, int Frames, int Startups, string OutDirectory)
{
    public static bool TryParse(ReadOnlySpan<string> args, out BatchOptions? options, out string error)
    {
        options = null;
        error = string.Empty;
        string? exe = null;
        string? bare = null;
        var reps = 3;
        var frames = 720;
        var startups = 5;
        string? outDir = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (i + 1 >= args.Length)
            {
                error = $"{args[i]} needs a value.";
                return false;
            }

            // Steps onto the value, so from here the option's name is at i - 1 and the loop's own
            // increment moves to the next pair.
            var value = args[++i];
            switch (args[i - 1])
            {
                case "--exe":
                    exe = value;
                    break;
                case "--bare":
                    bare = value;
                    break;
                case "--out":
                    outDir = value;
                    break;
                // The guards parse straight into the variables. A value that is no plain number,
                // or is too small, such as "--frames 7", fails its guard and drops to the default
                // case.
                case "--reps" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out reps) && reps > 0:
                case "--frames" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out frames) && frames >= 8:
                case "--startups" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out startups) && startups > 0:
                    break;
                default:
                    error = $"'{args[i - 1]} {value}' is not an option of run.";
                    return false;
            }
        }

        if (exe is null || bare is null)
        {
            error = "run needs --exe and --bare.";
            return false;
        }

        options = new BatchOptions(Path.GetFullPath(exe), Path.GetFullPath(bare), reps, frames, startups, Path.GetFullPath(outDir ?? Path.Combine(Path.GetTempPath(), "cogfall-framebench")));
        return true;
    }
}
