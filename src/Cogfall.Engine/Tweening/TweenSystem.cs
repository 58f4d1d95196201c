using System.Numerics;

namespace Cogfall.Engine.Tweening;

/// <summary>
/// Plays the tweens of one scene. Every tween advances once per frame after the behaviours' updates and the
/// routines, by the frame's game time (or its unscaled time for tweens set so). A tween made during a frame
/// before this point advances in that same frame; one made later (in a completion callback, a late update)
/// starts with the next frame. Tweens whose target has been destroyed are dropped without a callback.
/// Reach it with <c>scene.Tweens()</c>.
/// </summary>
public sealed class TweenSystem : SceneSystem
{
    private readonly List<Tween> _tweens = new(64);

    /// <summary>The number of tweens that are still active (nested tweens of sequences not counted).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _tweens.Count; i++)
            {
                if (IsLive(_tweens[i]))
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Tweens a float through a getter and a setter.</summary>
    public Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Register(new FloatTweener(this, getter, setter, endValue, duration));

    /// <summary>
    /// Tweens an integer through a getter and a setter. Each step writes the interpolated value rounded to the
    /// nearest integer, halves to the even neighbour (as <see cref="Math.Round(double)"/>); the last step writes
    /// the end value.
    /// </summary>
    public Tweener<int> To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        Register(new IntTweener(this, getter, setter, endValue, duration));

    /// <summary>Tweens a vector through a getter and a setter.</summary>
    public Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Register(new Vector3Tweener(this, getter, setter, endValue, duration));

    /// <summary>Tweens a colour (alpha included) through a getter and a setter.</summary>
    public Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Register(new ColorTweener(this, getter, setter, endValue, duration));

    /// <summary>Tweens a rotation the shortest way through a getter and a setter.</summary>
    public Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Register(new QuaternionTweener(this, getter, setter, endValue, duration));

    /// <summary>
    /// Punches a vector: it springs out by punch and back in a decaying vibration (vibrato: vibrations per
    /// second; elasticity 0..1: how far it swings back past the start), and ends exactly on its start value.
    /// </summary>
    public Tween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Register(new PunchTweener(this, getter, setter, punch, duration, vibrato, elasticity));

    /// <summary>An empty sequence, playing from now; fill it in the same frame.</summary>
    public Sequence Sequence() => Register(new Sequence(this));

    /// <summary>
    /// Kills every tween whose target is the given object (nested tweens of sequences are left to their
    /// sequence). With complete, each jumps to its end and runs its completion callback. Returns how many.
    /// </summary>
    public int Kill(object? target, bool complete = false) => target is null ? 0 : End(target, complete, true);

    /// <summary>Completes every tween whose target is the given object, with or without callbacks. Returns how many.</summary>
    public int Complete(object? target, bool withCallbacks = true) => target is null ? 0 : End(target, true, withCallbacks);

    /// <summary>Kills (or completes) every tween. Returns how many.</summary>
    public int KillAll(bool complete = false) => End(null, complete, true);

    /// <summary>True when an active tween has the given target.</summary>
    public bool IsTweening(object? target)
    {
        if (target is null)
        {
            return false;
        }

        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (IsLive(t) && ReferenceEquals(t.Target, target))
            {
                return true;
            }
        }

        return false;
    }

    internal T Register<T>(T tween) where T : Tween
    {
        _tweens.Add(tween);
        return tween;
    }

    /// <inheritdoc />
    protected override void AfterUpdate()
    {
        var time = Scene.Time;
        var scaled = time.DeltaTime;
        var unscaled = time.UnscaledDeltaTime;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!IsLive(t) || t.Paused)
            {
                continue;
            }

            if (t.TargetIsDead)
            {
                t.MarkKilled();
                continue;
            }

            bool done;
            try
            {
                done = t.Advance(t.IsUnscaled ? unscaled : scaled);
            }
            catch (Exception ex)
            {
                t.Fail(ex);
                continue;
            }

            if (done && !t.Killed)
            {
                t.MarkKilled();
                t.FireComplete();
            }
        }

        Compact();
    }

    private static bool IsLive(Tween t) => !t.Killed && t.Parent is null;

    /// <summary>
    /// Ends the live tweens of a target (of every target for null), those there when it begins: completed, with
    /// or without callbacks, or killed where they stand. Returns how many.
    /// </summary>
    private int End(object? target, bool complete, bool withCallbacks)
    {
        var n = 0;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (IsLive(t) && (target is null || ReferenceEquals(t.Target, target)))
            {
                if (complete)
                {
                    t.Complete(withCallbacks);
                }
                else
                {
                    t.Kill();
                }

                n++;
            }
        }

        return n;
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _tweens.Count; read++)
        {
            var t = _tweens[read];
            if (IsLive(t))
            {
                _tweens[write++] = t;
            }
        }

        if (write < _tweens.Count)
        {
            _tweens.RemoveRange(write, _tweens.Count - write);
        }
    }
}
