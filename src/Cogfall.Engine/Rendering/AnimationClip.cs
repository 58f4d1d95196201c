using System.Numerics;

namespace Cogfall.Engine.Rendering;

/// <summary>
/// A keyframed clip of up to three tracks (local position, local Euler angles, local scale), each a list
/// of keys interpolated linearly; before the first key a track holds its first value, after the last its last.
/// </summary>
public sealed class AnimationClip : Asset
{
    private readonly List<AnimationKey>?[] _tracks = new List<AnimationKey>?[3];

    /// <summary>An empty clip.</summary>
    public AnimationClip()
    {
    }

    /// <summary>An empty clip with a name.</summary>
    public AnimationClip(string name) => Name = name;

    /// <summary>Whether playback wraps around at the end.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>The time of the last key in seconds.</summary>
    public float Length { get; private set; }

    /// <summary>Adds (or replaces) a key; keys stay sorted by time.</summary>
    public AnimationClip AddKey(AnimationProperty property, float time, Vector3 value)
    {
        if (float.IsNaN(time) || time < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, "Key times are seconds from 0.");
        }

        var track = _tracks[(int)property] ??= [];
        var i = 0;
        while (i < track.Count && track[i].Time < time)
        {
            i++;
        }

        if (i < track.Count && track[i].Time == time)
        {
            track[i] = new AnimationKey(time, value);
        }
        else
        {
            track.Insert(i, new AnimationKey(time, value));
        }

        Length = MathF.Max(Length, time);
        return this;
    }

    /// <summary>The keys of a track (empty when the clip does not drive that property).</summary>
    public IReadOnlyList<AnimationKey> Keys(AnimationProperty property) => (IReadOnlyList<AnimationKey>?)_tracks[(int)property] ?? [];

    /// <summary>The value of a track at a time; false when the clip does not drive that property.</summary>
    public bool TrySample(AnimationProperty property, float time, out Vector3 value)
    {
        var track = _tracks[(int)property];
        if (track is null || track.Count == 0)
        {
            value = default;
            return false;
        }

        if (time <= track[0].Time)
        {
            value = track[0].Value;
            return true;
        }

        for (var i = 1; i < track.Count; i++)
        {
            var b = track[i];
            if (time <= b.Time)
            {
                var a = track[i - 1];
                var t = (time - a.Time) / (b.Time - a.Time);
                value = Vector3.Lerp(a.Value, b.Value, t);
                return true;
            }
        }

        value = track[^1].Value;
        return true;
    }
}
