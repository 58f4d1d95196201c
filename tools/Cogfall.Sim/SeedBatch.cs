using System.Diagnostics;
using System.Globalization;

namespace Cogfall.Sim;

/// <summary>
/// Plays several seeds at once, each in a process of its own: the game keeps process-wide state, so two runs
/// in one process would meet. Each child is this tool again with the same flags and one --seed; its table is
/// printed whole, under a line naming the seed, in the order the seeds were given.
/// </summary>
internal static class SeedBatch
{
    /// <summary>Runs the seeds; <paramref name="self"/> is the command that starts this tool (with its arguments before the flags).</summary>
    public static int Run(SimOptions options, IReadOnlyList<string> args, IReadOnlyList<string> self, TextWriter output, TextWriter errors)
    {
        var seeds = options.Seeds ?? [options.Seed];
        var jobs = Math.Clamp(options.Jobs > 0 ? options.Jobs : Environment.ProcessorCount, 1, seeds.Count);
        var common = WithoutBatchFlags(args);
        var results = new (int Exit, string Output, string Errors)[seeds.Count];
        var clock = Stopwatch.StartNew();
        try
        {
            Parallel.For(0, seeds.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
                results[i] = Play(self, [.. common, "--seed", seeds[i].ToString(CultureInfo.InvariantCulture)]));
        }
        catch (AggregateException ex) when (ex.InnerException is System.ComponentModel.Win32Exception or IOException)
        {
            errors.WriteLine($"cogfall-sim: cannot start a run of its own: {ex.InnerException.Message}");
            return 1;
        }

        var exit = 0;
        for (var i = 0; i < seeds.Count; i++)
        {
            output.WriteLine("# seed " + seeds[i].ToString(CultureInfo.InvariantCulture));
            output.Write(results[i].Output);
            errors.Write(results[i].Errors);
            exit = Math.Max(exit, results[i].Exit);
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"# {seeds.Count} seeds in {clock.Elapsed.TotalSeconds:0.0} s, {jobs} at a time"));
        return exit;
    }

    /// <summary>The command that starts this tool again: its own executable, or the host and its assembly.</summary>
    public static IReadOnlyList<string> Self()
    {
        var process = Environment.ProcessPath ?? "dotnet";
        // Under the host the tool is its assembly beside it (a native build has no assembly file).
        var assembly = Path.Combine(AppContext.BaseDirectory, typeof(SeedBatch).Assembly.GetName().Name + ".dll");
        return Path.GetFileNameWithoutExtension(process).Equals("dotnet", StringComparison.OrdinalIgnoreCase) ? [process, assembly] : [process];
    }

    private static List<string> WithoutBatchFlags(IReadOnlyList<string> args)
    {
        var kept = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "--seeds" or "--jobs")
            {
                i++;
                continue;
            }

            if (arg.StartsWith("--seeds=", StringComparison.Ordinal) || arg.StartsWith("--jobs=", StringComparison.Ordinal))
            {
                continue;
            }

            kept.Add(arg);
        }

        return kept;
    }

    private static (int Exit, string Output, string Errors) Play(IReadOnlyList<string> self, List<string> args)
    {
        var start = new ProcessStartInfo(self[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        for (var i = 1; i < self.Count; i++)
        {
            start.ArgumentList.Add(self[i]);
        }

        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start) ?? throw new IOException("the process did not start");
        process.StandardInput.Close();
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output, errors.Result);
    }
}
