/*
 * Plays the game frame by frame without a window and reports how the player's money, power, score
 * and place develop. Run prepares the data folder, the save store and its lock, calls Play, and
 * cleans up however Play ends. Play boots a new host for each session on the same store, clock and
 * random numbers, steps it, and samples the game's static state between frames. Rows are written
 * while playing; notes, income rise, chart and timing follow after the last session. The exit code
 * is 2 when the run cannot be set up or the game's data fails to load, 1 when the chart fails or
 * errors were logged, otherwise 0.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Cogfall.Engine;
using Cogfall.Engine.Services;
using Cogfall.Engine.Storage;
using Cogfall.Game.Autoplay;
using Cogfall.Game.Board;
using Cogfall.Game.Content;
using Cogfall.Game.Core;
using Cogfall.Game.Machines;
using Cogfall.Game.Persistence;
using Cogfall.Game.Platform;
using Cogfall.Game.Ranking;
using Cogfall.Game.Scenes;
using Cogfall.Game.UI;

namespace Cogfall.Sim;

/// <summary>
/// One headless run of the real play scene with the autoplayer: fixed frame time, the game's random numbers
/// seeded, one row of the player's standing per simulated minute.
/// </summary>
internal static class Simulation
{
    /// <summary>Frame time of the simulation: the game's own 60 frames a second.</summary>
    public const float FrameTime = 1f / 60f;

    /// <summary>Frames between two points of the chart: ten a minute.</summary>
    private const int PointEvery = 360;

    // "The place when a session starts": a few ranking updates in, once the welcome back has been collected.
    private const double PlaceAtStartSeconds = 10d;

    /// <summary>
    /// The nine columns must stay in the order in which Row appends its values.
    /// </summary>
    public const string Header = "minute\tmoney\tpower\tscore\tmoney_type\tareas\tgears\tplace\tsession";

    /// <summary>Where the clock starts on a save that does not say when it was made.</summary>
    private static readonly DateTimeOffset Epoch = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>Runs the simulation, writing the table to output; returns the process exit code.</summary>
    public static int Run(SimOptions options, TextWriter output, TextWriter errors)
    {
        // GetFullPath makes a relative folder absolute, so the message below shows the place that
        // was really searched.
        var dataDirectory = Path.GetFullPath(options.DataDirectory ?? Path.Combine(AppContext.BaseDirectory, "data"));
        if (!File.Exists(Path.Combine(dataDirectory, "GameConfigurations.bin")))
        {
            errors.WriteLine($"cogfall-sim: no GameConfigurations.bin in {dataDirectory}");
            return 2;
        }

        // One log serves the store and all sessions; its error count decides the exit code at the
        // end of Play.
        var log = new QuietLog(errors);
        ISaveStore store;
        FileSaveStore? file = null;
        SaveFolderLock? folderLock = null;
        if (options.SaveDirectory is not null)
        {
            try
            {
                // The same lock as the game's: a run on the folder of a game being played would overwrite it.
                var directory = Path.GetFullPath(options.SaveDirectory);
                // The lock comes before the store, so the save file is not opened while another
                // holder has the folder.
                folderLock = SaveFolderLock.Take(directory, SaveKeys.LockFileName);
                file = new FileSaveStore(directory, SaveKeys.FileName, log);
            }
            catch (SaveFolderInUseException ex)
            {
                errors.WriteLine($"cogfall-sim: {ex.Message}");
                return 2;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // The lock may already be held when opening the store fails, so it is released
                // here; the finally block further down is not reached from this return.
                folderLock?.Dispose();
                errors.WriteLine($"cogfall-sim: cannot use the save folder {options.SaveDirectory}: {ex.Message}");
                return 2;
            }

            store = file;
        }
        else
        {
            store = new MemorySaveStore();
        }

        try
        {
            // Play has early returns and may throw, so cleanup sits in the finally block. The
            // store is closed before the lock is released, which keeps others out of the folder
            // until this run has finished with the file.
            return Play(options, store, file, log, dataDirectory, output, errors);
        }
        finally
        {
            file?.Dispose();
            folderLock?.Dispose();
            GameStatics.ResetAll();
        }
    }

    private static int Play(SimOptions options, ISaveStore store, FileSaveStore? file, QuietLog log, string dataDirectory, TextWriter output, TextWriter errors)
    {
        // A save that says when it was made starts the clock there: the first session comes back to it at once.
        var saved = store.LoadDouble(SaveKeys.LastSaveTime, double.NaN);
        // The saved time is in Unix milliseconds. NaN, the default for a missing value, fails
        // IsFinite and falls back to Epoch, as do zero and negative values.
        var clock = new SimClock(double.IsFinite(saved) && saved > 0 ? DateTimeOffset.FromUnixTimeMilliseconds((long)saved) : Epoch);
        // Created once for the whole run, so a later session continues the random sequence instead
        // of repeating the first session's.
        var random = new GameRandom(options.Seed);
        var milestones = new MilestoneLog();
        var sessions = new List<SessionStart>();
        var points = new List<PacingPoint>();
        output.WriteLine(Header);
        var watch = Stopwatch.StartNew();
        // JIT time is a running total for the process, so this baseline is subtracted at the end.
        var compiling = System.Runtime.JitInfo.GetCompilationTime();
        // 60 / (1/60) gives 3600 frames; rounding guards against a float result just below the
        // whole number, which the cast would cut to 3599.
        var framesPerMinute = (int)MathF.Round(60f / FrameTime);
        var row = new StringBuilder();
        var earned = 0d;
        var generated = 0d;
        var idleBoard = (GameContral?)null;
        var incomeRise = new IncomeRise();
        for (var session = 1; session <= options.Sessions; session++)
        {
            // Each session is a fresh start of the game on the save the last one left, as a relaunch is.
            GameStatics.ResetAll();
            // UtcNow receives the method itself, not a value, so the services read the clock
            // afresh on each call.
            var services = new EngineServices { Log = log, Random = random, SaveStore = store, UtcNow = clock.Now, Headless = true };
            var host = new HeadlessHost(services);
            // Set before GameBoot.Start, so time read during the boot already belongs to this
            // session.
            clock.Session = host.Scene;
            // Minutes of play only, without the time away: with 20 minutes a session, the third
            // starts at 40.
            var playedBefore = (session - 1) * (double)options.Minutes;
            var start = new SessionStart(session, playedBefore, session == 1 ? 0 : options.Away);
            sessions.Add(start);
            GameBoot.Start(host, new GameBootOptions
            {
                DataDirectory = dataDirectory,
                Autoplay = !options.Idle,
                AutoplayProfile = options.Player ?? AutoPlayerProfile.Active,
            });
            var offerSeen = false;
            var followed = false;
            for (var minute = 1; minute <= options.Minutes; minute++)
            {
                for (var frame = 1; frame <= framesPerMinute; frame++)
                {
                    host.Step(FrameTime);
                    // The welcome back is followed by watching its panel. The first frame that
                    // shows it records the amounts, and the first later frame without it counts as
                    // collected; a panel still open at the end leaves Collected false.
                    var offer = UIRoot.Inst?.Get<WelcomeBackPanel>();
                    if (offer is not null && !offerSeen)
                    {
                        offerSeen = true;
                        start.Offered = offer.Amount.Money;
                        start.OfferedPower = offer.Amount.Power;
                    }
                    else if (offer is null && offerSeen && !start.Collected)
                    {
                        start.Collected = true;
                    }

                    // Taken once per session, as a nonzero Place blocks a second reading. An open
                    // welcome-back panel delays it beyond the ten seconds, so the score includes
                    // what was collected; without a ranked player, Place stays 0.
                    if (start.Place == 0 && host.Scene.Time.UnscaledTimeAsDouble >= PlaceAtStartSeconds && offer is null
                        && RankingListControl.Inst?.playerMember is { Rank: > 0 } player)
                    {
                        start.Place = player.Rank;
                        start.Score = DataContral.Score;
                    }

                    // Once per simulated second. PointEvery is tested inside this block, so it
                    // must remain a multiple of 60: 3600 / 360 gives ten points a minute, six
                    // seconds apart.
                    if (frame % 60 == 0)
                    {
                        var now = playedBefore + (host.Scene.Time.UnscaledTimeAsDouble / 60d);
                        milestones.Observe(now, host.Scene);
                        // The board may need some frames to initialise, so attaching waits for it
                        // and then happens once per session. Samples are taken only after that.
                        if (!followed && GameContral.Inst is { IsInitialised: true } board)
                        {
                            incomeRise.Attach(board, host.Scene.FindObjectOfType<CuttingMachine>());
                            followed = true;
                        }

                        if (followed)
                        {
                            incomeRise.Sample(now);
                        }
                        if (frame % PointEvery == 0 && GameContral.Inst is { IsInitialised: true })
                        {
                            points.Add(new PacingPoint(now, DataContral.Money, DataContral.Power, DataContral.Score, RankingListControl.Inst?.playerMember?.Rank ?? 0, session));
                        }
                    }
                }

                // Checked at the end of each minute, before its row is written. Returning here
                // skips the quit save and the notes, while Run still cleans up.
                if (GameContral.Inst?.LoadFailure is { } failure)
                {
                    errors.WriteLine("cogfall-sim: the game's data is missing or damaged: " + failure);
                    return 2;
                }

                // Counts on across sessions: with 20 minutes each, minute 5 of session 3 is row
                // 45.
                var total = (session - 1) * options.Minutes + minute;
                Row(row, total, session, host.Scene);
                output.WriteLine(row.ToString());
                // Subscribing after the first minute keeps the settling time out of the totals,
                // which matches the Minutes - 1 used for the estimate below.
                if (options.Idle && minute == 1 && GameContral.Inst is { } controller)
                {
                    // What a cut pays: the cubes knocked loose times the income upgrade plus the drill's reward;
                    // and the power those cubes generate.
                    controller.GearCut += (gear, cubes) =>
                    {
                        // Four cubes with an upgrade value of 2 and a gear reward of 3 add 4 × (2
                        // + 3) = 20. The upgrade is read at each cut, and a missing panel counts
                        // as 0.
                        earned += cubes * ((UIRoot.Inst?.Get<MainPanel>()?.Stack?.Value ?? 0f) + gear.RewardMoney);
                        generated += cubes * (double)gear.LV * Economy.PowerPerCubeLevel;
                    };
                }
            }

            // Read before host.Quit, while the board is still in play.
            idleBoard = GameContral.Inst;
            if (options.Idle && idleBoard is not null)
            {
                // Only the measured minutes count: a 10-minute run compares 9 × 60 = 540 seconds.
                var seconds = (options.Minutes - 1) * 60d;
                var estimate = OfflineEarnings.Estimate(idleBoard, seconds);
                var capped = seconds > Economy.Offline.MaxSeconds ? " (capped at two hours)" : string.Empty;
                // With nothing earned there is no ratio, so a dash is printed instead of dividing
                // by zero. Above 1, the estimate is higher than what the drills earned.
                var ratio = earned > 0 ? (estimate.Money / earned).ToString("0.000", CultureInfo.InvariantCulture) : "-";
                var powerRatio = generated > 0 ? (estimate.Power / generated).ToString("0.000", CultureInfo.InvariantCulture) : "-";
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"# left alone, the drills earned {earned:0} money and {generated:0} power in minutes 2 to {options.Minutes}; the welcome-back estimate for that time is {estimate.Money:0} and {estimate.Power:0}{capped} (estimate / earned: money {ratio}, power {powerRatio})"));
            }

            // Quit as the window does: the game's own quit save, then the store written out.
            host.Quit();
            // The flush follows Quit so that the quit save is included. A memory store has no
            // file, and its contents pass to the next session through the shared store object.
            file?.Flush();
            // The session is detached before its length moves into Before, otherwise its time
            // would count twice. With 20 minutes played and 60 away, Before grows by 4800 seconds.
            clock.Session = null;
            clock.Before += (options.Minutes + options.Away) * 60d;
        }

        var played = options.Sessions * (double)options.Minutes;
        WriteNotes(output, sessions, milestones, played);
        incomeRise.WriteTo(output);
        // By now the table and notes are already written, so a chart that cannot be drawn costs
        // only the timing line and the exit code.
        if (options.ChartPath is { } chart && !PacingChart.TryWrite(chart, points, milestones.Items, sessions, out var problem))
        {
            errors.WriteLine($"cogfall-sim: cannot write the chart {chart}: {problem}");
            return 1;
        }

        var elapsed = watch.Elapsed.TotalSeconds;
        compiling = System.Runtime.JitInfo.GetCompilationTime() - compiling;
        // The lower bound avoids dividing by zero. Twenty minutes simulated in 6 seconds give 1200
        // / 6 = 200 times real time.
        var speed = played * 60d / Math.Max(elapsed, 1e-9);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"# simulated {played:0} min in {elapsed:0.0} s ({speed:0}× real time; {compiling.TotalSeconds:0.0} s of it compiling code)"));
        return log.Errors == 0 ? 0 : 1;
    }

    /// <summary>
    /// Note lines begin with "#", which lets a reader of the table tell them from the tab-separated
    /// rows.
    /// </summary>
    private static void WriteNotes(TextWriter output, List<SessionStart> sessions, MilestoneLog milestones, double played)
    {
        var inv = CultureInfo.InvariantCulture;
        // Session lines appear only for runs of several sessions; milestones and the longest gap
        // are written for a single one too.
        if (sessions.Count > 1)
        {
            foreach (var s in sessions)
            {
                var offer = s.Offered > 0
                    ? string.Create(inv, $"welcome back of {s.Offered:0} money and {s.OfferedPower:0} power offered{(s.Collected ? " and collected" : ", not collected")}")
                    : "no welcome back";
                var place = s.Place > 0 ? string.Create(inv, $"; place {s.Place} at {PlaceAtStartSeconds:0} s, score {s.Score:0}") : string.Empty;
                output.WriteLine(string.Create(inv, $"# session {s.Number} starts at minute {s.Minute:0} after {s.AwayMinutes} min away: {offer}{place}"));
            }
        }

        foreach (var m in milestones.Items)
        {
            output.WriteLine(string.Create(inv, $"# milestone\t{m.Minute:0.0}\t{m.What}"));
        }

        var (length, from, to) = milestones.LongestGap(played);
        output.WriteLine(string.Create(inv, $"# longest gap without a milestone: {length:0.0} min of play (from {from:0.0} to {to:0.0})"));
    }

    /// <summary>
    /// Refills the caller's builder, so one buffer serves all rows. The invariant culture keeps the
    /// decimal point the same on every machine.
    /// </summary>
    private static void Row(StringBuilder row, int minute, int session, Scene scene)
    {
        row.Clear();
        var inv = CultureInfo.InvariantCulture;
        row.Append(minute.ToString(inv)).Append('\t')
            .Append(DataContral.Money.ToString("0.##", inv)).Append('\t')
            .Append(DataContral.Power.ToString("0.##", inv)).Append('\t')
            .Append(DataContral.Score.ToString("0.##", inv)).Append('\t')
            .Append(DataContral.MoneyIndex.ToString(inv)).Append('\t')
            .Append(UnlockedAreas(scene).ToString(inv)).Append('\t')
            .Append(Gears()).Append('\t')
            .Append((RankingListControl.Inst?.playerMember?.Rank ?? 0).ToString(inv)).Append('\t')
            .Append(session.ToString(inv));
    }

    private static int UnlockedAreas(Scene scene)
    {
        var open = new List<string>();
        OpenAreas(scene, open);
        return open.Count;
    }

    /// <summary>The names of the lock areas that are open (their lids gone).</summary>
    internal static void OpenAreas(Scene scene, List<string> open)
    {
        // Clearing first lets a caller reuse its list; without a roster the list is left empty,
        // which counts as no open areas.
        open.Clear();
        if (scene.FindSystem<LockAreaRoster>() is not { } roster)
        {
            return;
        }

        foreach (var area in roster.Members)
        {
            // An area's object is inactive once it has been opened, so inactive means open here.
            if (!area.GameObject.ActiveSelf)
            {
                open.Add(area.GameObject.Name);
            }
        }
    }

    /// <summary>The levels of the gears on slots and blocks, highest first.</summary>
    private static string Gears()
    {
        // Before a board exists the column is empty, but its tab is still written and the later
        // columns keep their positions.
        var controller = GameContral.Inst;
        if (controller is null)
        {
            return string.Empty;
        }

        var levels = new List<int>();
        foreach (var slot in controller.birthPlaces)
        {
            if (slot.CurrentGear is { } g)
            {
                levels.Add(g.LV);
            }
        }

        foreach (var block in controller.BlockArea1!.BaseBlocks)
        {
            if (block.Gear is { } g)
            {
                levels.Add(g.LV);
            }
        }

        // The swapped comparison sorts downwards, so levels 2, 5 and 3 become "5,3,2". Commas keep
        // the list within one tab-separated column.
        levels.Sort((a, b) => b.CompareTo(a));
        return string.Join(',', levels);
    }
}
