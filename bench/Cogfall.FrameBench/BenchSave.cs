using Cogfall.Engine.Services;
using Cogfall.Engine.Storage;

namespace Cogfall.FrameBench;

/// <summary>
/// The bench's save: a full board (a gear on each of the six slots and twelve blocks, both lock areas open),
/// the tutorial done and money to spare, so the play scene opens straight into steady play.
/// </summary>
internal static class BenchSave
{
    /// <summary>The save file's name inside the save folder (the game's own).</summary>
    public const string FileName = "cogfall.save";

    /// <summary>Gear levels on the six slots.</summary>
    public static readonly int[] SlotLevels = [1, 2, 3, 4, 5, 6];

    /// <summary>Gear levels on the twelve blocks.</summary>
    public static readonly int[] BlockLevels = [7, 6, 5, 4, 3, 2, 1, 2, 3, 4, 5, 6];

    /// <summary>Writes the save into a folder (created when missing), replacing any save there.</summary>
    public static void Write(string directory)
    {
        Directory.CreateDirectory(directory);
        var path = Path.Combine(directory, FileName);
        if (File.Exists(path))
        {
            File.Delete(path);
        }

        using var log = new LogSink();
        using var store = new FileSaveStore(directory, FileName, log);
        store.SaveIntArray("BirthPlaces", SlotLevels);
        store.SaveIntList("BoardBlocks", [.. BlockLevels]);
        store.SaveBool("LockAreasLock1", true);
        store.SaveBool("LockAreasLock2", true);
        store.SaveBool("ShowNewPlayerTutorial", false);
        store.SaveFloat("Money", 250000f);
        store.Flush();
    }
}
