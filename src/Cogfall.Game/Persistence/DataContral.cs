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

    // The highest level an upgrade can reach; a saved level above it is damage, not progress.
    internal const int MaxUpgradeLevel = 100;

    // The saved values, in the order they are loaded and saved, each with the range a valid value lies in.
    private static readonly SavedKey[] Keys =
    [
        SavedKey.Float(SaveKeys.Money, 120f, 0f, static () => Money, static v => Money = v),
        SavedKey.Float(SaveKeys.Power, 0f, 0f, static () => Power, static v => Power = v),
        SavedKey.Double(SaveKeys.Score, 150d, 0d, static () => Score, static v => Score = v),
        SavedKey.Bool(SaveKeys.ShowNewPlayerTutorial, true, static () => ShowNewPlayerTutorial, static v => ShowNewPlayerTutorial = v),
        SavedKey.Bool(SaveKeys.ShowPowerTutorial, false, static () => ShowPowerTutorial, static v => ShowPowerTutorial = v),
        SavedKey.Int(SaveKeys.IncomeLV, 1, 1, MaxUpgradeLevel, static () => IncomeLV, static v => IncomeLV = v),
        SavedKey.Int(SaveKeys.NumLV, 1, 1, MaxUpgradeLevel, static () => NumLV, static v => NumLV = v),
        SavedKey.Int(SaveKeys.SpeedLV, 1, 1, MaxUpgradeLevel, static () => SpeedLV, static v => SpeedLV = v),
        SavedKey.Int(SaveKeys.MoneyIndex, 0, 0, PriceList.Length - 1, static () => MoneyIndex, static v => MoneyIndex = v),
        SavedKey.Int(SaveKeys.MoneyPileNum, 0, int.MinValue, int.MaxValue, static () => MoneyPileNum, static v => MoneyPileNum = v),
    ];

    /// <summary>The decoded configuration; null until the fetch has completed.</summary>
    public static GameConfigurations? ExcleData
    {
        get => m_data;
        set => m_data = value;
    }

    /// <summary>
    /// Starts the configuration load (its callback runs in a later frame), then reads the ten saved values.
    /// When the configuration cannot be loaded, LoadFailedCB gets the reason instead (also in a later frame).
    /// </summary>
    public static void LoadData(Action? InitFinishCB, Action<string>? LoadFailedCB = null)
    {
        var fetch = GamePlatform.Scene.Services.DataFetch;
        if (fetch is null)
        {
            const string reason = "DataContral: no data fetch service is set; GameConfigurations.bin cannot be loaded.";
            GamePlatform.Log.Error(reason);
            if (LoadFailedCB is not null)
            {
                ToolManager.inst.DoAction(0f, () => LoadFailedCB(reason));
            }
        }
        else
        {
            var path = GetStreamingAssetsPath() + ConfigurationFile;
            ToolManager.inst.StartRoutine(LoadGameConfigurations(path, InitFinishCB, LoadFailedCB));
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

    /// <summary>Writes the ten values and flushes the store, so they are on disk when it returns.</summary>
    public static void SaveData()
    {
        var store = Store();
        if (store is null)
        {
            GamePlatform.Log.Error("DataContral: no save store is set; nothing was saved.");
            return;
        }

        WriteValues(store);
        store.Flush();
    }

    /// <summary>
    /// Writes the ten values into the store's memory without flushing: the whole game's save adds the board
    /// and then flushes once, so the values and the board always reach the disk together.
    /// </summary>
    internal static void WriteValues(ISaveStore store)
    {
        foreach (var key in Keys)
        {
            key.Save(store);
        }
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
    /// fetch or a file that does not decode logs an error line and never calls the callback; it calls
    /// LoadFailedCB with the reason, if one was passed.
    /// </summary>
    public static IEnumerator LoadGameConfigurations(string path, Action? InitFinishCB, Action<string>? LoadFailedCB = null)
    {
        var fetch = GamePlatform.Scene.Services.DataFetch;
        if (fetch is null)
        {
            const string reason = "DataContral: no data fetch service is set; GameConfigurations.bin cannot be loaded.";
            GamePlatform.Log.Error(reason);
            LoadFailedCB?.Invoke(reason);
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
            LoadFailedCB?.Invoke(result.Error);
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
            var reason = $"{path} does not decode as GameConfigurations: {ex.Message}";
            GamePlatform.Log.Error(reason);
            LoadFailedCB?.Invoke(reason);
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
