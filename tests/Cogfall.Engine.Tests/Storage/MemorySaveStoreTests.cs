/*
 * Checks that Restart gives a store holding only what the last Flush covered, so later saves are
 * lost as they would be when a process ends.
 */
using Cogfall.Engine.Storage;

namespace Cogfall.Engine.Tests.Storage;

public class MemorySaveStoreTests
{
    [Fact]
    public void RestartKeepsOnlyWhatWasFlushed()
    {
        var store = new MemorySaveStore();
        store.SaveInt("kept", 1);
        store.SaveIntArray("arr", [1, 2]);
        store.Flush();
        store.SaveInt("kept", 2);
        store.SaveBool("lost", true);

        var after = store.Restart();

        Assert.Equal(1, after.LoadInt("kept", 0));
        Assert.Equal([1, 2], after.LoadIntArray("arr", []));
        Assert.False(after.HasKey("lost"));
        Assert.Equal(1, store.FlushCount);
        // The restarted store counts its own flushes from zero.
        Assert.Equal(0, after.FlushCount);
    }
}
