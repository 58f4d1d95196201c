namespace Cogfall.Engine.Audio;

/// <summary>A handle to a sound loaded into an <see cref="IAudio"/> service; the default handle plays nothing.</summary>
/// <param name="Value">The service's number for the sound, from 1 up; 0 is no sound.</param>
public readonly record struct SoundId(int Value)
{
    /// <summary>True for a handle a service handed out.</summary>
    public bool IsValid => Value > 0;
}
