using System.Numerics;
using Cogfall.Engine.Services;

namespace Cogfall.Desktop;

/// <summary>
/// Vibration on the desktop: no motor, so a log line and a short shake of the world's view, strongest while
/// fresh and fading out over its last twentieth of a second.
/// </summary>
internal sealed class DesktopVibration(ILog log) : IVibration
{
    private float _remaining;
    private float _strength;

    /// <summary>Unscaled seconds of shake still to show.</summary>
    public float Remaining => _remaining;

    /// <inheritdoc />
    public void Vibrate(long milliseconds, int amplitude)
    {
        _remaining = Math.Max(_remaining, Math.Max(0, milliseconds) / 1000f);
        _strength = Math.Clamp(amplitude, 0, 255) / 255f;
        log.Info($"Vibrate {milliseconds} ms at {amplitude}");
    }

    /// <summary>Counts the shake down by a frame's unscaled time.</summary>
    public void Tick(float unscaledDelta) => _remaining = Math.Max(0f, _remaining - unscaledDelta);

    /// <summary>How far to move the view this frame, in reference pixels (zero when not shaking).</summary>
    public Vector2 Offset(float unscaledTime)
    {
        if (_remaining <= 0f)
        {
            return Vector2.Zero;
        }

        var amplitude = (3f + (9f * _strength)) * MathF.Min(1f, _remaining / 0.05f);
        return new Vector2(MathF.Sin(unscaledTime * 91f), MathF.Cos(unscaledTime * 73f)) * amplitude;
    }
}
