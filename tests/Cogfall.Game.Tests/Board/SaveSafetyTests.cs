/*
 * Guards the saved game from three sides: stopping before it is restored must not write, one save
 * must be one flush, and stored values out of range must be corrected on load. Values are put into
 * Store before the game starts, because loading happens during the start. The early-stop tests
 * call GameBoot.Start and step the host themselves, as they need the time before IsInitialised
 * turns true. What counts as saved is read through Store.Restart and the flush count.
 */
using Cogfall.Engine.Services;
using Cogfall.Engine.Storage;
using Cogfall.Game.Board;
using Cogfall.Game.Persistence;
using Cogfall.Game.Scenes;
using Cogfall.Game.Tests.Scenes;
using Cogfall.Game.UI;

namespace Cogfall.Game.Tests.Board;

/// <summary>
/// A player's save is only ever replaced by a game that has read and restored it: quitting or losing focus
/// while it loads, or running without the game's data, leaves the file as it was; a save is one write.
/// </summary>
public sealed class SaveSafetyTests : PlaySceneTestBase
{
    /// <summary>
    /// Ends with a flush because Snapshot reads the values from a restarted store, where only
    /// flushed ones are expected.
    /// </summary>
    private void StoreDevelopedGame()
    {
        Store.SaveFloat(SaveKeys.Money, 15054.72f);
        Store.SaveDouble(SaveKeys.Score, 99999d);
        Store.SaveInt(SaveKeys.IncomeLV, 9);
        Store.SaveBool(SaveKeys.ShowNewPlayerTutorial, false);
        Store.SaveIntList(PlayScene.BlockAreaKey, [6, 4, 2, 1, 0, 0, 0, 0, 0, 0, 0, 0]);
        Store.SaveIntArray(SaveKeys.BirthPlaces, [3, 0, 0, 0, 0, 0]);
        Store.Flush();
    }

    /// <summary>
    /// Keys come from the live store and values from a restarted one, so both a new key and a
    /// changed flushed value make two snapshots differ.
    /// </summary>
    private Dictionary<string, string> Snapshot() =>
        Store.Keys.Order(StringComparer.Ordinal).ToDictionary(k => k, k => Describe(Store.Restart(), k));

    /// <summary>
    /// The type behind a key is not known here, so the key is read as each type in turn and the
    /// results are joined into one text to compare.
    /// </summary>
    private static string Describe(MemorySaveStore s, string key) =>
        string.Join(",", s.LoadIntList(key, [])) + "|" + string.Join(",", s.LoadIntArray(key, [])) + "|" +
        s.LoadFloat(key, float.NaN) + "|" + s.LoadDouble(key, double.NaN) + "|" + s.LoadInt(key, int.MinValue) + "|" + s.LoadBool(key, false);

    /// <summary>
    /// The number is how many frames run between the boot and the stop; 0 stops before the first
    /// step.
    /// </summary>
    public static TheoryData<string, int> EarlyStops => new()
    {
        { "focus", 0 },
        { "focus", 1 },
        { "quit", 0 },
        { "quit", 1 },
        { "autosave", 1 },
    };

    [Theory]
    [MemberData(nameof(EarlyStops))]
    public void StoppingBeforeTheSavedGameIsRestoredLeavesTheSaveAsItWas(string how, int frames)
    {
        StoreDevelopedGame();
        var before = Snapshot();
        var flushes = Store.FlushCount;
        GameBoot.Start(Host, new GameBootOptions());
        Host.Step(frames);
        // Without this the case would test an ordinary save of a restored game.
        Assert.False(Controller.IsInitialised);

        switch (how)
        {
            case "focus":
                Host.SetFocus(false);
                break;
            case "quit":
                Host.Quit();
                break;
            default:
                // Puts the save timer far ahead, so the next step attempts an autosave.
                Controller.SaveTimeValue = 1000f;
                Host.Step();
                break;
        }

        // Contents alone are not enough: writing the same values again would leave the snapshot
        // equal but raise this count.
        Assert.Equal(flushes, Store.FlushCount);
        Assert.Equal(before, Snapshot());
        // Shows that a save was asked for and refused, not that nobody asked.
        Assert.Contains(Log.Entries, e => e.Message == "Save skipped: the saved game has not been restored yet");
    }

    [Fact]
    public void WithoutTheGamesDataTheBoardNeverStarts_ItSaysSo_AndNothingIsSaved()
    {
        ExpectErrors("missing or damaged", "file not found");
        StoreDevelopedGame();
        var before = Snapshot();
        // The new Guid names a folder that does not exist, so fetching the data fails. It has to
        // be in place before the boot.
        Services.DataFetch = new PackagedDataFetch(Path.Combine(Path.GetTempPath(), "cogfall-no-data-" + Guid.NewGuid()), Scene.Dispatcher);
        GameBoot.Start(Host, new GameBootOptions());
        Host.RunFor(3f);
        // From here the usual occasions for a save are tried in turn: the timer, the loss of focus
        // and quitting.
        Controller.SaveTimeValue = 1000f;
        Host.Step();
        Host.SetFocus(false);
        Host.Quit();

        Assert.False(Controller.IsInitialised);
        Assert.Equal(before, Snapshot());
        Assert.Equal(GameContral.DataMissingExitCode, Scene.ExitCode);
        var panel = UIRoot.Inst!.Get<DataErrorPanel>();
        Assert.NotNull(panel);
        Assert.Contains("file not found", panel.Reason, StringComparison.Ordinal);
        Assert.Contains(Log.Messages(LogLevel.Error), m => m.Contains("missing or damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void OneSaveOfTheGameIsOneFlushHoldingTheValuesAndTheBoardTogether()
    {
        StartPlay();
        Controller.AddGear(2);
        Host.RunFor(0.4f);
        DragTo("@gear:0", "@block:3");
        Main!.SetMoney(500f);
        var flushes = Store.FlushCount;

        Controller.Save();

        // Exactly one more: with two flushes, a stop between them could leave new money beside an
        // old board.
        Assert.Equal(flushes + 1, Store.FlushCount);
        var onDisk = Store.Restart();
        Assert.Equal(DataContral.Money, onDisk.LoadFloat(SaveKeys.Money, -1f));
        // The list is indexed by block and holds levels: the level 2 gear dropped on block 3 is a
        // 2 at index 3.
        Assert.Equal(2, onDisk.LoadIntList(PlayScene.BlockAreaKey, [])[3]);
    }

    /// <summary>
    /// Key, stored value, and the value expected after loading as text, so that float, double and
    /// int share a column. NaN and infinities give a fixed start value, such as 120 for money,
    /// while finite values go to the nearest bound: -50 money becomes 0 and the largest int as
    /// speed level becomes 100.
    /// </summary>
    public static TheoryData<string, object, string> OutOfRange => new()
    {
        { SaveKeys.Money, float.NaN, "120" },
        { SaveKeys.Money, float.PositiveInfinity, "120" },
        { SaveKeys.Money, -50f, "0" },
        { SaveKeys.Power, float.NaN, "0" },
        { SaveKeys.Power, float.NegativeInfinity, "0" },
        { SaveKeys.Power, -3f, "0" },
        { SaveKeys.Score, double.NaN, "150" },
        { SaveKeys.Score, -1d, "0" },
        { SaveKeys.SpeedLV, int.MaxValue, "100" },
        { SaveKeys.IncomeLV, 0, "1" },
        { SaveKeys.NumLV, int.MinValue, "1" },
        { SaveKeys.MoneyIndex, int.MaxValue, "5" },
        { SaveKeys.MoneyIndex, int.MinValue, "0" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void AValueOutOfItsRangeIsBroughtIntoRangeWithOneLine_AndThePlayRunsCleanly(string key, object stored, string expected)
    {
        ExpectError(m => m.Contains($"\"{key}\"", StringComparison.Ordinal) && m.Contains("out of range", StringComparison.Ordinal), key + " out of range");
        // The runtime type of the stored value picks the save method, so a row needs the type its
        // key is loaded as: 0 and 0f are not the same here.
        switch (stored)
        {
            case float f:
                Store.SaveFloat(key, f);
                break;
            case double d:
                Store.SaveDouble(key, d);
                break;
            default:
                Store.SaveInt(key, (int)stored);
                break;
        }

        StartPlay();

        // The key doubles as the name of a public static field of DataContral; if the two differ,
        // GetField returns null and the test throws.
        var field = typeof(DataContral).GetField(key)!.GetValue(null)!;
        Assert.Equal(expected, Convert.ToString(field, System.Globalization.CultureInfo.InvariantCulture));
        Host.RunFor(5f);
        // Checked after five seconds of play, so a line repeated in later frames would fail too.
        Assert.Single(Log.Messages(LogLevel.Error), m => m.Contains($"\"{key}\"", StringComparison.Ordinal) && m.Contains("out of range", StringComparison.Ordinal));
        Assert.DoesNotContain(Log.Messages(LogLevel.Error), m => m.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void NanPowerCannotUnlockAMoneyType()
    {
        ExpectErrors("Save: \"Power\" held NaN, which is out of range; using 0");
        Store.SaveFloat(SaveKeys.Power, float.NaN);
        StartPlay();

        // Every ordering comparison with NaN is false, so a test for too little power would not
        // hold it back. The value must already be 0 when play starts, and the money type stays at
        // the first.
        Assert.Equal(0f, DataContral.Power);
        Assert.Equal(0, DataContral.MoneyIndex);
    }
}
