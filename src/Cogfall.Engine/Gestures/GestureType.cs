namespace Cogfall.Engine.Gestures;

/// <summary>What a gesture notification reports.</summary>
public enum GestureType
{
    /// <summary>The pointer went down.</summary>
    TouchStart,

    /// <summary>A quick press and release without movement.</summary>
    SimpleTap,

    /// <summary>A tap that closely followed another tap (in place of a second simple tap).</summary>
    DoubleTap,
}
