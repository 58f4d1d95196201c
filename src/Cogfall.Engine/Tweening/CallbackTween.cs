namespace Cogfall.Engine.Tweening;

/// <summary>A zero-length tween whose completion callback is a sequence's timed callback.</summary>
internal sealed class CallbackTween(TweenSystem system) : Tween(system, 0f, Ease.Linear)
{
    internal override void Begin()
    {
    }

    internal override void Apply(float loopTime)
    {
    }
}
