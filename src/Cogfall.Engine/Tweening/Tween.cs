namespace Cogfall.Engine.Tweening;

/// <summary>
/// A running animation on game time (or unscaled time when asked). Made by the <see cref="TweenSystem"/>
/// factories, it plays at once: after its delay it takes its start value at its first update, eases towards
/// its end over <see cref="Duration"/> and, when it ends, runs its completion callback once and is gone.
/// Settings are chained through <see cref="TweenExtensions"/> (SetEase, SetDelay, OnComplete, ...).
/// </summary>
public abstract class Tween
{
    private Action? _onComplete;
    private Action? _onUpdate;
    private float _time;
    private int _loop;
    private float _duration;
    private float _delay;
    private int _loops = 1;

    internal bool Started;
    internal bool Killed;
    internal bool Paused;
    internal bool DoneInParent;
    internal Sequence? Parent;

    private protected Tween(TweenSystem system, float duration, Ease ease)
    {
        System = system;
        Duration = duration;
        Ease = ease;
    }

    /// <summary>The system that plays this tween.</summary>
    public TweenSystem System { get; }

    /// <summary>Seconds of one play (one loop), the delay not included.</summary>
    public float Duration
    {
        get => _duration;
        private protected set => _duration = float.IsNaN(value) || value < 0f ? 0f : value;
    }

    /// <summary>Seconds to wait before the tween starts.</summary>
    public float Delay
    {
        get => _delay;
        internal set => _delay = float.IsNaN(value) || value < 0f ? 0f : value;
    }

    /// <summary>How many times it plays (each loop restarts from the start value); −1 plays for ever.</summary>
    public int Loops
    {
        get => _loops;
        internal set => _loops = value < 0 ? -1 : Math.Max(1, value);
    }

    /// <summary>The easing curve.</summary>
    public Ease Ease { get; internal set; }

    /// <summary>True when the tween runs on unscaled time (it ignores the time scale).</summary>
    public bool IsUnscaled { get; internal set; }

    /// <summary>The object the tween is about, used to kill or complete every tween of that object.</summary>
    public object? Target { get; internal set; }

    /// <summary>True until the tween has ended, been completed or been killed.</summary>
    public bool IsActive => !Killed;

    /// <summary>True while the tween is active and not paused.</summary>
    public bool IsPlaying => !Killed && !Paused;

    /// <summary>Seconds played since the delay ended, all loops together.</summary>
    public float Elapsed
    {
        get
        {
            var e = _time - _delay;
            return e <= 0f ? 0f : MathF.Min(e, FullDuration);
        }
    }

    /// <summary>Seconds of all loops together (infinity for endless loops).</summary>
    internal float FullDuration => _loops < 0 ? float.PositiveInfinity : _duration * _loops;

    /// <summary>A second object whose destruction silently kills the tween (a renderer whose material is tweened).</summary>
    internal IDestroyable? LifeOwner { get; set; }

    /// <summary>True once the target (or the owner) is a destroyed engine object.</summary>
    internal bool TargetIsDead =>
        (Target is IDestroyable d && d.IsDestroyed) || (LifeOwner is not null && LifeOwner.IsDestroyed);

    /// <summary>
    /// Stops the tween. Without complete it stays where it is and its completion callback never runs;
    /// with complete it does what <see cref="Complete"/> does.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (Killed)
        {
            return;
        }

        if (complete)
        {
            Complete(true);
            return;
        }

        MarkKilled();
    }

    /// <summary>
    /// Jumps to the end value (the start value for a punch), runs the completion callback once when asked,
    /// and ends the tween.
    /// </summary>
    public void Complete(bool withCallbacks = true)
    {
        if (Killed)
        {
            return;
        }

        try
        {
            JumpToEnd(withCallbacks);
        }
        catch (Exception ex)
        {
            LogError(ex);
        }

        MarkKilled();
        if (withCallbacks)
        {
            FireComplete();
        }
    }

    /// <summary>Holds the tween where it is until <see cref="Play"/>.</summary>
    public void Pause() => Paused = true;

    /// <summary>Resumes a paused tween.</summary>
    public void Play() => Paused = false;

    internal void SetOnComplete(Action? action) => _onComplete = action;

    internal void SetOnUpdate(Action? action) => _onUpdate = action;

    /// <summary>Reads the start value (first update after the delay).</summary>
    internal abstract void Begin();

    /// <summary>Shows the tween at a time within one loop, 0..<see cref="Duration"/>.</summary>
    internal abstract void Apply(float loopTime);

    /// <summary>Called before a new loop begins (sequences put their children back).</summary>
    internal virtual void Rewind()
    {
    }

    /// <summary>Recomputes derived timing before use (sequences measure their children).</summary>
    internal virtual void Prepare()
    {
    }

    /// <summary>Puts the tween back to its start, keeping the start values it took.</summary>
    internal virtual void ResetToStart()
    {
        _time = 0f;
        _loop = 0;
        DoneInParent = false;
        if (Started)
        {
            Apply(0f);
        }
    }

    /// <summary>Shows the end value.</summary>
    internal virtual void JumpToEnd(bool withCallbacks)
    {
        Prepare();
        EnsureStarted();
        _time = _delay + (_loops < 0 ? _duration : FullDuration);
        Apply(_duration);
    }

    /// <summary>Moves the tween on by a time step; true when it reached its end.</summary>
    internal bool Advance(float dt) => Goto(_time + dt);

    /// <summary>Shows the tween at a position of its timeline (its delay included); true when it has ended.</summary>
    internal bool Goto(float time)
    {
        _time = time;
        if (time < _delay)
        {
            return false;
        }

        Prepare();
        EnsureStarted();
        var local = time - _delay;
        var done = false;
        float loopTime;
        if (_duration <= 0f)
        {
            done = true;
            loopTime = 0f;
        }
        else if (_loops >= 0 && local >= _duration * _loops)
        {
            done = true;
            loopTime = _duration;
        }
        else
        {
            var loop = (int)(local / _duration);
            loopTime = local - (loop * _duration);
            if (loop > _loop)
            {
                // Finish the loop that was left, then start the next one from the start values.
                Apply(_duration);
                Rewind();
                _loop = loop;
            }
        }

        Apply(loopTime);
        FireUpdate();
        return done;
    }

    internal void MarkKilled()
    {
        Killed = true;
        OnKilled();
    }

    /// <summary>Called when the tween is killed (sequences kill their children).</summary>
    internal virtual void OnKilled()
    {
    }

    internal void FireComplete() => Run(_onComplete);

    /// <summary>Drops a tween whose step threw: it would throw every frame, so it is logged once and killed.</summary>
    internal void Fail(Exception ex)
    {
        LogError(ex);
        MarkKilled();
    }

    private void FireUpdate() => Run(_onUpdate);

    private void Run(Action? callback)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception ex)
        {
            LogError(ex);
        }
    }

    private void LogError(Exception ex) => System.Scene.Log.Error(ex.ToString());

    private void EnsureStarted()
    {
        if (!Started)
        {
            Started = true;
            Begin();
        }
    }
}
