using Cogfall.Engine.Storage;

namespace Cogfall.Game.Persistence;

/// <summary>
/// One saved value: its key, its type and default, and the field it lives in. Loading without a store gives
/// the default; clearing sets the field back to its type's zero (the value before any load).
/// </summary>
internal sealed class SavedKey
{
    private readonly Action<ISaveStore?> _load;
    private readonly Action<ISaveStore> _save;
    private readonly Action _clear;

    private SavedKey(string key, Action<ISaveStore?> load, Action<ISaveStore> save, Action clear)
    {
        Key = key;
        _load = load;
        _save = save;
        _clear = clear;
    }

    /// <summary>The key in the save store.</summary>
    public string Key { get; }

    public static SavedKey Float(string key, float defaultValue, Func<float> get, Action<float> set) =>
        new(key, store => set(store?.LoadFloat(key, defaultValue) ?? defaultValue), store => store.SaveFloat(key, get()), () => set(0f));

    public static SavedKey Double(string key, double defaultValue, Func<double> get, Action<double> set) =>
        new(key, store => set(store?.LoadDouble(key, defaultValue) ?? defaultValue), store => store.SaveDouble(key, get()), () => set(0d));

    public static SavedKey Bool(string key, bool defaultValue, Func<bool> get, Action<bool> set) =>
        new(key, store => set(store?.LoadBool(key, defaultValue) ?? defaultValue), store => store.SaveBool(key, get()), () => set(false));

    public static SavedKey Int(string key, int defaultValue, Func<int> get, Action<int> set) =>
        new(key, store => set(store?.LoadInt(key, defaultValue) ?? defaultValue), store => store.SaveInt(key, get()), () => set(0));

    /// <summary>Reads the value into its field (the default when the key is missing or there is no store).</summary>
    public void Load(ISaveStore? store) => _load(store);

    /// <summary>Writes the field's value under the key.</summary>
    public void Save(ISaveStore store) => _save(store);

    /// <summary>Sets the field back to zero.</summary>
    public void Clear() => _clear();
}
