/*
 * Turns the command line into a SimOptions, or into null and a one-line reason that the caller
 * prints. Parse walks the arguments once from left to right and stops at the first bad one. Flags
 * with a value move the shared index past it, numbers through TakeInt and folders inline. Rules
 * that span flags are checked after the loop, when their order no longer matters.
 */
using System.Globalization;

namespace Cogfall.Sim;

/// <summary>Reads cogfall-sim's flags; a bad one gives a one-line reason.</summary>
internal static class SimArguments
{
    public const string Usage = """
        usage: cogfall-sim --minutes M [--seed S] [--save-dir DIR] [--data-dir DIR] [--idle]

        Plays the game headless with the autoplayer as fast as the machine allows and prints one
        tab-separated row per simulated minute.
          --minutes M     simulated minutes to play (1 to 100000)
          --seed S        seed of the game's random numbers (default 1); same seed, same table
          --save-dir DIR  play on the save in DIR (kept and written there); default: a fresh game in memory
          --data-dir DIR  read the packaged data from DIR (default: the data folder beside the tool)
          --idle          no autoplayer: leave the board alone and, at the end, set what its drills
                          earned from the second minute on beside the welcome-back estimate for that time
          --help          show this help
        """;

    /// <summary>
    /// A repeated flag overwrites the earlier value. On success error is empty; on null it holds
    /// the reason.
    /// </summary>
    public static SimOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        error = string.Empty;
        var options = new SimOptions();
        var minutesSeen = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--help" or "-h":
                    // Returns at once, so help works without --minutes and later arguments go
                    // unread; a bad argument before it still fails.
                    options.Help = true;
                    return options;
                case "--minutes":
                    if (!TakeInt(args, ref i, arg, 1, 100000, out var minutes, out error))
                    {
                        return null;
                    }

                    options.Minutes = minutes;
                    minutesSeen = true;
                    break;
                case "--idle":
                    options.Idle = true;
                    break;
                case "--seed":
                    if (!TakeInt(args, ref i, arg, int.MinValue, int.MaxValue, out var seed, out error))
                    {
                        return null;
                    }

                    options.Seed = seed;
                    break;
                case "--save-dir":
                case "--data-dir":
                    // A following flag counts as a missing folder, so "--save-dir --idle" is
                    // refused instead of using a folder named "--idle".
                    if (i + 1 >= args.Count || args[i + 1].Length == 0 || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        error = $"{arg} needs a folder.";
                        return null;
                    }

                    if (arg == "--save-dir")
                    {
                        options.SaveDirectory = args[++i];
                    }
                    else
                    {
                        options.DataDirectory = args[++i];
                    }

                    break;
                default:
                    error = $"unknown argument '{arg}' (see --help).";
                    return null;
            }
        }

        if (!minutesSeen)
        {
            error = "--minutes is required (see --help).";
            return null;
        }

        // Minute 1 is not measured, so 3 is the least that leaves two measured minutes.
        if (options.Idle && options.Minutes < 3)
        {
            error = "--idle needs --minutes 3 or more (the first minute lets the board settle).";
            return null;
        }

        return options;
    }

    /// <summary>
    /// Reads the argument after the flag at i and leaves i on it, so the loop's own increment moves
    /// on to the next flag. Both bounds are inclusive.
    /// </summary>
    private static bool TakeInt(IReadOnlyList<string> args, ref int i, string name, int min, int max, out int value, out string error)
    {
        value = 0;
        error = string.Empty;
        if (i + 1 >= args.Count)
        {
            error = $"{name} needs a number.";
            return false;
        }

        var text = args[++i];
        // Invariant culture with only a leading sign allowed: "-5" parses, while "1,000", " 5" and
        // "1e3" do not. A number too big for int fails here too, before the range test.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) || value < min || value > max)
        {
            // A minimum of int.MinValue marks a flag without a range, such as --seed, so the
            // message leaves the bounds out.
            error = min == int.MinValue ? $"{name} needs a whole number, not '{text}'." : $"{name} needs a whole number from {min} to {max}, not '{text}'.";
            return false;
        }

        return true;
    }
}
