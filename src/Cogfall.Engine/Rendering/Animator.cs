namespace Cogfall.Engine.Rendering;

/// <summary>
/// Plays a keyframed <see cref="AnimationClip"/> on its object's transform. Playback runs at
/// <see cref="Speed"/> times the float parameter named by <see cref="SpeedParameter"/> (1 while that
/// parameter was never set), on game time, so setting the parameter to 2 plays the clip twice as fast and 0
/// holds it still. Float parameters are set and read by name.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private float _time;

    /// <summary>The clip played (shared between copies).</summary>
    public AnimationClip? Clip;

    /// <summary>Base playback speed.</summary>
    public float Speed = 1f;

    /// <summary>The name of the float parameter that multiplies the playback speed; empty for none.</summary>
    public string SpeedParameter = "Speed";

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime => _time;

    /// <summary>Playback position as a fraction of the clip's length, 0..1.</summary>
    public float NormalizedTime => Clip is null || Clip.Length <= 0f ? 0f : _time / Clip.Length;

    /// <summary>The speed playback runs at now: <see cref="Speed"/> times the speed parameter.</summary>
    public float EffectiveSpeed => string.IsNullOrEmpty(SpeedParameter) ? Speed : Speed * GetFloat(SpeedParameter, 1f);

    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>A float parameter (0 when never set).</summary>
    public float GetFloat(string name) => GetFloat(name, 0f);

    /// <summary>Restarts the clip from a time in seconds and applies that pose at once.</summary>
    public void Play(float time = 0f)
    {
        _time = MathF.Max(0f, time);
        Apply();
    }

    /// <inheritdoc />
    protected override void Start() => Apply();

    /// <inheritdoc />
    protected override void Update()
    {
        if (Clip is null)
        {
            return;
        }

        _time += Scene.Time.DeltaTime * EffectiveSpeed;
        if (Clip.Loop && Clip.Length > 0f)
        {
            _time = Mathx.Repeat(_time, Clip.Length);
        }
        else
        {
            _time = Math.Clamp(_time, 0f, Clip.Length);
        }

        Apply();
    }

    private float GetFloat(string name, float fallback) => _floats.TryGetValue(name, out var v) ? v : fallback;

    private void Apply()
    {
        var clip = Clip;
        if (clip is null)
        {
            return;
        }

        var t = _time;
        if (clip.TrySample(AnimationProperty.LocalPosition, t, out var position))
        {
            Transform.LocalPosition = position;
        }

        if (clip.TrySample(AnimationProperty.LocalEulerAngles, t, out var euler))
        {
            Transform.LocalRotation = Rotations.Euler(euler.X, euler.Y, euler.Z);
        }

        if (clip.TrySample(AnimationProperty.LocalScale, t, out var scale))
        {
            Transform.LocalScale = scale;
        }
    }
}
