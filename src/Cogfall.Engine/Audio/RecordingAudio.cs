namespace Cogfall.Engine.Audio;

/// <summary>
/// Sound for tests: remembers every loaded sound and every play it would have made, in order, so a test can
/// say "the landing played once". Muted plays, unknown handles and silent volumes are not recorded.
/// </summary>
public sealed class RecordingAudio : IAudio
{
    private readonly List<SoundClip?> _clips = [];
    private readonly List<SoundPlay> _plays = [];

    /// <inheritdoc />
    public bool IsAvailable => false;

    /// <inheritdoc />
    public bool Muted { get; set; }

    /// <summary>The plays heard so far, oldest first.</summary>
    public IReadOnlyList<SoundPlay> Plays => _plays;

    /// <summary>How many plays arrived while muted.</summary>
    public int MutedPlays { get; private set; }

    /// <summary>The sounds loaded and not unloaded, in load order.</summary>
    public IReadOnlyList<SoundClip> Loaded
    {
        get
        {
            var list = new List<SoundClip>(_clips.Count);
            foreach (var clip in _clips)
            {
                if (clip is not null)
                {
                    list.Add(clip);
                }
            }

            return list;
        }
    }

    /// <inheritdoc />
    public SoundId Load(SoundClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips.Add(clip);
        return new SoundId(_clips.Count);
    }

    /// <inheritdoc />
    public void Unload(SoundId id)
    {
        if (Find(id) is not null)
        {
            _clips[id.Value - 1] = null;
        }
    }

    /// <inheritdoc />
    public void Play(SoundId id, float volume = 1f, float pitch = 1f)
    {
        var clip = Find(id);
        if (clip is null || !VoiceMixer.Sanitise(ref volume, ref pitch))
        {
            return;
        }

        if (Muted)
        {
            MutedPlays++;
            return;
        }

        _plays.Add(new SoundPlay(id, clip.Name, volume, pitch));
    }

    /// <summary>How many times the sound of that name was played.</summary>
    public int Count(string name)
    {
        var n = 0;
        foreach (var p in _plays)
        {
            if (p.Name == name)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>The names of the plays so far, oldest first.</summary>
    public List<string> Names()
    {
        var names = new List<string>(_plays.Count);
        foreach (var p in _plays)
        {
            names.Add(p.Name);
        }

        return names;
    }

    /// <summary>Forgets the plays heard so far (the loaded sounds stay).</summary>
    public void Clear()
    {
        _plays.Clear();
        MutedPlays = 0;
    }

    private SoundClip? Find(SoundId id) => id.Value >= 1 && id.Value <= _clips.Count ? _clips[id.Value - 1] : null;
}
