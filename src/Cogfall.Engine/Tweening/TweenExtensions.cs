namespace Cogfall.Engine.Tweening;

/// <summary>Chained settings of a tween; each returns the tween itself, keeping its type.</summary>
public static class TweenExtensions
{
    /// <summary>Sets the easing curve (tweens default to OutQuad, sequences run linearly).</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Waits this many seconds before starting (the start value is read after the wait).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.Delay = seconds;
        return tween;
    }

    /// <summary>Sets the callback that runs once when the tween ends or is completed (replaces an earlier one).</summary>
    public static T OnComplete<T>(this T tween, Action? action) where T : Tween
    {
        tween.SetOnComplete(action);
        return tween;
    }

    /// <summary>Sets the callback that runs after every step of the tween (replaces an earlier one).</summary>
    public static T OnUpdate<T>(this T tween, Action? action) where T : Tween
    {
        tween.SetOnUpdate(action);
        return tween;
    }

    /// <summary>Sets the object the tween is about (for killing or completing by target).</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Runs the tween on unscaled time (true) or on game time (false, the default).</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled) where T : Tween
    {
        tween.IsUnscaled = unscaled;
        return tween;
    }

    /// <summary>Plays the tween this many times, each loop from the start value; −1 for ever.</summary>
    public static T SetLoops<T>(this T tween, int loops) where T : Tween
    {
        tween.Loops = loops;
        return tween;
    }
}
