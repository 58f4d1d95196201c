namespace Cogfall.Engine.Storage;

/// <summary>How a packaged-data fetch ended.</summary>
public enum DataFetchStatus
{
    /// <summary>The bytes were read.</summary>
    Success,
    /// <summary>The file is missing or could not be read.</summary>
    ConnectionError,
    /// <summary>The request itself was malformed (for example a path that leaves the data folder).</summary>
    ProtocolError,
}
