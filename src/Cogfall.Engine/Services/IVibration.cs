namespace Cogfall.Engine.Services;

/// <summary>Device vibration.</summary>
public interface IVibration
{
    /// <summary>Vibrates for a duration in milliseconds at an amplitude of 1 to 255.</summary>
    void Vibrate(long milliseconds, int amplitude);
}
