namespace Cogfall.Engine.Storage;

/// <summary>One value of a save file as it is stored: its key, the type it was written as, and the value.</summary>
public sealed class SaveEntry
{
    private readonly SaveValue _value;

    internal SaveEntry(string key, SaveValue value)
    {
        Key = key;
        _value = value;
    }

    /// <summary>The key.</summary>
    public string Key { get; }

    /// <summary>The type the value was written as.</summary>
    public SaveValueKind Kind => _value.Kind;

    /// <summary>The value of a float entry (bit for bit as written).</summary>
    public float FloatValue => _value.AsFloat();

    /// <summary>The value of a double entry (bit for bit as written).</summary>
    public double DoubleValue => _value.AsDouble();

    /// <summary>The value of a bool entry.</summary>
    public bool BoolValue => _value.AsBool();

    /// <summary>The value of an integer entry.</summary>
    public int IntValue => _value.AsInt();

    /// <summary>The elements of an array or list entry (empty for the other kinds).</summary>
    public IReadOnlyList<int> Elements => _value.Ints ?? [];
}
