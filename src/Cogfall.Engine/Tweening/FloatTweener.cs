/*
 * Blends floats in a straight line; t is not clamped, so 0 to 10 at 1.1 gives 11.
 */
namespace Cogfall.Engine.Tweening;

/// <summary>A float tween.</summary>
internal sealed class FloatTweener(TweenSystem system, Func<float> getter, Action<float> setter, float end, float duration)
    : Tweener<float>(system, getter, setter, end, duration)
{
    private protected override float Interpolate(float from, float to, float t) => from + ((to - from) * t);
}
