/*
 * Start runs a routine's body at once up to its first yield, and Advance records on the Routine
 * what that yield waits for. Resume then polls the listed routines through IsReady, advances those
 * whose wait is over, runs due timers and drops finished entries. Stopping only marks a routine
 * done; RemoveDead alone shrinks the list, so a stop made during a pass shifts no indexes.
 * Exceptions from bodies, conditions and timer actions are logged here instead of reaching the
 * caller.
 */
using System.Collections;

namespace Cogfall.Engine;

/// <summary>Resumes the routines and wall-clock timers of one scene, once per frame after the updates.</summary>
internal sealed class RoutineScheduler(Scene scene)
{
    private readonly List<Routine> _routines = [];
    private readonly List<(double Deadline, int Frame, Action Action)> _timers = [];

    /// <summary>
    /// Includes routines already done until RemoveDead next runs.
    /// </summary>
    public int Count => _routines.Count;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            scene.Log.Error($"Routine not started: '{owner.GameObject.Name}' is inactive.");
            // Returned as done, so a routine that yields on it is not held up for ever.
            routine.IsDone = true;
            return routine;
        }

        routine.Stack.Push(body);
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    public void StopAll(Behaviour owner)
    {
        for (var i = 0; i < _routines.Count; i++)
        {
            if (_routines[i].Owner == owner)
            {
                _routines[i].Stop();
            }
        }
    }

    public void AddRealtimeTimer(float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _timers.Add((scene.Time.UnscaledTimeAsDouble + seconds, scene.Time.FrameCount, action));
    }

    public void Resume()
    {
        var frame = scene.Time.FrameCount;
        // The count is taken first because a resumed body may start routines, which append to the
        // list; those have already run to their first yield. The second bound covers a list that
        // shrinks meanwhile.
        var count = _routines.Count;
        for (var i = 0; i < count && i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsDone || frame < r.ResumeFrame || !IsReady(r))
            {
                continue;
            }

            Advance(r);
        }

        RunTimers(frame);
        RemoveDead();
    }

    public void RemoveDead()
    {
        var write = 0;
        for (var read = 0; read < _routines.Count; read++)
        {
            var r = _routines[read];
            if (!r.IsDone && r.Owner is { IsDestroyed: true })
            {
                // Stopping it, not just dropping it, sets IsDone and so releases any routine
                // waiting for it.
                r.Stop();
            }

            if (!r.IsDone)
            {
                // Compacts in place and keeps the order: from A, done B, C, the C moves to slot 1
                // and the tail from slot 2 is cut.
                _routines[write++] = r;
            }
        }

        if (write < _routines.Count)
        {
            _routines.RemoveRange(write, _routines.Count - write);
        }
    }

    private void RunTimers(int frame)
    {
        if (_timers.Count == 0)
        {
            return;
        }

        var now = scene.Time.UnscaledTimeAsDouble;
        for (var i = 0; i < _timers.Count; i++)
        {
            var t = _timers[i];
            // A timer added in this frame waits for a later one even at zero seconds, so an action
            // that re-adds itself cannot loop here.
            if (t.Frame >= frame || now < t.Deadline)
            {
                continue;
            }

            // Removed before the call, so an action that throws is not run again.
            _timers.RemoveAt(i);
            i--;
            try
            {
                t.Action();
            }
            catch (Exception ex)
            {
                scene.Log.Error(ex.ToString());
            }
        }
    }

    private bool IsReady(Routine r) => r.Kind switch
    {
        Routine.WaitKind.NextFrame => true,
        Routine.WaitKind.GameTime => scene.Time.TimeAsDouble >= r.Deadline,
        Routine.WaitKind.Realtime => scene.Time.UnscaledTimeAsDouble >= r.Deadline,
        Routine.WaitKind.Until => SafeCondition(r),
        Routine.WaitKind.Routine => r.WaitingFor is null || r.WaitingFor.IsDone,
        _ => true,
    };

    private bool SafeCondition(Routine r)
    {
        try
        {
            return r.Until is null || r.Until();
        }
        catch (Exception ex)
        {
            scene.Log.Error(ex.ToString());
            r.Stop();
            return false;
        }
    }

    private void Advance(Routine r)
    {
        while (!r.IsDone)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                scene.Log.Error(ex.ToString());
                r.Stop();
                return;
            }

            // The body may have stopped its own routine, which empties the stack; the Pop below
            // would then throw.
            if (r.IsDone)
            {
                return;
            }

            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    r.IsDone = true;
                    return;
                }

                // The parent iterator goes on in the same frame its nested one ends.
                continue;
            }

            var frame = scene.Time.FrameCount;
            // A routine started during frame 10's updates gets 11, so that frame's Resume skips
            // it.
            r.ResumeFrame = frame + 1;
            switch (top.Current)
            {
                case null:
                    r.Kind = Routine.WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    r.Kind = Routine.WaitKind.GameTime;
                    // Seconds is read now; changing the instance later does not move this
                    // deadline.
                    r.Deadline = scene.Time.TimeAsDouble + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.Kind = Routine.WaitKind.Realtime;
                    r.Deadline = scene.Time.UnscaledTimeAsDouble + w.Seconds;
                    return;
                case WaitUntil w:
                    r.Kind = Routine.WaitKind.Until;
                    r.Until = w.Condition;
                    if (SafeCondition(r) && !r.IsDone)
                    {
                        // Already true: still give up the rest of this frame, as every yield does.
                        r.Kind = Routine.WaitKind.NextFrame;
                    }

                    return;
                case Routine other:
                    r.Kind = Routine.WaitKind.Routine;
                    r.WaitingFor = other;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                default:
                    r.Kind = Routine.WaitKind.NextFrame;
                    return;
            }
        }
    }
}
