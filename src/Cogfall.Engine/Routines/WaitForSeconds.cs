namespace Cogfall.Engine;

/// <summary>Yielded from a routine: resume once this many game seconds have passed (frozen at time scale 0).
/// One instance can be yielded again and again.</summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>The wait in game seconds.</summary>
    public float Seconds { get; set; } = seconds;
}
