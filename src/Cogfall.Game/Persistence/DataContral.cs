using System.Collections;
using Cogfall.Engine.Storage;
using Cogfall.Game.Content;
using Cogfall.Game.Core;
using Cogfall.Game.Platform;

namespace Cogfall.Game.Persistence;

/// <summary>
/// Everything the game keeps from one run to the next, and the decoded configuration. LoadData reads the
/// saved values at once and fetches the configuration file in the background; SaveData writes the values
/// back and flushes the save store, so they are on disk when it returns. Main thread only.
/// </summary>
public static class DataContral
{
    private const string ConfigurationFile = "/GameConfigurations.bin";

    private static GameConfigurations? m_data;

    /// <summary>The money one paper sheet pays, by money type (MoneyIndex 0 to 5).</summary>
    public static readonly float[] PriceList = [.. Economy.SheetValues];

    public static float Money;
    public static float Power;
    public static double Score;
    public static bool ShowNewPlayerTutorial;
    public static bool ShowPowerTutorial;
    public static int IncomeLV;
    public static int NumLV;
    public static int SpeedLV;
    public static int MoneyIndex;
    public static int MoneyPileNum;

    // The saved values, in the order they are loaded and saved.
    private static readonly SavedKey[] Keys =
    [
        SavedKey.Float("Money", 120f, static () => Money, static v => Money = v),
        SavedKey.Float("Power", 0f, static () => Power, static v => Power = v),
        SavedKey.Double("Score", 150d, static () => Score, static v => Score = v),
        SavedKey.Bool("ShowNewPlayerTutorial", true, static () => ShowNewPlayerTutorial, static v => ShowNewPlayerTutorial = v),
        SavedKey.Bool("ShowPowerTutorial", false, static () => ShowPowerTutorial, static v => ShowPowerTutorial = v),
        SavedKey.Int("IncomeLV", 1, static () => IncomeLV, static v => IncomeLV = v),
        SavedKey.Int("NumLV", 1, static () => NumLV, static v => NumLV = v),
        SavedKey.Int("SpeedLV", 1, static () => SpeedLV, static v => SpeedLV = v),
        SavedKey.Int("MoneyIndex", 0, static () => MoneyIndex, static v => MoneyIndex = v),
        SavedKey.Int("MoneyPileNum", 0, static () => MoneyPileNum, static v => MoneyPileNum = v),
    ];

    /// <summary>The decoded configuration; null until the fetch has completed.</summary>
    public static GameConfigurations? ExcleData
    {
        get => m_data;
        set => m_data = value;
    }

    /// <summary>
    /// Starts the configuration load (its callback runs in a later frame), then reads the ten saved values.
    /// </summary>
    public static void LoadData(Action? InitFinishCB)
    {
        var fetch = GamePlatform.Scene.Services.DataFetch;
        if (fetch is null)
        {
            GamePlatform.Log.Error("DataContral: no data fetch service is set; GameConfigurations.bin cannot be loaded.");
        }
        else
        {
            var path = GetStreamingAssetsPath() + ConfigurationFile;
            ToolManager.inst.StartRoutine(LoadGameConfigurations(path, InitFinishCB));
        }

        var store = Store();
        if (store is null)
        {
            GamePlatform.Log.Error("DataContral: no save store is set; starting from the defaults.");
        }

        foreach (var key in Keys)
        {
            key.Load(store);
        }
    }

    /// <summary>
    /// Writes the ten values and flushes the store. Keys written after this call (the board's) need their
    /// own flush of the store.
    /// </summary>
    public static void SaveData()
    {
        var store = Store();
        if (store is null)
        {
            GamePlatform.Log.Error("DataContral: no save store is set; nothing was saved.");
            return;
        }

        foreach (var key in Keys)
        {
            key.Save(store);
        }

        store.Flush();
    }

    /// <summary>The packaged data folder's path (empty, with an error line, when no fetch service is set).</summary>
    public static string GetStreamingAssetsPath()
    {
        var fetch = GamePlatform.Scene.Services.DataFetch;
        if (fetch is null)
        {
            GamePlatform.Log.Error("DataContral: no data fetch service is set; the data folder is unknown.");
            return string.Empty;
        }

        return fetch.DataPath;
    }

    /// <summary>
    /// Fetches and decodes the configuration file, stores it in ExcleData and calls InitFinishCB. A failed
    /// fetch or a file that does not decode logs an error line and never calls the callback.
    /// </summary>
    public static IEnumerator LoadGameConfigurations(string path, Action? InitFinishCB)
    {
        var fetch = GamePlatform.Scene.Services.DataFetch;
        if (fetch is null)
        {
            GamePlatform.Log.Error("DataContral: no data fetch service is set; GameConfigurations.bin cannot be loaded.");
            yield break;
        }

        DataFetchResult? result = null;
        GamePlatform.Log.Info("开始加载配置");
        fetch.Fetch(path, r => result = r);
        while (result is null)
        {
            yield return null;
        }

        if (result.Status is DataFetchStatus.ConnectionError or DataFetchStatus.ProtocolError)
        {
            GamePlatform.Log.Error(result.Error);
            yield break;
        }

        GamePlatform.Log.Info("加载配置完成");
        GameConfigurations config;
        try
        {
            config = GameConfigurations.ParseFrom(result.Data);
        }
        catch (InvalidDataException ex)
        {
            GamePlatform.Log.Error($"{path} does not decode as GameConfigurations: {ex.Message}");
            yield break;
        }

        m_data = config;
        InitFinishCB?.Invoke();
    }

    internal static void ResetStatics()
    {
        m_data = null;
        Economy.SheetValues.CopyTo(PriceList, 0);
        foreach (var key in Keys)
        {
            key.Clear();
        }
    }

    private static ISaveStore? Store() => GamePlatform.Scene.Services.SaveStore;
}
