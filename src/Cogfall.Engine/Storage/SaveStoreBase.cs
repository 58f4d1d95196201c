namespace Cogfall.Engine.Storage;

/// <summary>
/// The typed values of a save store, held in memory. Saves change memory only; derived stores decide what
/// <see cref="Flush"/> makes durable. A load of a key that holds another type returns the default and is
/// reported to <see cref="OnWrongKind"/>. Main thread only.
/// </summary>
public abstract class SaveStoreBase : ISaveStore
{
    private readonly Dictionary<string, SaveValue> _values = new(StringComparer.Ordinal);

    /// <summary>Goes up by one with every change that actually altered a value (saves of an equal value do not count).</summary>
    public long ChangeCount { get; private set; }

    /// <summary>The keys currently stored, in no particular order.</summary>
    public IReadOnlyCollection<string> Keys => _values.Keys;

    internal Dictionary<string, SaveValue> Values => _values;

    /// <inheritdoc />
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    /// <inheritdoc />
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key))
        {
            Changed();
        }
    }

    /// <inheritdoc />
    public float LoadFloat(string key, float defaultValue) =>
        TryGet(key, SaveValueKind.Float, out var v) ? v.AsFloat() : defaultValue;

    /// <inheritdoc />
    public void SaveFloat(string key, float value) => Set(key, SaveValue.Float(value));

    /// <inheritdoc />
    public double LoadDouble(string key, double defaultValue) =>
        TryGet(key, SaveValueKind.Double, out var v) ? v.AsDouble() : defaultValue;

    /// <inheritdoc />
    public void SaveDouble(string key, double value) => Set(key, SaveValue.Double(value));

    /// <inheritdoc />
    public bool LoadBool(string key, bool defaultValue) =>
        TryGet(key, SaveValueKind.Bool, out var v) ? v.AsBool() : defaultValue;

    /// <inheritdoc />
    public void SaveBool(string key, bool value) => Set(key, SaveValue.Bool(value));

    /// <inheritdoc />
    public int LoadInt(string key, int defaultValue) =>
        TryGet(key, SaveValueKind.Int, out var v) ? v.AsInt() : defaultValue;

    /// <inheritdoc />
    public void SaveInt(string key, int value) => Set(key, SaveValue.Int(value));

    /// <inheritdoc />
    public int[] LoadIntArray(string key, int[] defaultValue) =>
        TryGet(key, SaveValueKind.IntArray, out var v) ? (int[])v.Ints!.Clone() : defaultValue;

    /// <inheritdoc />
    public void SaveIntArray(string key, int[] value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, SaveValue.Sequence(SaveValueKind.IntArray, (int[])value.Clone()));
    }

    /// <inheritdoc />
    public List<int> LoadIntList(string key, List<int> defaultValue) =>
        TryGet(key, SaveValueKind.IntList, out var v) ? [.. v.Ints!] : defaultValue;

    /// <inheritdoc />
    public void SaveIntList(string key, List<int> value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, SaveValue.Sequence(SaveValueKind.IntList, [.. value]));
    }

    /// <inheritdoc />
    public abstract void Flush();

    /// <summary>
    /// Called when a load finds its key holding a value of another type (the load then returns its default):
    /// the stored value is damage or a leftover of another version, and a store that keeps files can keep it.
    /// </summary>
    protected virtual void OnWrongKind(string key, SaveValueKind wanted, SaveValueKind found)
    {
    }

    /// <summary>Called after every change that altered a value.</summary>
    protected virtual void OnChanged()
    {
    }

    /// <summary>Replaces every value at once (used when a store is loaded).</summary>
    internal void ReplaceAll(Dictionary<string, SaveValue> values)
    {
        _values.Clear();
        foreach (var pair in values)
        {
            _values.Add(pair.Key, pair.Value);
        }
    }

    private bool TryGet(string key, SaveValueKind kind, out SaveValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.TryGetValue(key, out value))
        {
            return false;
        }

        if (value.Kind != kind)
        {
            OnWrongKind(key, kind, value.Kind);
            return false;
        }

        return true;
    }

    private void Set(string key, SaveValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.SameAs(value))
        {
            return;
        }

        _values[key] = value;
        Changed();
    }

    private void Changed()
    {
        ChangeCount++;
        OnChanged();
    }
}
