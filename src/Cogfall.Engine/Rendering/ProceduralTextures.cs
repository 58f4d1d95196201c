using System.Diagnostics.CodeAnalysis;

namespace Cogfall.Engine.Rendering;

/// <summary>
/// Textures drawn by code, by name. The game registers them (usually at start); a renderer looks a texture
/// name up here before it tries the file system. Registering a name again replaces its pixels and raises
/// <see cref="Version"/>, so a renderer that uploaded the old pixels knows to upload the new ones.
/// </summary>
public sealed class ProceduralTextures
{
    private readonly Dictionary<string, TexturePixels> _byName = new(StringComparer.Ordinal);

    /// <summary>How many names are registered.</summary>
    public int Count => _byName.Count;

    /// <summary>Raised by every registration: compare it with a remembered value to see changes.</summary>
    public int Version { get; private set; }

    /// <summary>Registers (or replaces) the pixels of a name.</summary>
    public void Register(string name, TexturePixels pixels)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(pixels);
        _byName[name] = pixels;
        Version++;
    }

    /// <summary>True when a name is registered.</summary>
    public bool Contains(string name) => _byName.ContainsKey(name);

    /// <summary>The pixels of a name, if it is registered.</summary>
    public bool TryGet(string name, [NotNullWhen(true)] out TexturePixels? pixels) => _byName.TryGetValue(name, out pixels);
}
