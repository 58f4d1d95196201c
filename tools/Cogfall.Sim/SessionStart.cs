namespace Cogfall.Sim;

/// <summary>How a session began: its minute of play, the time away before it and the welcome back it offered.</summary>
internal sealed record SessionStart(int Number, double Minute, int AwayMinutes)
{
    /// <summary>The welcome back's offer of money (0: none was made).</summary>
    public double Offered { get; set; }

    /// <summary>The welcome back's offer of power.</summary>
    public double OfferedPower { get; set; }

    /// <summary>The offer was collected (its panel closed through its button).</summary>
    public bool Collected { get; set; }

    /// <summary>The player's ranking place shortly after the start, the welcome back collected (0: not yet seen).</summary>
    public int Place { get; set; }

    /// <summary>The lifetime score at that moment.</summary>
    public double Score { get; set; }
}
