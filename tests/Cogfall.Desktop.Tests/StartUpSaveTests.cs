/*
 * Starts the game on a save with progress in it and ends the run before that save has been
 * restored, either by quitting in the first frame or by breaking the game's data. Each case writes
 * the save, keeps its bytes, runs the game to its end and compares the bytes again. The exit code
 * and the output then show that the game took the expected path, and not merely that the file
 * looks the same.
 */
using System.Text.Json;
using Cogfall.Game.Persistence;

namespace Cogfall.Desktop.Tests;

/// <summary>
/// The real game on a copy of a developed save: stopped while it is still loading, or started without its
/// data, it leaves the save byte for byte as it was.
/// </summary>
public sealed class StartUpSaveTests() : WindowTestFolder("cogfall-startup-")
{
    private string SaveDir => Path.Combine(Dir, "save");

    private string SavePath => Path.Combine(SaveDir, DesktopApp.SaveFileName);

    /// <summary>
    /// Returns the bytes as read back from disk, so the comparison is with the file the game is
    /// given.
    /// </summary>
    private byte[] WriteDevelopedSave()
    {
        new SavedBoard
        {
            Money = 15054.72f,
            Score = 250000d,
            IncomeLV = 12,
            Blocks = [6, 4, 2, 1, 0, 0, 0, 0, 0, 0, 0, 0],
            Slots = [3, 0, 0, 0, 0, 0],
            OpenAreas = SavedBoard.EveryArea,
        }.WriteFile(SaveDir);

        return File.ReadAllBytes(SavePath);
    }

    /// <summary>
    /// The first text only labels a failure; the second is the input script. An empty one leaves a
    /// script with a single blank line, so that run ends by its frame limit alone.
    /// </summary>
    public static TheoryData<string, string> EarlyQuits => new()
    {
        { "quit after the first frame", "" },
        { "Esc in the first frame", "1 key Escape" },
    };

    [Theory]
    [MemberData(nameof(EarlyQuits))]
    public void QuittingBeforeTheSaveIsRestoredLeavesItAsItWas(string how, string script)
    {
        var before = WriteDevelopedSave();
        var scriptPath = Path.Combine(Dir, "script.txt");
        File.WriteAllText(scriptPath, script + "\n");

        // The data is read on a worker; the first frame comes long before the board is restored.
        var result = DesktopProcess.RunUnderXvfb(["--frames", "1", "--input-script", scriptPath, "--save-dir", SaveDir]);

        Assert.True(result.ExitCode == 0, $"{how}: exit code {result.ExitCode}\n{result.Output}");
        Assert.Equal(before, File.ReadAllBytes(SavePath));
        // Equal bytes could also come from writing the same save again; this message shows that
        // the write was left out.
        Assert.Contains("Save skipped", result.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// The last name has no case of its own below: the default branch makes the fifo, so a name
    /// added here needs its own case.
    /// </summary>
    public static TheoryData<string> BrokenData => ["missing folder", "random bytes", "truncated", "directory", "fifo"];

    [Theory]
    [MemberData(nameof(BrokenData))]
    public void WithoutItsDataTheGameSaysSo_LeavesTheSave_AndExitsWithAnError(string how)
    {
        var before = WriteDevelopedSave();
        var data = Path.Combine(Dir, "data");
        // For the missing folder nothing is created, and the game is pointed at a path that does
        // not exist.
        if (how != "missing folder")
        {
            // The fonts and everything else stay; only the configuration is broken.
            CopyFolder(Path.Combine(Path.GetDirectoryName(DesktopProcess.Executable)!, "data"), data);
            var config = Path.Combine(data, "GameConfigurations.bin");
            // Read before the delete because the truncated case needs the content; the path must
            // be free for the directory and the fifo.
            var bytes = File.ReadAllBytes(config);
            File.Delete(config);
            switch (how)
            {
                case "random bytes":
                    // A fixed formula gives the same bytes on each run. The cast keeps the low
                    // eight bits: i = 4 gives 303, stored as 47.
                    File.WriteAllBytes(config, [.. Enumerable.Range(0, 64).Select(i => (byte)((i * 73) + 11))]);
                    break;
                case "truncated":
                    File.WriteAllBytes(config, bytes[..(bytes.Length / 2)]);
                    break;
                case "directory":
                    Directory.CreateDirectory(config);
                    break;
                default:
                    // Opening a fifo to read normally blocks until a writer comes, and none does
                    // here, so the game has to give up without waiting for one.
                    using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", config))
                    {
                        mkfifo.WaitForExit();
                        Assert.Equal(0, mkfifo.ExitCode);
                    }

                    break;
            }
        }

        var dump = Path.Combine(Dir, "scene.json");
        var result = DesktopProcess.RunUnderXvfb(["--frames", "600", "--data-dir", data, "--save-dir", SaveDir, "--dump-scene", dump]);

        Assert.True(result.ExitCode == 3, $"{how}: exit code {result.ExitCode}\n{result.Output}");
        Assert.Equal(before, File.ReadAllBytes(SavePath));
        Assert.Contains("missing or damaged", result.Output, StringComparison.Ordinal);
        using var doc = JsonDocument.Parse(File.ReadAllBytes(dump));
        // The message must be on an active object. Objects without text lack the property, hence
        // TryGetProperty.
        Assert.Contains(doc.RootElement.EnumerateArray(), o =>
            o.GetProperty("active").GetBoolean() && o.TryGetProperty("text", out var t) && t.GetString() == "GAME DATA MISSING");
    }

    /// <summary>
    /// Walks files only, so empty folders are not copied, and File.Copy throws if a target exists:
    /// the destination must not already hold these files.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
