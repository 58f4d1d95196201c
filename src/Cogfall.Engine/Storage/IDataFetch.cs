namespace Cogfall.Engine.Storage;

/// <summary>
/// Reads a file of the application's packaged data folder asynchronously. The completion runs on the main
/// loop in a later frame, never inside the call.
/// </summary>
public interface IDataFetch
{
    /// <summary>The packaged data folder's path.</summary>
    string DataPath { get; }

    /// <summary>Starts a read of a path (absolute inside the data folder, or relative to it).</summary>
    void Fetch(string path, Action<DataFetchResult> onComplete);
}
