using Cogfall.CommandLine;

namespace Cogfall.Sim;

/// <summary>cogfall-sim's flags; a bad one gives a one-line reason.</summary>
internal static class SimArguments
{
    /// <summary>The rows the tool reads and its usage is printed from.</summary>
    public static readonly FlagTable<SimOptions> Table = new FlagTable<SimOptions>(
            "cogfall-sim",
            """
            usage: cogfall-sim --minutes M [--seed S] [--save-dir DIR] [--data-dir DIR] [--idle]

            Plays the game headless with the autoplayer as fast as the machine allows and prints one
            tab-separated row per simulated minute.
            """)
        .Int("--minutes", "M", "simulated minutes to play (1 to 100000)", 1, 100000, static (o, m) => o.Minutes = m, required: true)
        .Int("--seed", "S", "seed of the game's random numbers (default 1); same seed, same table", int.MinValue, int.MaxValue, static (o, s) => o.Seed = s)
        .Path("--save-dir", "DIR", "play on the save in DIR (kept and written there); default: a fresh game in memory", static (o, d) => o.SaveDirectory = d)
        .Path("--data-dir", "DIR", "read the packaged data from DIR (default: the data folder beside the tool)", static (o, d) => o.DataDirectory = d)
        .Switch(
            "--idle",
            "no autoplayer: leave the board alone and, at the end, set what its drills\nearned from the second minute on beside the welcome-back estimate for that time",
            static o => o.Idle = true)
        .Help("--help", "show this help", static o => o.Help = true, "-h")
        .Check(static o => o.Idle && o.Minutes < 3 ? "--idle needs --minutes 3 or more (the first minute lets the board settle)." : null);

    public static string Usage => Table.Usage;

    public static SimOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        var options = Table.Parse(args, out var problem);
        error = problem ?? string.Empty;
        return options;
    }
}
