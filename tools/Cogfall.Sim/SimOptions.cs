using Cogfall.Game.Autoplay;

namespace Cogfall.Sim;

/// <summary>What one simulation run is asked to do.</summary>
internal sealed class SimOptions
{
    public int Minutes { get; set; }

    public int Seed { get; set; } = 1;

    public string? SaveDirectory { get; set; }

    public string? DataDirectory { get; set; }

    /// <summary>Leave the board alone (no autoplayer) and compare what its drills earn with the welcome-back estimate.</summary>
    public bool Idle { get; set; }

    /// <summary>Sessions played one after another on the same save.</summary>
    public int Sessions { get; set; } = 1;

    /// <summary>Minutes the clock moves on between two sessions.</summary>
    public int Away { get; set; }

    /// <summary>The autoplayer's profile; null when not given (an active player).</summary>
    public AutoPlayerProfile? Player { get; set; }

    /// <summary>Where to draw the pacing chart (a PNG), or null for none.</summary>
    public string? ChartPath { get; set; }

    public bool Help { get; set; }
}
