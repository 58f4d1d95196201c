namespace Cogfall.Engine.Storage;

/// <summary>
/// A save store that lives in memory (tests, tools). It remembers what was flushed, so
/// <see cref="Restart"/> shows what a file store would give back after the process was killed.
/// </summary>
public sealed class MemorySaveStore : SaveStoreBase
{
    private Dictionary<string, SaveValue> _flushed = new(StringComparer.Ordinal);

    /// <summary>How many times <see cref="Flush"/> was called.</summary>
    public int FlushCount { get; private set; }

    /// <summary>Makes the current values the durable ones.</summary>
    public override void Flush()
    {
        FlushCount++;
        _flushed = new Dictionary<string, SaveValue>(Values, StringComparer.Ordinal);
    }

    /// <summary>A new store holding only the values of the last flush, as after a kill and a restart.</summary>
    public MemorySaveStore Restart()
    {
        var next = new MemorySaveStore();
        next.ReplaceAll(_flushed);
        next.Flush();
        next.FlushCount = 0;
        return next;
    }
}
