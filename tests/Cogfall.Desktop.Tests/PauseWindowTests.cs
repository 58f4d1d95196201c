using System.Text.Json;
using Cogfall.Engine.Services;
using Cogfall.Engine.Storage;
using Cogfall.Game.Persistence;

namespace Cogfall.Desktop.Tests;

/// <summary>
/// The pause panel and the drill card's reason in the real window, driven by named targets and read from the
/// scene dump: Esc and the cog open the panel, its settings are saved and shown again after a relaunch, its
/// Quit ends the game with a save, it works in a small portrait and a letterboxed landscape window, and the
/// drill card says "BENCH FULL" over a full bench.
/// </summary>
public sealed class PauseWindowTests() : WindowTestFolder("cogfall-pause-window-")
{
    private const string Pause = "UIRoot/Root/PausePanel(Clone)";

    [Fact]
    public void EscOpensThePausePanel_ItsSettingsAreSaved_AndTheCogShowsThemAfterARelaunch()
    {
        var saves = Path.Combine(Dir, "save");
        new SavedBoard().WriteFile(saves);

        // Esc opens the panel; sound and shake are switched off in it, then it is resumed.
        var first = Run(saves, 160, """
            90 key Escape
            110 click @ui:PausePanel/Root/Sound
            120 click @ui:PausePanel/Root/Shake
            150 click @ui:PausePanel/Root/Resume
            """, out var firstDump);
        Assert.Contains(": @ui:PausePanel/Root/Shake at (", first, StringComparison.Ordinal);
        Assert.False(Shows(firstDump, Pause), "the pause panel is still open after Resume");
        var store = new FileSaveStore(saves, DesktopApp.SaveFileName, new MemoryLog());
        Assert.False(store.LoadBool(SaveKeys.SoundOn, true));
        Assert.False(store.LoadBool(SaveKeys.ScreenShake, true));

        // The next start: the cog opens the panel, which shows both settings off.
        Run(saves, 120, "90 click @ui:MainPanel/Pause", out var again);
        Assert.True(Shows(again, Pause), "the cog did not open the pause panel");
        Assert.Equal("SOUND: OFF  (M)", TextOf(again, Pause + "/Root/Sound/Label"));
        Assert.Equal("SCREEN SHAKE: OFF", TextOf(again, Pause + "/Root/Shake/Label"));
    }

    [Fact]
    public void ThePanelsQuit_EndsTheGameAtOnce_AndSaves()
    {
        var saves = Path.Combine(Dir, "save");
        new SavedBoard { Money = 777f }.WriteFile(saves);
        var script = Path.Combine(Dir, "quit.txt");
        File.WriteAllText(script, "90 key Escape\n100 click @ui:PausePanel/Root/Quit\n");

        // Far more frames than the script needs: only the Quit ends the run in time.
        var result = DesktopProcess.RunUnderXvfb(["--scene", "play", "--frames", "100000", "--input-script", script, "--save-dir", saves]);
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}");
        var log = File.ReadAllText(Path.Combine(saves, "cogfall.log"));
        Assert.Contains("@ui:PausePanel/Root/Quit at (", log, StringComparison.Ordinal);
        var store = new FileSaveStore(saves, DesktopApp.SaveFileName, new MemoryLog());
        Assert.True(store.LoadDouble(SaveKeys.LastSaveTime, 0d) > 0d, "the quit did not save");
    }

    [Theory]
    [InlineData("540x960")]
    [InlineData("1280x720")]
    public void TheCogAndTheCardsArePressable_InASmallAndALetterboxedWindow(string size)
    {
        var saves = Path.Combine(Dir, "save");
        new SavedBoard { Money = 1000f }.WriteFile(saves);
        Run(saves, 150, """
            80 click @ui:MainPanel/Buttom/Num
            100 click @ui:MainPanel/Pause
            """, out var dump, "--window-size", size);
        Assert.True(Shows(dump, Pause), $"the cog did not open the pause panel at {size}");
        var store = new FileSaveStore(saves, DesktopApp.SaveFileName, new MemoryLog());
        Assert.Equal(2, store.LoadInt(SaveKeys.NumLV, 0));
    }

    [Fact]
    public void SixDrillsOnTheBench_TheDrillCardSaysBenchFull_AndOneMoreSlotBringsBackItsCaption()
    {
        var saves = Path.Combine(Dir, "save");

        // Money far above the price: the card is greyed only for the bench.
        new SavedBoard { Slots = [1, 1, 2, 2, 3, 3], Money = 3920f }.WriteFile(saves);
        Run(saves, 90, "60 click @ui:MainPanel/Buttom/Num", out var full);
        Assert.Equal("BENCH FULL", TextOf(full, "UIRoot/Root/MainPanel(Clone)/Buttom/Num/Caption"));
        var store = new FileSaveStore(saves, DesktopApp.SaveFileName, new MemoryLog());
        Assert.Equal(new[] { 1, 1, 2, 2, 3, 3 }, store.LoadIntArray(SaveKeys.BirthPlaces, []));

        // Merge two level-1 drills on the bench: a slot is free, and the card offers a drill again.
        Run(saves, 120, "60 drag @slot:0 @slot:1 20", out var freed);
        Assert.Equal("buy a gear", TextOf(freed, "UIRoot/Root/MainPanel(Clone)/Buttom/Num/Caption"));
    }

    private string Run(string saves, int frames, string script, out string dump, params string[] extra)
    {
        var file = Path.Combine(Dir, $"script-{Guid.NewGuid():N}.txt");
        File.WriteAllText(file, script + "\n");
        dump = Path.Combine(Dir, $"dump-{Guid.NewGuid():N}.json");
        var result = DesktopProcess.RunUnderXvfb([
            "--scene", "play", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frame-time", "0.0166667",
            "--input-script", file, "--save-dir", saves, "--dump-scene", dump, .. extra]);
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}");
        Assert.DoesNotContain("cannot be found", result.Output, StringComparison.Ordinal);
        return result.Output;
    }

    private static bool Shows(string dump, string path) => Find(dump, path) is { } o && o.GetProperty("active").GetBoolean();

    private static string? TextOf(string dump, string path) =>
        Find(dump, path) is { } o && o.TryGetProperty("text", out var t) ? t.GetString() : null;

    private static JsonElement? Find(string dump, string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(dump));
        foreach (var o in doc.RootElement.EnumerateArray())
        {
            if (o.GetProperty("path").GetString() == path)
            {
                return o.Clone();
            }
        }

        return null;
    }
}
