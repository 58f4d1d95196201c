/*
 * Runs the real game as separate processes on a save folder that is either already in use or out
 * of space. One test keeps a game playing in a background task, starts a second on the same
 * folder, compares the files before and after, then ends the first with a signal. The other plays
 * a short game on a small disk, fills that disk, and plays again. Both finish by reading the files
 * left in the folder, and the helpers below cover waiting, counting messages and reading a log
 * that is still open.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Cogfall.Engine.Storage;
using Cogfall.Game.Persistence;
using Cogfall.Tests.Shared;

namespace Cogfall.Desktop.Tests;

/// <summary>The save folder under strain: a second game on it, and a disk that fills up while playing.</summary>
public sealed class SaveFolderTests() : WindowTestFolder("cogfall-save-folder-")
{
    private string Saves => Path.Combine(Dir, "save");

    [Fact]
    public async Task ASecondGameOnTheFolderStopsBeforeTouchingItAndTheFirstOnesSaveIsKept()
    {
        // A game played before: past the tutorial, money to spend.
        new SavedBoard { Money = 5000f }.WriteFile(Saves);

        var script = Path.Combine(Dir, "buy.txt");
        File.WriteAllText(script, "150 click @ui:MainPanel/Buttom/Num\n");
        var log = Path.Combine(Saves, "cogfall.log");
        // A million frames keep this game from ending by itself while the test works, and the
        // timeout bounds it if the signal below is never reached.
        var first = Task.Run(() => DesktopProcess.RunUnderXvfb(["--scene", "play", "--input-script", script, "--save-dir", Saves, "--frames", "1000000"], timeoutSeconds: 240));
        WaitFor(() => File.Exists(log) && ReadShared(log).Contains("input script line 1:", StringComparison.Ordinal), first, "the first game's scripted purchase");
        // The log line marks the click, not the end of its effects; the pause comes before the
        // bytes are read that must stay unchanged.
        Thread.Sleep(500);
        // The lock file holds the first game's process id as ASCII digits. The refusal message
        // must name the same number, and the signal goes to it.
        var pid = int.Parse(Encoding.ASCII.GetString(RegularFile.ReadAllBytes(Path.Combine(Saves, SaveKeys.LockFileName), 64)).Trim(), CultureInfo.InvariantCulture);
        var saveBefore = File.ReadAllBytes(Path.Combine(Saves, SaveKeys.FileName));
        var logBefore = ReadShared(log);

        var second = DesktopProcess.RunUnderXvfb(["--scene", "play", "--frames", "60", "--save-dir", Saves], timeoutSeconds: 60);

        Assert.True(second.ExitCode == 4, $"exit code {second.ExitCode}\n{second.Output}");
        Assert.Equal(
            $"cogfall: another Cogfall (process {pid}) is using {Saves}; quit that one first, or start with --save-dir pointing at another folder.",
            second.StdErr.Trim());
        Assert.Equal(string.Empty, second.StdOut);
        Assert.Equal(saveBefore, File.ReadAllBytes(Path.Combine(Saves, SaveKeys.FileName)));
        Assert.Equal(logBefore, ReadShared(log));
        // Were the first game already over, the unchanged files would prove nothing about two
        // games sharing the folder.
        Assert.False(first.IsCompleted, "the first game ended while the second started");

        // Waiting here covers only the kill command; the game's own end is awaited below, and it
        // must still save and exit with 0.
        using (var kill = Process.Start("kill", ["-TERM", pid.ToString(CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }

        var ended = await first;
        Assert.True(ended.ExitCode == 0, $"exit code {ended.ExitCode}\n{ended.Output}");
        var saved = SaveFile.Read(Path.Combine(Saves, SaveKeys.FileName)).ToDictionary(e => e.Key);
        // One scripted purchase: the number level reads 2, and the new level 1 drill lies in the
        // first birth place.
        Assert.Equal(2, saved[SaveKeys.NumLV].IntValue);
        Assert.Equal(1, saved[SaveKeys.BirthPlaces].Elements[0]);
        Assert.Empty(Directory.GetFiles(Saves, "*.tmp"));
    }

    [Fact]
    public void AFullDiskIsSaidOnceTheGamePlaysOnAndTheLastGoodSaveIsKept()
    {
        using var disk = SmallDisk.TryMount(Dir, 1024);
        if (disk is null)
        {
            // Mounting a small filesystem needs root on Linux; the engine's failing-store tests cover the rest.
            return;
        }

        var saves = Path.Combine(disk.Path, "save");
        var save = Path.Combine(saves, SaveKeys.FileName);
        var start = DesktopProcess.RunUnderXvfb(["--scene", "play", "--frames", "240", "--save-dir", saves]);
        Assert.True(start.ExitCode == 0, start.Output);
        // This run had room to write, so its bytes are the reference for the last good save.
        var good = File.ReadAllBytes(save);

        disk.Fill();
        SmallDisk.TopUp(Path.Combine(saves, "cogfall.log"));

        // A quarter of a second a frame: 112 s of play, so the game saves on the way as well as at the end.
        var full = DesktopProcess.RunUnderXvfb(["--scene", "play", "--autoplay", "--frames", "450", "--frame-time", "0.25", "--save-dir", saves]);

        Assert.True(full.ExitCode == 0, $"exit code {full.ExitCode}\n{full.Output}");
        // The newline in the pattern keeps lines such as "Save skipped" out of the count. Two
        // tries or more give the single error below its meaning.
        Assert.True(Count(full.StdOut, "INFO Save\n") >= 2, $"the game saved fewer than two times\n{full.Output}");
        Assert.Equal(1, Count(full.StdErr, "Save store: could not write " + save));
        Assert.Equal(1, Count(full.StdErr, "Cannot write the log file " + Path.Combine(saves, "cogfall.log")));
        Assert.Contains("Quit after 450 frames", full.StdOut, StringComparison.Ordinal);
        Assert.Equal(good, File.ReadAllBytes(save));
        Assert.Empty(Directory.GetFiles(saves, "*.tmp"));
    }

    /// <summary>
    /// Counts matches that do not overlap, as each search resumes after the last match: "aa" is
    /// found once in "aaa". The text sought must not be empty, or the search would not advance.
    /// </summary>
    private static int Count(string text, string what)
    {
        var n = 0;
        for (var at = text.IndexOf(what, StringComparison.Ordinal); at >= 0; at = text.IndexOf(what, at + what.Length, StringComparison.Ordinal))
        {
            n++;
        }

        return n;
    }

    /// <summary>
    /// The condition is tested before the game's state, so a game that did its part and then ended
    /// still counts.
    /// </summary>
    private static void WaitFor(Func<bool> condition, Task<DesktopProcess.Result> game, string what)
    {
        var until = DateTime.UtcNow.AddSeconds(90);
        while (DateTime.UtcNow < until)
        {
            if (condition())
            {
                return;
            }

            if (game.IsCompleted)
            {
                Assert.Fail($"the game ended before {what}\n{game.Result.Output}");
            }

            Thread.Sleep(100);
        }

        Assert.Fail($"{what} did not happen within 90 s");
    }

    /// <summary>
    /// Sharing for write and delete lets the log be read while the game holds it open for writing.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }
}
