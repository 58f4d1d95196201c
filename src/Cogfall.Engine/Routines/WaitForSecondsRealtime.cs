namespace Cogfall.Engine;

/// <summary>Yielded from a routine: resume once this many wall-clock (unscaled) seconds have passed.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    /// <summary>The wait in unscaled seconds.</summary>
    public float Seconds { get; set; } = seconds;
}
