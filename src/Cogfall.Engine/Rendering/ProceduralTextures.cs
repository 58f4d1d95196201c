using System.Diagnostics.CodeAnalysis;

namespace Cogfall.Engine.Rendering;

/// <summary>
/// Textures drawn by code, by name. The game registers them (usually at start); a renderer looks a texture
/// name up here before it tries the file system. Registering a name again replaces its pixels and raises
/// <see cref="Version"/>, so a renderer that uploaded the old pixels knows to upload the new ones. A picture
/// may be registered by its painter: it is painted at once, at its first look-up when
/// <see cref="PaintsOnDemand"/> is set (a run nobody sees then never paints it), or on a worker from its
/// registration when <see cref="PaintsInBackground"/> is set (a look-up then waits for it). Painters are
/// pure functions of their own arguments; the store itself belongs to one thread at a time.
/// </summary>
public sealed class ProceduralTextures
{
    private readonly Dictionary<string, TexturePixels> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<TexturePixels>> _unpainted = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Task<TexturePixels>> _painting = new(StringComparer.Ordinal);

    /// <summary>How many names are registered.</summary>
    public int Count => _byName.Count + _unpainted.Count + _painting.Count;

    /// <summary>Raised by every registration: compare it with a remembered value to see changes.</summary>
    public int Version { get; private set; }

    /// <summary>Pictures registered by their painter are painted at their first look-up rather than at once.</summary>
    public bool PaintsOnDemand { get; set; }

    /// <summary>
    /// Pictures registered by their painter (and not painted on demand) are painted on the thread pool from
    /// their registration, so that whoever registers them goes on at once: a window's start-up registers
    /// its interface's pictures while it builds the scene and looks them up only when it draws.
    /// </summary>
    public bool PaintsInBackground { get; set; }

    /// <summary>Registers (or replaces) the pixels of a name.</summary>
    public void Register(string name, TexturePixels pixels)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(pixels);
        _unpainted.Remove(name);
        _painting.Remove(name);
        _byName[name] = pixels;
        Version++;
    }

    /// <summary>Registers (or replaces) a name by the painter of its pixels: painted now, or on demand.</summary>
    public void Register(string name, Func<TexturePixels> paint)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(paint);
        if (!PaintsOnDemand && !PaintsInBackground)
        {
            Register(name, paint());
            return;
        }

        _byName.Remove(name);
        _unpainted.Remove(name);
        _painting.Remove(name);
        if (PaintsOnDemand)
        {
            _unpainted[name] = paint;
        }
        else
        {
            _painting[name] = Task.Run(paint);
        }

        Version++;
    }

    /// <summary>True when a name is registered.</summary>
    public bool Contains(string name) => _byName.ContainsKey(name) || _unpainted.ContainsKey(name) || _painting.ContainsKey(name);

    /// <summary>The pixels of a name, if it is registered (painted now if they waited to be asked for).</summary>
    public bool TryGet(string name, [NotNullWhen(true)] out TexturePixels? pixels)
    {
        if (_byName.TryGetValue(name, out pixels))
        {
            return true;
        }

        if (_painting.Remove(name, out var painting))
        {
            pixels = painting.GetAwaiter().GetResult();
            _byName[name] = pixels;
            return true;
        }

        if (!_unpainted.Remove(name, out var paint))
        {
            return false;
        }

        pixels = paint();
        _byName[name] = pixels;
        return true;
    }
}
