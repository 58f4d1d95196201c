namespace Cogfall.Engine.Tweening;

/// <summary>
/// An integer tween: the value is interpolated as a real number and rounded to the nearest integer, halves to
/// the even neighbour (<see cref="Math.Round(double)"/>); the end value is exact.
/// </summary>
internal sealed class IntTweener(TweenSystem system, Func<int> getter, Action<int> setter, int end, float duration)
    : Tweener<int>(system, getter, setter, end, duration)
{
    private protected override int Interpolate(int from, int to, float t) =>
        (int)Math.Round(from + (((double)to - from) * t));
}
