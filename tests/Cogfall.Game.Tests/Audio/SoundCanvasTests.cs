/*
 * Checks the sound painter by measuring what it paints. Most tests paint a single tone or noise
 * sweep on a fresh canvas, then measure a stretch of its float samples for pitch, harmonic
 * strength or level. The last two go on to the 16-bit conversion, which scales to the asked peak
 * and throws when there is nothing to scale. Sample positions are derived from the default rate,
 * so times in seconds turn into indexes by multiplying with it.
 */
using Cogfall.Game.Audio;

namespace Cogfall.Game.Tests.Audio;

public sealed class SoundCanvasTests
{
    private const int Rate = SoundCanvas.DefaultSampleRate;

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Triangle, 660f)]
    [InlineData(Waveform.Square, 220f)]
    [InlineData(Waveform.Reed, 1000f)]
    public void AToneSoundsAtItsPitch(Waveform wave, float hz)
    {
        // The tone fills the canvas; 800 samples are cut from both ends so that the rise and the
        // closing fade do not disturb the count of crossings.
        var canvas = new SoundCanvas(0.5f).Tone(0f, 0.5f, hz, hz, wave, new Envelope(0.005f, 10f), 1f);

        Assert.Equal(hz, SignalMeasure.ZeroCrossingHz(canvas.Samples[800..^800], Rate), hz * 0.01);
    }

    [Fact]
    public void AGlideMovesExponentiallyFromOnePitchToTheOther()
    {
        var canvas = new SoundCanvas(1f).Tone(0f, 1f, 200f, 800f, Waveform.Sine, new Envelope(0.002f, 100f), 1f);
        var s = canvas.Samples;
        var window = Rate / 20;

        // A window gives about the pitch at its middle. The glide is 200 * 4^t Hz, so the first 50
        // ms read as t = 0.025, about 207 Hz; halfway it is 200 * 2 = 400 Hz, where a linear glide
        // would be at 500; the last window reads about 773 Hz.
        Assert.Equal(200 * Math.Pow(4, 0.025), SignalMeasure.ZeroCrossingHz(s[..window], Rate), 10.0);
        Assert.Equal(400, SignalMeasure.ZeroCrossingHz(s[((Rate / 2) - (window / 2))..((Rate / 2) + (window / 2))], Rate), 10.0);
        Assert.Equal(800 * Math.Pow(4, -0.025), SignalMeasure.ZeroCrossingHz(s[(Rate - window)..], Rate), 20.0);
    }

    [Fact]
    public void AHighSquareLeavesOutTheHarmonicsThatWouldFoldBackAsWhistles()
    {
        // At 3.5 kHz the fifth harmonic (17.5 kHz) lies above the 16 kHz Nyquist limit: played, it would
        // fold back to 14.5 kHz. The third (10.5 kHz) stays.
        var high = new SoundCanvas(0.2f).Tone(0f, 0.2f, 3500f, 3500f, Waveform.Square, new Envelope(0.002f, 10f), 1f).Samples[100..^200];
        var fundamental = SignalMeasure.Magnitude(high, Rate, 3500);
        // In a square wave the third harmonic has a third of the fundamental's strength, so about
        // 0.333 shows it was kept at full weight.
        Assert.InRange(SignalMeasure.Magnitude(high, Rate, 10500) / fundamental, 0.3, 0.37);
        Assert.True(SignalMeasure.Magnitude(high, Rate, 14500) / fundamental < 0.01, "the fifth harmonic folded back");

        var low = new SoundCanvas(0.2f).Tone(0f, 0.2f, 500f, 500f, Waveform.Square, new Envelope(0.002f, 10f), 1f).Samples[100..^200];
        // At 500 Hz the fifth harmonic is 2500 Hz, far below the limit, and must be there at its
        // usual fifth of the fundamental.
        Assert.InRange(SignalMeasure.Magnitude(low, Rate, 2500) / SignalMeasure.Magnitude(low, Rate, 500), 0.18, 0.22);
    }

    [Fact]
    public void NotesRiseSmoothlyAndFadeToNothingAtTheirEnd()
    {
        // A note cut off at full level would click; its last samples fall to zero instead.
        var canvas = new SoundCanvas(0.1f).Tone(0f, 0.1f, 300f, 300f, Waveform.Sine, new Envelope(0.01f, 10f, 1f), 1f);
        var s = canvas.Samples;
        var end = (int)(0.1f * Rate);

        Assert.True(MathF.Abs(s[end - 1]) < 0.01f, $"the note ends at {s[end - 1]}");
        Assert.True(MathF.Abs(s[1]) < 0.01f, $"the note starts at {s[1]}");
        var loudestEarly = 0f;
        // The first 40 samples fall well inside the 10 ms rise, where the level must still be
        // small.
        for (var i = 0; i < 40; i++)
        {
            loudestEarly = MathF.Max(loudestEarly, MathF.Abs(s[i]));
        }

        Assert.True(loudestEarly < 0.1f, $"the rise is not gentle: {loudestEarly} within the first millisecond");
    }

    [Fact]
    public void SweptNoiseFollowsItsCentreDownAndStaysBounded()
    {
        var canvas = new SoundCanvas(0.4f).SweptNoise(0f, 0.4f, new Envelope(0.01f, 100f), 1f, 6000f, 500f, 2f);
        var s = canvas.Samples;
        var tenth = Rate / 10;

        var early = SignalMeasure.ZeroCrossingHz(s[..tenth], Rate);
        var late = SignalMeasure.ZeroCrossingHz(s[^tenth..], Rate);
        Assert.True(early > 2.5 * late, $"the sweep does not fall: {early:0} Hz then {late:0} Hz");
        foreach (var x in s)
        {
            Assert.True(float.IsFinite(x) && MathF.Abs(x) < 10f);
        }
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(3f)]
    public void SamplesAreNormalisedToTheAskedPeakWhateverWasPainted(float gain)
    {
        // The two gains lie far below and above full scale, yet both must end at the same peak:
        // 0.5 * 32767 = 16383.5, which rounds to 16384.
        var pcm = new SoundCanvas(0.05f).Tone(0f, 0.05f, 500f, 500f, Waveform.Sine, new Envelope(0.002f, 0.01f), gain).ToPcm16(0.5f);

        Assert.Equal((int)MathF.Round(0.5f * short.MaxValue), SignalMeasure.Peak(pcm));
    }

    [Fact]
    public void ACanvasWithNothingOnItIsRefusedRatherThanPlayedAsSilence()
    {
        Assert.Throws<InvalidOperationException>(() => new SoundCanvas(0.05f).ToPcm16());
        // This tone starts at 1 s on a canvas 0.05 s long, so it leaves no sample behind and the
        // canvas counts as empty.
        Assert.Throws<InvalidOperationException>(() => new SoundCanvas(0.05f).Tone(1f, 0.5f, 500f, 500f, Waveform.Sine, new Envelope(0.01f, 0.1f), 1f).ToPcm16());
    }
}
