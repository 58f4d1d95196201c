/*
 * Tests how DataContral loads and saves the player's values and how it fetches the game
 * configuration. LoadData fills the static fields from the save store at once, then a routine
 * fetches and decodes GameConfigurations.bin over later frames and calls back only on success.
 * Tests therefore set the services and write the file first, call LoadData, and step the host when
 * they need the fetch to finish. File-based tests work in a temporary folder, while others use a
 * memory store or OrderStore, which records the calls made to it.
 */
using Cogfall.Engine.Services;
using Cogfall.Engine.Storage;
using Cogfall.Game.Core;
using Cogfall.Game.Persistence;

namespace Cogfall.Game.Tests.Persistence;

public sealed class DataContralTests : GameTestBase, IDisposable
{
    // Spelled out rather than read from SaveKeys: players' saves hold these names, so renaming one must fail here.
    private static readonly string[] TenKeys =
        ["Money", "Power", "Score", "ShowNewPlayerTutorial", "ShowPowerTutorial", "IncomeLV", "NumLV", "SpeedLV", "MoneyIndex", "MoneyPileNum"];

    /// <summary>
    /// xUnit creates a new instance for each test, so each test gets its own empty folder and no
    /// save carries over.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("cogfall-datacontral-").FullName;

    public DataContralTests()
    {
        Directory.CreateDirectory(DataDir);
        Directory.CreateDirectory(SaveDir);
    }

    private string DataDir => Path.Combine(_root, "data");

    private string SaveDir => Path.Combine(_root, "save");

    /// <summary>
    /// This hides the base method instead of overriding it. The class names IDisposable again so
    /// that a call through the interface, as the test runner makes, lands here; without that the
    /// folder would stay behind.
    /// </summary>
    public new void Dispose()
    {
        try
        {
            base.Dispose();
        }
        finally
        {
            // Runs even when the base class throws from its own clean-up, and only after it has
            // finished.
            Directory.Delete(_root, recursive: true);
        }
    }

    private void UseFetch() => Services.DataFetch = new PackagedDataFetch(DataDir, Scene.Dispatcher);

    /// <summary>
    /// Encodes the rows into the file the fetch will read. With no rows it still writes a file, so
    /// the load finds a configuration with no records instead of failing on a missing one.
    /// </summary>
    private void WriteConfiguration(params (int Id, string Name, double Base)[] rows)
    {
        var config = new GameConfigurations { m_AIData = [] };
        foreach (var (id, name, value) in rows)
        {
            config.m_AIData.Add(new AIData { ID = id, Name = name, BaseValue = value });
        }

        File.WriteAllBytes(Path.Combine(DataDir, "GameConfigurations.bin"), config.ToByteArray());
    }

    /// <summary>
    /// These initial values differ from the load defaults, for example money 0 against 120 and
    /// levels 0 against 1, so other tests can tell that a load really ran.
    /// </summary>
    [Fact]
    public void BeforeLoadTheFieldsHoldTheirInitialValues()
    {
        Assert.Null(DataContral.ExcleData);
        Assert.Equal([1f, 5f, 10f, 20f, 50f, 100f], DataContral.PriceList);
        Assert.Equal(0f, DataContral.Money);
        Assert.Equal(0d, DataContral.Score);
        Assert.False(DataContral.ShowNewPlayerTutorial);
        Assert.Equal(0, DataContral.IncomeLV);
        Assert.Equal(0, DataContral.NumLV);
        Assert.Equal(0, DataContral.SpeedLV);
    }

    [Fact]
    public void AFreshStoreGivesEveryDefaultAndTheFirstSaveWritesAllTenKeys()
    {
        UseFetch();
        WriteConfiguration((1, "A", 100));
        using (var store = new FileSaveStore(SaveDir, SaveKeys.FileName, Log))
        {
            Services.SaveStore = store;
            DataContral.LoadData(null);

            Assert.Equal(120f, DataContral.Money);
            Assert.Equal(0f, DataContral.Power);
            Assert.Equal(150d, DataContral.Score);
            Assert.True(DataContral.ShowNewPlayerTutorial);
            Assert.False(DataContral.ShowPowerTutorial);
            Assert.Equal(1, DataContral.IncomeLV);
            Assert.Equal(1, DataContral.NumLV);
            Assert.Equal(1, DataContral.SpeedLV);
            Assert.Equal(0, DataContral.MoneyIndex);
            Assert.Equal(0, DataContral.MoneyPileNum);

            DataContral.SaveData();
            // Checked before the using block ends, so the flush must have come from SaveData and
            // not from disposing the store.
            Assert.False(store.HasUnflushedChanges);
        }

        // Read back as the next launch would, with the types of the key table.
        var next = new FileSaveStore(SaveDir, SaveKeys.FileName, Log);
        // Both sides are sorted because only the set of names matters here; an extra or missing
        // key fails.
        Assert.Equal(TenKeys.Order(), next.Keys.Order());
        // Each fallback differs from the expected value, so a key that is missing from the file
        // can't pass by returning its default.
        Assert.Equal(120f, next.LoadFloat("Money", -1f));
        Assert.Equal(0f, next.LoadFloat("Power", -1f));
        Assert.Equal(150d, next.LoadDouble("Score", -1d));
        Assert.True(next.LoadBool("ShowNewPlayerTutorial", false));
        Assert.False(next.LoadBool("ShowPowerTutorial", true));
        Assert.Equal(1, next.LoadInt("IncomeLV", -1));
        Assert.Equal(1, next.LoadInt("NumLV", -1));
        Assert.Equal(1, next.LoadInt("SpeedLV", -1));
        Assert.Equal(0, next.LoadInt("MoneyIndex", -1));
        Assert.Equal(0, next.LoadInt("MoneyPileNum", -1));
        Assert.Empty(Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void EveryValueComesBackExactlyInItsOwnFieldAfterARestart()
    {
        UseFetch();
        WriteConfiguration();
        Services.SaveStore = new FileSaveStore(SaveDir, SaveKeys.FileName, Log);
        DataContral.LoadData(null);
        // The values differ from the load defaults, and the integers 11, 13, 12, 5 and 77 differ
        // from each other, so a field saved or loaded under another field's key shows up.
        DataContral.Money = 0.1f + 1e-7f;
        DataContral.Power = 3.75f;
        DataContral.Score = 123456789.123456789;
        DataContral.ShowNewPlayerTutorial = false;
        DataContral.ShowPowerTutorial = true;
        DataContral.IncomeLV = 11;
        DataContral.NumLV = 13;
        DataContral.SpeedLV = 12;
        DataContral.MoneyIndex = 5;
        DataContral.MoneyPileNum = 77;
        DataContral.SaveData();

        // DataContral keeps its values in static fields, so they are reset to imitate a new
        // launch. Otherwise the second load could seem to work on values left in memory.
        ResetGameStatics();
        Platform.GamePlatform.Attach(Scene);
        // The first store has not been disposed, so this one can read only what SaveData already
        // put on disk.
        Services.SaveStore = new FileSaveStore(SaveDir, SaveKeys.FileName, Log);
        DataContral.LoadData(null);

        // Compared bit by bit, so a value that was rounded on its way through the file fails even
        // when the difference is tiny.
        Assert.Equal(BitConverter.SingleToInt32Bits(0.1f + 1e-7f), BitConverter.SingleToInt32Bits(DataContral.Money));
        Assert.Equal(3.75f, DataContral.Power);
        Assert.Equal(BitConverter.DoubleToInt64Bits(123456789.123456789), BitConverter.DoubleToInt64Bits(DataContral.Score));
        Assert.False(DataContral.ShowNewPlayerTutorial);
        Assert.True(DataContral.ShowPowerTutorial);
        Assert.Equal(11, DataContral.IncomeLV);
        Assert.Equal(13, DataContral.NumLV);
        Assert.Equal(12, DataContral.SpeedLV);
        Assert.Equal(5, DataContral.MoneyIndex);
        Assert.Equal(77, DataContral.MoneyPileNum);
    }

    [Fact]
    public void SaveDataIsDurableAtOnce()
    {
        var store = new MemorySaveStore();
        Services.SaveStore = store;
        DataContral.Money = 42f;
        DataContral.SaveData();

        // The test makes no flush of its own before the restart. A value that SaveData left
        // pending would come back as the fallback 0 instead of 42.
        Assert.Equal(42f, store.Restart().LoadFloat(SaveKeys.Money, 0f));
    }

    /// <summary>Records every call in order, passing loads through to an empty store.</summary>
    private sealed class OrderStore : ISaveStore
    {
        /// <summary>
        /// Stays empty because saves and deletes are only recorded, so loads give back the caller's
        /// default even after a save.
        /// </summary>
        private readonly MemorySaveStore _inner = new();

        public List<string> Calls { get; } = [];

        /// <summary>
        /// Not recorded, so a check for a key doesn't disturb the expected list of calls.
        /// </summary>
        public bool HasKey(string key) => _inner.HasKey(key);

        public void DeleteKey(string key) => Calls.Add("delete " + key);

        public float LoadFloat(string key, float defaultValue) => Record("load float " + key, _inner.LoadFloat(key, defaultValue));

        public void SaveFloat(string key, float value) => Calls.Add("save float " + key);

        public double LoadDouble(string key, double defaultValue) => Record("load double " + key, _inner.LoadDouble(key, defaultValue));

        public void SaveDouble(string key, double value) => Calls.Add("save double " + key);

        public bool LoadBool(string key, bool defaultValue) => Record("load bool " + key, _inner.LoadBool(key, defaultValue));

        public void SaveBool(string key, bool value) => Calls.Add("save bool " + key);

        public int LoadInt(string key, int defaultValue) => Record("load int " + key, _inner.LoadInt(key, defaultValue));

        public void SaveInt(string key, int value) => Calls.Add("save int " + key);

        public int[] LoadIntArray(string key, int[] defaultValue) => Record("load int[] " + key, defaultValue);

        public void SaveIntArray(string key, int[] value) => Calls.Add("save int[] " + key);

        public List<int> LoadIntList(string key, List<int> defaultValue) => Record("load list " + key, defaultValue);

        public void SaveIntList(string key, List<int> value) => Calls.Add("save list " + key);

        public void Flush() => Calls.Add("Flush");

        /// <summary>
        /// Returns the value it was given, which lets each load log itself and answer in one
        /// expression.
        /// </summary>
        private T Record<T>(string what, T value)
        {
            Calls.Add(what);
            return value;
        }
    }

    [Fact]
    public void LoadAndSaveUseTheKeysTypesAndOrderOfTheKeyTable()
    {
        var recording = new OrderStore();
        Services.SaveStore = recording;
        UseFetch();
        WriteConfiguration();

        DataContral.LoadData(null);
        DataContral.SaveData();

        // Lined up with TenKeys by index: entry 2 pairs "double" with "Score" and gives "load
        // double Score". Ten loads, ten saves and one flush make 21 calls, and a changed order
        // fails as well as a changed type.
        string[] types = ["float", "float", "double", "bool", "bool", "int", "int", "int", "int", "int"];
        var expected = TenKeys.Select((k, i) => $"load {types[i]} {k}")
            .Concat(TenKeys.Select((k, i) => $"save {types[i]} {k}"))
            .Append("Flush");
        Assert.Equal(expected, recording.Calls);
    }

    [Fact]
    public void TheConfigurationLoadsInALaterFrameAfterTheValuesAndThenCallsBack()
    {
        UseFetch();
        WriteConfiguration((1, "GearGrinder", 100), (-2, "SpinQueen", 2500.5));
        Services.SaveStore = new MemorySaveStore();
        var moneyAtCallback = -1f;
        var calls = 0;

        DataContral.LoadData(() =>
        {
            calls++;
            moneyAtCallback = DataContral.Money;
        });

        // No frame has run yet, so LoadData has only started the fetch. The first log line says
        // that the configuration is starting to load; the second, expected after the steps, says
        // that it has finished.
        Assert.Equal(0, calls);
        Assert.Null(DataContral.ExcleData);
        Assert.Equal(["开始加载配置"], Log.Messages(LogLevel.Info));
        Assert.NotNull(Scene.Find("ToolManager"));

        Host.Step(3);

        Assert.Equal(1, calls);
        // The callback sees the default money of 120 and not the -1 set above, which proves the
        // saved values are in place before it runs.
        Assert.Equal(120f, moneyAtCallback);
        Assert.Equal(["开始加载配置", "加载配置完成"], Log.Messages(LogLevel.Info));
        var data = DataContral.ExcleData!.m_AIData!;
        Assert.Equal(["GearGrinder", "SpinQueen"], data.Select(d => d.Name));
        Assert.Equal(-2, data[1].ID);
        Assert.Equal(2500.5, data[1].BaseValue);
        Assert.Empty(Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void TheConfigurationPathIsTheDataFolderPlusTheFileName()
    {
        UseFetch();
        Assert.Equal(Path.GetFullPath(DataDir), DataContral.GetStreamingAssetsPath());
    }

    [Fact]
    public void AFailedFetchLogsItsErrorTextAndNeverCallsBack()
    {
        ExpectErrors("file not found");
        // No configuration is written in this test, so the fetch has no file to find.
        UseFetch();
        Services.SaveStore = new MemorySaveStore();
        var calls = 0;

        DataContral.LoadData(() => calls++);
        Host.Step(5);

        Assert.Equal(0, calls);
        Assert.Null(DataContral.ExcleData);
        Assert.Equal(["开始加载配置"], Log.Messages(LogLevel.Info));
        var error = Assert.Single(Log.Messages(LogLevel.Error));
        Assert.Contains("GameConfigurations.bin", error);
        // The player's values don't depend on the configuration, so they hold their defaults
        // although the fetch failed.
        Assert.Equal(120f, DataContral.Money);
    }

    [Fact]
    public void AMalformedRequestLogsTheProtocolError()
    {
        ExpectErrors("leaves the data folder");
        UseFetch();
        var calls = 0;
        // Starts the routine directly, since LoadData offers no way to pass a path. The leading
        // ".." climbs out of the data folder, which the fetch must refuse.
        ToolManager.inst.StartRoutine(DataContral.LoadGameConfigurations("../elsewhere/GameConfigurations.bin", () => calls++));
        Host.Step(3);

        Assert.Equal(0, calls);
        Assert.Contains("leaves the data folder", Assert.Single(Log.Messages(LogLevel.Error)));
    }

    /// <summary>
    /// Each case is a file that exists and can be read but that the parser rejects, so the failure
    /// comes after a successful fetch.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x0A, 0x05, 0x08, 0x01 })]
    [InlineData(new byte[] { 0x0A, 0x03, 0x12, 0x05, 0x41 })]
    [InlineData(new byte[] { 0x0F })]
    public void AFileThatDoesNotDecodeLogsAnErrorAndNeverCallsBack(byte[] bytes)
    {
        ExpectErrors("does not decode");
        Services.SaveStore = new MemorySaveStore();
        UseFetch();
        File.WriteAllBytes(Path.Combine(DataDir, "GameConfigurations.bin"), bytes);
        var calls = 0;

        DataContral.LoadData(() => calls++);
        Host.Step(3);

        Assert.Equal(0, calls);
        Assert.Null(DataContral.ExcleData);
        // Exactly one error may mention decoding; the filter leaves other errors out of that
        // count.
        var error = Assert.Single(Log.Messages(LogLevel.Error), e => e.Contains("does not decode"));
        // Lines of a .NET stack trace begin this way, so the log must carry a message without the
        // trace.
        Assert.DoesNotContain("   at ", error);
    }

    [Fact]
    public void WithoutServicesLoadUsesTheDefaultsAndSaysWhy()
    {
        // Neither service is set here. The load reports both as absent and the save reports the
        // store again, yet the fields still get their defaults.
        ExpectErrors("no data fetch service is set", "no save store is set; starting from the defaults", "no save store is set; nothing was saved");
        var calls = 0;
        DataContral.LoadData(() => calls++);
        DataContral.SaveData();
        Host.Step(2);

        Assert.Equal(0, calls);
        Assert.Equal(120f, DataContral.Money);
        Assert.Equal(150d, DataContral.Score);
        var errors = Log.Messages(LogLevel.Error);
        Assert.Contains(errors, e => e.Contains("no data fetch"));
        Assert.Contains(errors, e => e.Contains("no save store"));
    }
}
