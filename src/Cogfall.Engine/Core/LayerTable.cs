namespace Cogfall.Engine;

/// <summary>Names of the 32 layers of a scene.</summary>
public sealed class LayerTable
{
    /// <summary>The number of layers.</summary>
    public const int Count = 32;

    private readonly string[] _names = new string[Count];

    /// <summary>A table with the usual built-in names on layers 0, 1, 2, 4 and 5.</summary>
    public LayerTable()
    {
        for (var i = 0; i < Count; i++)
        {
            _names[i] = string.Empty;
        }

        _names[0] = "Default";
        _names[1] = "TransparentFX";
        _names[2] = "Ignore Raycast";
        _names[4] = "Water";
        _names[5] = "UI";
    }

    /// <summary>Names a layer.</summary>
    public void SetName(int layer, string name)
    {
        CheckLayer(layer);
        _names[layer] = name ?? string.Empty;
    }

    /// <summary>The name of a layer ("" when unnamed).</summary>
    public string LayerToName(int layer)
    {
        CheckLayer(layer);
        return _names[layer];
    }

    /// <summary>The layer with the given name, or −1.</summary>
    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }

        for (var i = 0; i < Count; i++)
        {
            if (_names[i] == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>A mask with the bits of the named layers set; unknown names are ignored.</summary>
    public int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var l = NameToLayer(n);
            if (l >= 0)
            {
                mask |= 1 << l;
            }
        }

        return mask;
    }

    internal static void CheckLayer(int layer)
    {
        if ((uint)layer >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer lies in 0..31.");
        }
    }
}
