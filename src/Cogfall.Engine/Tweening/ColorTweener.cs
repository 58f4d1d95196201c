namespace Cogfall.Engine.Tweening;

/// <summary>A colour tween, channel by channel, alpha included.</summary>
internal sealed class ColorTweener(TweenSystem system, Func<Color> getter, Action<Color> setter, Color end, float duration)
    : Tweener<Color>(system, getter, setter, end, duration)
{
    private protected override Color Interpolate(Color from, Color to, float t) => Color.LerpUnclamped(from, to, t);
}
