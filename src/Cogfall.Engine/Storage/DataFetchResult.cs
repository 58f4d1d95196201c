namespace Cogfall.Engine.Storage;

/// <summary>The outcome of a packaged-data fetch: its status, an error text (empty on success) and the bytes.</summary>
public sealed record DataFetchResult(DataFetchStatus Status, string Error, byte[] Data)
{
    /// <summary>True for <see cref="DataFetchStatus.Success"/>.</summary>
    public bool IsSuccess => Status == DataFetchStatus.Success;
}
