namespace Cogfall.Game.Machines;

/// <summary>The parts of an electric line that <see cref="Line"/> and its driver look up.</summary>
public static class LineParts
{
    /// <summary>The child whose spline the pulses follow.</summary>
    public const string Spline = "Spline";

    /// <summary>The child copied to make the pulses.</summary>
    public const string Electric = "Electric";

    /// <summary>The wire drawn along the spline.</summary>
    public const string Wire = "Wire";
}
