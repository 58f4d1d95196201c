/*
 * Ends a running game with signals and then reads the save folder to see what survived. Each test
 * starts the game through RunningGame, waits for a log line proving it has got far enough, sends
 * the signal, and reads the save only after WaitForExit has returned. RunningGame holds the
 * wrapper process, while signals go to the game's own process, which is looked up by command line.
 * The save folder ties the parts together: it holds the save and the log, and it identifies the
 * right process.
 */
using System.Diagnostics;

namespace Cogfall.Desktop.Tests;

/// <summary>However the game is ended, the save on disk stays whole, and a clean end writes it last.</summary>
public sealed class QuitTests() : WindowTestFolder("cogfall-quit-")
{
    private string Saves => Path.Combine(Dir, "save");

    /// <summary>
    /// Inside this class the plain name SaveFile means this path, which is why the save reader is
    /// written out as Engine.Storage.SaveFile.
    /// </summary>
    private string SaveFile => Path.Combine(Saves, "cogfall.save");

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void AQuitSignalEndsTheGameCleanlyAndSavesWhatWasBought(string signal)
    {
        var script = Path.Combine(Dir, "buy.txt");
        File.WriteAllText(script, "150 click @ui:MainPanel/Buttom/Num\n");
        using var game = RunningGame.Start(["--scene", "play", "--input-script", script, "--save-dir", Saves]);
        game.WaitForLog("input script line 1:", 60, "the scripted purchase");
        // The log line only tells that the script line was reached; the pause lets the game run on
        // before the signal arrives.
        Thread.Sleep(500);

        game.Signal(signal);
        var exit = game.WaitForExit(30);

        Assert.True(exit == 0, $"exit code {exit}\n{game.Output}");
        var log = File.ReadAllText(Path.Combine(Saves, "cogfall.log"));
        Assert.Contains($"SIG{signal} received: quit", log, StringComparison.Ordinal);
        Assert.Contains("Save", log, StringComparison.Ordinal);
        var saved = Engine.Storage.SaveFile.Read(SaveFile).ToDictionary(e => e.Key);
        // One purchase must show twice in the save: NumLV at 2 and a 1 in the first birth place.
        Assert.Equal(2, saved["NumLV"].IntValue);
        Assert.Equal(1, saved["BirthPlaces"].Elements[0]);
    }

    [Fact]
    public void KillingTheGameMidPlayLeavesASaveThatLoads()
    {
        // This run ends by itself after 120 frames, so its save is complete and serves as the size
        // to compare with after the kill.
        var first = DesktopProcess.RunUnderXvfb(["--scene", "play", "--frames", "120", "--save-dir", Saves]);
        Assert.True(first.ExitCode == 0, first.Output);
        var before = File.ReadAllBytes(SaveFile);

        using (var game = RunningGame.Start(["--scene", "play", "--autoplay", "--save-dir", Saves]))
        {
            game.WaitForLog("Autoplay on", 60, "the second start");
            Thread.Sleep(1500);
            // KILL cannot be caught, so the game gets no chance to save on the way out; what is on
            // disk at that moment is what the checks below read.
            game.Signal("KILL");
            game.WaitForExit(30);
        }

        var entries = Engine.Storage.SaveFile.Read(SaveFile);
        Assert.Contains(entries, e => e.Key == "Money");
        // The size may change with play, so only a large loss fails: with 1000 bytes before, 500
        // pass and 499 do not.
        Assert.True(File.ReadAllBytes(SaveFile).Length >= before.Length / 2);
        Assert.Empty(Directory.GetFiles(Saves, "*.damaged-*"));
    }

    /// <summary>The game running under a virtual display, reachable by signals.</summary>
    private sealed class RunningGame : IDisposable
    {
        /// <summary>
        /// The process started through env, which replaces itself with the xvfb-run wrapper. Its
        /// exit code is read here, but it is not the process to signal.
        /// </summary>
        private readonly Process _xvfb;
        private readonly string _saves;
        /// <summary>
        /// Filled by the output callbacks on other threads and read by the test, so every access
        /// takes a lock on it.
        /// </summary>
        private readonly System.Text.StringBuilder _output = new();

        private RunningGame(Process xvfb, string saves)
        {
            _xvfb = xvfb;
            _saves = saves;
        }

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

        /// <summary>
        /// The arguments must contain "--save-dir" followed by the folder: WaitForLog reads the log
        /// there and GamePid searches for that path.
        /// </summary>
        public static RunningGame Start(string[] args)
        {
            // A shell without job control starts background commands with SIGINT ignored, and the game (rightly)
            // keeps ignoring it; give the game the default handling a terminal would, whatever runs these tests.
            var psi = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in (string[])["--default-signal=INT", DesktopProcess.XvfbRun, "-a", "-s", DesktopProcess.XvfbScreen, DesktopProcess.Executable, .. args])
            {
                psi.ArgumentList.Add(a);
            }

            var p = Process.Start(psi)!;
            var saves = args[Array.IndexOf(args, "--save-dir") + 1];
            var game = new RunningGame(p, saves);
            // Both handlers are attached before reading begins, so no line is missed. Both streams
            // have to be drained, because a full pipe would block the child.
            p.OutputDataReceived += (_, e) => game.Append(e.Data);
            p.ErrorDataReceived += (_, e) => game.Append(e.Data);
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            return game;
        }

        /// <summary>
        /// Polls the log every 100 ms until the text appears, tolerating a log that does not exist
        /// yet. On timeout the test fails with the output collected so far.
        /// </summary>
        public void WaitForLog(string text, int seconds, string what)
        {
            var log = Path.Combine(_saves, "cogfall.log");
            var until = DateTime.UtcNow.AddSeconds(seconds);
            while (DateTime.UtcNow < until)
            {
                if (File.Exists(log) && ReadShared(log).Contains(text, StringComparison.Ordinal))
                {
                    return;
                }

                Thread.Sleep(100);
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
                // Killing only the wrapper could leave the game and the virtual display running,
                // so the whole tree goes.
                _xvfb.Kill(entireProcessTree: true);
                Assert.Fail($"the game did not end within {seconds} s\n{Output}");
            }

            // The wait with a timeout can return before the redirected output is fully delivered;
            // this one also waits for the end of both streams, so Output is complete afterwards.
            _xvfb.WaitForExit();
            return _xvfb.ExitCode;
        }

        public void Dispose()
        {
            // Still running here means the test failed before the game ended; nothing may outlive
            // the test.
            if (!_xvfb.HasExited)
            {
                _xvfb.Kill(entireProcessTree: true);
                _xvfb.WaitForExit();
            }

            _xvfb.Dispose();
        }

        private static string ReadShared(string path)
        {
            // The game still has the log open, so the reader must allow others to write, rename or
            // delete it meanwhile.
            using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var r = new StreamReader(s);
            return r.ReadToEnd();
        }

        private int GamePid()
        {
            // Matches full command lines and takes the newest. The leading ^ leaves out env and
            // the wrapper, whose command lines contain the executable only further on, and the
            // save folder singles out this test's game.
            using var pgrep = Process.Start(new ProcessStartInfo("pgrep", ["-f", "-n", "^" + DesktopProcess.Executable + " .*" + _saves]) { RedirectStandardOutput = true, UseShellExecute = false })!;
            var text = pgrep.StandardOutput.ReadToEnd().Trim();
            pgrep.WaitForExit();
            // No match gives empty text, which fails to parse and so fails the test here instead
            // of signalling a wrong process.
            Assert.True(int.TryParse(text, out var pid), "the game's process was not found");
            return pid;
        }

        private void Append(string? line)
        {
            // A null line marks the end of the stream.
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
