using System.Globalization;
using Xunit.Abstractions;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Cogfall.Sim.Tests;

public sealed class SimulationTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(new string[0], "--minutes is required")]
    [InlineData(new[] { "--minutes" }, "--minutes needs a value")]
    [InlineData(new[] { "--minutes=" }, "--minutes needs a value")]
    [InlineData(new[] { "--minutes", "0" }, "--minutes needs a whole number from 1")]
    [InlineData(new[] { "--minutes=0" }, "--minutes needs a whole number from 1")]
    [InlineData(new[] { "--minutes", "two" }, "--minutes needs a whole number from 1")]
    [InlineData(new[] { "--minutes", "2", "--seed", "1.5" }, "--seed needs a whole number")]
    [InlineData(new[] { "--minutes", "2", "--save-dir" }, "--save-dir needs a value")]
    [InlineData(new[] { "--minutes", "2", "--fast" }, "Unknown option '--fast'")]
    [InlineData(new[] { "--minutes", "2", "--idle" }, "--idle needs --minutes 3 or more")]
    [InlineData(new[] { "--minutes=2", "--idle=yes" }, "--idle takes no value")]
    public void BadFlagsAreRefusedWithOneLine(string[] args, string message)
    {
        Assert.Null(SimArguments.Parse(args, out var error));
        Assert.Contains(message, error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error);
    }

    [Theory]
    [InlineData("--minutes 5 --seed -3 --save-dir d --data-dir e --idle")]
    [InlineData("--minutes=5 --seed=-3 --save-dir=d --data-dir=e --idle")]
    [InlineData("--idle --data-dir=e --save-dir d --seed=-3 --minutes 5")]
    public void FlagsTakeTheirValueAfterASpaceOrAnEqualsSign(string line)
    {
        var args = line.Split(' ');
        var o = SimArguments.Parse(args, out var error);

        Assert.True(o is not null, error);
        Assert.Equal((5, -3, "d", "e", true, false), (o.Minutes, o.Seed, o.SaveDirectory, o.DataDirectory, o.Idle, o.Help));
    }

    [Fact]
    public void TheSameSeedPlaysTheSameGame()
    {
        var first = Run(2, seed: 7);
        var second = Run(2, seed: 7);

        Assert.Equal(Rows(first), Rows(second));
        Assert.Equal(Simulation.Header, first[0]);
        Assert.StartsWith("# simulated 2 min in ", first[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void MoneyScoreAndGearsMoveOnlyAsTheEconomyAllows()
    {
        var rows = Rows(Run(4, seed: 3)).Select(r => r.Split('\t')).ToList();

        Assert.Equal(4, rows.Count);
        var score = 150d;
        var moneyType = 0;
        var areas = 0;
        for (var i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            Assert.Equal((i + 1).ToString(CultureInfo.InvariantCulture), r[0]);
            var money = double.Parse(r[1], CultureInfo.InvariantCulture);
            var power = double.Parse(r[2], CultureInfo.InvariantCulture);
            var s = double.Parse(r[3], CultureInfo.InvariantCulture);

            // Spending never lowers the score, and the score is at least what was ever held.
            Assert.True(s >= score, $"minute {i + 1}: the score fell from {score} to {s}");
            Assert.True(money >= 0 && power >= 0, $"minute {i + 1}: money {money}, power {power}");
            Assert.True(s >= money, $"minute {i + 1}: more money ({money}) than was ever earned ({s})");
            score = s;

            var type = int.Parse(r[4], CultureInfo.InvariantCulture);
            var unlocked = int.Parse(r[5], CultureInfo.InvariantCulture);
            Assert.InRange(type, moneyType, 5);
            Assert.InRange(unlocked, areas, 2);
            moneyType = type;
            areas = unlocked;

            var levels = r[6].Length == 0 ? [] : r[6].Split(',').Select(int.Parse).ToList();
            Assert.All(levels, lv => Assert.InRange(lv, 1, 7));
            Assert.True(levels.Count <= 18, $"{levels.Count} gears on 6 slots and 12 blocks");
            Assert.InRange(int.Parse(r[7], CultureInfo.InvariantCulture), 1, 31);
        }

        // Four minutes of play end the tutorial and earn well past the start.
        Assert.True(score > 1000d, $"the score is only {score} after four minutes");
    }

    [Fact]
    public void ASaveFolderIsPlayedOnAndWrittenBack()
    {
        var dir = Directory.CreateTempSubdirectory("cogfall-sim-").FullName;
        try
        {
            Run(1, seed: 1, saveDir: dir);
            var saved = Engine.Storage.SaveFile.Read(Path.Combine(dir, "cogfall.save")).ToDictionary(e => e.Key);
            Assert.False(saved["ShowNewPlayerTutorial"].BoolValue);

            // A second run starts from that save: no tutorial, and the score goes on from where it was.
            var before = saved["Score"].DoubleValue;
            var rows = Rows(Run(1, seed: 1, saveDir: dir));
            Assert.True(double.Parse(rows[0].Split('\t')[3], CultureInfo.InvariantCulture) >= before);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void ASaveFolderAGameIsUsingIsLeftAloneAndTheRunRefused()
    {
        var dir = Directory.CreateTempSubdirectory("cogfall-sim-busy-").FullName;
        try
        {
            using (var store = new Engine.Storage.FileSaveStore(dir, "cogfall.save", new Engine.Services.MemoryLog()))
            {
                store.SaveFloat("Money", 4321f);
            }

            var save = Path.Combine(dir, "cogfall.save");
            var before = File.ReadAllBytes(save);
            using var errors = new StringWriter();
            int code;
            using (Engine.Storage.SaveFolderLock.Take(dir, "cogfall.lock"))
            {
                code = Simulation.Run(new SimOptions { Minutes = 1, Seed = 1, SaveDirectory = dir, DataDirectory = DataFolder() }, TextWriter.Null, errors);
            }

            Assert.Equal(2, code);
            Assert.Equal($"cogfall-sim: another Cogfall (process {Environment.ProcessId}) is using {dir}", errors.ToString().TrimEnd());
            Assert.Equal(before, File.ReadAllBytes(save));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Left alone, a board's drills earn the money and generate the power the welcome-back offer would have
    /// paid for the same time, each within a fifth either way.
    /// </summary>
    [Theory]
    [InlineData(new[] { 7, 6, 5, 4, 3, 2, 1, 1, 1 }, 1)]
    [InlineData(new[] { 3, 3, 3, 3, 3, 3 }, 40)]
    public void LeftAloneTheDrillsEarnWhatTheWelcomeBackEstimates(int[] blocks, int speedLevel)
    {
        var dir = Directory.CreateTempSubdirectory("cogfall-sim-idle-").FullName;
        try
        {
            using (var store = new Engine.Storage.FileSaveStore(dir, "cogfall.save", new Engine.Services.MemoryLog()))
            {
                store.SaveBool("ShowNewPlayerTutorial", false);
                store.SaveIntList("BoardBlocks", [.. blocks, .. new int[12 - blocks.Length]]);
                store.SaveInt("SpeedLV", speedLevel);
                store.SaveBool("LockAreasLock1", true);
                store.SaveBool("LockAreasLock2", true);
                store.Flush();
            }

            var lines = Run(8, seed: 1, saveDir: dir, idle: true);
            var line = Assert.Single(lines, l => l.StartsWith("# left alone", StringComparison.Ordinal));
            output.WriteLine(line);
            var ratios = System.Text.RegularExpressions.Regex.Match(line, @"money ([0-9.]+), power ([0-9.]+)\)$");
            Assert.True(ratios.Success, line);
            Assert.InRange(double.Parse(ratios.Groups[1].Value, CultureInfo.InvariantCulture), 0.8, 1.2);
            Assert.InRange(double.Parse(ratios.Groups[2].Value, CultureInfo.InvariantCulture), 0.8, 1.2);

            // Nobody played: no drill was bought, moved or merged.
            Assert.All(Rows(lines), r => Assert.Equal(string.Join(',', blocks.Order().Reverse()), r.Split('\t')[6]));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static List<string> Rows(List<string> lines) => lines.Where(l => !l.StartsWith('#') && l != Simulation.Header).ToList();

    private static List<string> Run(int minutes, int seed, string? saveDir = null, bool idle = false)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var code = Simulation.Run(new SimOptions { Minutes = minutes, Seed = seed, SaveDirectory = saveDir, DataDirectory = DataFolder(), Idle = idle }, output, errors);
        Assert.True(code == 0, $"exit {code}: {errors}");
        return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToList();
    }

    private static string DataFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Cogfall.slnx")))
            {
                return Path.Combine(dir.FullName, "data");
            }
        }

        throw new DirectoryNotFoundException("repository root not found");
    }
}
