namespace Cogfall.Engine;

/// <summary>The clock of one scene, advanced by its host once per frame.</summary>
public sealed class SceneTime
{
    private float _timeScale = 1f;

    /// <summary>Game seconds of this frame: the host's frame time times <see cref="TimeScale"/>.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of this frame regardless of the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the scene started (stops while the time scale is 0).</summary>
    public float Time => (float)TimeAsDouble;

    /// <summary>Game seconds since the scene started, in double precision.</summary>
    public double TimeAsDouble { get; private set; }

    /// <summary>Seconds since the scene started regardless of the time scale (the host's wall clock).</summary>
    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    /// <summary>Unscaled seconds since the scene started, in double precision.</summary>
    public double UnscaledTimeAsDouble { get; private set; }

    /// <summary>Multiplier from host time to game time; 0 stops every game-time wait, tween and timer.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Frames stepped so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The frame rate the game asks its host for (−1: the host's choice).</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>The fixed physics step in game seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>At most this many fixed steps run in one frame, so a slow frame does not spiral.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 4;

    internal void Advance(float hostDelta)
    {
        if (hostDelta < 0f || float.IsNaN(hostDelta))
        {
            hostDelta = 0f;
        }

        UnscaledDeltaTime = hostDelta;
        DeltaTime = hostDelta * _timeScale;
        TimeAsDouble += DeltaTime;
        UnscaledTimeAsDouble += hostDelta;
        FrameCount++;
    }
}
