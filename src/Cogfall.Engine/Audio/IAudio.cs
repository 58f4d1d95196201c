namespace Cogfall.Engine.Audio;

/// <summary>
/// Short sound effects. The game loads its own samples and plays them by handle; a play never blocks and
/// never allocates. Main thread only.
/// </summary>
public interface IAudio
{
    /// <summary>True when sound actually reaches a device (false for a silent or recording service).</summary>
    bool IsAvailable { get; }

    /// <summary>While true, plays are ignored and sounds already playing stop.</summary>
    bool Muted { get; set; }

    /// <summary>Loads a sound and returns its handle.</summary>
    SoundId Load(SoundClip clip);

    /// <summary>Frees a loaded sound; its handle then plays nothing. Unknown handles are ignored.</summary>
    void Unload(SoundId id);

    /// <summary>
    /// Starts one copy of a sound at a volume (0..1, linear) and a pitch (1 is as recorded; 2 an octave up
    /// and twice as short). Unknown handles, zero volume and a muted service play nothing.
    /// </summary>
    void Play(SoundId id, float volume = 1f, float pitch = 1f);
}
