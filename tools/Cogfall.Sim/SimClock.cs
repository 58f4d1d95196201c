using Cogfall.Engine;

namespace Cogfall.Sim;

/// <summary>
/// The game's clock in a run: a fixed start moved on by the play simulated so far and the time away between
/// sessions, so what the welcome back reads depends on the run and never on when it was started.
/// </summary>
internal sealed class SimClock(DateTimeOffset start)
{
    /// <summary>Seconds of play and time away before the session being played.</summary>
    public double Before { get; set; }

    /// <summary>The session being played; its own time runs on top of <see cref="Before"/>.</summary>
    public Scene? Session { get; set; }

    public DateTimeOffset Now() => start.AddSeconds(Before + (Session?.Time.UnscaledTimeAsDouble ?? 0d));
}
