namespace Cogfall.Engine.Audio;

/// <summary>
/// One sound as the game supplies it: mono 16-bit samples at a sample rate, and how many copies of it may
/// sound at once (a further play while every copy is sounding is dropped, which keeps rapid repeats quiet).
/// </summary>
public sealed class SoundClip
{
    /// <summary>Wraps samples; they are not copied, so do not change them after loading.</summary>
    public SoundClip(string name, short[] samples, int sampleRate, int maxVoices = 2)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length == 0)
        {
            throw new ArgumentException($"The sound \"{name}\" has no samples.", nameof(samples));
        }

        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sampleRate, 192000);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxVoices, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(maxVoices, 16);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        MaxVoices = maxVoices;
    }

    /// <summary>The name the game knows the sound by (also what a recording service reports).</summary>
    public string Name { get; }

    /// <summary>The samples, mono, signed 16-bit.</summary>
    public short[] Samples { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>The most copies of this sound that may sound at once.</summary>
    public int MaxVoices { get; }

    /// <summary>Length in seconds at normal pitch.</summary>
    public double Duration => Samples.Length / (double)SampleRate;
}
