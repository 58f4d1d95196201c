/*
 * Exercises fetching files from a data folder, where the outcome comes through a callback during a
 * later host step and not from the Fetch call. The constructor lays out files inside and outside
 * the folder, and FetchAndStep makes one request and advances one frame to get its result. Paths
 * that leave the folder end as protocol errors, while files that are missing or cannot be read end
 * as connection errors; both carry a message and empty data.
 */
using Cogfall.Engine.Storage;

namespace Cogfall.Engine.Tests.Storage;

public sealed class PackagedDataFetchTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("cogfall-fetch-").FullName;
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The folder data2 begins with the same letters as data, so a check that only compared the
    /// start of the path text would let its file through.
    /// </summary>
    public PackagedDataFetchTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "data", "sub"));
        File.WriteAllBytes(Path.Combine(_root, "data", "GameConfigurations.bin"), [1, 2, 3]);
        File.WriteAllBytes(Path.Combine(_root, "data", "sub", "x.bin"), [9]);
        Directory.CreateDirectory(Path.Combine(_root, "data2"));
        File.WriteAllBytes(Path.Combine(_root, "data2", "secret.bin"), [6, 6]);
        File.WriteAllBytes(Path.Combine(_root, "outside.bin"), [7]);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// The root is passed with a trailing separator on purpose; DataPath is expected without it.
    /// </summary>
    private PackagedDataFetch Fetch(bool worker = false) =>
        new(Path.Combine(_root, "data") + Path.DirectorySeparatorChar, _host.Scene.Dispatcher) { ReadOnWorker = worker };

    /// <summary>
    /// Works only for reads that are finished within one step. The worker test needs its own loop,
    /// since its read may take longer.
    /// </summary>
    private DataFetchResult FetchAndStep(PackagedDataFetch fetch, string path)
    {
        DataFetchResult? result = null;
        fetch.Fetch(path, r => result = r);
        Assert.Null(result);
        _host.Step();
        Assert.NotNull(result);
        return result;
    }

    [Fact]
    public void AFileIsReadAndCompletesAtTheStartOfTheNextFrame()
    {
        var fetch = Fetch();
        Assert.Equal(Path.Combine(_root, "data"), fetch.DataPath);

        var frameSeen = -1;
        DataFetchResult? result = null;
        fetch.Fetch(fetch.DataPath + "/GameConfigurations.bin", r =>
        {
            result = r;
            frameSeen = _host.Scene.Time.FrameCount;
        });
        Assert.Null(result);

        var frameBefore = _host.Scene.Time.FrameCount;
        _host.Step();

        Assert.NotNull(result);
        // The callback runs inside the step, after the frame counter has moved on, so it already
        // sees the new number.
        Assert.Equal(frameBefore + 1, frameSeen);
        Assert.Equal(DataFetchStatus.Success, result.Status);
        Assert.True(result.IsSuccess);
        Assert.Equal(string.Empty, result.Error);
        Assert.Equal([1, 2, 3], result.Data);
    }

    [Theory]
    [InlineData("GameConfigurations.bin", 3)]
    [InlineData("sub/x.bin", 1)]
    [InlineData("sub/../GameConfigurations.bin", 3)]
    public void RelativePathsAreInsideTheDataFolder(string path, int length)
    {
        // A path may contain '..' as long as it ends up inside: sub/../GameConfigurations.bin
        // resolves to the file in the data folder itself.
        var result = FetchAndStep(Fetch(), path);
        Assert.Equal(DataFetchStatus.Success, result.Status);
        Assert.Equal(length, result.Data.Length);
    }

    [Theory]
    [InlineData("missing.bin")]
    [InlineData("sub")]
    [InlineData("nosuchdir/x.bin")]
    public void MissingOrUnreadableFilesAreConnectionErrors(string path)
    {
        // The name sub exists but is a directory, so it fails in the same way as a missing file.
        var result = FetchAndStep(Fetch(), path);
        Assert.Equal(DataFetchStatus.ConnectionError, result.Status);
        Assert.False(string.IsNullOrEmpty(result.Error));
        Assert.Empty(result.Data);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("../outside.bin")]
    [InlineData("sub/../../outside.bin")]
    [InlineData("../data2/secret.bin")]
    [InlineData("http://example.com/GameConfigurations.bin")]
    [InlineData("bad\0name")]
    public void RequestsThatLeaveTheDataFolderAreProtocolErrors(string path)
    {
        // What counts is where the path ends up: sub/../../outside.bin starts inside the folder
        // but climbs one level above it. Blank paths, web addresses and names with a NUL character
        // are refused as well.
        var result = FetchAndStep(Fetch(), path);
        Assert.Equal(DataFetchStatus.ProtocolError, result.Status);
        Assert.False(string.IsNullOrEmpty(result.Error));
        Assert.Empty(result.Data);
    }

    [Fact]
    public void AbsolutePathsAndFileUrlsOutsideAreRefusedInsideAccepted()
    {
        var fetch = Fetch();
        Assert.Equal(DataFetchStatus.ProtocolError, FetchAndStep(fetch, Path.Combine(_root, "outside.bin")).Status);
        Assert.Equal(DataFetchStatus.ProtocolError, FetchAndStep(fetch, new Uri(Path.Combine(_root, "outside.bin")).AbsoluteUri).Status);
        // A file URL is judged by the path it stands for, so one that points inside the folder is
        // accepted.
        Assert.Equal(DataFetchStatus.Success, FetchAndStep(fetch, new Uri(Path.Combine(fetch.DataPath, "sub", "x.bin")).AbsoluteUri).Status);
    }

    [Fact]
    public void AWorkerReadStillCompletesOnTheMainLoop()
    {
        var fetch = Fetch(worker: true);
        var mainThread = Environment.CurrentManagedThreadId;
        DataFetchResult? result = null;
        var completionThread = -1;
        fetch.Fetch("GameConfigurations.bin", r =>
        {
            result = r;
            completionThread = Environment.CurrentManagedThreadId;
        });

        var deadline = DateTime.UtcNow.AddSeconds(10);
        // The worker finishes at an unknown time, so frames are stepped until the result arrives.
        // The deadline turns a lost completion into a failed assertion instead of an endless loop.
        while (result is null && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(1);
            _host.Step();
        }

        Assert.NotNull(result);
        Assert.Equal(DataFetchStatus.Success, result.Status);
        // The file is read elsewhere, but the callback runs on the thread that calls Step.
        Assert.Equal(mainThread, completionThread);
    }

    [Theory]
    [InlineData("named pipe", "not a regular file")]
    [InlineData("link to /dev/zero", "larger than 1 MiB")]
    public void AFileThatIsNoFileFailsTheFetchWithoutWaiting(string kind, string reason)
    {
        if (!SpecialFiles.Supported)
        {
            return;
        }

        var path = Path.Combine(_root, "data", "Special.bin");
        if (kind == "named pipe")
        {
            SpecialFiles.MakePipe(path);
        }
        else
        {
            SpecialFiles.LinkToZero(path);
        }

        // 1 << 20 bytes is 1 MiB, the size named in the expected message. The low limit also ends
        // the read of /dev/zero early.
        var fetch = new PackagedDataFetch(Path.Combine(_root, "data"), _host.Scene.Dispatcher) { MaxFileBytes = 1 << 20 };
        var result = SpecialFiles.WithinSeconds(5, () => FetchAndStep(fetch, "Special.bin"));

        Assert.Equal(DataFetchStatus.ConnectionError, result.Status);
        Assert.Contains(path, result.Error);
        Assert.Contains(reason, result.Error);
        Assert.Empty(result.Data);
    }
}
