using System.Runtime.CompilerServices;

namespace Cogfall.Game.Audio;

/// <summary>
/// A short mono buffer that sounds are painted into: tones with pitch glides and vibrato, struck bells,
/// filtered and swept noise, a low-pass over the whole; then normalised into 16-bit samples.
/// </summary>
public sealed class SoundCanvas
{
    /// <summary>The sample rate the game renders at: ample for short effects (nothing of theirs lies above 16 kHz) and quick to render.</summary>
    public const int DefaultSampleRate = 32000;

    // Inharmonic partials of a small struck bar: the coin's and the clank's brightness.
    private static readonly float[] BellRatios = [1f, 2.76f, 5.40f, 8.93f];
    private static readonly float[] BellLevels = [1f, 0.5f, 0.25f, 0.12f];
    private static readonly float[] BellDecays = [1f, 0.6f, 0.35f, 0.2f];

    // Samples between two retunings of an oscillator or filter (a power of two).
    private const int Block = 16;

    private readonly float[] _samples;
    private readonly float _top;
    private NoiseSource _noise;

    /// <summary>An empty canvas of a length in seconds; noise is drawn from the seed.</summary>
    public SoundCanvas(float seconds, uint seed = 1, int sampleRate = DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(seconds, 0f);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        SampleRate = sampleRate;
        _samples = new float[(int)MathF.Ceiling(seconds * sampleRate)];
        _noise = new NoiseSource(seed);

        // Nothing is made above the audible top or near the Nyquist limit, where it would fold back.
        _top = MathF.Min(18000f, 0.45f * sampleRate);
    }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>The painted samples so far.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>
    /// Adds a tone starting at start seconds whose pitch glides exponentially from fromHz to toHz over its
    /// length, with an optional vibrato (depth as a fraction of the pitch).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SoundCanvas Tone(float start, float length, float fromHz, float toHz, Waveform wave, Envelope envelope, float gain, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        var (first, count) = Span(start, length);
        if (count == 0)
        {
            return this;
        }

        // An exponential glide is a constant ratio per sample. The oscillator is a rotating phasor, retuned
        // every few samples (pitch glides and vibrato are slow next to that): far cheaper than a sine per sample.
        var step = MathF.Pow(toHz / fromHz, 1f / count);
        var blockStep = MathF.Pow(step, Block);
        var vibratoStep = 2f * MathF.PI * vibratoHz / SampleRate;
        var (w1, w3, w5) = Harmonics(wave);
        var hz = fromHz;
        float re = 1f, im = 0f, cos = 1f, sin = 0f, fifth = w5;
        var env = new EnvelopeRun(envelope, count, SampleRate);
        var dst = _samples.AsSpan(first, count);
        for (var i = 0; i < dst.Length; i++)
        {
            if ((i & (Block - 1)) == 0)
            {
                if (env.Faded)
                {
                    break;
                }

                var f = vibratoDepth > 0f ? hz * (1f + (vibratoDepth * MathF.Sin(vibratoStep * i))) : hz;
                (sin, cos) = MathF.SinCos(2f * MathF.PI * f / SampleRate);
                var norm = 1f / MathF.Sqrt((re * re) + (im * im));
                re *= norm;
                im *= norm;

                // The fifth harmonic is left out where it would pass the audible top.
                fifth = 5f * f < _top ? w5 : 0f;
                hz *= blockStep;
            }

            var nextRe = (re * cos) - (im * sin);
            im = (re * sin) + (im * cos);
            re = nextRe;

            // sin 3x = s(3 - 4s²) and sin 5x = s(5 - 20s² + 16s⁴): odd harmonics without a sine each.
            var s2 = im * im;
            var wave3 = im * (3f - (4f * s2));
            var wave5 = im * (5f - (20f * s2) + (16f * s2 * s2));
            dst[i] += gain * env.Next() * ((w1 * im) + (w3 * wave3) + (fifth * wave5));
        }

        return this;
    }

    /// <summary>Adds a struck bell at a pitch: a few inharmonic partials, the higher ones dying sooner.</summary>
    public SoundCanvas Bell(float start, float length, float hz, float gain, float decay)
    {
        for (var p = 0; p < BellRatios.Length; p++)
        {
            var partial = hz * BellRatios[p];
            if (partial < _top)
            {
                Tone(start, length, partial, partial, Waveform.Sine, new Envelope(0.0015f, decay * BellDecays[p]), gain * BellLevels[p]);
            }
        }

        return this;
    }

    /// <summary>Adds white noise shaped by an envelope and kept between two corner frequencies.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SoundCanvas Noise(float start, float length, Envelope envelope, float gain, float lowHz, float highHz)
    {
        var (first, count) = Span(start, length);
        var hp = OnePole(lowHz);
        var lp = OnePole(highHz);
        float low = 0f, smooth = 0f;
        var env = new EnvelopeRun(envelope, count, SampleRate);
        for (var i = 0; i < count && !env.Faded; i++)
        {
            var x = _noise.Next();
            low += hp * (x - low);
            smooth += lp * (x - low - smooth);
            _samples[first + i] += gain * env.Next() * smooth;
        }

        return this;
    }

    /// <summary>
    /// Adds noise through a resonant band-pass whose centre glides exponentially from fromHz to toHz: the
    /// sound of something swept through the air.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SoundCanvas SweptNoise(float start, float length, Envelope envelope, float gain, float fromHz, float toHz, float q)
    {
        var (first, count) = Span(start, length);
        if (count == 0)
        {
            return this;
        }

        var step = MathF.Pow(toHz / fromHz, 1f / count);
        var k = 1f / MathF.Max(q, 0.1f);
        var hz = fromHz;
        float ic1 = 0f, ic2 = 0f, g = 0f, a1 = 0f, a2 = 0f;
        var env = new EnvelopeRun(envelope, count, SampleRate);
        for (var i = 0; i < count; i++)
        {
            // A trapezoidal state-variable filter, stable at any centre below Nyquist; the centre moves
            // slowly enough to retune it every few samples.
            if ((i & (Block - 1)) == 0)
            {
                if (env.Faded)
                {
                    break;
                }

                g = MathF.Tan(MathF.PI * MathF.Min(hz, 0.45f * SampleRate) / SampleRate);
                a1 = 1f / (1f + (g * (g + k)));
                a2 = g * a1;
            }

            var v3 = _noise.Next() - ic2;
            var v1 = (a1 * ic1) + (a2 * v3);
            var v2 = ic2 + (a2 * ic1) + (g * a2 * v3);
            ic1 = (2f * v1) - ic1;
            ic2 = (2f * v2) - ic2;
            _samples[first + i] += gain * env.Next() * v1;
            hz *= step;
        }

        return this;
    }

    /// <summary>Softens everything painted so far above a corner frequency.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SoundCanvas LowPass(float cutoffHz)
    {
        var a = OnePole(cutoffHz);
        var y = 0f;
        for (var i = 0; i < _samples.Length; i++)
        {
            y += a * (_samples[i] - y);
            _samples[i] = y;
        }

        return this;
    }

    /// <summary>The sound as 16-bit samples, scaled so its loudest sample reaches peak (0..1] of full scale.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public short[] ToPcm16(float peak = 0.89f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(peak, 0f);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(peak, 1f);
        var max = 0f;
        foreach (var s in _samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        if (!(max > 1e-6f))
        {
            throw new InvalidOperationException("The sound is silent: nothing was painted on the canvas.");
        }

        var scale = peak * short.MaxValue / max;
        var pcm = new short[_samples.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            pcm[i] = (short)Math.Clamp(MathF.Round(_samples[i] * scale), -short.MaxValue, short.MaxValue);
        }

        return pcm;
    }

    /// <summary>
    /// The weights of the first, third and fifth harmonics of a waveform: the square's and the triangle's
    /// own series cut after the fifth (band-limited, no aliasing whistles), and the reed in between.
    /// </summary>
    private static (float First, float Third, float Fifth) Harmonics(Waveform wave) => wave switch
    {
        Waveform.Square => (4f / MathF.PI, 4f / (3f * MathF.PI), 4f / (5f * MathF.PI)),
        Waveform.Triangle => (8f / (MathF.PI * MathF.PI), -8f / (9f * MathF.PI * MathF.PI), 8f / (25f * MathF.PI * MathF.PI)),
        Waveform.Reed => (0.8f, 0.096f, 0.096f),
        _ => (1f, 0f, 0f),
    };

    private float OnePole(float hz) => 1f - MathF.Exp(-2f * MathF.PI * MathF.Min(hz, 0.49f * SampleRate) / SampleRate);

    private (int First, int Count) Span(float start, float length)
    {
        var first = Math.Clamp((int)(start * SampleRate), 0, _samples.Length);
        var count = Math.Clamp((int)(length * SampleRate), 0, _samples.Length - first);
        return (first, count);
    }
}
