namespace Cogfall.CommandLine.Tests;

/// <summary>Options of a small made-up command, one of each kind of flag.</summary>
public sealed class FixtureOptions
{
    public int Count { get; set; }

    public bool Loud { get; set; }

    public string? Out { get; set; }

    public bool Help { get; set; }
}
