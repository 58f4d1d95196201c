namespace Cogfall.Game.Audio;

/// <summary>
/// A percussive loudness curve: a smooth rise over Attack seconds, full level for Hold seconds, then an
/// exponential fall with time constant Decay; the last few milliseconds of a note always fade to zero, so
/// a note never ends in a click.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Hold = 0f);
