/*
 * Publishes the simulator natively into a temporary folder, runs the program as a child process
 * and compares what it prints with the lines SimulationTests.Run gives inside the test process. A
 * Lazy holds the program's path, so the first test to ask for it waits for the publish and a later
 * one reuses the result. RunProgram starts the published program through RunProcess, which also
 * carries the publish itself. The line with the run's real time differs between any two runs, so
 * WithoutTimes drops it from both sides before they are compared.
 */
using System.Diagnostics;
using Cogfall.Game.Autoplay;

namespace Cogfall.Sim.Tests;

/// <summary>
/// The simulator published as one native program (`-p:Native=true`) must play what this build plays: the
/// engine's reflection and the framework's trimmed parts run there for real, and a different instruction
/// set would round some sums differently.
/// </summary>
public sealed class NativeBuildTests
{
    /// <summary>
    /// The Lazy also remembers an exception from Publish, so after a failed publish the other tests
    /// fail with the same message at once and do not start a second one.
    /// </summary>
    private static readonly Lazy<string> Program = new(Publish);

    /// <summary>
    /// The rows cover saved sessions with time away, the active player and a board left alone; the
    /// idle row has three minutes because --idle is refused with fewer.
    /// </summary>
    public static TheoryData<string[]> Runs => new()
    {
        new[] { "--minutes", "3", "--seed", "2", "--sessions", "2", "--away", "30", "--player", "casual" },
        new[] { "--minutes", "4", "--seed", "3", "--player", "active" },
        new[] { "--minutes", "3", "--seed", "3", "--idle" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void TheNativeProgramPlaysTheSameRunAsThisBuild(string[] args)
    {
        // The same arguments drive both sides, but the options are handed to Run one by one. A
        // flag added to a row of Runs must be passed on here too, or this side would play with its
        // default.
        var options = SimArguments.Parse(args, out var problem);
        Assert.True(options is not null, problem);
        var expected = SimulationTests.Run(options.Minutes, options.Seed, idle: options.Idle, sessions: options.Sessions, away: options.Away, player: options.Player);

        var (exit, lines, errors) = RunProgram(args);

        Assert.True(exit == 0, $"exit {exit}: {errors}");
        Assert.Equal(WithoutTimes(expected), WithoutTimes(lines));

        // Nothing was compiled while it ran: it is native code from the first frame.
        Assert.Matches(@"^# simulated \d+ min in [\d.]+ s \(\d+× real time; 0\.0 s of it compiling code\)$", lines[^1]);
    }

    [Fact]
    public void TheNativeProgramRunsSeedsInProcessesOfItsOwnAndDrawsTheChart()
    {
        var chart = Path.Combine(Path.GetTempPath(), "cogfall-native-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            // The seeds are listed as 2,1 so that the output shows the order of the list and not
            // the order of the numbers.
            var (exit, lines, errors) = RunProgram(["--minutes", "1", "--seeds", "2,1", "--jobs", "2"]);
            Assert.True(exit == 0, $"exit {exit}: {errors}");
            var second = lines.IndexOf("# seed 1");
            Assert.Equal("# seed 2", lines[0]);
            // A "# seed" line stands above each table: the first slice runs from after "# seed 2"
            // up to "# seed 1", the second from after that to just before the batch's closing
            // line.
            Assert.Equal(WithoutTimes(SimulationTests.Run(1, 2)), WithoutTimes(lines[1..second]));
            Assert.Equal(WithoutTimes(SimulationTests.Run(1, 1)), WithoutTimes(lines[(second + 1)..^1]));

            (exit, _, errors) = RunProgram(["--minutes", "1", "--seed", "1", "--chart", chart]);
            Assert.True(exit == 0, $"exit {exit}: {errors}");
            var png = File.ReadAllBytes(chart);
            Assert.True(png.Length > 10_000, $"the chart is {png.Length} bytes");
            // These four bytes open the PNG signature, so a large file of another kind does not
            // pass.
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        }
        finally
        {
            // File.Delete does nothing when the file is not there, so a run that failed before
            // drawing still reports its own failure.
            File.Delete(chart);
        }
    }

    private static List<string> WithoutTimes(IEnumerable<string> lines) =>
        lines.Where(l => !l.StartsWith("# simulated ", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Splitting on the line feed and trimming the carriage return gives the same lines on Windows
    /// and elsewhere; empty lines are dropped, as they are in SimulationTests.Run.
    /// </summary>
    private static (int Exit, List<string> Lines, string Errors) RunProgram(string[] args)
    {
        var (exit, output, errors) = RunProcess(Program.Value, args, Environment.CurrentDirectory, TimeSpan.FromMinutes(2));
        return (exit, output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToList(), errors);
    }

    // Publishes the simulator natively from this checkout, once for the whole class.
    private static string Publish()
    {
        // DataFolder gives the data folder directly under the repository root, so its parent is
        // the root.
        var root = Path.GetDirectoryName(SimulationTests.DataFolder())!;
        var folder = Path.Combine(Path.GetTempPath(), "cogfall-native-sim-" + Guid.NewGuid().ToString("N"));
        // The dotnet command line sets DOTNET_HOST_PATH to the host that runs it, so the publish
        // uses that same one; when it is unset or empty, dotnet is looked up on the path.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        string[] args = ["publish", Path.Combine(root, "tools", "Cogfall.Sim"), "-c", "Release", "-p:Native=true", "-o", folder, "-nologo"];
        var (exit, output, errors) = RunProcess(dotnet, args, root, TimeSpan.FromMinutes(10));
        var program = Path.Combine(folder, OperatingSystem.IsWindows() ? "cogfall-sim.exe" : "cogfall-sim");
        // The exit code alone is not enough: the file must also be there under the name the tests
        // will start.
        if (exit != 0 || !File.Exists(program))
        {
            throw new InvalidOperationException($"publishing the native simulator failed (exit {exit}; it needs clang):\n{output}\n{errors}");
        }

        return program;
    }

    private static (int Exit, string Output, string Errors) RunProcess(string file, string[] args, string directory, TimeSpan limit)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = directory };
        foreach (var a in args)
        {
            // ArgumentList passes each entry as one argument, so folders with spaces in their
            // names need no quoting.
            start.ArgumentList.Add(a);
        }

        using var process = System.Diagnostics.Process.Start(start) ?? throw new InvalidOperationException(file + " did not start");
        // Errors are read in the background while the output is read to its end. Reading one
        // stream after the other could hang, with the child blocked on a full error pipe and this
        // side waiting for the output to close.
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Path.GetFileName(file)} {args[0]} did not finish in {limit.TotalMinutes:0} minutes");
        }

        return (process.ExitCode, output, errors.Result);
    }
}
