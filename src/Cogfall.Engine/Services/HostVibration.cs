namespace Cogfall.Engine.Services;

/// <summary>
/// Vibration on a desktop or headless host: a log line and a short shake that the renderer applies to the view.
/// </summary>
public sealed class HostVibration(ILog log) : IVibration
{
    /// <summary>Unscaled seconds of shake still to show.</summary>
    public float ShakeRemaining { get; private set; }

    /// <summary>The shake's strength, 0..1.</summary>
    public float ShakeStrength { get; private set; }

    /// <summary>How many vibrations were asked for.</summary>
    public int Count { get; private set; }

    /// <inheritdoc />
    public void Vibrate(long milliseconds, int amplitude)
    {
        Count++;
        ShakeRemaining = Math.Max(ShakeRemaining, Math.Max(0, milliseconds) / 1000f);
        ShakeStrength = Math.Clamp(amplitude, 0, 255) / 255f;
        log.Info($"Vibrate {milliseconds} ms at {amplitude}");
    }

    /// <summary>Counts the shake down by a frame's unscaled time.</summary>
    public void Tick(float unscaledDelta) => ShakeRemaining = Math.Max(0f, ShakeRemaining - unscaledDelta);
}
