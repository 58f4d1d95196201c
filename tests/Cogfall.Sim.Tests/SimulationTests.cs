/*
 * Runs the simulator inside the test process and checks the text it prints, its exit codes and the
 * files it leaves. Most tests call the Run helper, which builds the options, insists on exit code
 * 0 and returns the printed lines; Rows then keeps the table and drops the '#' lines. Tests that
 * expect a refusal call the parser or Simulation.Run directly. Saves and charts go into temporary
 * folders that each test deletes at its end. Run and DataFolder are also used by the other test
 * classes, and the assembly attribute keeps test classes from running at the same time.
 */
using System.Globalization;
using Cogfall.Game.Autoplay;
using Cogfall.Game.Persistence;
using Cogfall.Game.Scenes;
using Xunit.Abstractions;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Cogfall.Sim.Tests;

public sealed class SimulationTests(ITestOutputHelper output)
{
    /// <summary>
    /// Each row breaks one rule and keeps the others, so that the expected message is the one that
    /// comes: the rows pairing --idle with --sessions or --player use three minutes, since two
    /// would already be refused for --idle.
    /// </summary>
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
    [InlineData(new[] { "--minutes", "2", "--sessions", "0" }, "--sessions needs a whole number from 1 to 1000, not '0'")]
    [InlineData(new[] { "--minutes", "2", "--sessions", "many" }, "--sessions needs a whole number from 1 to 1000, not 'many'")]
    [InlineData(new[] { "--minutes", "2", "--away", "-5" }, "--away needs a whole number from 0 to 100000, not '-5'")]
    [InlineData(new[] { "--minutes", "2", "--away=1.5" }, "--away needs a whole number from 0 to 100000, not '1.5'")]
    [InlineData(new[] { "--minutes", "2", "--player", "lazy" }, "--player is active, casual or idle, not 'lazy'")]
    [InlineData(new[] { "--minutes", "2", "--player" }, "--player needs a value")]
    [InlineData(new[] { "--minutes", "2", "--chart", "pacing.svg" }, "--chart writes a PNG: the path must end in .png, not 'pacing.svg'")]
    [InlineData(new[] { "--minutes", "3", "--idle", "--sessions", "2" }, "--idle plays one session: it cannot go with --sessions")]
    [InlineData(new[] { "--minutes", "3", "--idle", "--player", "idle" }, "--idle plays without the autoplayer: it cannot go with --player")]
    public void BadFlagsAreRefusedWithOneLine(string[] args, string message)
    {
        Assert.Null(SimArguments.Parse(args, out var error));
        Assert.Contains(message, error, StringComparison.Ordinal);
        // The tool prints the message as a single line, so it may hold no line break.
        Assert.DoesNotContain('\n', error);
    }

    /// <summary>
    /// The same refusals as the user sees them: the table adds the tool's name in front and the
    /// hint about --help behind the parser's message.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--sessions", "0" }, "cogfall-sim: --sessions needs a whole number from 1 to 1000, not '0'. Run 'cogfall-sim --help' to see the options.")]
    [InlineData(new[] { "--player=sleepy" }, "cogfall-sim: --player is active, casual or idle, not 'sleepy'. Run 'cogfall-sim --help' to see the options.")]
    [InlineData(new[] { "--chart", "a.jpg" }, "cogfall-sim: --chart writes a PNG: the path must end in .png, not 'a.jpg'. Run 'cogfall-sim --help' to see the options.")]
    public void ABadNewFlagStopsTheToolWithExitTwo(string[] flag, string line)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();

        var ran = SimArguments.Table.TryRead(["--minutes", "2", .. flag], output, errors, out _, out var exit);

        Assert.False(ran);
        Assert.Equal(2, exit);
        Assert.Equal(line + Environment.NewLine, errors.ToString());
        // A refusal goes to the error writer alone, so a caller that reads the output as a table
        // gets nothing from it.
        Assert.Equal(string.Empty, output.ToString());
    }

    [Fact]
    public void SessionsAndProfilesAreRead()
    {
        var o = SimArguments.Parse(["--minutes", "20", "--sessions=12", "--away", "40", "--player", "casual", "--chart", "out/p.png"], out var error);

        Assert.True(o is not null, error);
        Assert.Equal((20, 12, 40, (AutoPlayerProfile?)AutoPlayerProfile.Casual, "out/p.png"), (o.Minutes, o.Sessions, o.Away, o.Player, o.ChartPath));
        // Without the flags a run has one session, no time away, no chosen player and no chart.
        var plain = SimArguments.Parse(["--minutes", "2"], out _)!;
        Assert.Equal((1, 0, (AutoPlayerProfile?)null, (string?)null), (plain.Sessions, plain.Away, plain.Player, plain.ChartPath));
    }

    /// <summary>
    /// The order of the flags does not matter, and the -3 after a space is read as the seed's value
    /// although it starts with a dash.
    /// </summary>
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

        // Only the rows are compared, because the closing line holds the real time the run took.
        Assert.Equal(Rows(first), Rows(second));
        Assert.Equal(Simulation.Header, first[0]);
        Assert.StartsWith("# simulated 2 min in ", first[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void MoneyScoreAndGearsMoveOnlyAsTheEconomyAllows()
    {
        // The cells in order are minute, money, power, score, money type, open areas, gear levels,
        // place and session.
        var rows = Rows(Run(4, seed: 3)).Select(r => r.Split('\t')).ToList();

        Assert.Equal(4, rows.Count);
        // The first row must show a score of at least 150; after that each row is held against the
        // one before it.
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
            // The row before gives the lower bound, so this checks both that the money type stays
            // within 5 and that it never goes down; the open areas are checked the same way up to
            // 2.
            Assert.InRange(type, moneyType, 5);
            Assert.InRange(unlocked, areas, 2);
            moneyType = type;
            areas = unlocked;

            // A board without gears prints an empty cell. Splitting it would give one empty
            // string, which int.Parse refuses, so it becomes an empty list.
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
            // The save is read from disk and not from the run, so this shows that the run wrote it
            // back before it ended.
            var saved = Engine.Storage.SaveFile.Read(Path.Combine(dir, SaveKeys.FileName)).ToDictionary(e => e.Key);
            Assert.False(saved[SaveKeys.ShowNewPlayerTutorial].BoolValue);

            // A second run starts from that save: no tutorial, and the score goes on from where it was.
            var before = saved[SaveKeys.Score].DoubleValue;
            var rows = Rows(Run(1, seed: 1, saveDir: dir));
            // The first row comes a minute into the second run. A fresh game could show less than
            // the saved score there, a continued one cannot.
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
            new SavedBoard { Money = 4321f }.WriteFile(dir);

            var save = Path.Combine(dir, SaveKeys.FileName);
            // The bytes are taken before the refused run, so the last check catches any write to
            // the save, even one that leaves the values as they were.
            var before = File.ReadAllBytes(save);
            using var errors = new StringWriter();
            int code;
            // The test itself holds the lock, which is why the message must name this process.
            // Leaving the block releases the lock before the folder is deleted.
            using (Engine.Storage.SaveFolderLock.Take(dir, SaveKeys.LockFileName))
            {
                // Simulation.Run is called directly because the Run helper fails on any exit code
                // but 0.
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
            new SavedBoard
            {
                // The list is filled up with zeros to the number of blocks, and a zero is a block
                // without a drill: the gear cells checked at the end list only the levels given
                // here.
                Blocks = [.. blocks, .. new int[PlayScene.BlockCount - blocks.Length]],
                SpeedLV = speedLevel,
                OpenAreas = SavedBoard.EveryArea,
            }.WriteFile(dir);

            var lines = Run(8, seed: 1, saveDir: dir, idle: true);
            var line = Assert.Single(lines, l => l.StartsWith("# left alone", StringComparison.Ordinal));
            // The line goes to the test's log, so the measured ratios can be read even when both
            // are within bounds.
            output.WriteLine(line);
            // The two ratios close the line, measured against estimated, so 1 means that the board
            // earned just what was estimated.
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

    [Fact]
    public void EachSessionGoesOnFromTheSaveTheLastOneLeftAndCollectsTheWelcomeBack()
    {
        var lines = Run(2, seed: 2, sessions: 3, away: 40);
        var rows = Rows(lines).Select(r => r.Split('\t')).ToList();

        Assert.Equal(Simulation.Header, lines[0]);
        Assert.EndsWith("\tplace\tsession", Simulation.Header, StringComparison.Ordinal);
        // Minutes count on through the sessions: three sessions of two minutes give the rows 1 to
        // 6, and the 40 minutes away add none.
        Assert.Equal(["1", "2", "3", "4", "5", "6"], rows.Select(r => r[0]));
        Assert.Equal(["1", "1", "2", "2", "3", "3"], rows.Select(r => r[8]));

        var starts = lines.Where(l => l.StartsWith("# session ", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, starts.Count);
        // The first session has nothing before it, so it reports 0 minutes away although the run
        // asks for 40.
        Assert.Matches("^# session 1 starts at minute 0 after 0 min away: no welcome back; place [1-9][0-9]* at 10 s, score [0-9]+$", starts[0]);
        for (var session = 2; session <= 3; session++)
        {
            var line = starts[session - 1];
            // The start counts minutes of play only: session 2 starts at minute 2 and session 3 at
            // minute 4.
            Assert.Matches($"^# session {session} starts at minute {(session - 1) * 2} after 40 min away: welcome back of [0-9]+ money and [1-9][0-9]* power offered and collected; place [1-9][0-9]* at 10 s, score [0-9]+$", line);
            // Counted from the end of the line, the 15th word is the money offered: the score is
            // the 1st, the place the 6th and the power the 12th. Changing the wording of this line
            // moves the index.
            var offered = double.Parse(line.Split(' ')[^15], CultureInfo.InvariantCulture);
            Assert.True(offered > 0, line);

            // Ten seconds in, the collected offer is in the score, which the session's first row has not passed.
            var atStart = double.Parse(line.Split(' ')[^1], CultureInfo.InvariantCulture);

            // The save carried the board: the last session's gears and money type are there, and the score
            // goes on from where it was with the collected offer on top of it.
            var last = rows[(2 * session) - 3];
            // With two rows a session, session 2 compares rows[1] with rows[2] and session 3
            // compares rows[3] with rows[4]: the last minute before the break and the first one
            // after it.
            var first = rows[(2 * session) - 2];
            Assert.True(double.Parse(first[3], CultureInfo.InvariantCulture) >= double.Parse(last[3], CultureInfo.InvariantCulture) + offered, $"score {last[3]} then {first[3]} with {offered} offered");
            // Ten seconds into the session the score must already hold the old score and the
            // offer, and it can be no more than the score at the end of that minute.
            Assert.InRange(atStart, double.Parse(last[3], CultureInfo.InvariantCulture) + offered, double.Parse(first[3], CultureInfo.InvariantCulture));
            Assert.True(int.Parse(first[4], CultureInfo.InvariantCulture) >= int.Parse(last[4], CultureInfo.InvariantCulture));
            Assert.True(int.Parse(first[5], CultureInfo.InvariantCulture) >= int.Parse(last[5], CultureInfo.InvariantCulture));
            // The highest level is compared and not the number of gears, since merging can leave
            // fewer gears on the board.
            Assert.True(first[6].Split(',').Length >= 1 && Max(first[6]) >= Max(last[6]), $"gears {last[6]} then {first[6]}");
        }

        // The same run again prints the same lines, welcome back and all.
        Assert.Equal(lines.SkipLast(1), Run(2, seed: 2, sessions: 3, away: 40).SkipLast(1));
    }

    [Fact]
    public void WithNoTimeAwayTheNextSessionHasNoWelcomeBack()
    {
        var lines = Run(1, seed: 1, sessions: 2, away: 0);

        // The session still starts from a save after one minute of play; only the offer is
        // missing.
        Assert.Contains(lines, l => l.StartsWith("# session 2 starts at minute 1 after 0 min away: no welcome back; place ", StringComparison.Ordinal));
    }

    [Fact]
    public void OneSessionWithoutTimeAwayIsThePlainRun()
    {
        Assert.Equal(Run(2, seed: 3).SkipLast(1), Run(2, seed: 3, sessions: 1, away: 0).SkipLast(1));
    }

    [Fact]
    public void AnIdlePlayerLeavesTheBoardAloneAfterItsVisitAndTheActiveOneDoesNot()
    {
        // From a save past the tutorial with money to spend: the active player goes on building, the idle one
        // builds once and leaves its board as it is for the rest of the session.
        var saves = new[] { SaveWithMoney(), SaveWithMoney() };
        try
        {
            // Each player has a folder of its own, because a run writes its save back and the
            // second would otherwise start from the board the first one left.
            var idle = Gears(Run(3, seed: 1, saveDir: saves[0], player: AutoPlayerProfile.Idle));
            var active = Gears(Run(3, seed: 1, saveDir: saves[1], player: AutoPlayerProfile.Active));

            // The idle player must have built something in the first minute, or an empty board
            // that stays empty would pass the checks below.
            Assert.NotEqual(string.Empty, idle[0]);
            Assert.Equal(idle[0], idle[1]);
            Assert.Equal(idle[0], idle[2]);
            Assert.NotEqual(active[0], active[2]);
        }
        finally
        {
            foreach (var dir in saves)
            {
                Directory.Delete(dir, recursive: true);
            }
        }

        static List<string> Gears(List<string> lines) => Rows(lines).Select(r => r.Split('\t')[6]).ToList();
    }

    [Fact]
    public void MilestonesAreTheSameForASeedAndAgreeWithTheTable()
    {
        var lines = Run(4, seed: 1, player: AutoPlayerProfile.Casual);
        var again = Run(4, seed: 1, player: AutoPlayerProfile.Casual);
        var milestones = lines.Where(l => l.StartsWith("# milestone\t", StringComparison.Ordinal)).ToList();

        Assert.Equal(milestones, again.Where(l => l.StartsWith("# milestone\t", StringComparison.Ordinal)));
        Assert.NotEmpty(milestones);
        var parsed = milestones.Select(l => l.Split('\t')).Select(c => (Minute: double.Parse(c[1], CultureInfo.InvariantCulture), What: c[2])).ToList();
        // The milestones must already be printed in order of time; equal minutes are allowed, as
        // two can round to the same tenth.
        Assert.Equal(parsed.OrderBy(m => m.Minute).Select(m => m.Minute), parsed.Select(m => m.Minute));

        // Each milestone falls between the rows before and after it (its minute is printed to a tenth).
        var rows = Rows(lines).Select(r => r.Split('\t')).ToList();
        var areas = parsed.Where(m => m.What.StartsWith("lock area ", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(areas);
        for (var i = 0; i < areas.Count; i++)
        {
            // A margin of half a tenth allows for the rounding. A printed 1.3 gives rows 2 and 1
            // to check. A printed 2.0 may be just before or just after the minute, so it gives
            // rows 3 and 1 and leaves row 2 out.
            var after = (int)Math.Ceiling(areas[i].Minute + 0.05);
            var before = (int)Math.Floor(areas[i].Minute - 0.05);
            // Row n stands at index n - 1. A milestone so late that no row follows it, such as 4.0
            // in a run of four minutes, has nothing to be checked against here, and one in the
            // first minute has no row before it.
            Assert.True(after > rows.Count || int.Parse(rows[after - 1][5], CultureInfo.InvariantCulture) >= i + 1, $"{areas[i]} but the row of minute {after} shows fewer open");
            Assert.True(before < 1 || int.Parse(rows[before - 1][5], CultureInfo.InvariantCulture) <= i, $"{areas[i]} but the row of minute {before} already shows it");
        }

        var levels = parsed.Where(m => m.What.StartsWith("gear level ", StringComparison.Ordinal)).Select(m => int.Parse(m.What[11..], CultureInfo.InvariantCulture)).ToList();
        // Each new highest level is announced once and in order: the levels run on from the first
        // one without a gap or a repeat, and end at the highest gear of the last row.
        Assert.Equal(Enumerable.Range(levels[0], levels.Count), levels);
        Assert.Equal(Max(rows[^1][6]), levels[^1]);

        // The longest gap is the longest stretch between two of them, the start and the end included.
        var ends = new[] { 0d }.Concat(parsed.Select(m => m.Minute)).Append(4d).ToList();
        // Each point is paired with the next one. Milestones at 1.3 and 2.0 give the points 0,
        // 1.3, 2.0 and 4, the gaps 1.3, 0.7 and 2.0, and so a longest gap of 2.0.
        var longest = ends.Zip(ends.Skip(1), (a, b) => b - a).Max();
        // The milestones' minutes are printed to a tenth, so the gap worked out from them can be a tenth off.
        var gap = Assert.Single(lines, l => l.StartsWith("# longest gap without a milestone: ", StringComparison.Ordinal));
        var printed = System.Text.RegularExpressions.Regex.Match(gap, @"^# longest gap without a milestone: ([0-9]+\.[0-9]) min of play \(from ");
        Assert.True(printed.Success, gap);
        Assert.InRange(double.Parse(printed.Groups[1].Value, CultureInfo.InvariantCulture), longest - 0.11, longest + 0.11);
    }

    [Fact]
    public void EachMoneyTypeBoughtSaysWhatItAddsToTheLastMinutesIncome()
    {
        var lines = Run(4, seed: 1, player: AutoPlayerProfile.Active);
        var bought = lines.Where(l => l.StartsWith("# milestone\t", StringComparison.Ordinal) && l.Contains("\tmoney type ", StringComparison.Ordinal)).ToList();
        var income = lines.Where(l => l.StartsWith("# income at money type ", StringComparison.Ordinal)).ToList();

        Assert.NotEmpty(bought);
        // One income line belongs to each money type bought, in the same order, so the loop can
        // pair them by index.
        Assert.Equal(bought.Count, income.Count);
        // The groups are the money type, its minute, the rise in percent, what the drills paid,
        // the number of sheets, their old value, the extra money and the new value.
        var pattern = new System.Text.RegularExpressions.Regex(@"^# income at money type (\d) \(minute ([0-9.]+)\): \+(\d+) % \(the last minute of play: the drills paid (\d+), the machine (\d+) sheets at \$([0-9.]+), (\d+) more at \$([0-9.]+)\)$");
        for (var i = 0; i < bought.Count; i++)
        {
            var m = pattern.Match(income[i]);
            Assert.True(m.Success, income[i]);
            var cells = bought[i].Split('\t');
            Assert.Equal("money type " + m.Groups[1].Value, cells[2]);
            // Both lines print a rounded minute, so the two may differ a little.
            Assert.InRange(double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), double.Parse(cells[1], CultureInfo.InvariantCulture) - 0.15, double.Parse(cells[1], CultureInfo.InvariantCulture) + 0.15);
            double G(int k) => double.Parse(m.Groups[k].Value, CultureInfo.InvariantCulture);

            // The machine worked that minute, and the new type pays its sheets the difference in value.
            Assert.True(G(5) > 0, income[i]);
            Assert.Equal(G(5) * (G(8) - G(6)), G(7), 1.0);
            // The rise is the extra money over the whole income at the old value. If the drills
            // paid 100 and 50 sheets went at $2, a value of $3 adds 50 to an income of 200, which
            // is 25 %. The tolerance of 1 covers the whole numbers that are printed.
            Assert.Equal(100 * G(7) / (G(4) + (G(5) * G(6))), G(3), 1.0);
        }
    }

    [Fact]
    public void TheChartIsAPngOfItsSize()
    {
        var dir = Directory.CreateTempSubdirectory("cogfall-sim-chart-").FullName;
        try
        {
            // The charts folder does not exist yet, so the run has to create it.
            var chart = Path.Combine(dir, "charts", "pacing.png");
            Run(2, seed: 1, sessions: 2, away: 40, chart: chart);

            var bytes = File.ReadAllBytes(chart);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, bytes[..8]);
            // After the 8 bytes of signature come 4 bytes of chunk length, so the first chunk's
            // name is at 12, its width at 16 and its height at 20, both with the highest byte
            // first.
            Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(bytes, 12, 4));
            Assert.Equal(PacingChart.Width, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)));
            Assert.Equal(PacingChart.Height, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
            // The chart must be alone in its folder, so a temporary file left behind from writing
            // it would fail the test.
            Assert.Equal(["pacing.png"], Directory.GetFiles(Path.GetDirectoryName(chart)!).Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void AChartThatCannotBeWrittenIsOneLineAndExitOne()
    {
        var dir = Directory.CreateTempSubdirectory("cogfall-sim-chart-").FullName;
        try
        {
            // A file stands where the chart's folder would have to be, so the write fails whatever
            // rights the user running the tests has.
            var blocker = Path.Combine(dir, "file");
            File.WriteAllText(blocker, "not a folder");
            using var errors = new StringWriter();
            var code = Simulation.Run(new SimOptions { Minutes = 1, Seed = 1, DataDirectory = DataFolder(), ChartPath = Path.Combine(blocker, "p.png") }, TextWriter.Null, errors);

            // Here the game was played and only the chart failed, which is exit code 1; bad flags
            // and a save folder in use give 2.
            Assert.Equal(1, code);
            var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith($"cogfall-sim: cannot write the chart {Path.Combine(blocker, "p.png")}: ", line, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// An empty cell is a board without gears and counts as level 0, so it can be compared with any
    /// other.
    /// </summary>
    private static int Max(string gears) => gears.Length == 0 ? 0 : gears.Split(',').Select(int.Parse).Max();

    /// <summary>A save past the tutorial with money for several gears, in a folder of its own.</summary>
    private static string SaveWithMoney()
    {
        var dir = Directory.CreateTempSubdirectory("cogfall-sim-money-").FullName;
        using var store = new Engine.Storage.FileSaveStore(dir, "cogfall.save", new Engine.Services.MemoryLog());
        // With the tutorial marked as done the run starts in ordinary play, where the money can be
        // spent from the first minute.
        store.SaveBool("ShowNewPlayerTutorial", false);
        store.SaveFloat("Money", 3000f);
        // The values must be on disk before the path is returned, since the run reads the save
        // from the folder and not from this store.
        store.Flush();
        return dir;
    }

    private static List<string> Rows(List<string> lines) => lines.Where(l => !l.StartsWith('#') && l != Simulation.Header).ToList();

    /// <summary>
    /// The defaults describe a plain run: a fresh game, one session, no time away and no chart. Any
    /// exit code but 0 fails the calling test with the simulator's own error text.
    /// </summary>
    internal static List<string> Run(int minutes, int seed, string? saveDir = null, bool idle = false, int sessions = 1, int away = 0, AutoPlayerProfile? player = null, string? chart = null)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var options = new SimOptions
        {
            Minutes = minutes,
            Seed = seed,
            SaveDirectory = saveDir,
            DataDirectory = DataFolder(),
            Idle = idle,
            Sessions = sessions,
            Away = away,
            Player = player,
            ChartPath = chart,
        };
        var code = Simulation.Run(options, output, errors);
        Assert.True(code == 0, $"exit {code}: {errors}");
        // The first line is the column header and the last one the run's real time, which is why
        // callers that compare whole outputs skip the last line.
        return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToList();
    }

    internal static string DataFolder()
    {
        // Walks up from the folder of the test program until it meets the one with the solution
        // file, so the result does not depend on the current directory or on how deep the build
        // output lies.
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
