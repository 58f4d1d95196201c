namespace Cogfall.CommandLine;

/// <summary>What a flag takes after its name.</summary>
public enum FlagKind
{
    /// <summary>Nothing: the flag being there is the setting.</summary>
    Switch,

    /// <summary>A whole number within a range.</summary>
    Int,

    /// <summary>A decimal number the flag accepts.</summary>
    Float,

    /// <summary>WIDTHxHEIGHT in pixels.</summary>
    Size,

    /// <summary>One word of a fixed list.</summary>
    Choice,

    /// <summary>Alone, a switch; or followed by one word of a fixed list.</summary>
    OptionalChoice,

    /// <summary>A file or folder path, perhaps with an extension it must end in.</summary>
    Path,
}
