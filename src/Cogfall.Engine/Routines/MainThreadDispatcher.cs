using System.Collections.Concurrent;

namespace Cogfall.Engine;

/// <summary>Queues actions from any thread and runs them on the main loop at the start of the next frame.</summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> _queue = new();

    /// <summary>Queues an action; it never runs inside this call.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
    }

    /// <summary>Actions waiting to run.</summary>
    public int Pending => _queue.Count;

    internal void Drain(Services.ILog log)
    {
        // Only what was queued before this frame began: actions posting more actions wait for the next frame.
        var n = _queue.Count;
        while (n-- > 0 && _queue.TryDequeue(out var action))
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                log.Error(ex.ToString());
            }
        }
    }
}
