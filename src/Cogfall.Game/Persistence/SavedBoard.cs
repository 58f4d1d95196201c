using Cogfall.Engine.Services;
using Cogfall.Engine.Storage;
using Cogfall.Game.Scenes;

namespace Cogfall.Game.Persistence;

/// <summary>
/// A saved game made from plain values: the gears on the slots and blocks, the lock areas already open, the
/// first-start tutorial done or not, and any of the saved values. The bench, the simulator and the tests
/// start the real game on a board of their choice by writing one of these; the game reads it as its own.
/// Unset values are left out, so the game's defaults apply.
/// </summary>
public sealed record SavedBoard
{
    /// <summary>Gear level on each slot of the bench, 0 for an empty slot.</summary>
    public IReadOnlyList<int> Slots { get; init; } = [];

    /// <summary>Gear level on each block, 0 for an empty block.</summary>
    public IReadOnlyList<int> Blocks { get; init; } = [];

    /// <summary>The node names of the lock areas already opened ("Lock1", "Lock2").</summary>
    public IReadOnlyList<string> OpenAreas { get; init; } = [];

    /// <summary>The first-start tutorial has been played.</summary>
    public bool TutorialDone { get; init; } = true;

    public float? Money { get; init; }

    public float? Power { get; init; }

    public double? Score { get; init; }

    public int? IncomeLV { get; init; }

    public int? NumLV { get; init; }

    public int? SpeedLV { get; init; }

    public int? MoneyIndex { get; init; }

    /// <summary>The node names of every lock area of the play scene.</summary>
    public static IReadOnlyList<string> EveryArea { get; } = Array.ConvertAll(PlayScene.LockAreas, a => a.Name);

    /// <summary>
    /// The bench's full board: a gear on each of the six slots and twelve blocks, both lock areas open, the
    /// tutorial done and money to spare, so the play scene opens straight into steady play.
    /// </summary>
    public static SavedBoard Full { get; } = new()
    {
        Slots = [1, 2, 3, 4, 5, 6],
        Blocks = [7, 6, 5, 4, 3, 2, 1, 2, 3, 4, 5, 6],
        OpenAreas = EveryArea,
        Money = 250000f,
    };

    /// <summary>
    /// A returning player's board with a gear of one level on each block open from the first start, the
    /// other blocks and the bench empty: the machines' steady work without anything to buy.
    /// </summary>
    public static SavedBoard GearsOnOpenBlocks(int level) => new()
    {
        Blocks = [.. Enumerable.Repeat(level, PlayScene.OpenBlockCount), .. new int[PlayScene.BlockCount - PlayScene.OpenBlockCount]],
    };

    /// <summary>Writes the values into a store's memory (the caller flushes).</summary>
    public void WriteTo(ISaveStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (Slots.Count > 0)
        {
            store.SaveIntArray(SaveKeys.BirthPlaces, [.. Slots]);
        }

        if (Blocks.Count > 0)
        {
            store.SaveIntList(SaveKeys.BoardBlocks, [.. Blocks]);
        }

        foreach (var area in OpenAreas)
        {
            store.SaveBool(SaveKeys.LockArea(area), true);
        }

        store.SaveBool(SaveKeys.ShowNewPlayerTutorial, !TutorialDone);
        Set(store, SaveKeys.Money, Money);
        Set(store, SaveKeys.Power, Power);
        if (Score is { } score)
        {
            store.SaveDouble(SaveKeys.Score, score);
        }

        Set(store, SaveKeys.IncomeLV, IncomeLV);
        Set(store, SaveKeys.NumLV, NumLV);
        Set(store, SaveKeys.SpeedLV, SpeedLV);
        Set(store, SaveKeys.MoneyIndex, MoneyIndex);
    }

    /// <summary>Writes the save file into a folder (created when missing), replacing any save there.</summary>
    public void WriteFile(string directory)
    {
        Directory.CreateDirectory(directory);
        var path = Path.Combine(directory, SaveKeys.FileName);
        if (File.Exists(path))
        {
            File.Delete(path);
        }

        using var store = new FileSaveStore(directory, SaveKeys.FileName, new MemoryLog());
        WriteTo(store);
        store.Flush();
    }

    private static void Set(ISaveStore store, string key, float? value)
    {
        if (value is { } v)
        {
            store.SaveFloat(key, v);
        }
    }

    private static void Set(ISaveStore store, string key, int? value)
    {
        if (value is { } v)
        {
            store.SaveInt(key, v);
        }
    }
}
