namespace Cogfall.Engine.Tweening;

/// <summary>The shape of a tween's progress over its duration.</summary>
public enum Ease
{
    /// <summary>Constant speed: t.</summary>
    Linear,

    /// <summary>Starts slowly: t².</summary>
    InQuad,

    /// <summary>Ends slowly: −t(t − 2). The default of every tween.</summary>
    OutQuad,

    /// <summary>Slow at both ends (quadratic).</summary>
    InOutQuad,

    /// <summary>Starts slowly: t³.</summary>
    InCubic,

    /// <summary>Ends slowly: (t − 1)³ + 1.</summary>
    OutCubic,

    /// <summary>Starts very slowly: t⁴.</summary>
    InQuart,

    /// <summary>Ends very slowly: 1 − (t − 1)⁴.</summary>
    OutQuart,

    /// <summary>Pulls back below the start before moving: t²((s + 1)t − s), s = 1.70158.</summary>
    InBack,

    /// <summary>Overshoots the end and settles: u²((s + 1)u + s) + 1 with u = t − 1, s = 1.70158.</summary>
    OutBack,
}
