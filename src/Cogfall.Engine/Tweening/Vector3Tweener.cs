/*
 * Supplies the straight-line vector blend that the base tweener calls for steps before the end.
 */
using System.Numerics;

namespace Cogfall.Engine.Tweening;

/// <summary>A vector tween (positions, scales).</summary>
internal sealed class Vector3Tweener(TweenSystem system, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    : Tweener<Vector3>(system, getter, setter, end, duration)
{
    /// <summary>
    /// Unclamped, so t = 1.1 takes 0 to 10 past its end, to 11.
    /// </summary>
    private protected override Vector3 Interpolate(Vector3 from, Vector3 to, float t) => from + ((to - from) * t);
}
