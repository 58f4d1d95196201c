namespace Cogfall.Game.Autoplay;

/// <summary>When and how often the autoplayer may act; what it does is the same greedy choice for all.</summary>
public enum AutoPlayerProfile
{
    /// <summary>Acts and taps without pause.</summary>
    Active,

    /// <summary>Sits down for 30 s of every 3 minutes, at most 3 gestures or taps a second; touches nothing in between.</summary>
    Casual,

    /// <summary>Does what there is to do once, at the start of a session, and never taps.</summary>
    Idle,
}
