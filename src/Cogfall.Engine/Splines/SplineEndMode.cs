namespace Cogfall.Engine.Splines;

/// <summary>What a <see cref="SplineFollower"/> does when it reaches an end of its spline.</summary>
public enum SplineEndMode
{
    /// <summary>It stays at the end.</summary>
    Stop,

    /// <summary>It starts again from the other end (a closed spline simply goes round).</summary>
    Loop,

    /// <summary>It turns and runs back.</summary>
    Bounce,
}
