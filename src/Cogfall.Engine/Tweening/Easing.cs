namespace Cogfall.Engine.Tweening;

/// <summary>The easing curves: progress 0..1 in, eased progress out (back curves leave 0..1 on the way).</summary>
public static class Easing
{
    /// <summary>The overshoot of the back curves.</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>
    /// Eased progress for t in 0..1. t is clamped, and the ends are exact (0 gives 0, 1 gives 1) so a finished
    /// tween lands on its end value whatever the float rounding of the curve.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        const float s = BackOvershoot;
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return -t * (t - 2f);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : -1f + ((4f - (2f * t)) * t);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                {
                    var u = t - 1f;
                    return (u * u * u) + 1f;
                }

            case Ease.InQuart:
                return t * t * t * t;
            case Ease.OutQuart:
                {
                    var u = t - 1f;
                    return 1f - (u * u * u * u);
                }

            case Ease.InBack:
                return t * t * (((s + 1f) * t) - s);
            case Ease.OutBack:
                {
                    var u = t - 1f;
                    return (u * u * (((s + 1f) * u) + s)) + 1f;
                }

            default:
                return -t * (t - 2f);
        }
    }
}
