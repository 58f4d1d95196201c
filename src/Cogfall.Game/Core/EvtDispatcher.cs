using Cogfall.Game.Platform;

namespace Cogfall.Game.Core;

/// <summary>
/// The game's publish/subscribe bus, keyed by <see cref="Events"/>. Listeners are compared by delegate
/// equality (same method on the same target), so a freshly made delegate unsubscribes an earlier one.
/// Main thread only.
/// </summary>
public static class EvtDispatcher
{
    private static readonly Dictionary<Events, List<Action<object[]>?>> evts = new();

    /// <summary>Appends a listener (duplicates and null allowed; a duplicate runs once per registration).</summary>
    public static void AddListener(Events evt, Action<object[]>? cb)
    {
        if (!evts.TryGetValue(evt, out var list))
        {
            list = new List<Action<object[]>?>();
            evts.Add(evt, list);
        }

        list.Add(cb);
    }

    /// <summary>
    /// Calls the listeners of evt, newest first, each with the very array given. A throwing listener is
    /// logged and the others still run.
    /// </summary>
    public static void Trigger(Events evt, params object[] args)
    {
        if (!evts.TryGetValue(evt, out var list))
        {
            return;
        }

        // Walk down over the live list: a listener added now waits for the next trigger, one removing
        // itself does not disturb the rest. Indices left past the end by removals are skipped.
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count)
            {
                continue;
            }

            var cb = list[i];
            if (cb is null)
            {
                GamePlatform.Log.Error("evt is NULL!!");
                continue;
            }

            try
            {
                cb(args);
            }
            catch (Exception e)
            {
                GamePlatform.Log.Error("Event is Trigger:" + evt.ToString() + ":" + e.ToString());
            }
        }
    }

    /// <summary>Removes every registration of cb from evt; the list stays even when it becomes empty.</summary>
    public static void RemoveListener(Events evt, Action<object[]>? cb)
    {
        if (!evts.TryGetValue(evt, out var list))
        {
            return;
        }

        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (Equals(list[i], cb))
            {
                list.Remove(cb);
            }
        }
    }

    /// <summary>Empties the list of evt and drops it from the bus.</summary>
    public static void RemoveListener(Events evt)
    {
        if (evts.TryGetValue(evt, out var list))
        {
            list.Clear();
            evts.Remove(evt);
        }
    }

    /// <summary>Drops every event's list.</summary>
    public static void RemoveAllListener() => evts.Clear();

    /// <summary>True when evt has a list, even an empty one.</summary>
    public static bool HasEvent(Events evt) => evts.ContainsKey(evt);

    internal static void ResetStatics() => evts.Clear();
}
