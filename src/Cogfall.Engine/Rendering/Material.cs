namespace Cogfall.Engine.Rendering;

/// <summary>How a surface is drawn: a colour with alpha and an optional texture by name.</summary>
public sealed class Material : Asset
{
    /// <summary>A white material.</summary>
    public Material()
    {
    }

    /// <summary>A material of a colour.</summary>
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    /// <summary>The main colour (alpha included).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>An optional texture, by path or built-in name; null for none.</summary>
    public string? Texture { get; set; }

    /// <summary>Extra glow the renderer may add (0 for none).</summary>
    public float Emission { get; set; }

    /// <summary>Draw without lighting (flat colour).</summary>
    public bool Unlit { get; set; }

    /// <summary>A separate copy with the same values.</summary>
    public Material Clone() => new()
    {
        Name = Name,
        Color = Color,
        Texture = Texture,
        Emission = Emission,
        Unlit = Unlit,
    };
}
