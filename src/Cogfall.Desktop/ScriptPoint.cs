using System.Numerics;

namespace Cogfall.Desktop;

/// <summary>A point of an input script line: a fixed position in reference pixels, or a named target such as "@slot:0".</summary>
internal readonly record struct ScriptPoint(Vector2 Position, string? Target)
{
    public static ScriptPoint At(Vector2 position) => new(position, null);

    public static ScriptPoint Named(string target) => new(default, target);

    public override string ToString() => Target ?? $"{Position.X} {Position.Y}";
}
