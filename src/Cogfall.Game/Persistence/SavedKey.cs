using System.Numerics;
using Cogfall.Engine.Storage;
using Cogfall.Game.Platform;

namespace Cogfall.Game.Persistence;

/// <summary>
/// One saved value: its key, its type and default, the range a valid value lies in, and the field it lives
/// in. Loading without a store gives the default; a loaded value outside its range (not a number, infinite,
/// below or above its bounds) is brought into range with one log line, so a damaged or edited save can
/// never make the game misbehave. Clearing sets the field back to its type's zero (the value before any load).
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

    /// <summary>A float: not a number or infinite gives the default, below min gives min.</summary>
    public static SavedKey Float(string key, float defaultValue, float min, Func<float> get, Action<float> set) =>
        Real(key, defaultValue, min, (store, d) => store.LoadFloat(key, d), (store, v) => store.SaveFloat(key, v), get, set);

    /// <summary>A double: not a number or infinite gives the default, below min gives min.</summary>
    public static SavedKey Double(string key, double defaultValue, double min, Func<double> get, Action<double> set) =>
        Real(key, defaultValue, min, (store, d) => store.LoadDouble(key, d), (store, v) => store.SaveDouble(key, v), get, set);

    public static SavedKey Bool(string key, bool defaultValue, Func<bool> get, Action<bool> set) =>
        new(key, store => set(store?.LoadBool(key, defaultValue) ?? defaultValue), store => store.SaveBool(key, get()), () => set(false));

    /// <summary>An integer, clamped to [min, max].</summary>
    public static SavedKey Int(string key, int defaultValue, int min, int max, Func<int> get, Action<int> set) =>
        new(
            key,
            store =>
            {
                var v = store?.LoadInt(key, defaultValue) ?? defaultValue;
                var clamped = Math.Clamp(v, min, max);
                if (clamped != v)
                {
                    Repaired(key, v, clamped);
                }

                set(clamped);
            },
            store => store.SaveInt(key, get()),
            () => set(0));

    /// <summary>Reads the value into its field (the default when the key is missing or there is no store).</summary>
    public void Load(ISaveStore? store) => _load(store);

    /// <summary>Writes the field's value under the key.</summary>
    public void Save(ISaveStore store) => _save(store);

    /// <summary>Sets the field back to zero.</summary>
    public void Clear() => _clear();

    private static SavedKey Real<T>(string key, T defaultValue, T min, Func<ISaveStore, T, T> load, Action<ISaveStore, T> save, Func<T> get, Action<T> set)
        where T : IFloatingPointIeee754<T> =>
        new(
            key,
            store =>
            {
                var v = store is null ? defaultValue : load(store, defaultValue);
                if (!T.IsFinite(v))
                {
                    Repaired(key, v, defaultValue);
                    v = defaultValue;
                }
                else if (v < min)
                {
                    Repaired(key, v, min);
                    v = min;
                }

                set(v);
            },
            store => save(store, get()),
            () => set(T.Zero));

    private static void Repaired<T>(string key, T found, T used) =>
        GamePlatform.Log.Error(FormattableString.Invariant($"Save: \"{key}\" held {found}, which is out of range; using {used}"));
}
