/*
 * Defines the command line as one table, in which a flag's row joins its help text to the setter
 * that stores its value in SimOptions. Program reads its arguments through Table.TryRead, while
 * Parse runs the same table for a caller that wants the options and the reason as values. The
 * checks at the end of the chain compare flags with each other, which no single row can do; each
 * returns a reason, or null when the combination is accepted. With --idle --minutes 2, for
 * example, 2 is within the range of --minutes, but the first check refuses it.
 */
using Cogfall.CommandLine;
using Cogfall.Game.Autoplay;

namespace Cogfall.Sim;

/// <summary>cogfall-sim's flags; a bad one gives a one-line reason.</summary>
internal static class SimArguments
{
    /// <summary>The rows the tool reads and its usage is printed from.</summary>
    public static readonly FlagTable<SimOptions> Table = new FlagTable<SimOptions>(
            "cogfall-sim",
            """
            usage: cogfall-sim --minutes M [--sessions K] [--away A] [--player PROFILE] [--chart FILE.png]
                               [--seed S] [--save-dir DIR] [--data-dir DIR] [--idle]

            Plays the game headless with the autoplayer as fast as the machine allows and prints one
            tab-separated row per simulated minute, then the milestones.
            """)
        .Int("--minutes", "M", "simulated minutes to play in each session (1 to 100000)", 1, 100000, static (o, m) => o.Minutes = m, required: true)
        .Int(
            "--sessions",
            "K",
            "play K sessions one after another on the same save, saving and\nquitting after each as the window does (1 to 1000; default 1)",
            1,
            1000,
            static (o, k) => o.Sessions = k)
        .Int(
            "--away",
            "A",
            "minutes the clock moves on between two sessions, so the next one\nstarts with the welcome back for that time (0 to 100000; default 0)",
            0,
            100000,
            static (o, a) => o.Away = a)
        .Choice(
            "--player",
            "PROFILE",
            "when the autoplayer acts: active (without pause, the default), casual\n(30 s of every 3 minutes, at most 3 actions a second) or idle (once\nat the start of each session, no taps)",
            AutoPlayerProfiles.Names,
            static (o, p) => o.Player = AutoPlayerProfiles.FromName(p))
        .Path(
            "--chart",
            "FILE.png",
            "draw money, power, score and the ranking place against minutes of\nplay, with the milestones and session starts, into FILE.png",
            static (o, p) => o.ChartPath = p,
            extension: ".png",
            extensionNeed: "writes a PNG: the path must end in .png")
        .Int("--seed", "S", "seed of the game's random numbers (default 1); same seed, same table", int.MinValue, int.MaxValue, static (o, s) => o.Seed = s)
        .Path("--save-dir", "DIR", "play on the save in DIR (kept and written there); default: a fresh game in memory", static (o, d) => o.SaveDirectory = d)
        .Path("--data-dir", "DIR", "read the packaged data from DIR (default: the data folder beside the tool)", static (o, d) => o.DataDirectory = d)
        .Switch(
            "--idle",
            "no autoplayer: leave the board alone and, at the end, set what its drills\nearned from the second minute on beside the welcome-back estimate for that time",
            static o => o.Idle = true)
        .Help("--help", "show this help", static o => o.Help = true, "-h")
        .Check(static o => o.Idle && o.Minutes < 3 ? "--idle needs --minutes 3 or more (the first minute lets the board settle)." : null)
        .Check(static o => o.Idle && o.Sessions > 1 ? "--idle plays one session: it cannot go with --sessions." : null)
        .Check(static o => o.Idle && o.Player is not null ? "--idle plays without the autoplayer: it cannot go with --player." : null);

    /// <summary>
    /// A new row brings its own help into this text, but the synopsis at the head of the table is
    /// written by hand and needs its own edit.
    /// </summary>
    public static string Usage => Table.Usage;

    /// <summary>
    /// Passes the table's result on as it is, null included, so a caller must test for null before
    /// reading an option.
    /// </summary>
    public static SimOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        var options = Table.Parse(args, out var problem);
        // A null problem becomes empty text, so error can be printed or compared without a null
        // check.
        error = problem ?? string.Empty;
        return options;
    }
}
