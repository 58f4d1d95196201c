namespace Cogfall.Engine.Rendering;

/// <summary>Kinds of light.</summary>
public enum LightType
{
    /// <summary>Light from a point in every direction.</summary>
    Point,
    /// <summary>Parallel light from a direction.</summary>
    Directional,
}
