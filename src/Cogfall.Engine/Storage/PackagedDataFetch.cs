namespace Cogfall.Engine.Storage;

/// <summary>
/// Reads files of the packaged data folder (data/ next to the executable). The completion is always posted
/// through the scene's dispatcher, so it runs on the main loop at the start of a later frame, never inside
/// <see cref="Fetch"/>. A missing or unreadable file is a connection error; a malformed request (empty path,
/// a path that leaves the data folder, a URL of another scheme) is a protocol error.
/// </summary>
public sealed class PackagedDataFetch : IDataFetch
{
    private static readonly StringComparison _pathComparison =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    private readonly MainThreadDispatcher _dispatcher;
    private readonly string _root;

    /// <summary>A fetch over a data folder whose completions go through the given dispatcher.</summary>
    public PackagedDataFetch(string dataDirectory, MainThreadDispatcher dispatcher)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ArgumentNullException.ThrowIfNull(dispatcher);
        _dispatcher = dispatcher;
        DataPath = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataDirectory));
        _root = Path.EndsInDirectorySeparator(DataPath) ? DataPath : DataPath + Path.DirectorySeparatorChar;
    }

    /// <inheritdoc />
    public string DataPath { get; }

    /// <summary>
    /// When true the file is read on a worker thread (the completion may then come some frames later);
    /// by default it is read inside the call and the completion runs at the start of the next frame.
    /// </summary>
    public bool ReadOnWorker { get; init; }

    /// <summary>The largest file fetched (4 MiB unless set); a larger one, or one that is not a regular file, fails the fetch.</summary>
    public int MaxFileBytes { get; init; } = 4 << 20;

    /// <inheritdoc />
    public void Fetch(string path, Action<DataFetchResult> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        if (!TryResolve(path, out var fullPath, out var error))
        {
            Complete(onComplete, new DataFetchResult(DataFetchStatus.ProtocolError, error, []));
            return;
        }

        if (ReadOnWorker)
        {
            _ = Task.Run(() => Complete(onComplete, Read(fullPath)));
        }
        else
        {
            Complete(onComplete, Read(fullPath));
        }
    }

    /// <summary>The full path of a request inside the data folder, or why the request is malformed.</summary>
    internal bool TryResolve(string? path, out string fullPath, out string error)
    {
        fullPath = string.Empty;
        if (string.IsNullOrWhiteSpace(path))
        {
            error = "empty request path";
            return false;
        }

        if (path.Contains('\0'))
        {
            error = "request path holds a NUL character";
            return false;
        }

        var local = path;
        if (path.Contains("://", StringComparison.Ordinal))
        {
            if (!Uri.TryCreate(path, UriKind.Absolute, out var uri) || !uri.IsFile)
            {
                error = "unsupported request: " + path;
                return false;
            }

            local = uri.LocalPath;
        }

        try
        {
            fullPath = Path.GetFullPath(Path.IsPathRooted(local) ? local : Path.Combine(DataPath, local));
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"malformed request path '{path}': {ex.Message}";
            return false;
        }

        if (!fullPath.StartsWith(_root, _pathComparison))
        {
            error = $"request path '{path}' leaves the data folder {DataPath}";
            return false;
        }

        error = string.Empty;
        return true;
    }

    private DataFetchResult Read(string fullPath)
    {
        try
        {
            return new DataFetchResult(DataFetchStatus.Success, string.Empty, RegularFile.ReadAllBytes(fullPath, MaxFileBytes));
        }
        catch (RefusedFileException ex)
        {
            return new DataFetchResult(DataFetchStatus.ConnectionError, $"cannot read {fullPath}: it is {ex.Reason}", []);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return new DataFetchResult(DataFetchStatus.ConnectionError, "file not found: " + fullPath, []);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new DataFetchResult(DataFetchStatus.ConnectionError, $"cannot read {fullPath}: {ex.Message}", []);
        }
    }

    private void Complete(Action<DataFetchResult> onComplete, DataFetchResult result) =>
        _dispatcher.Post(() => onComplete(result));
}
