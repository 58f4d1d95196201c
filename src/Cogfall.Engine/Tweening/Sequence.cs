namespace Cogfall.Engine.Tweening;

/// <summary>
/// Tweens played on one timeline. <see cref="Insert"/> starts a tween at a time (plus its own delay),
/// <see cref="Append"/> after everything so far, <see cref="Join"/> together with the last one added.
/// The sequence runs linearly and lasts until its last tween ends; a nested tween takes its start value when
/// the timeline reaches it and runs its completion callback when it ends. Killing the sequence kills them all.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Tween> _children = [];
    private readonly List<float> _starts = [];
    private float _intervalEnd;
    private float _lastStart;

    internal Sequence(TweenSystem system)
        : base(system, 0f, Ease.Linear)
    {
    }

    /// <summary>How many tweens and callbacks the sequence holds.</summary>
    public int Count => _children.Count;

    /// <summary>Adds a tween after the end of everything added so far.</summary>
    public Sequence Append(Tween tween)
    {
        Prepare();
        return Add(Duration, tween);
    }

    /// <summary>Adds a tween that starts at a time of the sequence (plus its own delay).</summary>
    public Sequence Insert(float atPosition, Tween tween) => Add(atPosition, tween);

    /// <summary>Adds a tween that starts together with the tween added last.</summary>
    public Sequence Join(Tween tween) => Add(_lastStart, tween);

    /// <summary>Adds a pause after the end of everything added so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        Prepare();
        _intervalEnd = Duration + Math.Max(0f, seconds);
        Prepare();
        return this;
    }

    /// <summary>Adds a callback that runs when the timeline reaches the end of everything added so far.</summary>
    public Sequence AppendCallback(Action callback)
    {
        Prepare();
        return InsertCallback(Duration, callback);
    }

    /// <summary>Adds a callback that runs when the timeline reaches a time.</summary>
    public Sequence InsertCallback(float atPosition, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var call = new CallbackTween(System);
        call.SetOnComplete(callback);
        System.Register(call);
        return Add(atPosition, call);
    }

    internal override void Begin()
    {
    }

    internal override void Prepare()
    {
        var end = _intervalEnd;
        for (var i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            c.Prepare();
            var childEnd = _starts[i] + c.Delay + c.FullDuration;
            if (childEnd > end)
            {
                end = childEnd;
            }
        }

        Duration = end;
    }

    internal override void Apply(float loopTime)
    {
        var t = loopTime;
        if (Ease != Ease.Linear && Duration > 0f)
        {
            t = Easing.Evaluate(Ease, loopTime / Duration) * Duration;
        }

        var ending = loopTime >= Duration;
        for (var i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            if (!CanPlay(c))
            {
                continue;
            }

            var local = ending ? float.PositiveInfinity : t - _starts[i];
            if (local < 0f)
            {
                continue;
            }

            bool finished;
            try
            {
                finished = ending ? EndChild(c) : c.Goto(local);
            }
            catch (Exception ex)
            {
                c.Fail(ex);
                continue;
            }

            if (finished)
            {
                c.DoneInParent = true;
                c.FireComplete();
            }
        }
    }

    internal override void Rewind()
    {
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            var c = _children[i];
            if (!c.Killed)
            {
                c.ResetToStart();
            }
        }
    }

    internal override void ResetToStart()
    {
        Rewind();
        base.ResetToStart();
    }

    internal override void JumpToEnd(bool withCallbacks)
    {
        Prepare();
        for (var i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            if (!CanPlay(c))
            {
                continue;
            }

            try
            {
                c.JumpToEnd(withCallbacks);
            }
            catch (Exception ex)
            {
                c.Fail(ex);
                continue;
            }

            c.DoneInParent = true;
            if (withCallbacks)
            {
                c.FireComplete();
            }
        }

        Started = true;
    }

    internal override void OnKilled()
    {
        for (var i = 0; i < _children.Count; i++)
        {
            if (!_children[i].Killed)
            {
                _children[i].MarkKilled();
            }
        }
    }

    /// <summary>False for a child that has ended or been killed; a child whose target is gone is killed here.</summary>
    private static bool CanPlay(Tween child)
    {
        if (child.Killed || child.DoneInParent)
        {
            return false;
        }

        if (child.TargetIsDead)
        {
            child.MarkKilled();
            return false;
        }

        return true;
    }

    private static bool EndChild(Tween child)
    {
        // A child with endless loops cannot end: it is shown at the end of one loop.
        var end = child.Delay + (child.Loops < 0 ? child.Duration : child.FullDuration);
        child.Goto(end);
        return true;
    }

    private Sequence Add(float at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween == this || tween.Parent is not null || tween.Killed || tween.Started || tween.System != System)
        {
            System.Scene.Log.Error("Sequence: a tween that is already running, nested or killed cannot be added.");
            return this;
        }

        if (tween.Loops < 0)
        {
            System.Scene.Log.Error("Sequence: a tween with endless loops plays one loop inside a sequence.");
            tween.Loops = 1;
        }

        if (float.IsNaN(at) || at < 0f)
        {
            at = 0f;
        }

        tween.Parent = this;
        _children.Add(tween);
        _starts.Add(at);
        _lastStart = at;
        Prepare();
        return this;
    }
}
