namespace Cogfall.Engine.Tweening;

/// <summary>
/// A tween of one value read through a getter and written through a setter, from the value found at its
/// first update to an end value.
/// </summary>
public abstract class Tweener<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private T _start;

    private protected Tweener(TweenSystem system, Func<T> getter, Action<T> setter, T end, float duration)
        : base(system, duration, Ease.OutQuad)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        EndValue = end;
    }

    /// <summary>The value read at the first update (default until then).</summary>
    public T StartValue => _start;

    /// <summary>The value the tween ends on.</summary>
    public T EndValue { get; }

    internal override void Begin() => _start = _getter();

    internal override void Apply(float loopTime)
    {
        if (loopTime >= Duration)
        {
            // Written directly so the end is exact, not start + (end − start).
            _setter(EndValue);
            return;
        }

        _setter(Interpolate(_start, EndValue, Easing.Evaluate(Ease, loopTime / Duration)));
    }

    /// <summary>The value at eased progress t (which back curves take outside 0..1).</summary>
    private protected abstract T Interpolate(T from, T to, float t);
}
