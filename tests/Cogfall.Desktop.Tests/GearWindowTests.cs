using System.Text.Json;
using Cogfall.Engine.Storage;
using Cogfall.Game.Persistence;

namespace Cogfall.Desktop.Tests;

/// <summary>
/// Drills caught again in the real window while they fly home after a refused drop: each ends on the block
/// it was carried to and nowhere else, in the save and after a second launch.
/// </summary>
public sealed class GearWindowTests() : WindowTestFolder("cogfall-gear-window-")
{
    /// <summary>
    /// Three drills bought one after the other; each is dropped on empty board and caught 0, 4 and 9 frames
    /// into its flight back to the bench (a drag's release comes the frame after its last move).
    /// </summary>
    public const string RegrabScript =
        """
        30 click @ui:MainPanel/Buttom/Num
        60 drag @gear:0 360 230 12
        74 drag @gear:0 @block:4 10
        110 click @ui:MainPanel/Buttom/Num
        140 drag @gear:1 360 230 12
        158 drag @gear:1 @block:5 10
        190 click @ui:MainPanel/Buttom/Num
        220 drag @gear:2 360 230 12
        243 drag @gear:2 @block:3 10
        """;

    private string Saves => Path.Combine(Dir, "save");

    private string SaveFilePath => Path.Combine(Saves, SaveKeys.FileName);

    [Fact]
    public void DrillsCaughtOnTheirWayHomeAndPutOnBlocksAreSavedOnceAndComeBackOnce()
    {
        // Past the first start, with money for three drills.
        new SavedBoard { Money = 1000f }.WriteFile(Saves);

        var script = Path.Combine(Dir, "regrab.txt");
        File.WriteAllText(script, RegrabScript);
        var result = DesktopProcess.RunUnderXvfb(["--scene", "play", "--frames", "320", "--input-script", script, "--save-dir", Saves]);
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}");
        Assert.DoesNotContain("input script line", result.StdErr);

        int[] onBlocks = [0, 0, 0, 1, 1, 1, 0, 0, 0, 0, 0, 0];
        var saved = SaveFile.Read(SaveFilePath).ToDictionary(e => e.Key);
        Assert.Equal(4, saved[SaveKeys.NumLV].IntValue);
        Assert.Equal(onBlocks, saved[SaveKeys.BoardBlocks].Elements);
        Assert.Equal(0, saved[SaveKeys.BirthPlaces].Elements.Sum());

        // A second launch loads the three drills, no more, and writes the board back as it found it.
        var dump = Path.Combine(Dir, "again.json");
        var again = DesktopProcess.RunUnderXvfb(["--scene", "play", "--frames", "120", "--save-dir", Saves, "--dump-scene", dump]);
        Assert.True(again.ExitCode == 0, $"exit code {again.ExitCode}\n{again.Output}");
        using var scene = JsonDocument.Parse(File.ReadAllBytes(dump));
        var gears = scene.RootElement.EnumerateArray()
            .Count(o => o.GetProperty("components").EnumerateArray().Any(c => c.GetString() == "BaseGear"));
        Assert.Equal(3, gears);

        var savedAgain = SaveFile.Read(SaveFilePath).ToDictionary(e => e.Key);
        Assert.Equal(onBlocks, savedAgain[SaveKeys.BoardBlocks].Elements);
        Assert.Equal(0, savedAgain[SaveKeys.BirthPlaces].Elements.Sum());
    }
}
