using System.Numerics;

namespace Cogfall.Engine.Tweening;

/// <summary>A rotation tween that turns the shortest way from the start rotation to the end rotation.</summary>
internal sealed class QuaternionTweener(TweenSystem system, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration)
    : Tweener<Quaternion>(system, getter, setter, end, duration)
{
    // Slerp takes the shorter arc (it flips the end when the dot product is negative).
    private protected override Quaternion Interpolate(Quaternion from, Quaternion to, float t) =>
        Quaternion.Normalize(Quaternion.Slerp(from, to, t));
}
