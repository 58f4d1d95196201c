using Cogfall.CommandLine;

namespace Cogfall.Sim;

/// <summary>cogfall-sim's flags; a bad one gives a one-line reason.</summary>
internal static class SimArguments
{
    /// <summary>The rows the tool reads and its usage is printed from.</summary>
    public static readonly FlagTable<SimOptions> Table = new FlagTable<SimOptions>(
            "cogfall-sim",
            """
            usage: cogfall-sim --minutes M [--seed S | --seeds LIST [--jobs N]] [--save-dir DIR] [--data-dir DIR] [--idle]

            Plays the game headless with the autoplayer as fast as the machine allows and prints one
            tab-separated row per simulated minute. With --seeds, each seed plays in a process of its own,
            several at once, and their tables are printed one after the other in the order given.
            """)
        .Int("--minutes", "M", "simulated minutes to play (1 to 100000)", 1, 100000, static (o, m) => o.Minutes = m, required: true)
        .Int("--seed", "S", "seed of the game's random numbers (default 1); same seed, same table", int.MinValue, int.MaxValue, static (o, s) => o.SetSeed(s))
        .IntList("--seeds", "LIST", "play several seeds, such as 1-3 or 1,4,7-9 (at most 1000)", 0, int.MaxValue, 1000, static (o, s) => o.Seeds = s)
        .Int("--jobs", "N", "with --seeds: how many play at once (default: one per processor)", 1, 256, static (o, n) => o.Jobs = n)
        .Path("--save-dir", "DIR", "play on the save in DIR (kept and written there); default: a fresh game in memory", static (o, d) => o.SaveDirectory = d)
        .Path("--data-dir", "DIR", "read the packaged data from DIR (default: the data folder beside the tool)", static (o, d) => o.DataDirectory = d)
        .Switch(
            "--idle",
            "no autoplayer: leave the board alone and, at the end, set what its drills\nearned from the second minute on beside the welcome-back estimate for that time",
            static o => o.Idle = true)
        .Help("--help", "show this help", static o => o.Help = true, "-h")
        .Check(static o => o.Idle && o.Minutes < 3 ? "--idle needs --minutes 3 or more (the first minute lets the board settle)." : null)
        .Check(static o => o.Seeds is not null && o.SeedGiven ? "--seed and --seeds cannot be used together." : null)
        .Check(static o => o.Seeds is { Count: > 1 } && o.SaveDirectory is not null ? "--seeds with more than one seed cannot share one --save-dir." : null);

    public static string Usage => Table.Usage;

    public static SimOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        var options = Table.Parse(args, out var problem);
        error = problem ?? string.Empty;
        return options;
    }
}
