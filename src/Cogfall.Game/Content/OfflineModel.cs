using System.Collections.Immutable;

namespace Cogfall.Game.Content;

/// <summary>
/// The welcome-back estimate's model of a board left alone: the groups bring a limited supply of cubes,
/// each gear takes what it reaches from it, the best gear first and each further one less.
/// </summary>
/// <param name="MinSeconds">Time away shorter than this earns nothing.</param>
/// <param name="MaxSeconds">Time away longer than this earns no more.</param>
/// <param name="SupplyPerMinute">Cubes the falling groups bring to the board in a minute, at most.</param>
/// <param name="GearPerMinute">Cubes one gear can take in a minute at most, however fast it cuts.</param>
/// <param name="Crowding">How much of its reach each further gear gets, relative to the one before.</param>
/// <param name="CubesPerCut">Cubes a working gear knocks loose per cut on the board's groups, by level (index 0 is level 1).</param>
public sealed record OfflineModel(
    double MinSeconds,
    double MaxSeconds,
    float SupplyPerMinute,
    float GearPerMinute,
    float Crowding,
    ImmutableArray<float> CubesPerCut);
