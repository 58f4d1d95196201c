using System.Diagnostics;
using Cogfall.Game.Persistence;

namespace Cogfall.Desktop.Tests;

/// <summary>However the game is ended, the save on disk stays whole, and a clean end writes it last.</summary>
public sealed class QuitTests() : WindowTestFolder("cogfall-quit-")
{
    private string Saves => Path.Combine(Dir, "save");

    private string SaveFile => Path.Combine(Saves, SaveKeys.FileName);

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void AQuitSignalEndsTheGameCleanlyAndSavesWhatWasBought(string signal)
    {
        var script = Path.Combine(Dir, "buy.txt");
        // The click releases in frame 151; the pointer's next line runs only once that frame and the one after
        // have been played, so its log line says the purchase is in.
        File.WriteAllText(script, "150 click @ui:MainPanel/Buttom/Num\n153 move @ui:MainPanel/Buttom/Num\n");
        using var game = RunningGame.Start(["--scene", "play", "--input-script", script, "--save-dir", Saves]);
        game.WaitForLog("input script line 2:", 60, "the frames after the scripted purchase");

        game.Signal(signal);
        var exit = game.WaitForExit(30);

        Assert.True(exit == 0, $"exit code {exit}\n{game.Output}");
        var log = File.ReadAllText(Path.Combine(Saves, "cogfall.log"));
        Assert.Contains($"SIG{signal} received: quit", log, StringComparison.Ordinal);
        Assert.Contains("Save", log, StringComparison.Ordinal);
        var saved = Engine.Storage.SaveFile.Read(SaveFile).ToDictionary(e => e.Key);
        Assert.Equal(2, saved[SaveKeys.NumLV].IntValue);
        Assert.Equal(1, saved[SaveKeys.BirthPlaces].Elements[0]);
    }

    [Fact]
    public void KillingTheGameInsideASaveWriteLeavesTheOldSaveWhole_AndTheNextStartLoadsItAndClearsTheUnfinishedWrite()
    {
        var first = DesktopProcess.RunUnderXvfb(["--scene", "play", "--frames", "120", "--save-dir", Saves]);
        Assert.True(first.ExitCode == 0, first.Output);
        var before = File.ReadAllBytes(SaveFile);
        var marker = Path.Combine(Dir, "save-write-held");

        string temp;
        using (var game = RunningGame.Start(["--scene", "play", "--autoplay", "--save-dir", Saves], ("COGFALL_TEST_HOLD_SAVE_WRITE", marker)))
        {
            game.WaitForLogLine(RestoredLine, 60, "the saved game restored on the second start");
            game.WaitForLog("Autoplay on", 60, "the autoplayer");

            // The quit's save is held open between its temporary file and the rename; the game dies there.
            game.Signal("TERM");
            temp = game.WaitForFile(marker, 60, "the held save write");
            Assert.True(File.Exists(temp), $"the held write's temporary file {temp} is not on disk");
            game.Signal("KILL");
            Assert.NotEqual(0, game.WaitForExit(30));
        }

        Assert.Equal(before, File.ReadAllBytes(SaveFile));
        Assert.Contains(Engine.Storage.SaveFile.Read(SaveFile), e => e.Key == SaveKeys.Money);
        Assert.True(File.Exists(temp), "the killed write left no temporary file, so it was not killed inside the write");

        var third = DesktopProcess.RunUnderXvfb(["--scene", "play", "--frames", "120", "--save-dir", Saves]);
        Assert.True(third.ExitCode == 0, third.Output);
        Assert.False(File.Exists(temp), $"the unfinished write {temp} was not cleared on the next start");
        Assert.Empty(Directory.GetFiles(Saves, "*.damaged-*"));
        var log = File.ReadAllText(Path.Combine(Saves, "cogfall.log"));
        Assert.DoesNotContain("ERROR", log, StringComparison.Ordinal);
        Assert.Contains(Engine.Storage.SaveFile.Read(SaveFile), e => e.Key == SaveKeys.Money);
    }

    // The controller's line when its configuration has loaded; the saved game is restored in the same frame.
    private static bool RestoredLine(string line) => line == "INFO start" || line.EndsWith(" start", StringComparison.Ordinal);

    /// <summary>The game running under a virtual display, reachable by signals.</summary>
    private sealed class RunningGame : IDisposable
    {
        private readonly Process _xvfb;
        private readonly string _saves;
        private readonly System.Text.StringBuilder _output = new();

        private readonly long _logStart;

        private RunningGame(Process xvfb, string saves, long logStart)
        {
            _xvfb = xvfb;
            _saves = saves;
            _logStart = logStart;
        }

        private string LogPath => Path.Combine(_saves, "cogfall.log");

        public string Output
        {
            get
            {
                lock (_output)
                {
                    return _output.ToString();
                }
            }
        }

        public static RunningGame Start(string[] args, params (string Name, string Value)[] environment)
        {
            // A shell without job control starts background commands with SIGINT ignored, and the game (rightly)
            // keeps ignoring it; give the game the default handling a terminal would, whatever runs these tests.
            var psi = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in (string[])["--default-signal=INT", .. environment.Select(e => e.Name + "=" + e.Value), DesktopProcess.XvfbRun, "-a", "-s", DesktopProcess.XvfbScreen, DesktopProcess.Executable, .. args])
            {
                psi.ArgumentList.Add(a);
            }

            // The log grows across starts: only what this start writes counts.
            var saves = args[Array.IndexOf(args, "--save-dir") + 1];
            var log = Path.Combine(saves, "cogfall.log");
            var logStart = File.Exists(log) ? new FileInfo(log).Length : 0;
            var p = Process.Start(psi)!;
            var game = new RunningGame(p, saves, logStart);
            p.OutputDataReceived += (_, e) => game.Append(e.Data);
            p.ErrorDataReceived += (_, e) => game.Append(e.Data);
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            return game;
        }

        public void WaitForLog(string text, int seconds, string what) =>
            WaitForLogLine(line => line.Contains(text, StringComparison.Ordinal), seconds, what);

        /// <summary>Waits until this start has logged a line that matches.</summary>
        public void WaitForLogLine(Func<string, bool> match, int seconds, string what) =>
            WaitFor(() => File.Exists(LogPath) && ReadShared(LogPath, _logStart).Split('\n').Any(l => match(l.TrimEnd('\r'))), seconds, what);

        /// <summary>Waits until a file exists with something in it, and returns what it holds.</summary>
        public string WaitForFile(string path, int seconds, string what)
        {
            WaitFor(() => File.Exists(path) && new FileInfo(path).Length > 0, seconds, what);
            return File.ReadAllText(path);
        }

        private void WaitFor(Func<bool> done, int seconds, string what)
        {
            var until = DateTime.UtcNow.AddSeconds(seconds);
            while (DateTime.UtcNow < until)
            {
                if (done())
                {
                    return;
                }

                if (_xvfb.HasExited)
                {
                    break;
                }

                Thread.Sleep(50);
            }

            if (done())
            {
                return;
            }

            Assert.Fail($"{what} did not happen within {seconds} s\n{Output}");
        }

        /// <summary>Sends a signal to the game itself (not to the virtual display's wrapper).</summary>
        public void Signal(string name)
        {
            var pid = GamePid();
            using var kill = Process.Start(new ProcessStartInfo("kill", ["-" + name, pid.ToString(System.Globalization.CultureInfo.InvariantCulture)]) { UseShellExecute = false })!;
            kill.WaitForExit();
            Assert.Equal(0, kill.ExitCode);
        }

        /// <summary>Waits for the wrapper, which ends with the game and passes on its exit code.</summary>
        public int WaitForExit(int seconds)
        {
            if (!_xvfb.WaitForExit(TimeSpan.FromSeconds(seconds)))
            {
                _xvfb.Kill(entireProcessTree: true);
                Assert.Fail($"the game did not end within {seconds} s\n{Output}");
            }

            _xvfb.WaitForExit();
            return _xvfb.ExitCode;
        }

        public void Dispose()
        {
            if (!_xvfb.HasExited)
            {
                _xvfb.Kill(entireProcessTree: true);
                _xvfb.WaitForExit();
            }

            _xvfb.Dispose();
        }

        private static string ReadShared(string path, long from)
        {
            using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            s.Seek(Math.Min(from, s.Length), SeekOrigin.Begin);
            using var r = new StreamReader(s);
            return r.ReadToEnd();
        }

        private int GamePid()
        {
            using var pgrep = Process.Start(new ProcessStartInfo("pgrep", ["-f", "-n", "^" + DesktopProcess.Executable + " .*" + _saves]) { RedirectStandardOutput = true, UseShellExecute = false })!;
            var text = pgrep.StandardOutput.ReadToEnd().Trim();
            pgrep.WaitForExit();
            Assert.True(int.TryParse(text, out var pid), "the game's process was not found");
            return pid;
        }

        private void Append(string? line)
        {
            if (line is null)
            {
                return;
            }

            lock (_output)
            {
                _output.AppendLine(line);
            }
        }
    }
}
