namespace Cogfall.Game.Audio;

/// <summary>The oscillator shapes of the synthesiser, all band-limited (odd harmonics up to the fifth).</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,

    /// <summary>Between the two: a sine with a little of the square's brightness, like a soft reed.</summary>
    Reed,
}
