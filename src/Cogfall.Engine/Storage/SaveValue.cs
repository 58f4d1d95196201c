namespace Cogfall.Engine.Storage;

/// <summary>
/// One stored value. Scalars keep their raw bits in <see cref="Bits"/> (floats and doubles as IEEE bit
/// patterns, so they come back bit for bit); integer arrays and lists keep their elements in <see cref="Ints"/>.
/// </summary>
internal readonly struct SaveValue
{
    private SaveValue(SaveValueKind kind, long bits, int[]? ints)
    {
        Kind = kind;
        Bits = bits;
        Ints = ints;
    }

    public SaveValueKind Kind { get; }

    public long Bits { get; }

    public int[]? Ints { get; }

    public static SaveValue Float(float value) => new(SaveValueKind.Float, (uint)BitConverter.SingleToInt32Bits(value), null);

    public static SaveValue Double(double value) => new(SaveValueKind.Double, BitConverter.DoubleToInt64Bits(value), null);

    public static SaveValue Bool(bool value) => new(SaveValueKind.Bool, value ? 1 : 0, null);

    public static SaveValue Int(int value) => new(SaveValueKind.Int, value, null);

    /// <summary>An array or list value; the elements are taken as given (callers pass a private copy).</summary>
    public static SaveValue Sequence(SaveValueKind kind, int[] elements) => new(kind, 0, elements);

    public float AsFloat() => BitConverter.Int32BitsToSingle((int)(uint)Bits);

    public double AsDouble() => BitConverter.Int64BitsToDouble(Bits);

    public bool AsBool() => Bits != 0;

    public int AsInt() => (int)Bits;

    /// <summary>Same kind and same bits or elements (so NaN equals the same NaN, and 0 differs from -0).</summary>
    public bool SameAs(SaveValue other)
    {
        if (Kind != other.Kind || Bits != other.Bits)
        {
            return false;
        }

        if (Ints is null || other.Ints is null)
        {
            return Ints is null && other.Ints is null;
        }

        return Ints.AsSpan().SequenceEqual(other.Ints);
    }
}
