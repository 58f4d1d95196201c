namespace Cogfall.Engine.Storage;

/// <summary>
/// Typed values under text keys that survive restarts. Loads return the given default when the key is
/// missing (or holds another type); saves change the store in memory; <see cref="Flush"/> writes it out.
/// </summary>
public interface ISaveStore
{
    /// <summary>True when a value is stored under the key.</summary>
    bool HasKey(string key);

    /// <summary>Removes a key.</summary>
    void DeleteKey(string key);

    /// <summary>A single-precision float, or the default.</summary>
    float LoadFloat(string key, float defaultValue);

    /// <summary>Stores a single-precision float.</summary>
    void SaveFloat(string key, float value);

    /// <summary>A double-precision float, or the default.</summary>
    double LoadDouble(string key, double defaultValue);

    /// <summary>Stores a double-precision float.</summary>
    void SaveDouble(string key, double value);

    /// <summary>A bool, or the default.</summary>
    bool LoadBool(string key, bool defaultValue);

    /// <summary>Stores a bool.</summary>
    void SaveBool(string key, bool value);

    /// <summary>A 32-bit integer, or the default.</summary>
    int LoadInt(string key, int defaultValue);

    /// <summary>Stores a 32-bit integer.</summary>
    void SaveInt(string key, int value);

    /// <summary>An array of 32-bit integers (a copy), or the default.</summary>
    int[] LoadIntArray(string key, int[] defaultValue);

    /// <summary>Stores an array of 32-bit integers (copied).</summary>
    void SaveIntArray(string key, int[] value);

    /// <summary>A list of 32-bit integers (a copy), or the default.</summary>
    List<int> LoadIntList(string key, List<int> defaultValue);

    /// <summary>Stores a list of 32-bit integers (copied).</summary>
    void SaveIntList(string key, List<int> value);

    /// <summary>Writes the store out (crash-safe for file stores).</summary>
    void Flush();
}
