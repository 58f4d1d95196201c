/*
 * Checks how --seeds and --jobs are read and how SeedBatch plays the listed seeds with the
 * simulator program that lies beside the tests. The parsing tests look only at SimArguments.Parse.
 * The batch tests parse the arguments, pass both the options and the raw arguments to
 * SeedBatch.Run, and read its exit code and the text caught in two writers. The tables are
 * compared with runs of the same seeds made one at a time through SimulationTests.Run.
 */
namespace Cogfall.Sim.Tests;

public sealed class SeedBatchTests
{
    /// <summary>
    /// A range must run upwards and have both ends, and a list may have no empty entry. The range
    /// 0-2147483647 has valid ends and is refused for its length alone, so it gets the message
    /// about 1000 numbers.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--minutes", "2", "--seed", "2", "--seeds", "1-3" }, "--seed and --seeds cannot be used together.")]
    [InlineData(new[] { "--minutes", "2", "--seeds", "1-2", "--save-dir", "d" }, "--seeds with more than one seed cannot share one --save-dir.")]
    [InlineData(new[] { "--minutes", "2", "--seeds", "3-1" }, "--seeds needs whole numbers or ranges from 0 to 2147483647 (such as 1-3 or 1,4), not '3-1'.")]
    [InlineData(new[] { "--minutes", "2", "--seeds", "1-" }, "--seeds needs whole numbers or ranges from 0 to 2147483647 (such as 1-3 or 1,4), not '1-'.")]
    [InlineData(new[] { "--minutes", "2", "--seeds", "1,,2" }, "--seeds needs whole numbers or ranges from 0 to 2147483647 (such as 1-3 or 1,4), not '1,,2'.")]
    [InlineData(new[] { "--minutes", "2", "--seeds", "-1" }, "--seeds needs whole numbers or ranges from 0 to 2147483647 (such as 1-3 or 1,4), not '-1'.")]
    [InlineData(new[] { "--minutes", "2", "--seeds", "0-2147483647" }, "--seeds takes at most 1000 numbers, not '0-2147483647'.")]
    [InlineData(new[] { "--minutes", "2", "--seeds", "1-3", "--jobs", "0" }, "--jobs needs a whole number from 1 to 256, not '0'.")]
    public void BadSeedListsAreRefusedWithOneLine(string[] args, string message)
    {
        Assert.Null(SimArguments.Parse(args, out var error));
        Assert.Equal(message, error);
    }

    [Fact]
    public void ASeedListKeepsItsOrderAndRanges()
    {
        // The list becomes 5, then 1, 2, 3, then the last two: it is not sorted. The last range
        // ends at the largest int, where a loop that counts an int past its end would overflow.
        var o = SimArguments.Parse(["--minutes", "2", "--seeds=5,1-3,2147483646-2147483647", "--jobs", "2"], out var error);

        Assert.True(o is not null, error);
        Assert.Equal([5, 1, 2, 3, 2147483646, 2147483647], o.Seeds);
        Assert.Equal(2, o.Jobs);
    }

    [Fact]
    public void SeedsPlayedAtOncePrintTheTablesEachPlaysAlone()
    {
        var data = SimulationTests.DataFolder();
        // ToList makes both runs finish here, before the batch starts; without it they would be
        // played again at each use of the list.
        var alone = new[] { 2, 1 }.Select(seed => SimulationTests.Run(1, seed)).ToList();
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var args = new[] { "--minutes", "1", "--seeds", "2,1", "--jobs=2", "--data-dir", data };
        var options = SimArguments.Parse(args, out var problem);
        Assert.True(options is not null, problem);

        var exit = SeedBatch.Run(options, args, [Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "cogfall-sim.exe" : "cogfall-sim")], output, errors);

        Assert.True(exit == 0, $"exit {exit}: {errors}");
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToList();
        var second = lines.IndexOf("# seed 1");
        Assert.Equal("# seed 2", lines[0]);
        Assert.True(second > 0, "no table for seed 1");
        Assert.Equal(Rows(alone[0]), Rows(lines[1..second]));
        // This slice still holds the batch's closing line, which Rows drops because it starts with
        // '#'.
        Assert.Equal(Rows(alone[1]), Rows(lines[(second + 1)..]));
        // The two seeds must give different tables, or the comparisons above could not tell a
        // swapped order from the right one.
        Assert.NotEqual(Rows(alone[0]), Rows(alone[1]));
        Assert.StartsWith("# 2 seeds in ", lines[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void AFailedSeedFailsTheBatchAndSaysWhy()
    {
        // The name is random and the folder is never created, so no data can be found in it.
        var missing = Path.Combine(Path.GetTempPath(), "cogfall-no-data-" + Guid.NewGuid().ToString("N"));
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var args = new[] { "--minutes", "1", "--seeds", "1-2", "--data-dir", missing };
        var options = SimArguments.Parse(args, out _)!;

        var exit = SeedBatch.Run(options, args, [Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "cogfall-sim.exe" : "cogfall-sim")], output, errors);

        Assert.Equal(2, exit);
        // Both seeds report the missing file, so the line appears twice: one failure does not hide
        // the other.
        Assert.Equal(2, errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Count(l => l.StartsWith("cogfall-sim: no GameConfigurations.bin in ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Keeps only the table's rows: lines starting with '#' and the column header are left out, and
    /// with them the times that change from run to run.
    /// </summary>
    private static List<string> Rows(IEnumerable<string> lines) => lines.Where(l => !l.StartsWith('#') && l != Simulation.Header).ToList();
}
