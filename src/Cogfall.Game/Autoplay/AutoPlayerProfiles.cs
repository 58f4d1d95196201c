using System.Collections.Immutable;

namespace Cogfall.Game.Autoplay;

/// <summary>The profiles' names as flags take them.</summary>
public static class AutoPlayerProfiles
{
    /// <summary>Every name, the default first.</summary>
    public static readonly ImmutableArray<string> Names = ["active", "casual", "idle"];

    /// <summary>The profile a name stands for (one of <see cref="Names"/>).</summary>
    public static AutoPlayerProfile FromName(string name) => name switch
    {
        "active" => AutoPlayerProfile.Active,
        "casual" => AutoPlayerProfile.Casual,
        "idle" => AutoPlayerProfile.Idle,
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "not a player profile"),
    };

    /// <summary>The name of a profile.</summary>
    public static string NameOf(AutoPlayerProfile profile) => Names[(int)profile];
}
