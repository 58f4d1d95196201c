namespace Cogfall.Engine.Audio;

/// <summary>Sound for hosts without a device (the headless host, tests): hands out handles and plays nothing.</summary>
public sealed class SilentAudio : IAudio
{
    private int _next;

    /// <inheritdoc />
    public bool IsAvailable => false;

    /// <inheritdoc />
    public bool Muted { get; set; }

    /// <inheritdoc />
    public SoundId Load(SoundClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return new SoundId(++_next);
    }

    /// <inheritdoc />
    public void Unload(SoundId id)
    {
    }

    /// <inheritdoc />
    public void Play(SoundId id, float volume = 1f, float pitch = 1f)
    {
    }
}
