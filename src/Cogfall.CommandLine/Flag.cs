namespace Cogfall.CommandLine;

/// <summary>One row of a <see cref="FlagTable{T}"/>: a flag's name, what it takes, its help and how it sets the options.</summary>
/// <typeparam name="T">The options the flag sets.</typeparam>
public sealed class Flag<T>
{
    internal Flag(string name, FlagKind kind, string? valueName, string help, Func<T, string, string, string?> apply)
    {
        Name = name;
        Kind = kind;
        ValueName = valueName;
        Help = help;
        Apply = apply;
    }

    /// <summary>The flag as typed, such as "--frames".</summary>
    public string Name { get; }

    /// <summary>Other spellings of the same flag, such as "-h" for "--help".</summary>
    public IReadOnlyList<string> Aliases { get; init; } = [];

    /// <summary>What the flag takes after its name.</summary>
    public FlagKind Kind { get; }

    /// <summary>The value's placeholder in the usage, such as "N" (null for a switch).</summary>
    public string? ValueName { get; }

    /// <summary>The usage's description of the flag; lines are broken where it has line breaks.</summary>
    public string Help { get; }

    /// <summary>For a choice, the words it takes (empty otherwise).</summary>
    public IReadOnlyList<string> Choices { get; init; } = [];

    /// <summary>For a path, the ending it must have, such as ".png" (null: any).</summary>
    public string? Extension { get; init; }

    /// <summary>Left out of the usage (tools for benchmarks, not for players).</summary>
    public bool Hidden { get; init; }

    /// <summary>The command refuses to run without it (unless help is asked for).</summary>
    public bool Required { get; init; }

    /// <summary>Asks for the usage instead of a run; a run's own checks are then skipped.</summary>
    public bool AsksForHelp { get; init; }

    /// <summary>Reads the value (empty for a switch) into the options; returns what is wrong, or null. Given the name as typed.</summary>
    internal Func<T, string, string, string?> Apply { get; }

    internal bool Answers(string typed)
    {
        if (typed == Name)
        {
            return true;
        }

        foreach (var alias in Aliases)
        {
            if (typed == alias)
            {
                return true;
            }
        }

        return false;
    }
}
