/*
 * Plays the tutorial in the real game through input scripts timed by frame number, then judges
 * each run by what it leaves behind: the save, the scene dump, the log and the screenshots. One
 * script follows the hand, one adds clicks and drags the tutorial does not ask for, and one
 * presses Esc before the first step is done. Two of the tests then launch the game again on the
 * same save, to see whether the tutorial stays away or returns. The files are read only after the
 * game process has ended.
 */
using System.Text.Json;
using Cogfall.Engine.Services;
using Cogfall.Engine.Storage;
using Cogfall.Game.Persistence;
using Cogfall.Game.Scenes;
using static Cogfall.Desktop.Tests.PixelRegions;

namespace Cogfall.Desktop.Tests;

/// <summary>
/// A new player's first start in the real window: the input script taps what the hand points at and drags
/// the hinted drills, through all nine steps, and the save and the scene dump written at the end hold what
/// the player did.
/// </summary>
public sealed class TutorialWindowTests() : WindowTestFolder("cogfall-tutorial-window-")
{
    /// <summary>The first start played by naming what each step points at.</summary>
    public const string FirstStartScript =
        """
        # 1: the hand points at the buy button.
        90 key F2
        100 click @ui:MainPanel/Buttom/Num
        # 2: drag the new drill onto the first block.
        130 drag @gear:0 @block:0 20
        # 3 to 6: four taps on the board's back wall.
        200 key F2
        210 click @world:Map/Cube
        250 click @world:Map/Cube
        290 click @world:Map/Cube
        330 click @world:Map/Cube
        # 7: buy a second drill.
        370 click @ui:MainPanel/Buttom/Num
        # 8: drag the working drill onto the new one to merge the two.
        400 key F2
        410 drag @gear:0 @gear:1 16
        # 9: place the merged drill on the first block.
        480 drag @gear:0 @block:0 16
        """;

    /// <summary>
    /// Covers two launches. The first plays the whole script and is checked through the save, the
    /// pictures and the scene; the second runs without input and must find the same board with no
    /// tutorial.
    /// </summary>
    [Fact]
    public void ANewPlayerIsWalkedThroughTheFirstStart_AndEndsWithAWorkingLevelTwoDrill()
    {
        var script = Path.Combine(Dir, "input.txt");
        File.WriteAllText(script, FirstStartScript);
        var saves = Path.Combine(Dir, "save");
        var shot = Path.Combine(Dir, "end.png");

        var dump = Path.Combine(Dir, "scene.json");

        // The last drag starts at frame 480, so 600 frames leave time for the final step to finish
        // before the save, dump and last picture are made.
        var result = DesktopProcess.RunUnderXvfb(["--scene", "play", "--frames", "600", "--input-script", script, "--screenshot", shot, "--save-dir", saves, "--dump-scene", dump]);
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}");

        var store = new FileSaveStore(saves, DesktopApp.SaveFileName, new MemoryLog());
        // The fallback in each of these loads is a value the check rejects, here true where false
        // is wanted, so a key missing from the save fails the test and does not pass by default.
        Assert.False(store.LoadBool(SaveKeys.ShowNewPlayerTutorial, true));
        Assert.Equal(3, store.LoadInt(SaveKeys.NumLV, 0));
        // Two drills bought (50 and 58.1 of the 120 to start with); whatever the board earned since raised
        // money and score alike.
        var money = store.LoadFloat(SaveKeys.Money, 0f);
        // 120 - 50 - 58.1 leaves 11.9; the bound is a little lower to allow for float rounding.
        Assert.True(money >= 11.8f, $"money {money}");
        // Score starts at 150 and money at 120. Buying lowers money only, so the gap grows from 30
        // to 138.1, while earnings raise both and cancel out. That makes the check independent of
        // how much the drill earned by the end, to one decimal place.
        Assert.Equal(150d - 120d + 50d + 58.1d, store.LoadDouble(SaveKeys.Score, 0d) - money, 1);
        var blocks = store.LoadIntList(PlayScene.BlockAreaKey, []);
        // Two level 1 drills merged into one of level 2, which stands on the first block; the
        // other blocks and the birth places must be empty, or a drill was left behind or doubled.
        Assert.Equal(2, blocks[0]);
        Assert.All(blocks.Skip(1), level => Assert.Equal(0, level));
        Assert.All(store.LoadIntArray(SaveKeys.BirthPlaces, [-1]), level => Assert.Equal(0, level));

        // The three F2 keys of the script, at frames 90, 200 and 400. The indexes below take the
        // pictures in that order, so the file names have to sort in the order they were taken.
        var shots = Directory.GetFiles(Path.Combine(saves, "screenshots"), "*.png").Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(3, shots.Length);
        var buy = PngImage.Load(shots[0]);
        var taps = PngImage.Load(shots[1]);
        var merge = PngImage.Load(shots[2]);
        var end = PngImage.Load(shot);

        // The banner over the board while the script runs, gone at the end.
        foreach (var (image, name) in new[] { (buy, "buy"), (taps, "tap"), (merge, "merge") })
        {
            // The numbers are the region's left, top, right and bottom, then the least count of
            // near-white pixels wanted in it.
            AtLeast(image, White, 120, 206, 600, 256, 400, $"the banner's text at the {name} step");
        }

        // The same region may keep up to 40 near-white pixels, a tenth of what the banner needs to
        // count as shown.
        AtMost(end, White, 120, 206, 600, 256, 40, "the banner after the tutorial");

        // The hand's white glove: on the buy button's left part (its title and price stay clear), then just
        // under the first block for the taps.
        AtLeast(buy, White, 240, 1060, 330, 1190, 1500, "the hand over the buy button");
        AtLeast(taps, White, 330, 440, 420, 560, 1500, "the hand over the board");

        // At the end the income and speed cards are back beside the drill card (hidden while it ran; greyed
        // now, since 11.9 money buys neither).
        foreach (var x in new[] { 10, 486 })
        {
            // Each region is 224 by 150, or 33,600 pixels, so a little under half of it must
            // differ from the picture of the first step.
            var changed = Differing(buy, end, x, 1120, x + 224, 1270);
            Assert.True(changed > 15000, $"the card at x {x} did not come back ({changed} pixels changed)");
        }

        // The scene at quit: no tutorial panel under the interface root, one drill, on the first block.
        using var scene = JsonDocument.Parse(File.ReadAllBytes(dump));
        var objects = scene.RootElement.EnumerateArray().ToList();
        var paths = objects.Select(o => o.GetProperty("path").GetString()!).ToList();
        Assert.DoesNotContain(paths, p => p.Contains("TutorialPanel", StringComparison.Ordinal));
        Assert.Contains(paths, p => p.EndsWith("/Buttom/Stack", StringComparison.Ordinal));
        // Exactly one object carries the component: the merge used up both bought drills and left
        // a single one.
        var gear = Assert.Single(objects, o => o.GetProperty("components").EnumerateArray().Any(c => c.GetString() == "BaseGear"));
        var block = objects.Single(o => o.GetProperty("path").GetString() == "GameContral/BlockArea/BaseBlocks/Block0");
        Assert.Equal(Position(block), Position(gear));

        var log = File.ReadAllLines(Path.Combine(saves, "cogfall.log"));
        Assert.DoesNotContain(log, l => l.StartsWith("ERROR Tutorial", StringComparison.Ordinal) || l.StartsWith("ERROR Input", StringComparison.Ordinal));

        // A second launch on that save: nothing of the first start repeats, and everything is where it was.
        var score = store.LoadDouble(SaveKeys.Score, 0d);
        // The score is read before the store is closed, and the store is closed before the second
        // game opens the same folder.
        store.Dispose();
        var dumpAgain = Path.Combine(Dir, "scene-again.json");
        var again = DesktopProcess.RunUnderXvfb(["--scene", "play", "--frames", "180", "--save-dir", saves, "--dump-scene", dumpAgain]);
        Assert.True(again.ExitCode == 0, $"exit code {again.ExitCode}\n{again.Output}");

        using var sceneAgain = JsonDocument.Parse(File.ReadAllBytes(dumpAgain));
        var objectsAgain = sceneAgain.RootElement.EnumerateArray().ToList();
        Assert.DoesNotContain(objectsAgain, o => o.GetProperty("path").GetString()!.Contains("TutorialPanel", StringComparison.Ordinal));
        // Each name must match one object and be active: being present in the dump is not enough,
        // since hidden objects are listed too.
        foreach (var shown in new[] { "Buttom/Stack", "Buttom/Speed", "Buttom/Num", "RankingList" })
        {
            var item = Assert.Single(objectsAgain, o => o.GetProperty("path").GetString()!.EndsWith("/" + shown, StringComparison.Ordinal));
            Assert.True(item.GetProperty("active").GetBoolean(), shown + " is hidden on the second launch");
        }

        var gearAgain = Assert.Single(objectsAgain, o => o.GetProperty("components").EnumerateArray().Any(c => c.GetString() == "BaseGear"));
        var blockAgain = objectsAgain.Single(o => o.GetProperty("path").GetString() == "GameContral/BlockArea/BaseBlocks/Block0");
        Assert.Equal(Position(blockAgain), Position(gearAgain));

        using var storeAgain = new FileSaveStore(saves, DesktopApp.SaveFileName, new MemoryLog());
        Assert.False(storeAgain.LoadBool(SaveKeys.ShowNewPlayerTutorial, true));
        // Still 3: the second launch has bought nothing, and the drill is still level 2 on the
        // first block.
        Assert.Equal(3, storeAgain.LoadInt(SaveKeys.NumLV, 0));
        Assert.Equal(2, storeAgain.LoadIntList(PlayScene.BlockAreaKey, [])[0]);
        // Not an exact match, because the drill goes on working during the 180 frames and may add
        // to the score.
        Assert.True(storeAgain.LoadDouble(SaveKeys.Score, 0d) >= score, "the score went back on the second launch");
    }

    /// <summary>
    /// The first start played against what the hand shows: the drill card and the shop button clicked while a
    /// drill is to be placed or merged, Esc pressed, the drill dropped on a shut block first.
    /// </summary>
    public const string UnaskedClicksScript =
        """
        # 1: the shop button first (the overlay holds it), then the drill card.
        90 click @ui:MainPanel/Paper
        100 click @ui:MainPanel/Buttom/Num
        # 2: the drill card, Esc and the shop button while the drill is to be placed; a shut block first.
        120 click @ui:MainPanel/Buttom/Num
        125 key Escape
        130 click @ui:MainPanel/Paper
        140 drag @gear:0 @block:3 16
        180 drag @gear:0 @block:0 20
        # 3 to 6: four taps on the board's back wall.
        250 click @world:Map/Cube
        290 click @world:Map/Cube
        330 click @world:Map/Cube
        370 click @world:Map/Cube
        # 7: buy a second drill.
        410 click @ui:MainPanel/Buttom/Num
        # 8: the drill card again, then the merge.
        430 click @ui:MainPanel/Buttom/Num
        440 drag @gear:0 @gear:1 16
        # 9: the drill card again, then place the merged drill.
        510 click @ui:MainPanel/Buttom/Num
        520 drag @gear:0 @block:0 16
        """;

    /// <summary>
    /// The end state must equal that of the plain walk-through, although this script adds three
    /// clicks on the drill card, two on the shop button, an Esc and a drop on a shut block.
    /// </summary>
    [Fact]
    public void ClicksTheTutorialDoesNotAskFor_BuyNothing_QuitNothing_AndTheTutorialEnds()
    {
        var script = Path.Combine(Dir, "input.txt");
        File.WriteAllText(script, UnaskedClicksScript);
        var saves = Path.Combine(Dir, "save");
        var dump = Path.Combine(Dir, "scene.json");

        var result = DesktopProcess.RunUnderXvfb(["--scene", "play", "--frames", "640", "--input-script", script, "--save-dir", saves, "--dump-scene", dump]);
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}");

        var log = File.ReadAllLines(Path.Combine(saves, "cogfall.log"));
        using var store = new FileSaveStore(saves, DesktopApp.SaveFileName, new MemoryLog());
        // The log serves as the failure message, since a tutorial that stuck at some step shows
        // here first. A quit at the Esc of frame 125 would fail here as well, with the later steps
        // unplayed.
        Assert.False(store.LoadBool(SaveKeys.ShowNewPlayerTutorial, true), string.Join("\n", log));
        // The drill card is clicked five times, at frames 100, 120, 410, 430 and 510, but only the
        // first and fourth are asked for. One purchase too many would give 4.
        Assert.Equal(3, store.LoadInt(SaveKeys.NumLV, 0));
        var blocks = store.LoadIntList(PlayScene.BlockAreaKey, []);
        Assert.Equal(2, blocks[0]);
        // Includes block 3, where the drill was dropped at frame 140: it must have been refused
        // there and still be free to drag at frame 180.
        Assert.All(blocks.Skip(1), level => Assert.Equal(0, level));
        Assert.All(store.LoadIntArray(SaveKeys.BirthPlaces, [-1]), level => Assert.Equal(0, level));

        using var scene = JsonDocument.Parse(File.ReadAllBytes(dump));
        var objects = scene.RootElement.EnumerateArray().ToList();
        Assert.DoesNotContain(objects, o => o.GetProperty("path").GetString()!.Contains("TutorialPanel", StringComparison.Ordinal));
        Assert.DoesNotContain(objects, o => o.GetProperty("path").GetString()!.Contains("MoneyPanel", StringComparison.Ordinal));
        var gear = Assert.Single(objects, o => o.GetProperty("components").EnumerateArray().Any(c => c.GetString() == "BaseGear"));
        var block = objects.Single(o => o.GetProperty("path").GetString() == "GameContral/BlockArea/BaseBlocks/Block0");
        Assert.Equal(Position(block), Position(gear));
        // Stricter than the walk-through, which rules out only tutorial and input errors: here no
        // error line of any kind may be logged.
        Assert.DoesNotContain(log, l => l.StartsWith("ERROR", StringComparison.Ordinal));
    }

    /// <summary>
    /// The script never buys the first drill, so the tutorial is still at its first step when the
    /// frame limit ends the run.
    /// </summary>
    [Fact]
    public void EscDuringTheTutorial_DoesNotQuit_AndAnUnfinishedTutorialRunsAgainOnTheNextStart()
    {
        var script = Path.Combine(Dir, "input.txt");
        File.WriteAllText(script, "100 key Escape\n160 key F2\n");
        var saves = Path.Combine(Dir, "save");
        var dump = Path.Combine(Dir, "scene.json");

        var result = DesktopProcess.RunUnderXvfb(["--scene", "play", "--frames", "200", "--input-script", script, "--save-dir", saves, "--dump-scene", dump]);
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}");

        // Still running 60 frames after Esc: the screenshot key of frame 160 was served.
        Assert.Single(Directory.GetFiles(Path.Combine(saves, "screenshots"), "*.png"));
        // Closed by its own block before the next launch. The fallback is false, so the flag must
        // really be stored as true.
        using (var store = new FileSaveStore(saves, DesktopApp.SaveFileName, new MemoryLog()))
        {
            Assert.True(store.LoadBool(SaveKeys.ShowNewPlayerTutorial, false));
        }

        Assert.True(TutorialShown(dump), "no tutorial at the first start");

        var dumpAgain = Path.Combine(Dir, "scene-again.json");
        // No script this time: the tutorial has to come up by itself from the saved flag.
        var again = DesktopProcess.RunUnderXvfb(["--scene", "play", "--frames", "180", "--save-dir", saves, "--dump-scene", dumpAgain]);
        Assert.True(again.ExitCode == 0, $"exit code {again.ExitCode}\n{again.Output}");
        Assert.True(TutorialShown(dumpAgain), "the unfinished tutorial did not run again");
    }

    /// <summary>
    /// Looks for the first step's text on an active object, so a tutorial that resumed at a later
    /// step does not count. The path is tested first because GetProperty throws on objects that
    /// have no text.
    /// </summary>
    private static bool TutorialShown(string dump)
    {
        using var scene = JsonDocument.Parse(File.ReadAllBytes(dump));
        return scene.RootElement.EnumerateArray().Any(o =>
            o.GetProperty("path").GetString() is { } path && path.Contains("/TutorialPanel", StringComparison.Ordinal)
            && path.EndsWith("/InfoRoot/Info/Text", StringComparison.Ordinal)
            && o.GetProperty("active").GetBoolean()
            && o.GetProperty("text").GetString() == "Click to Buy Drill 0/1");
    }

    /// <summary>
    /// Rounding to three decimals lets a drill and its block compare equal despite small float
    /// differences in their world positions.
    /// </summary>
    private static float[] Position(JsonElement o) => [.. o.GetProperty("position").EnumerateArray().Select(c => MathF.Round(c.GetSingle(), 3))];

    /// <summary>
    /// Near white is enough, so softened edges count: (230, 230, 230) passes, (255, 255, 200) does
    /// not. Alpha is ignored.
    /// </summary>
    private static bool White((byte R, byte G, byte B, byte A) p) => p.R > 215 && p.G > 215 && p.B > 215;
}
