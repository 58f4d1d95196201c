namespace Cogfall.Game.Tests.Audio;

/// <summary>Simple measurements of rendered sound, for checking what the synthesiser makes.</summary>
internal static class SignalMeasure
{
    /// <summary>The pitch of a stretch of samples, from its sign changes (two per cycle).</summary>
    public static double ZeroCrossingHz(ReadOnlySpan<float> samples, int rate)
    {
        var crossings = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            if ((samples[i - 1] < 0f) != (samples[i] < 0f))
            {
                crossings++;
            }
        }

        return crossings * rate / (2.0 * samples.Length);
    }

    public static double ZeroCrossingHz(ReadOnlySpan<short> samples, int rate)
    {
        var f = new float[samples.Length];
        for (var i = 0; i < f.Length; i++)
        {
            f[i] = samples[i];
        }

        return ZeroCrossingHz(f, rate);
    }

    /// <summary>The amplitude of one frequency in a stretch of samples (a windowed single-bin transform).</summary>
    public static double Magnitude(ReadOnlySpan<float> samples, int rate, double hz)
    {
        double re = 0, im = 0, weights = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var w = 0.5 - (0.5 * Math.Cos(2 * Math.PI * i / samples.Length));
            var phase = 2 * Math.PI * hz * i / rate;
            re += samples[i] * w * Math.Cos(phase);
            im += samples[i] * w * Math.Sin(phase);
            weights += w;
        }

        return 2 * Math.Sqrt((re * re) + (im * im)) / weights;
    }

    public static int Peak(ReadOnlySpan<short> samples)
    {
        var peak = 0;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, Math.Abs((int)s));
        }

        return peak;
    }
}
