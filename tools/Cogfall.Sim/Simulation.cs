using System.Diagnostics;
using System.Globalization;
using System.Text;
using Cogfall.Engine;
using Cogfall.Engine.Services;
using Cogfall.Engine.Storage;
using Cogfall.Game.Board;
using Cogfall.Game.Content;
using Cogfall.Game.Core;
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

    public const string Header = "minute\tmoney\tpower\tscore\tmoney_type\tareas\tgears\tplace";

    /// <summary>Runs the simulation, writing the table to output; returns the process exit code.</summary>
    public static int Run(SimOptions options, TextWriter output, TextWriter errors)
    {
        var dataDirectory = Path.GetFullPath(options.DataDirectory ?? Path.Combine(AppContext.BaseDirectory, "data"));
        if (!File.Exists(Path.Combine(dataDirectory, "GameConfigurations.bin")))
        {
            errors.WriteLine($"cogfall-sim: no GameConfigurations.bin in {dataDirectory}");
            return 2;
        }

        GameStatics.ResetAll();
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
                folderLock = SaveFolderLock.Take(directory, "cogfall.lock");
                file = new FileSaveStore(directory, SaveKeys.FileName, log);
            }
            catch (SaveFolderInUseException ex)
            {
                errors.WriteLine($"cogfall-sim: {ex.Message}");
                return 2;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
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
            var services = new EngineServices { Log = log, Random = new GameRandom(options.Seed), SaveStore = store };
            var host = new HeadlessHost(services);
            GameBoot.Start(host, new GameBootOptions { DataDirectory = dataDirectory, Autoplay = !options.Idle });

            output.WriteLine(Header);
            var clock = Stopwatch.StartNew();
            var compiling = System.Runtime.JitInfo.GetCompilationTime();
            var framesPerMinute = (int)MathF.Round(60f / FrameTime);
            var row = new StringBuilder();
            var earned = 0d;
            var generated = 0d;
            for (var minute = 1; minute <= options.Minutes; minute++)
            {
                host.Step(framesPerMinute, FrameTime);
                if (GameContral.Inst?.LoadFailure is { } failure)
                {
                    errors.WriteLine("cogfall-sim: the game's data is missing or damaged: " + failure);
                    return 2;
                }

                Row(row, minute, host.Scene);
                output.WriteLine(row.ToString());
                if (options.Idle && minute == 1 && GameContral.Inst is { } controller)
                {
                    // What a cut pays: the cubes knocked loose times the income upgrade plus the drill's reward;
                    // and the power those cubes generate.
                    controller.GearCut += (gear, cubes) =>
                    {
                        earned += cubes * ((UIRoot.Inst?.Get<MainPanel>()?.Stack?.Value ?? 0f) + gear.RewardMoney);
                        generated += cubes * (double)gear.LV * Economy.PowerPerCubeLevel;
                    };
                }
            }

            if (options.Idle && GameContral.Inst is { } board)
            {
                var seconds = (options.Minutes - 1) * 60d;
                var estimate = OfflineEarnings.Estimate(board, seconds);
                var capped = seconds > Economy.Offline.MaxSeconds ? " (capped at two hours)" : string.Empty;
                var ratio = earned > 0 ? (estimate.Money / earned).ToString("0.000", CultureInfo.InvariantCulture) : "-";
                var powerRatio = generated > 0 ? (estimate.Power / generated).ToString("0.000", CultureInfo.InvariantCulture) : "-";
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"# left alone, the drills earned {earned:0} money and {generated:0} power in minutes 2 to {options.Minutes}; the welcome-back estimate for that time is {estimate.Money:0} and {estimate.Power:0}{capped} (estimate / earned: money {ratio}, power {powerRatio})"));
            }

            host.Quit();
            file?.Flush();
            var elapsed = clock.Elapsed.TotalSeconds;
            compiling = System.Runtime.JitInfo.GetCompilationTime() - compiling;
            var speed = options.Minutes * 60d / Math.Max(elapsed, 1e-9);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"# simulated {options.Minutes} min in {elapsed:0.0} s ({speed:0}× real time; {compiling.TotalSeconds:0.0} s of it compiling code)"));
            return log.Errors == 0 ? 0 : 1;
        }
        finally
        {
            file?.Dispose();
            folderLock?.Dispose();
            GameStatics.ResetAll();
        }
    }

    private static void Row(StringBuilder row, int minute, Scene scene)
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
            .Append((RankingListControl.Inst?.playerMember?.Rank ?? 0).ToString(inv));
    }

    private static int UnlockedAreas(Scene scene)
    {
        var n = 0;
        foreach (var area in scene.FindObjectsOfType<LockArea>(includeInactive: true))
        {
            if (!area.GameObject.ActiveSelf)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>The levels of the gears on slots and blocks, highest first.</summary>
    private static string Gears()
    {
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

        levels.Sort((a, b) => b.CompareTo(a));
        return string.Join(',', levels);
    }
}
