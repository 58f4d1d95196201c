/*
 * Runs ConfigCommand.Run in process and checks its exit code, its two output streams and the files
 * it leaves, for encode, decode, save-dump and --help. A test puts its input under _dir, through
 * Write or a real FileSaveStore, passes the arguments to Run and asserts on the returned tuple.
 * Success is exit code 0; a refusal is exit code 2 with an explanation on the error stream. xunit
 * builds a new instance for each test case, so cases share no files, and Dispose clears the
 * directory afterwards.
 */
using System.Runtime.InteropServices;
using Cogfall.Engine.Services;
using Cogfall.Engine.Storage;
using Cogfall.Game.Persistence;

namespace Cogfall.ConfigTool.Tests;

public sealed class ConfigCommandTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("cogfall-config-").FullName;

    /// <summary>
    /// Recursive because some tests create a saves folder inside. A symbolic link is removed
    /// itself, without touching its target.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// New writers for each call keep the output of successive runs apart, which the round trip
    /// needs as it runs the tool three times.
    /// </summary>
    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = ConfigCommand.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Writes the text exactly as given, so CR LF and LF stay as the test spells them on every
    /// platform. The full path is returned because error messages are expected to begin with it.
    /// </summary>
    private string Write(string name, string text)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void EncodeThenDecodePrintsTheSameTableBack()
    {
        // Mixes CR LF and LF endings, a comment, a blank line, a negative ID and an exponent,
        // leaving three data rows.
        var table = Write("t.tsv", "// ID\tName\tBaseValue\r\n7\tAlpha One\t100\r\n-3\tBeta\t2.5e5\r\n\n8\tGamma\t0.125\n");
        var bin = Path.Combine(_dir, "out.bin");

        var encoded = Run("encode", table, bin);
        Assert.Equal(0, encoded.Code);
        Assert.Contains("3 competitors", encoded.Out);

        var config = GameConfigurations.ParseFrom(File.ReadAllBytes(bin));
        // Rows keep the order of the table and are not sorted by ID.
        Assert.Equal([7, -3, 8], config.m_AIData!.Select(d => d.ID));
        Assert.Equal(250000d, config.m_AIData![1].BaseValue);

        var decoded = Run("decode", bin);
        Assert.Equal(0, decoded.Code);
        // Trimming the CR makes the comparison independent of the platform's line ending. The
        // number 2.5e5 comes back as 250000: its spelling changes but its value does not.
        var lines = decoded.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
        Assert.Equal(["// ID\tName\tBaseValue", "7\tAlpha One\t100", "-3\tBeta\t250000", "8\tGamma\t0.125"], lines);

        // The printed table is itself a valid input that gives the same bytes.
        var again = Write("again.tsv", decoded.Out);
        var bin2 = Path.Combine(_dir, "again.bin");
        Assert.Equal(0, Run("encode", again, bin2).Code);
        Assert.Equal(File.ReadAllBytes(bin), File.ReadAllBytes(bin2));
    }

    [Theory]
    [InlineData("1\tA\t10\nx\tB\t20\n", ":2: cell 1 (ID)")]
    [InlineData("// c\n1\tA\t10\n2\tB\tlots\n", ":3: cell 3 (BaseValue)")]
    [InlineData("1\tA\t10\n\n2\tB\n", ":3: cell 3 (BaseValue): missing")]
    [InlineData("1\tA\t10\t99\n", ":1: cell 4")]
    [InlineData("1\t\t10\n", ":1: cell 2 (Name)")]
    [InlineData("1\tA\tNaN\n", ":1: cell 3 (BaseValue)")]
    [InlineData("99999999999\tA\t1\n", ":1: cell 1 (ID)")]
    public void BadTableNamesFileLineAndCellAndExitsWith2(string text, string expected)
    {
        var table = Write("bad.tsv", text);
        var bin = Path.Combine(_dir, "bad.bin");

        var result = Run("encode", table, bin);

        Assert.Equal(2, result.Code);
        Assert.Contains(table + expected, result.Err);
        Assert.False(File.Exists(bin));
    }

    [Fact]
    public void MissingAndUndecodableFilesExitWith2()
    {
        var missing = Path.Combine(_dir, "nope.bin");
        var r1 = Run("decode", missing);
        Assert.Equal(2, r1.Code);
        Assert.Contains(missing, r1.Err);

        var garbage = Path.Combine(_dir, "garbage.bin");
        File.WriteAllBytes(garbage, [0x0A, 0x05, 0x08]);
        var r2 = Run("decode", garbage);
        Assert.Equal(2, r2.Code);
        Assert.Contains(garbage, r2.Err);
    }

    /// <summary>
    /// The bare InlineData passes an empty argument array. The others are an unknown command,
    /// encode without its output path and decode without its file; each must point the user to
    /// --help.
    /// </summary>
    [Theory]
    [InlineData]
    [InlineData("frobnicate")]
    [InlineData("encode", "only-one-arg.tsv")]
    [InlineData("decode")]
    public void UsageErrorsExitWith2(params string[] args)
    {
        var result = Run(args);
        Assert.Equal(2, result.Code);
        Assert.Contains("--help", result.Err);
    }

    [Fact]
    public void HelpExplainsBothCommands()
    {
        var result = Run("--help");
        Assert.Equal(0, result.Code);
        Assert.Contains("encode TABLE.tsv OUT.bin", result.Out);
        Assert.Contains("decode FILE.bin", result.Out);
    }

    /// <summary>
    /// Dropping empty entries ignores the final line break, so a message with its newline counts as
    /// one line. The text "   at " is how .NET begins a stack frame.
    /// </summary>
    private static void AssertOneLineWithoutTrace(string err)
    {
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.DoesNotContain("   at ", err);
        Assert.DoesNotContain("Exception", err);
    }

    [Theory]
    [InlineData("decode", "")]
    [InlineData("save-dump", "")]
    [InlineData("encode", "", "out.bin")]
    [InlineData("encode", "TABLE", "")]
    public void AnEmptyPathIsAOneLineErrorAndLeavesNothingBehind(params string[] args)
    {
        var table = Write("t.tsv", "1\tA\t10\n");
        // Attribute arguments must be constants, so TABLE and out.bin stand in for paths under
        // _dir that exist only at run time. Empty strings pass through unchanged, as they are what
        // is tested.
        args = args.Select(a => a == "TABLE" ? table : a == "out.bin" ? Path.Combine(_dir, "out.bin") : a).ToArray();
        // An empty path with .tmp appended is a relative name that lands in the working directory,
        // outside _dir, so it is checked separately.
        var cwdTemp = Path.Combine(Directory.GetCurrentDirectory(), ".tmp");

        var result = Run(args);

        Assert.Equal(2, result.Code);
        AssertOneLineWithoutTrace(result.Err);
        Assert.Contains("empty argument", result.Err);
        Assert.False(File.Exists(cwdTemp));
        Assert.Equal(["t.tsv"], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    /// <summary>
    /// Opening a pipe that has no writer blocks, and /dev/zero never ends, so the tool must refuse
    /// both without reading to the end. Run is synchronous; placing it on another thread lets the
    /// ten-second limit fail the test instead of hanging it.
    /// </summary>
    [Theory]
    [InlineData("encode", "named pipe", "not a regular file")]
    [InlineData("encode", "link to /dev/zero", "larger than 4 MiB")]
    [InlineData("decode", "named pipe", "not a regular file")]
    [InlineData("decode", "link to /dev/zero", "larger than 4 MiB")]
    [InlineData("save-dump", "named pipe", "not a regular file")]
    [InlineData("save-dump", "link to /dev/zero", "larger than 4 MiB")]
    public async Task AnInputThatIsNoFileIsRefusedWithoutWaiting(string command, string kind, string reason)
    {
        // Pipes made by mkfifo and /dev/zero belong to Unix systems; elsewhere the case ends here
        // and counts as passed.
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
        {
            return;
        }

        var input = Path.Combine(_dir, "input");
        if (kind == "named pipe")
        {
            // 0x1B6 is octal 666, read and write for everyone before the umask; C# has no octal
            // literals. mkfifo returns 0 on success.
            Assert.Equal(0, MakeFifo(input, 0x1B6));
        }
        else
        {
            File.CreateSymbolicLink(input, "/dev/zero");
        }

        string[] args = command == "encode" ? [command, input, Path.Combine(_dir, "out.bin")] : [command, input];
        // A tool that waits on its input times out here.
        var result = await Task.Run(() => Run(args)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(2, result.Code);
        AssertOneLineWithoutTrace(result.Err);
        Assert.Contains(input, result.Err);
        Assert.Contains(reason, result.Err);
        Assert.False(File.Exists(Path.Combine(_dir, "out.bin")));
    }

    [Fact]
    public void BlankLinesOfACrLfTableAreSkippedAsTheHelpSays()
    {
        // Lines holding only spaces or a single tab count as blank, and a comment may be indented.
        // The spaces around B are trimmed, so two rows remain.
        var table = Write("crlf.tsv", "// ID\tName\tBaseValue\r\n1\tA\t10\r\n\r\n   \r\n\t\r\n  // indented note\r\n2\t B \t20\r\n\r\n");
        var bin = Path.Combine(_dir, "crlf.bin");

        var result = Run("encode", table, bin);

        Assert.Equal(0, result.Code);
        var config = GameConfigurations.ParseFrom(File.ReadAllBytes(bin));
        Assert.Equal([(1, "A", 10d), (2, "B", 20d)], config.m_AIData!.Select(d => (d.ID, d.Name, d.BaseValue)));
    }

    /// <summary>
    /// The whole error is compared, so nothing besides this message may be printed. With both ID
    /// and Name empty, as in the second case, only the first empty cell is reported. A CR after the
    /// last tab does not count as content: that cell is empty.
    /// </summary>
    [Theory]
    [InlineData("\tA\t10\n", ":1: cell 1 (ID): empty")]
    [InlineData("1\tA\t10\n\t\t5\n", ":2: cell 1 (ID): empty")]
    [InlineData("7\t\t10\r\n", ":1: cell 2 (Name): empty name")]
    [InlineData("7\tA\t\r\n", ":1: cell 3 (BaseValue): empty")]
    [InlineData("7\tA\tInfinity\n", ":1: cell 3 (BaseValue): 'Infinity' is not a finite number")]
    public void AnEmptyCellIsNamedWhereItIs(string text, string expected)
    {
        var table = Write("gap.tsv", text);

        var result = Run("encode", table, Path.Combine(_dir, "gap.bin"));

        Assert.Equal(2, result.Code);
        Assert.Equal(table + expected, result.Err.TrimEnd());
    }

    /// <summary>
    /// Values the binary form can hold but a table row cannot give back: a tab would split the
    /// cell, a line break the row, and encode trims outer spaces and refuses empty names and
    /// non-finite numbers.
    /// </summary>
    public static TheoryData<string, string, double, string> Uncarried => new()
    {
        { "NaN", "Alpha", double.NaN, "has a base value of NaN" },
        { "infinity", "Alpha", double.PositiveInfinity, "has a base value of Infinity" },
        { "empty name", "", 5d, "has no name" },
        { "tab in name", "Al\tpha", 5d, "has a tab or a line break in its name" },
        { "line break in name", "Al\npha", 5d, "has a tab or a line break in its name" },
        { "space around name", " Alpha", 5d, "has white space at the start or end of its name" },
    };

    [Theory]
    [MemberData(nameof(Uncarried))]
    public void DecodeRefusesValuesTheTableCannotCarry(string kind, string name, double baseValue, string problem)
    {
        // The kind only labels the case in the test report.
        _ = kind;
        // The good first entry makes position and ID differ, so the message must say competitor 2
        // and ID 42. It also shows that decode prints nothing, not even the good row, when a later
        // one fails.
        var config = new GameConfigurations
        {
            m_AIData = [new AIData { ID = 1, Name = "Fine", BaseValue = 1d }, new AIData { ID = 42, Name = name, BaseValue = baseValue }],
        };
        var bin = Path.Combine(_dir, "odd.bin");
        File.WriteAllBytes(bin, config.ToByteArray());

        var result = Run("decode", bin);

        Assert.Equal(2, result.Code);
        Assert.Empty(result.Out);
        AssertOneLineWithoutTrace(result.Err);
        Assert.Contains($"{bin}: competitor 2 (ID 42) {problem}", result.Err);
    }

    [Fact]
    public void SaveDumpPrintsEveryKeyOfASaveInKeyOrderWithItsTypeAndAnExactValue()
    {
        var saves = Path.Combine(_dir, "saves");
        // The store is disposed before the dump reads its file. Keys are saved out of order so
        // that sorting shows.
        using (var store = new FileSaveStore(saves, "game.save", new MemoryLog()))
        {
            store.SaveFloat("Money", 0.1f);
            store.SaveFloat("Power", float.NegativeInfinity);
            store.SaveDouble("Score", 1d / 3d);
            store.SaveBool("ShowNewPlayerTutorial", false);
            store.SaveBool("AreaLock1", true);
            store.SaveInt("MoneyIndex", -7);
            store.SaveIntArray("BirthPlaces", [1, 0, 3]);
            store.SaveIntArray("Empty", []);
            store.SaveIntList("BlockArea1", [2, 0, 7, 1]);
            store.SaveInt("a\tb", 1);
        }

        var result = Run("save-dump", Path.Combine(saves, "game.save"));

        Assert.Equal(0, result.Code);
        Assert.Empty(result.Err);
        // The order is ordinal, so the lowercase key comes last. The tab inside that key is
        // printed as a backslash and a t, which keeps three columns; an empty array leaves the
        // third one empty.
        string[] expected =
        [
            "AreaLock1\tbool\ttrue",
            "BirthPlaces\tint-array\t1,0,3",
            "BlockArea1\tint-list\t2,0,7,1",
            "Empty\tint-array\t",
            "Money\tfloat\t0.1",
            "MoneyIndex\tint\t-7",
            "Power\tfloat\t-Infinity",
            "Score\tdouble\t0.3333333333333333",
            "ShowNewPlayerTutorial\tbool\tfalse",
            @"a\tb" + "\tint\t1",
        ];
        Assert.Equal(expected, result.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')));

        // The printed numbers read back to the very values saved.
        var lines = result.Out.Split('\n');
        // The tab in the prefix keeps MoneyIndex from matching, which would make Single throw.
        Assert.Equal(0.1f, float.Parse(lines.Single(l => l.StartsWith("Money\t", StringComparison.Ordinal)).Split('\t')[2], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(1d / 3d, double.Parse(lines.Single(l => l.StartsWith("Score\t", StringComparison.Ordinal)).Split('\t')[2], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Each case starts from a valid save and then damages, replaces or deletes it.
    /// </summary>
    [Theory]
    [InlineData("flipped byte", "checksum mismatch")]
    [InlineData("not a save", "too short")]
    [InlineData("missing", "cannot read")]
    public void SaveDumpOfADamagedOrMissingFileIsAOneLineError(string kind, string expected)
    {
        var saves = Path.Combine(_dir, "saves");
        var path = Path.Combine(saves, "game.save");
        using (var store = new FileSaveStore(saves, "game.save", new MemoryLog()))
        {
            store.SaveFloat("Money", 120f);
        }

        var bytes = File.ReadAllBytes(path);
        switch (kind)
        {
            case "flipped byte":
                // Flips the lowest bit of the last byte; the length stays the same, so only the
                // checksum can give it away.
                bytes[^1] ^= 1;
                File.WriteAllBytes(path, bytes);
                break;
            case "not a save":
                File.WriteAllText(path, "Money=120\n");
                break;
            default:
                File.Delete(path);
                break;
        }

        var result = Run("save-dump", path);

        Assert.Equal(2, result.Code);
        Assert.Empty(result.Out);
        AssertOneLineWithoutTrace(result.Err);
        Assert.Contains(path, result.Err);
        Assert.Contains(expected, result.Err);
    }

    /// <summary>
    /// The runtime looks up libc at the first call, so the declaration does no harm on systems
    /// without it.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
