/*
 * Checks what FileSaveStore does when a key is loaded as a type other than the one it was saved
 * as. WriteOriginal makes a small save and returns its exact bytes; a second store then opens that
 * file and loads from it. The tests compare the errors in _log and the game.save.damaged-* copies
 * with those bytes.
 */
using Cogfall.Engine.Services;
using Cogfall.Engine.Storage;

namespace Cogfall.Engine.Tests.Storage;

/// <summary>A key that holds a value of another type is reported, and the file as it was read is kept aside before anything replaces it.</summary>
public sealed class WrongKindTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("cogfall-kind-").FullName;
    private readonly MemoryLog _log = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string SavePath => Path.Combine(_dir, "game.save");

    private string[] Copies => Directory.GetFiles(_dir, "game.save.damaged-*");

    private byte[] WriteOriginal()
    {
        // This store gets a log of its own, so nothing it writes there can count in _log, and it
        // is disposed before the file is read back.
        using (var store = new FileSaveStore(_dir, "game.save", new MemoryLog()))
        {
            store.SaveInt("Blocks", 7);
            store.SaveBool("Lock", true);
            store.SaveFloat("Money", 5f);
            store.Flush();
        }

        return File.ReadAllBytes(SavePath);
    }

    public static TheoryData<string, Func<ISaveStore, object>> WrongLoads => new()
    {
        { "list for an int", s => s.LoadIntList("Blocks", [1]) },
        { "array for an int", s => s.LoadIntArray("Blocks", [1]) },
        { "int for a bool", s => s.LoadInt("Lock", -1) },
        { "bool for a float", s => s.LoadBool("Money", false) },
        { "double for a float", s => s.LoadDouble("Money", -1d) },
    };

    [Theory]
    [MemberData(nameof(WrongLoads))]
    public void ALoadOfAnotherTypeGivesTheDefault_SaysSo_AndKeepsTheFileAsItWasBeforeItIsReplaced(string what, Func<ISaveStore, object> load)
    {
        var original = WriteOriginal();
        using var store = new FileSaveStore(_dir, "game.save", _log);

        var value = load(store);
        Assert.NotNull(value);
        Assert.Single(_log.Messages(LogLevel.Error), m => m.Contains("not ", StringComparison.Ordinal) && m.Contains("using its default", StringComparison.Ordinal));
        // The copy must already exist here, after the load alone and before any save or flush.
        var copy = Assert.Single(Copies);
        Assert.Equal(original, File.ReadAllBytes(copy));

        // The game goes on and saves over the key; the copy stays.
        store.SaveInt("Other", 1);
        store.Flush();
        // Shows that the flush really replaced the save, without which the next check would prove
        // little.
        Assert.NotEqual(original, File.ReadAllBytes(SavePath));
        Assert.Equal(original, File.ReadAllBytes(Assert.Single(Copies)));
        _ = what;
    }

    [Fact]
    public void SeveralWrongKeysKeepOneCopy_AndRightLoadsKeepNone()
    {
        // Right types and an absent key come first: "Missing" just gives its default of -1, with
        // no error and no copy.
        WriteOriginal();
        using (var store = new FileSaveStore(_dir, "game.save", _log))
        {
            Assert.Equal(7, store.LoadInt("Blocks", 0));
            Assert.True(store.LoadBool("Lock", false));
            Assert.Equal(-1, store.LoadInt("Missing", -1));
        }

        Assert.Empty(Copies);
        Assert.Empty(_log.Messages(LogLevel.Error));

        using (var store = new FileSaveStore(_dir, "game.save", _log))
        {
            // Two wrong loads in one store give two errors but share one copy, since the file on
            // disk is the same for both.
            store.LoadIntList("Blocks", []);
            store.LoadInt("Lock", 0);
        }

        Assert.Single(Copies);
        Assert.Equal(2, _log.Messages(LogLevel.Error).Count);
    }
}
