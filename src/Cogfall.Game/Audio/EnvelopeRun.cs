using System.Runtime.CompilerServices;

namespace Cogfall.Game.Audio;

/// <summary>
/// An <see cref="Envelope"/> walked sample by sample over one note: the fall is a running product rather
/// than an exponential per sample, and the common case (falling, not yet at the end) is one comparison,
/// which keeps rendering the whole bank fast.
/// </summary>
public struct EnvelopeRun
{
    private const float EndFade = 0.004f;

    // Below about -70 dB the rest of a note cannot be heard.
    private const float Inaudible = 3e-4f;

    private readonly int _attack;
    private readonly int _holdEnd;
    private readonly int _fadeStart;
    private readonly int _count;
    private readonly float _fall;
    private float _level;
    private int _i;

    /// <summary>Starts the envelope over a note of count samples at a sample rate.</summary>
    public EnvelopeRun(Envelope envelope, int count, int sampleRate)
    {
        _count = count;
        _attack = Math.Min(count, Math.Max(0, (int)(envelope.Attack * sampleRate)));
        _holdEnd = Math.Min(count, _attack + Math.Max(0, (int)(envelope.Hold * sampleRate)));
        _fadeStart = Math.Max(_holdEnd, count - Math.Max(1, (int)(EndFade * sampleRate)));
        _fall = MathF.Exp(-1f / (MathF.Max(envelope.Decay, 1e-4f) * sampleRate));
        _level = 1f;
        _i = 0;
    }

    /// <summary>True once the note has fallen below hearing for good (or is over).</summary>
    public readonly bool Faded => _i >= _count || (_i >= _holdEnd && _level < Inaudible);

    /// <summary>The level of the next sample (0 once the note is over).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        var i = _i++;
        if (i >= _holdEnd && i < _fadeStart)
        {
            var level = _level;
            _level *= _fall;
            return level;
        }

        return Edge(i);
    }

    private float Edge(int i)
    {
        if (i >= _count)
        {
            return 0f;
        }

        if (i < _attack)
        {
            // A raised-cosine rise: no corner at the start.
            return 0.5f - (0.5f * MathF.Cos(MathF.PI * i / _attack));
        }

        if (i < _holdEnd)
        {
            return 1f;
        }

        // The last few milliseconds fade to zero, so a note never ends in a click.
        var level = _level * (_count - i) / (_count - _fadeStart);
        _level *= _fall;
        return level;
    }
}
