namespace Cogfall.Engine.Services;

/// <summary>A log that keeps its lines in memory (for the headless host and tests); optionally forwards them.</summary>
public sealed class MemoryLog(ILog? forward = null) : ILog
{
    private readonly List<LogEntry> _entries = [];
    private readonly object _gate = new();

    /// <summary>A snapshot of the lines so far.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate)
            {
                return [.. _entries];
            }
        }
    }

    /// <summary>The messages at one level, in order.</summary>
    public List<string> Messages(LogLevel level)
    {
        lock (_gate)
        {
            var list = new List<string>();
            foreach (var e in _entries)
            {
                if (e.Level == level)
                {
                    list.Add(e.Message);
                }
            }

            return list;
        }
    }

    /// <summary>Forgets every line.</summary>
    public void Clear()
    {
        lock (_gate)
        {
            _entries.Clear();
        }
    }

    /// <inheritdoc />
    public void Info(string message)
    {
        lock (_gate)
        {
            _entries.Add(new LogEntry(LogLevel.Info, message));
        }

        forward?.Info(message);
    }

    /// <inheritdoc />
    public void Error(string message)
    {
        lock (_gate)
        {
            _entries.Add(new LogEntry(LogLevel.Error, message));
        }

        forward?.Error(message);
    }
}
