namespace Cogfall.Engine.Rendering;

/// <summary>A light; point lights are drawn at least as a soft glow of their colour.</summary>
public sealed class Light : Behaviour
{
    /// <summary>The kind of light.</summary>
    public LightType Type = LightType.Point;

    /// <summary>The light's colour.</summary>
    public Color Color = Color.White;

    /// <summary>How far a point light reaches, in world units.</summary>
    public float Range = 1f;

    /// <summary>Brightness multiplier.</summary>
    public float Intensity = 1f;
}
