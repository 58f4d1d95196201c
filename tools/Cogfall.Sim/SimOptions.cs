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

    public bool Help { get; set; }
}
