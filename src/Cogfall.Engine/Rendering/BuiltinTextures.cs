namespace Cogfall.Engine.Rendering;

/// <summary>
/// Names of textures every renderer provides without a file, for <see cref="Material.Texture"/>.
/// </summary>
public static class BuiltinTextures
{
    /// <summary>A white disc with a soft rim: round sprites, dots and caps.</summary>
    public const string Circle = "builtin:circle";

    /// <summary>A soft radial glow, brightest in the middle.</summary>
    public const string Glow = "builtin:glow";

    /// <summary>Plain white.</summary>
    public const string White = "builtin:white";
}
