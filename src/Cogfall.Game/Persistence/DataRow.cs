using System.Globalization;

namespace Cogfall.Game.Persistence;

/// <summary>
/// One row of a text table: its cells, split at every tab and kept untrimmed. Each Pull reads the next cell
/// (the argument only picks the overload) and advances the pull index first, so a failed pull still moves
/// on. Numbers are read with the invariant culture: "1.5" and "1e6" mean the same on every machine.
/// </summary>
public class DataRow : List<string>
{
    private int m_iPullIndex;

    public DataRow(string text)
        : base(text.Split('\t'))
    {
    }

    /// <summary>The index of the next cell to pull (after a failed pull, one past the cell that failed).</summary>
    public int PullIndex => m_iPullIndex;

    public string Pull() => Next();

    public byte Pull(byte _) => byte.Parse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture);

    public float Pull(float _) => float.Parse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture);

    public double Pull(double _) => double.Parse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture);

    public long Pull(long _) => long.Parse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture);

    public ulong Pull(ulong _) => ulong.Parse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture);

    public int Pull(int _) => ParseInt(Next());

    /// <summary>The cell as a 32-bit integer; anything but 0 is true ("true" itself does not parse).</summary>
    public bool Pull(bool _) => ParseInt(Next()) != 0;

    /// <summary>The cell as a member name or number of the enumeration, case-sensitive.</summary>
    public T Pull<T>(T _)
        where T : struct, Enum => Enum.Parse<T>(Next(), ignoreCase: false);

    public ulong[] Pull(ulong[] _)
    {
        var pieces = Next().Split(',');
        var result = new ulong[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
        {
            result[i] = ulong.Parse(pieces[i], NumberStyles.Integer, CultureInfo.InvariantCulture);
        }

        return result;
    }

    public float[] Pull(float[] _)
    {
        var pieces = Next().Split(',');
        var result = new float[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
        {
            result[i] = float.Parse(pieces[i], NumberStyles.Float, CultureInfo.InvariantCulture);
        }

        return result;
    }

    public int[] Pull(int[] _)
    {
        var pieces = Next().Split(',');
        var result = new int[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
        {
            result[i] = ParseInt(pieces[i]);
        }

        return result;
    }

    public uint[] Pull(uint[] _)
    {
        var pieces = Next().Split(',');
        var result = new uint[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
        {
            result[i] = uint.Parse(pieces[i], NumberStyles.Integer, CultureInfo.InvariantCulture);
        }

        return result;
    }

    public string[] Pull(string[] _) => Next().Split(',');

    private static int ParseInt(string cell) => int.Parse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture);

    private string Next()
    {
        var index = m_iPullIndex;
        m_iPullIndex++;
        return this[index];
    }
}
