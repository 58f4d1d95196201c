using Cogfall.Engine.Services;

namespace Cogfall.Engine.UI;

/// <summary>
/// A list of parameterless listeners, such as a button's click. Listeners are compared by delegate equality
/// (same method on the same object), so a freshly made delegate removes an earlier one. Listeners added or
/// removed while it is invoked take effect from the next invocation.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = [];
    private Action[] _snapshot = [];
    private bool _dirty;

    /// <summary>The number of listeners.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Adds a listener (a listener added twice runs twice).</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _dirty = true;
    }

    /// <summary>Removes every registration of a listener equal to the given one; false when there was none.</summary>
    public bool RemoveListener(Action listener)
    {
        if (listener is null)
        {
            return false;
        }

        var removed = false;
        for (var i = _listeners.Count - 1; i >= 0; i--)
        {
            if (_listeners[i].Equals(listener))
            {
                _listeners.RemoveAt(i);
                removed = true;
            }
        }

        _dirty |= removed;
        return removed;
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners()
    {
        if (_listeners.Count > 0)
        {
            _listeners.Clear();
            _dirty = true;
        }
    }

    /// <summary>
    /// Runs the listeners in the order they were added. With a log, an exception in one listener is logged and
    /// the others still run; without one it propagates.
    /// </summary>
    public void Invoke(ILog? log = null)
    {
        if (_dirty)
        {
            _snapshot = [.. _listeners];
            _dirty = false;
        }

        var calls = _snapshot;
        for (var i = 0; i < calls.Length; i++)
        {
            if (log is null)
            {
                calls[i]();
                continue;
            }

            try
            {
                calls[i]();
            }
            catch (Exception ex)
            {
                log.Error(ex.ToString());
            }
        }
    }
}
