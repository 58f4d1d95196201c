using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace Cogfall.Desktop.Tests;

/// <summary>Starts the built executable (optionally under xvfb-run) and collects what it printed.</summary>
internal static class DesktopProcess
{
    /// <summary>The xvfb-run screen the game's window fits in.</summary>
    public const string XvfbScreen = "-screen 0 1280x1400x24";

    public sealed record Result(int ExitCode, string StdOut, string StdErr)
    {
        public string Output => StdOut + StdErr;
    }

    /// <summary>The executable built by the desktop project.</summary>
    public static string Executable
    {
        get
        {
            var dir = typeof(DesktopProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
                .First(a => a.Key == "DesktopOutputDirectory").Value!;
            var exe = Path.GetFullPath(Path.Combine(dir, "cogfall"));
            Assert.True(File.Exists(exe), $"The desktop executable was not built: {exe} is missing.");
            return exe;
        }
    }

    /// <summary>The path of xvfb-run; fails the test with the way to install it when it is missing.</summary>
    public static string XvfbRun
    {
        get
        {
            foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
            {
                var candidate = Path.Combine(dir, "xvfb-run");
                if (File.Exists(candidate))
                {
                    return candidate;
                }
            }

            Assert.Fail("xvfb-run is not installed, so the window cannot be tested. Install it with " +
                "'apt-get install xvfb xauth libgl1-mesa-dri' (bash .ci/run does this before the tests).");
            return string.Empty;
        }
    }

    /// <summary>Runs the executable directly.</summary>
    public static Result Run(IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null, int timeoutSeconds = 60)
    {
        var psi = new ProcessStartInfo(Executable);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        return Start(psi, environment, timeoutSeconds);
    }

    /// <summary>
    /// Runs the executable under a virtual X display. Each frame advances the game by a fixed 1/60 s (unless the
    /// test sets its own), so what a script sees at a frame does not depend on how busy the machine is.
    /// </summary>
    public static Result RunUnderXvfb(IEnumerable<string> args, int timeoutSeconds = 180, Action<IDictionary<string, string?>>? environment = null)
    {
        var psi = new ProcessStartInfo(XvfbRun);
        psi.ArgumentList.Add("-a");
        psi.ArgumentList.Add("-s");
        psi.ArgumentList.Add(XvfbScreen);

        // xvfb-run reports a failure of its own clean-up (exit code 5) in place of the game's exit code now and
        // then, so the game's own code is kept in a file beside the run.
        var codeFile = Path.Combine(Path.GetTempPath(), "cogfall-exit-" + Guid.NewGuid().ToString("N"));
        psi.ArgumentList.Add("/bin/sh");
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add("\"$0\" \"$@\"; code=$?; echo $code > " + codeFile + "; exit $code");
        psi.ArgumentList.Add(Executable);
        var list = args.ToList();
        if (!list.Contains("--frame-time") && !list.Contains("--bench-frametime"))
        {
            psi.ArgumentList.Add("--frame-time");
            psi.ArgumentList.Add("0.0166667");
        }

        foreach (var a in list)
        {
            psi.ArgumentList.Add(a);
        }

        var result = Start(psi, environment, timeoutSeconds);
        try
        {
            if (File.Exists(codeFile) && int.TryParse(File.ReadAllText(codeFile).Trim(), out var code))
            {
                result = result with { ExitCode = code };
            }
        }
        finally
        {
            File.Delete(codeFile);
        }

        return result;
    }

    private static Result Start(ProcessStartInfo psi, Action<IDictionary<string, string?>>? environment, int timeoutSeconds)
    {
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        environment?.Invoke(psi.Environment);
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (stdout)
                {
                    stdout.AppendLine(e.Data);
                }
            }
        };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (stderr)
                {
                    stderr.AppendLine(e.Data);
                }
            }
        };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            Assert.Fail($"{psi.FileName} did not exit within {timeoutSeconds} s and was killed.\nstdout:\n{stdout}\nstderr:\n{stderr}");
        }

        p.WaitForExit();
        return new Result(p.ExitCode, stdout.ToString(), stderr.ToString());
    }
}
