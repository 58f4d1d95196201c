using EngineColor = Cogfall.Engine.Color;
using EngineMaterial = Cogfall.Engine.Rendering.Material;

namespace Cogfall.Desktop;

/// <summary>Engine colours as raylib's bytes, and a renderer's colour tinted by its material.</summary>
internal static class RayColor
{
    public static Raylib_cs.Color From(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    public static EngineColor Tinted(EngineColor c, EngineMaterial? material) =>
        material is null ? c : new EngineColor(c.R * material.Color.R, c.G * material.Color.G, c.B * material.Color.B, c.A * material.Color.A);
}
