/*
 * Holds the game's and the simulator's flag tables to one set of rules, with the tool's name
 * choosing which table a test uses. Most tests walk the entries from Flags, add one flag at a time
 * to Baseline and compare the outcomes. Parse gives only the error, Snapshot turns the accepted
 * options into text, and Start goes through TryRead for the exit code and the printed output.
 * Because the cases come from the tables themselves, a new flag is covered without a change here,
 * provided Sample has a value for its kind.
 */
using System.Globalization;
using Cogfall.Desktop;
using Cogfall.Sim;

namespace Cogfall.CommandLine.Tests;

/// <summary>The game's and the simulator's flags follow the same rules, read from their own tables.</summary>
public sealed class ExecutableFlagsTests
{
    public static TheoryData<string> Executables => ["cogfall", "cogfall-sim"];

    /// <summary>
    /// Each row must fail in both tables without any other flag present. In the row with --data-dir
    /// before --help, the help flag is not taken as the directory and does not rescue the line
    /// either.
    /// </summary>
    public static TheoryData<string[]> CommonRefusals => new()
    {
        new[] { "--bogus" },
        new[] { "--bogus=1" },
        new[] { "-x" },
        new[] { "stray" },
        new[] { "--save-dir" },
        new[] { "--save-dir=" },
        new[] { "--data-dir", "--help" },
        new[] { "--data-dir", "a\0b" },
        new[] { "--help=yes" },
    };

    /// <summary>
    /// No baseline is added, so the simulator's arguments also lack --minutes. Equal messages
    /// therefore show that a malformed argument is reported ahead of a missing required flag.
    /// </summary>
    [Theory]
    [MemberData(nameof(CommonRefusals))]
    public void BothRefuseTheSameArgumentsWithTheSameMessage(string[] args)
    {
        var game = Parse("cogfall", args);
        var sim = Parse("cogfall-sim", args);

        Assert.NotNull(game);
        Assert.Equal(game, sim);
        // A refused start prints its message as a single line, so the message itself must not
        // contain a break.
        Assert.DoesNotContain('\n', game);
    }

    [Theory]
    [MemberData(nameof(Executables))]
    public void EveryValueFlagIsReadTheSameWithSpaceOrEquals(string tool)
    {
        foreach (var flag in Flags(tool))
        {
            // A switch has no value to pass in either form; EverySwitchRefusesAValue covers it.
            if (flag.Kind == FlagKind.Switch)
            {
                continue;
            }

            var value = Sample(flag.Kind, flag.Extension, flag.Choices);
            var spaced = Snapshot(tool, [.. Baseline(tool), flag.Name, value]);
            var joined = Snapshot(tool, [.. Baseline(tool), $"{flag.Name}={value}"]);

            Assert.Equal(spaced, joined);
            // Equal snapshots alone would also pass if both forms dropped the value. For --minutes
            // the baseline says 3 and the sample 7, so this holds only if the later value is
            // stored.
            Assert.NotEqual(Snapshot(tool, Baseline(tool)), spaced);
        }
    }

    [Theory]
    [MemberData(nameof(Executables))]
    public void EveryValueFlagWithoutItsValueIsRefusedTheSameWay(string tool)
    {
        foreach (var flag in Flags(tool))
        {
            if (flag.Kind == FlagKind.Switch)
            {
                continue;
            }

            var message = $"{flag.Name} needs a value.";
            // An equals sign with nothing after it is refused even for an optional choice, which
            // may only leave out the whole value.
            Assert.Equal(message, Parse(tool, [.. Baseline(tool), flag.Name + "="]));
            if (flag.Kind == FlagKind.OptionalChoice)
            {
                // Alone it stands for its first choice, as it does before another flag.
                Assert.Null(Parse(tool, [.. Baseline(tool), flag.Name]));
                Assert.Equal(Snapshot(tool, [.. Baseline(tool), flag.Name]), Snapshot(tool, [.. Baseline(tool), flag.Name, flag.Choices[0]]));
                // The next flag must not be taken as the choice, so the right side uses the equals
                // form, which leaves no doubt where the value ends.
                Assert.Equal(Snapshot(tool, [.. Baseline(tool), flag.Name, "--help"]), Snapshot(tool, [.. Baseline(tool), flag.Name + "=" + flag.Choices[0], "--help"]));
                continue;
            }

            Assert.Equal(message, Parse(tool, [.. Baseline(tool), flag.Name]));
            // The following --help is neither used as the value nor allowed to hide the error.
            Assert.Equal(message, Parse(tool, [.. Baseline(tool), flag.Name, "--help"]));
        }
    }

    [Theory]
    [MemberData(nameof(Executables))]
    public void EveryNumberFlagRefusesAMalformedNumberNamingItAndTheValue(string tool)
    {
        foreach (var flag in Flags(tool))
        {
            if (flag.Kind is not (FlagKind.Int or FlagKind.Float))
            {
                continue;
            }

            // Looser number parsing would let some of these through: 1,5 becomes 15 where
            // thousands separators are allowed, and 1e3 becomes 1000 where exponents are.
            foreach (var text in new[] { "ten", "1,5", "0x10", "1e3" })
            {
                var spaced = Parse(tool, [.. Baseline(tool), flag.Name, text]);
                Assert.NotNull(spaced);
                // Only the start and the end are fixed, because the wording between them depends
                // on the flag, such as "a whole number from 1 to 100000".
                Assert.StartsWith(flag.Name + " needs ", spaced, StringComparison.Ordinal);
                Assert.EndsWith($", not '{text}'.", spaced, StringComparison.Ordinal);
                Assert.Equal(spaced, Parse(tool, [.. Baseline(tool), $"{flag.Name}={text}"]));
            }
        }
    }

    [Theory]
    [MemberData(nameof(Executables))]
    public void EverySwitchRefusesAValue(string tool)
    {
        foreach (var flag in Flags(tool))
        {
            if (flag.Kind == FlagKind.Switch)
            {
                Assert.Equal($"{flag.Name} takes no value.", Parse(tool, [.. Baseline(tool), flag.Name + "=1"]));
            }
        }
    }

    /// <summary>
    /// Start adds no baseline, which lets the last row reach the error for the missing --minutes.
    /// The expected line is the tool's name, the parser's message and a pointer to the help.
    /// </summary>
    [Theory]
    [InlineData("cogfall", new[] { "--frames=oops" }, "cogfall: --frames needs a positive whole number of frames, not 'oops'. Run 'cogfall --help' to see the options.")]
    [InlineData("cogfall-sim", new[] { "--minutes=oops" }, "cogfall-sim: --minutes needs a whole number from 1 to 100000, not 'oops'. Run 'cogfall-sim --help' to see the options.")]
    [InlineData("cogfall-sim", new[] { "--seed", "3" }, "cogfall-sim: --minutes is required. Run 'cogfall-sim --help' to see the options.")]
    public void ARefusedStartWritesOneLineToTheErrorsAndExitsWithTwo(string tool, string[] args, string line)
    {
        var (ran, exit, output, errors) = Start(tool, args);

        // False means the program should not go on; the exit code then tells a refusal, 2, from a
        // request for help, 0.
        Assert.False(ran);
        Assert.Equal(2, exit);
        Assert.Equal(string.Empty, output);
        Assert.Equal(line + Environment.NewLine, errors);
    }

    [Theory]
    [MemberData(nameof(Executables))]
    public void HelpPrintsTheUsageAndExitsWithZero(string tool)
    {
        // The simulator gets no --minutes here, so help must work without the required flag.
        var (ran, exit, output, errors) = Start(tool, ["--help"]);

        Assert.False(ran);
        Assert.Equal(0, exit);
        Assert.Equal(string.Empty, errors);
        foreach (var flag in Flags(tool))
        {
            if (flag.Hidden)
            {
                // The trailing space keeps a hidden name from matching a longer visible one that
                // merely begins with it.
                Assert.DoesNotContain(flag.Name + " ", output, StringComparison.Ordinal);
            }
            else
            {
                Assert.Contains("  " + flag.Name + " ", output, StringComparison.Ordinal);
                // Later lines of a help text are indented in the usage, so only the first can be
                // looked up as it stands.
                Assert.Contains(flag.Help.Split('\n')[0], output, StringComparison.Ordinal);
            }
        }
    }

    /// <summary>
    /// The simulator refuses to parse without --minutes. Its 3 must differ from the 7 that Sample
    /// gives for whole numbers, or the test of --minutes itself would see no change.
    /// </summary>
    private static IReadOnlyList<string> Baseline(string tool) => tool == "cogfall-sim" ? ["--minutes", "3"] : [];

    // A choice's last word: not the default, so the parse differs from the baseline's.
    private static string Sample(FlagKind kind, string? extension, IReadOnlyList<string> choices) => kind switch
    {
        FlagKind.Int => "7",
        FlagKind.Float => "0.5",
        FlagKind.Size => "640x480",
        FlagKind.Choice or FlagKind.OptionalChoice => choices[^1],
        FlagKind.Path => "some/where" + extension,
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// Copies the entries of either table into one tuple shape, so a single loop can serve both
    /// tools.
    /// </summary>
    private static IEnumerable<(string Name, FlagKind Kind, string Help, bool Hidden, string? Extension, IReadOnlyList<string> Choices)> Flags(string tool) => tool == "cogfall"
        ? CommandLineParser.Table.Flags.Select(f => (f.Name, f.Kind, f.Help, f.Hidden, f.Extension, f.Choices))
        : SimArguments.Table.Flags.Select(f => (f.Name, f.Kind, f.Help, f.Hidden, f.Extension, f.Choices));

    /// <summary>
    /// Returns the refusal message, or null when the arguments are accepted; the parsed options are
    /// dropped.
    /// </summary>
    private static string? Parse(string tool, IReadOnlyList<string> args)
    {
        string? error;
        if (tool == "cogfall")
        {
            CommandLineParser.Table.Parse(args, out error);
        }
        else
        {
            SimArguments.Table.Parse(args, out error);
        }

        return error;
    }

    /// <summary>Every option's value, to compare two parses.</summary>
    private static string Snapshot(string tool, IReadOnlyList<string> args)
    {
        object? options = tool == "cogfall" ? CommandLineParser.Table.Parse(args, out var error) : SimArguments.Table.Parse(args, out error);
        // A refused parse stops the test here with its arguments and message, so two failures
        // can't pass as equal snapshots.
        Assert.True(options is not null, $"{string.Join(' ', args)}: {error}");
        // Reading the properties by reflection takes in new options by themselves. The invariant
        // culture keeps 0.5 from being written as 0,5 on some machines.
        return string.Join(
            "; ",
            options.GetType().GetProperties().Select(p => p.Name + "=" + Convert.ToString(p.GetValue(options), CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// Both writers are in memory, so what a start would print can be compared without launching a
    /// process.
    /// </summary>
    private static (bool Ran, int Exit, string Output, string Errors) Start(string tool, IReadOnlyList<string> args)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        int exit;
        var ran = tool == "cogfall"
            ? CommandLineParser.Table.TryRead(args, output, errors, out _, out exit)
            : SimArguments.Table.TryRead(args, output, errors, out _, out exit);
        return (ran, exit, output.ToString(), errors.ToString());
    }
}
