using System.Collections;

namespace Cogfall.Engine;

/// <summary>A running iterator routine of a behaviour; see <see cref="Behaviour.StartRoutine"/>.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal WaitKind Kind;
    internal int ResumeFrame;
    internal double Deadline;
    internal Func<bool>? Until;
    internal Routine? WaitingFor;

    internal Routine(Behaviour? owner) => Owner = owner;

    internal enum WaitKind
    {
        NextFrame,
        GameTime,
        Realtime,
        Until,
        Routine,
    }

    /// <summary>The behaviour that runs the routine.</summary>
    public Behaviour? Owner { get; }

    /// <summary>True once the routine has ended, by finishing, by an error or by being stopped.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>Stops the routine; it does not resume again.</summary>
    public void Stop()
    {
        IsDone = true;
        Stack.Clear();
        Until = null;
        WaitingFor = null;
    }
}
