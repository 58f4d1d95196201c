using System.Numerics;

namespace Cogfall.Engine.Gestures;

/// <summary>
/// One gesture notification of the primary pointer. Positions are screen pixels (y downwards); times are
/// unscaled seconds of the scene.
/// </summary>
public readonly struct Gesture
{
    /// <summary>Makes a notification.</summary>
    public Gesture(GestureType type, Vector2 position, Vector2 startPosition, double startTime, double time, float deltaTime, int tapCount)
    {
        Type = type;
        Position = position;
        StartPosition = startPosition;
        StartTime = startTime;
        Time = time;
        DeltaTime = deltaTime;
        TapCount = tapCount;
    }

    /// <summary>What happened.</summary>
    public GestureType Type { get; }

    /// <summary>Where the pointer is.</summary>
    public Vector2 Position { get; }

    /// <summary>Where the press began.</summary>
    public Vector2 StartPosition { get; }

    /// <summary>The movement since the press began.</summary>
    public Vector2 DeltaPosition => Position - StartPosition;

    /// <summary>When the press began.</summary>
    public double StartTime { get; }

    /// <summary>When this notification was made.</summary>
    public double Time { get; }

    /// <summary>How long the pointer has been (or was) down.</summary>
    public float ActionTime => (float)(Time - StartTime);

    /// <summary>The unscaled time of the frame.</summary>
    public float DeltaTime { get; }

    /// <summary>1 for a simple tap, 2 for a double tap, 0 for a touch-start.</summary>
    public int TapCount { get; }
}
