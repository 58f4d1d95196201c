namespace Cogfall.Engine.Storage;

/// <summary>
/// Reads a save file written by <see cref="FileSaveStore"/> without changing it, for tools that show what a
/// save holds. Reading goes through the store's own format code and its limits.
/// </summary>
public static class SaveFile
{
    /// <summary>
    /// Every entry of the file, keys in ordinal order. Throws <see cref="InvalidDataException"/> with the
    /// reason when the file is damaged, and the exceptions of <see cref="RegularFile.ReadAllBytes"/> when it
    /// cannot be read.
    /// </summary>
    public static IReadOnlyList<SaveEntry> Read(string path) => Decode(RegularFile.ReadAllBytes(path, FileSaveStore.MaxFileBytes));

    /// <summary>Every entry of a save file's bytes, keys in ordinal order; <see cref="InvalidDataException"/> when damaged.</summary>
    public static IReadOnlyList<SaveEntry> Decode(ReadOnlySpan<byte> bytes)
    {
        if (!SaveFileFormat.TryDecode(bytes, out var values, out var error))
        {
            throw new InvalidDataException(error);
        }

        var keys = new string[values.Count];
        values.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);
        var entries = new SaveEntry[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            entries[i] = new SaveEntry(keys[i], values[keys[i]]);
        }

        return entries;
    }
}
