using Cogfall.Engine;
using Cogfall.Engine.Storage;

namespace Cogfall.Game.Tests;

/// <summary>
/// A data fetch that never answers: a controller started on it waits for its configuration for good, so a
/// rig that drives the board by hand runs without a load that fails under it. <see cref="Use"/> also gives
/// the scene a memory save store when it has none.
/// </summary>
internal sealed class PendingDataFetch : IDataFetch
{
    public string DataPath => "pending";

    public int Requests { get; private set; }

    public void Fetch(string path, Action<DataFetchResult> onComplete) => Requests++;

    public static void Use(HeadlessHost host)
    {
        var services = host.Scene.Services;
        services.DataFetch ??= new PendingDataFetch();
        services.SaveStore ??= new MemorySaveStore();
    }
}
