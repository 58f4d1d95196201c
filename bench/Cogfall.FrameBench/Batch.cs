/*
 * Measures by launching child programs one after another and reading what they leave behind: the
 * game writes a frames.txt into a folder prepared for that launch, the bare window prints to
 * standard output. Run gathers these results repetition by repetition, and Report turns them into
 * the printed tables once every launch is done. Within each list the position stands for the
 * repetition, which is what lets Report pair runs by index. A child that fails or times out throws
 * out of Run, so no report is printed from a partial batch.
 */
using System.Diagnostics;
using System.Globalization;
using Cogfall.Game.Persistence;

namespace Cogfall.FrameBench;

/// <summary>
/// One batch of the frame-time bench, in the display the caller gives (DISPLAY, such as a virtual one):
/// for each repetition, the backdrop and the play scene (a full board from <see cref="BenchSave"/>) each
/// run once drawn by the renderer, once drawn in a bare raylib loop from meshes merged and uploaded before
/// it (the static floor, the game's --bench-floor) and once replayed with a mesh draw each (--bench-replay),
/// and then start-ups of the game and of a bare Raylib-cs window, alternated. Prints medians and 99th
/// percentiles per mode, the renderer's ratios to the floor, the replay and the bare picture loop, the bytes allocated per frame, the bare window's
/// picture loop (the floor of any frame) and the start-up times, each the median over the repetitions.
/// </summary>
internal sealed class Batch(BatchOptions options)
{
    /// <summary>
    /// Each name serves as the game's --scene value, as part of the results key and as part of a
    /// folder name.
    /// </summary>
    private static readonly string[] Scenes = ["backdrop", "play"];
    /// <summary>
    /// "renderer" runs the game with no extra flag, while the other names are appended to
    /// "--bench-" to form one. Report also looks these names up literally, so a rename has to reach
    /// it too.
    /// </summary>
    private static readonly string[] Modes = ["renderer", "floor", "replay"];

    /// <summary>
    /// Returns 1 before touching the disk or starting anything when no display is set, otherwise 0
    /// once the report is written.
    /// </summary>
    public int Run(TextWriter output)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("Cogfall.FrameBench: no DISPLAY; run it under xvfb-run (bench/frametime.sh does).");
            return 1;
        }

        Directory.CreateDirectory(options.OutDirectory);
        var results = new Dictionary<(string Scene, string Mode), List<FrameFile>>();
        var gameStartups = new List<double>();
        var gameFirstDrawn = new List<double>();
        var bareStartups = new List<double>();
        var floors = new List<double[]>();
        for (var rep = 1; rep <= options.Repetitions; rep++)
        {
            // Exactly one loop is recorded per repetition, so floors[0] belongs to the same
            // repetition as the first entry of every results list.
            floors.Add(BarePicture());
            foreach (var scene in Scenes)
            {
                // Rotate which mode goes first, so a drift in the machine's load touches all alike.
                var modes = Modes.Skip((rep - 1) % Modes.Length).Concat(Modes.Take((rep - 1) % Modes.Length)).ToArray();
                // Repetition 1 runs renderer, floor, replay; repetition 2 floor, replay, renderer;
                // repetition 3 replay, renderer, floor; repetition 4 starts over. The order inside
                // a repetition does not disturb the lists, since each mode adds one file to its
                // own.
                foreach (var mode in modes)
                {
                    var file = RunGame(scene, mode, rep);
                    if (!results.TryGetValue((scene, mode), out var list))
                    {
                        results[(scene, mode)] = list = [];
                    }

                    list.Add(file);
                }
            }

            // Game and bare window take turns, so a slow spell of the machine falls on both sets
            // of start-ups rather than on one.
            for (var i = 0; i < options.Startups; i++)
            {
                var (shown, drawn) = StartGame(rep, i);
                gameStartups.Add(shown);
                gameFirstDrawn.Add(drawn);
                bareStartups.Add(StartBare());
            }
        }

        Report(output, results, gameStartups, gameFirstDrawn, bareStartups, floors);
        return 0;
    }

    /// <summary>
    /// Needs at least one repetition, because every scene and mode pair is looked up directly and
    /// its first file is read. Figures are reduced twice: first within a run, then by the median
    /// over the repetitions, so one disturbed run has little pull.
    /// </summary>
    private void Report(TextWriter o, Dictionary<(string Scene, string Mode), List<FrameFile>> results, List<double> gameStartups, List<double> gameFirstDrawn, List<double> bareStartups, List<double[]> floors)
    {
        var inv = CultureInfo.InvariantCulture;
        o.WriteLine(string.Create(inv, $"Frame times under {Environment.GetEnvironmentVariable("DISPLAY")}, {options.Repetitions} repetitions of {options.Frames} frames (the first quarter, at most 120, warms up), fixed 1/60 s steps, one seed"));
        o.WriteLine("scene     mode      median ms   p99 ms   B/frame  own B/frame  mesh draws  state changes");
        foreach (var scene in Scenes)
        {
            foreach (var mode in Modes)
            {
                var files = results[(scene, mode)];
                var medians = files.Select(f => Stats.Median(f.Times)).ToList();
                var p99s = files.Select(f => Stats.Percentile(f.Times, 99)).ToList();
                // The draw and state change columns show the first repetition's counts, not a
                // median.
                var first = files[0];
                // The two allocation columns are filled for the renderer only; the other modes
                // print "-".
                o.WriteLine(string.Create(inv, $"{scene,-9} {mode,-9} {Stats.Median(medians),9:0.000} {Stats.Median(p99s),8:0.000} {(mode == "renderer" ? Stats.Median(files.Select(f => f.Field("allocated-bytes-per-frame")).ToList()).ToString("0", inv) : "-"),8} {(mode == "renderer" ? Stats.Median(files.Select(f => f.Field("window-allocated-bytes-per-frame")).ToList()).ToString("0", inv) : "-"),12} {first.Field("mesh-draws-per-frame"),11:0.0} {first.Field("state-changes-per-frame"),14:0.0}"));
            }
        }

        foreach (var baseline in new[] { "floor", "replay" })
        {
            o.WriteLine($"ratio renderer / {baseline} (per repetition, then the median of those):");
            foreach (var scene in Scenes)
            {
                var r = results[(scene, "renderer")];
                var b = results[(scene, baseline)];
                // Dividing within a repetition before taking the median cancels load that slowed
                // both runs: renderer medians of 2 and 4 ms over baseline medians of 1 and 2 ms
                // give 2.00x both times.
                var medianRatios = r.Zip(b, (x, y) => Stats.Median(x.Times) / Stats.Median(y.Times)).ToList();
                var p99Ratios = r.Zip(b, (x, y) => Stats.Percentile(x.Times, 99) / Stats.Percentile(y.Times, 99)).ToList();
                o.WriteLine(string.Create(inv, $"{scene,-9} median {Stats.Median(medianRatios):0.00}x  p99 {Stats.Median(p99Ratios):0.00}x   (median by repetition: {string.Join(", ", medianRatios.Select(x => x.ToString("0.00", inv)))}; p99: {string.Join(", ", p99Ratios.Select(x => x.ToString("0.00", inv)))})"));
            }
        }

        o.WriteLine("ratio renderer / bare picture loop (per repetition, then the median of those):");
        foreach (var scene in Scenes)
        {
            var r = results[(scene, "renderer")];
            // Both scenes are divided by the same bare loops, as that loop does not depend on the
            // scene.
            var medianRatios = r.Zip(floors, (x, y) => Stats.Median(x.Times) / Stats.Median(y)).ToList();
            var p99Ratios = r.Zip(floors, (x, y) => Stats.Percentile(x.Times, 99) / Stats.Percentile(y, 99)).ToList();
            o.WriteLine(string.Create(inv, $"{scene,-9} median {Stats.Median(medianRatios):0.00}x  p99 {Stats.Median(p99Ratios):0.00}x   (median by repetition: {string.Join(", ", medianRatios.Select(x => x.ToString("0.00", inv)))}; p99: {string.Join(", ", p99Ratios.Select(x => x.ToString("0.00", inv)))})"));
        }

        // What any frame costs here before anything is drawn: the window and the picture's place in it cleared, swapped.
        o.WriteLine(string.Create(inv, $"bare picture loop (clear the window and the picture's place in it, swap): median {Stats.Median(floors.Select(f => Stats.Median(f)).ToList()):0.000} ms, p99 {Stats.Median(floors.Select(f => Stats.Percentile(f, 99)).ToList()):0.000} ms"));
        // With no start-ups requested these lists are empty, and the medians and ratios come out
        // as NaN.
        var game = Stats.Median(gameStartups);
        var bare = Stats.Median(bareStartups);
        o.WriteLine(string.Create(inv, $"start-up to the first frame shown (median of {gameStartups.Count}): game {game:0} ms, bare Raylib-cs window {bare:0} ms, ratio {game / bare:0.00}x"));
        var drawn = Stats.Median(gameFirstDrawn);
        o.WriteLine(string.Create(inv, $"start-up to the first frame of the play scene drawn (full board): {drawn:0} ms, {drawn / bare:0.00}x the bare window's first frame"));
    }

    /// <summary>
    /// Runs one scene in one mode in a folder of its own, such as "play-floor-2", which holds both
    /// the save and the result file.
    /// </summary>
    private FrameFile RunGame(string scene, string mode, int rep)
    {
        var dir = Path.Combine(options.OutDirectory, $"{scene}-{mode}-{rep}");
        // Has to come before the launch: it empties the folder, so a frames.txt from an earlier
        // batch cannot be read as this run's.
        PrepareSaves(dir, scene);
        var result = Path.Combine(dir, "frames.txt");
        var args = new List<string> { "--scene", scene, "--frames", options.Frames.ToString(CultureInfo.InvariantCulture), "--save-dir", dir, "--bench-frametime", result };
        if (mode != "renderer")
        {
            args.Add("--bench-" + mode);
        }

        Launch(options.Exe, args);
        return FrameFile.Parse(File.ReadAllText(result));
    }

    /// <summary>
    /// Gets two durations out of one single-frame launch of the play scene: until the first frame
    /// was shown, and until the first game frame.
    /// </summary>
    private (double Shown, double Drawn) StartGame(int rep, int i)
    {
        var dir = Path.Combine(options.OutDirectory, $"startup-{rep}-{i}");
        PrepareSaves(dir, "play");
        var result = Path.Combine(dir, "frames.txt");
        var launched = Launch(options.Exe, ["--scene", "play", "--frames", "1", "--save-dir", dir, "--bench-frametime", result]);
        var file = FrameFile.Parse(File.ReadAllText(result));
        // Milliseconds reads a fixed key, so a copy of the fields carries the game frame's
        // timestamp under that key, leaving the parsed file's own fields as they were.
        var drawn = new Dictionary<string, string>(file.Fields, StringComparer.Ordinal) { ["first-frame-timestamp"] = file.Fields["first-game-frame-timestamp"] };
        return (Milliseconds(launched, file.Fields), Milliseconds(launched, drawn));
    }

    /// <summary>The bare window's picture loop over as many frames as a scene runs, after the same warm-up.</summary>
    private double[] BarePicture()
    {
        Launch(options.Bare, ["frames", options.Frames.ToString(CultureInfo.InvariantCulture), "--picture"], out var stdout);
        var times = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(l => double.Parse(l, CultureInfo.InvariantCulture))
            .ToArray();
        // Drops a quarter of the frames but no more than 120: of 600 frames 480 are kept, of 200
        // frames 150.
        return times[Math.Min(120, options.Frames / 4)..];
    }

    private double StartBare()
    {
        var launched = Launch(options.Bare, ["startup"], out var stdout);
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        // The child prints its name=value pairs on one line separated by a space, so splitting at
        // spaces and line ends yields one pair each.
        foreach (var pair in stdout.Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var eq = pair.IndexOf('=', StringComparison.Ordinal);
            // Pieces without "=" or with nothing before it are skipped.
            if (eq > 0)
            {
                fields[pair[..eq]] = pair[(eq + 1)..];
            }
        }

        return Milliseconds(launched, fields);
    }

    /// <summary>
    /// Subtracts a timestamp taken here from one taken in the child, which only means something
    /// when both read the same monotonic clock. At a frequency of 1,000,000,000, a difference of
    /// 250,000,000 ticks is 250 ms.
    /// </summary>
    private static double Milliseconds(long launched, Dictionary<string, string> fields)
    {
        var shown = long.Parse(fields["first-frame-timestamp"], CultureInfo.InvariantCulture);
        var frequency = long.Parse(fields["timestamp-frequency"], CultureInfo.InvariantCulture);
        if (frequency != Stopwatch.Frequency)
        {
            throw new InvalidOperationException("the child's clock is not this process's clock");
        }

        return (shown - launched) * 1000d / frequency;
    }

    /// <summary>
    /// Leaves an empty folder for the backdrop and one holding the full board for the play scene,
    /// deleting whatever was there.
    /// </summary>
    private static void PrepareSaves(string dir, string scene)
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }

        Directory.CreateDirectory(dir);
        if (scene == "play")
        {
            SavedBoard.Full.WriteFile(dir);
        }
    }

    private static long Launch(string exe, IEnumerable<string> args) => Launch(exe, args, out _);

    /// <summary>Runs a program to its end; returns the monotonic timestamp taken just before it was started.</summary>
    private static long Launch(string exe, IEnumerable<string> args, out string stdout)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            // Passing arguments one by one leaves the quoting to the platform, so a path with
            // spaces stays a single argument.
            psi.ArgumentList.Add(a);
        }

        using var p = new Process { StartInfo = psi };
        // Taken before the start, so creating the process counts towards the start-up time.
        var launched = Stopwatch.GetTimestamp();
        p.Start();
        // Standard error is drained in the background while standard output is read; otherwise a
        // child filling the unread pipe would block, and both processes would wait forever.
        var errTask = p.StandardError.ReadToEndAsync();
        stdout = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{exe} did not finish within five minutes");
        }

        if (p.ExitCode != 0)
        {
            // The child's error output goes into the message, as it is shown nowhere else.
            throw new InvalidOperationException($"{exe} {string.Join(' ', args)} exited with {p.ExitCode}: {errTask.Result}");
        }

        return launched;
    }
}
