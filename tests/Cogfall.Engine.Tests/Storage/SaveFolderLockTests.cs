/*
 * Checks that one holder at a time can have a save folder, through a lock file that carries the
 * holder's process id. Each test takes the lock in a temporary folder of its own with
 * SaveFolderLock.Take and reads the id back through Holder while the lock is still held.
 */
using System.Globalization;
using Cogfall.Engine.Storage;

namespace Cogfall.Engine.Tests.Storage;

public sealed class SaveFolderLockTests : IDisposable
{
    private const string LockName = "game.lock";

    private readonly string _dir = Directory.CreateTempSubdirectory("cogfall-lock-").FullName;

    private string LockPath => Path.Combine(_dir, LockName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Read as a second game reads it: a FileStream would ask for a shared lock and be refused.
    private string Holder() => System.Text.Encoding.ASCII.GetString(RegularFile.ReadAllBytes(LockPath, 64)).Trim();

    [Fact]
    public void ASecondHolderIsRefusedWithTheFirstOnesProcessUntilItLetsGo()
    {
        // Released by hand below rather than by a using, because the second Take must come after
        // the release but inside the same test.
        var first = SaveFolderLock.Take(_dir, LockName);
        Assert.Equal(Environment.ProcessId.ToString(CultureInfo.InvariantCulture), Holder());

        // Both takes run in this one process, so the id reported for the holder is the test's own.
        var refused = Assert.Throws<SaveFolderInUseException>(() => SaveFolderLock.Take(_dir, LockName));
        Assert.Equal(Environment.ProcessId, refused.HolderProcessId);
        Assert.Equal($"another Cogfall (process {Environment.ProcessId}) is using {_dir}", refused.Message);

        first.Dispose();
        using var second = SaveFolderLock.Take(_dir, LockName);
        Assert.True(File.Exists(LockPath));
    }

    [Fact]
    public void ALockFileLeftByAGameThatIsGoneDoesNotKeepTheNextOneOut()
    {
        // What a killed game leaves: the file with its id, and no lock on it.
        File.WriteAllText(LockPath, "999999999\n");

        // The added "." spells the same folder differently, and FilePath must still come out
        // without it.
        using var taken = SaveFolderLock.Take(Path.Combine(_dir, "."), LockName);

        Assert.Equal(Path.Combine(_dir, LockName), taken.FilePath);
        Assert.Equal(Environment.ProcessId.ToString(CultureInfo.InvariantCulture), Holder());
    }

    [Fact]
    public void TheFolderIsMadeWhenMissing()
    {
        var nested = Path.Combine(_dir, "a", "b");

        using var taken = SaveFolderLock.Take(nested, LockName);

        Assert.True(File.Exists(Path.Combine(nested, LockName)));
    }
}
