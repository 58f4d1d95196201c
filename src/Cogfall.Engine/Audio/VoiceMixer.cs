namespace Cogfall.Engine.Audio;

/// <summary>
/// Decides which plays a sound device may start so that overlapping sounds never clip. Each sound has a
/// cap on copies sounding at once, and a play beyond it is dropped. The volumes of everything sounding never
/// add up past the headroom: a play that would pass it is turned down to what is left, or dropped when that
/// is next to nothing. Samples lie within ±1, so the mix then stays within ±headroom. Time is the caller's
/// clock in seconds; no allocation after the sounds are added.
/// </summary>
public sealed class VoiceMixer
{
    /// <summary>The lowest pitch a play may ask for.</summary>
    public const float MinPitch = 0.25f;

    /// <summary>The highest pitch a play may ask for.</summary>
    public const float MaxPitch = 4f;

    /// <summary>Below this volume a play is not worth a voice.</summary>
    public const float MinVolume = 0.01f;

    // A voice is counted a little past its last sample: the device plays it out a buffer later.
    private const double Tail = 0.03;

    private readonly List<Sound?> _sounds = [];

    /// <summary>A mixer whose sounding volumes never add up past headroom (1 is full scale).</summary>
    public VoiceMixer(float headroom = 1f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(headroom, 0f);
        Headroom = headroom;
    }

    /// <summary>The most the volumes of all sounding voices add up to.</summary>
    public float Headroom { get; }

    /// <summary>
    /// Clamps a play's volume to 0..1 and its pitch to <see cref="MinPitch"/>..<see cref="MaxPitch"/> (an
    /// unusable pitch becomes 1); false when the play is silent (no volume, or not a number).
    /// </summary>
    public static bool Sanitise(ref float volume, ref float pitch)
    {
        if (!(volume > 0f))
        {
            return false;
        }

        volume = MathF.Min(volume, 1f);
        pitch = float.IsFinite(pitch) && pitch > 0f ? Math.Clamp(pitch, MinPitch, MaxPitch) : 1f;
        return true;
    }

    /// <summary>Adds a sound of a length in seconds with at most maxVoices copies at once; returns its number.</summary>
    public int Add(int maxVoices, double duration)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxVoices, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(duration);
        var sound = new Sound(maxVoices, duration);
        for (var i = 0; i < _sounds.Count; i++)
        {
            if (_sounds[i] is null)
            {
                _sounds[i] = sound;
                return i;
            }
        }

        _sounds.Add(sound);
        return _sounds.Count - 1;
    }

    /// <summary>Forgets a sound and its voices (the caller stops them); its number may be handed out again.</summary>
    public void Remove(int sound)
    {
        if (sound >= 0 && sound < _sounds.Count)
        {
            _sounds[sound] = null;
        }
    }

    /// <summary>Forgets every voice of every sound (all were stopped).</summary>
    public void SilenceAll()
    {
        foreach (var s in _sounds)
        {
            s?.Silence();
        }
    }

    /// <summary>
    /// Asks to start a copy of a sound at a volume and pitch at time now. On success gives the voice to use
    /// (0 up to the sound's cap) and the volume to play it at, which may be lower than asked.
    /// </summary>
    public bool TryStart(int sound, float volume, float pitch, double now, out int voice, out float granted)
    {
        voice = -1;
        granted = 0f;
        if (sound < 0 || sound >= _sounds.Count || _sounds[sound] is not { } s || !Sanitise(ref volume, ref pitch))
        {
            return false;
        }

        var free = s.FreeVoice(now);
        if (free < 0)
        {
            return false;
        }

        var room = Headroom - SoundingVolume(now);
        var give = MathF.Min(volume, room);
        if (give < MinVolume)
        {
            return false;
        }

        s.Ends[free] = now + (s.Duration / pitch) + Tail;
        s.Volumes[free] = give;
        voice = free;
        granted = give;
        return true;
    }

    /// <summary>The volumes of every voice still sounding at time now, added up.</summary>
    public float SoundingVolume(double now)
    {
        var sum = 0f;
        foreach (var s in _sounds)
        {
            if (s is null)
            {
                continue;
            }

            for (var v = 0; v < s.Ends.Length; v++)
            {
                if (s.Ends[v] > now)
                {
                    sum += s.Volumes[v];
                }
            }
        }

        return sum;
    }

    /// <summary>How many copies of a sound are sounding at time now.</summary>
    public int Sounding(int sound, double now)
    {
        if (sound < 0 || sound >= _sounds.Count || _sounds[sound] is not { } s)
        {
            return 0;
        }

        var n = 0;
        foreach (var end in s.Ends)
        {
            if (end > now)
            {
                n++;
            }
        }

        return n;
    }

    private sealed class Sound(int maxVoices, double duration)
    {
        public readonly double Duration = duration;
        public readonly double[] Ends = CreateEnds(maxVoices);
        public readonly float[] Volumes = new float[maxVoices];

        public int FreeVoice(double now)
        {
            for (var v = 0; v < Ends.Length; v++)
            {
                if (Ends[v] <= now)
                {
                    return v;
                }
            }

            return -1;
        }

        public void Silence()
        {
            Array.Fill(Ends, double.NegativeInfinity);
            Array.Clear(Volumes);
        }

        private static double[] CreateEnds(int n)
        {
            var ends = new double[n];
            Array.Fill(ends, double.NegativeInfinity);
            return ends;
        }
    }
}
