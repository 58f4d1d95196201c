/*
 * Pins down how FlagTable behaves, using a small table built by Fixture: the layout of its usage,
 * its refusals, the handling of help, repeated flags and duplicate names. Parse returns null with
 * a message on refusal, and filled options with a null error otherwise.
 */
namespace Cogfall.CommandLine.Tests;

public sealed class FlagTableTests
{
    /// <summary>
    /// Builds a new table on each call, so a test that adds flags can't disturb another.
    /// </summary>
    private static FlagTable<FixtureOptions> Fixture() => new FlagTable<FixtureOptions>("tool", "usage: tool [options]\n", "That is all.")
        .Int("--count", "N", "how many", 1, 10, static (o, n) => o.Count = n, required: true)
        .Switch("--loud", "say more\nand then some", static o => o.Loud = true)
        .Path("--a-rather-long-output", "PATH", "where to write", static (o, p) => o.Out = p, extension: ".txt")
        .Switch("--secret", "not for the usage", static _ => { }, hidden: true)
        .Help("--help", "show this help", static o => o.Help = true, "-h")
        .Check(static o => o.Loud && o.Count > 5 ? "--loud needs --count 5 or less." : null);

    [Fact]
    public void TheUsageListsTheVisibleFlagsInOrderWithTheirHelpInOneColumn()
    {
        // The help column is set by "--count N": 2 spaces, 9 characters and 2 more spaces. The
        // long output flag doesn't fit, so its help moves to the next line.
        Assert.Equal(
            """
            usage: tool [options]

              --count N  how many
              --loud     say more
                         and then some
              --a-rather-long-output PATH
                         where to write
              --help     show this help

            That is all.
            """.ReplaceLineEndings("\n"),
            Fixture().Usage);
    }

    /// <summary>
    /// The value -1 is read as a number out of range, not as an option, while the alias -h is
    /// unknown once =1 is attached.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--loud" }, "--count is required.")]
    [InlineData(new[] { "--count", "7", "--loud" }, "--loud needs --count 5 or less.")]
    [InlineData(new[] { "--count", "11" }, "--count needs a whole number from 1 to 10, not '11'.")]
    [InlineData(new[] { "--count", "-1" }, "--count needs a whole number from 1 to 10, not '-1'.")]
    [InlineData(new[] { "--count", "2", "--a-rather-long-output", "x.png" }, "--a-rather-long-output needs a path ending in .txt, not 'x.png'.")]
    [InlineData(new[] { "--count", "2", "--secret=1" }, "--secret takes no value.")]
    [InlineData(new[] { "-h=1" }, "Unknown option '-h=1'.")]
    public void ARefusalNamesTheFlagAndWhatIsWrong(string[] args, string message)
    {
        Assert.Null(Fixture().Parse(args, out var error));
        Assert.Equal(message, error);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void HelpSkipsTheRequiredFlagsAndTheChecksButNotAMalformedFlag(string help)
    {
        // The required --count is missing here, yet the parse succeeds because help was asked for.
        var o = Fixture().Parse([help, "--loud"], out var error);
        Assert.Null(error);
        Assert.True(o!.Help);

        Assert.Null(Fixture().Parse([help, "--count", "x"], out error));
        Assert.Equal("--count needs a whole number from 1 to 10, not 'x'.", error);
    }

    [Fact]
    public void TheLastOfARepeatedFlagWins()
    {
        var o = Fixture().Parse(["--count=2", "--count", "3"], out _);

        Assert.Equal(3, o!.Count);
    }

    [Fact]
    public void AFlagOrAliasCannotBeInTheTableTwice()
    {
        var table = Fixture();

        Assert.Throws<ArgumentException>(() => table.Switch("--loud", "again", static _ => { }));
        // The name --quiet is new, so only the alias -h can cause this exception.
        Assert.Throws<ArgumentException>(() => table.Switch("--quiet", "again", static _ => { }, aliases: "-h"));
    }
}
