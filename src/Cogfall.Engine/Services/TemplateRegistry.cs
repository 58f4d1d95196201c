namespace Cogfall.Engine.Services;

/// <summary>
/// Templates by resource path ("UI/MainPanel"): the game registers a factory per path; the first load
/// builds the template (a prefab of the scene asking for it) and later loads return the same one.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Func<Scene, GameObject>> _factories = new(StringComparer.Ordinal);
    private readonly Dictionary<(Scene, string), GameObject> _built = [];

    /// <summary>Registers (or replaces) the factory for a path.</summary>
    public void Register(string path, Func<Scene, GameObject> factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(factory);
        _factories[path] = factory;
        foreach (var key in _built.Keys.Where(k => k.Item2 == path).ToList())
        {
            _built.Remove(key);
        }
    }

    /// <summary>Every registered path.</summary>
    public IReadOnlyCollection<string> Paths => _factories.Keys;

    /// <summary>True when a factory is registered for the path.</summary>
    public bool Contains(string path) => _factories.ContainsKey(path);

    /// <summary>The template at a path for a scene, or null (with an error line) when none is registered.</summary>
    public GameObject? Load(Scene scene, string path)
    {
        if (_built.TryGetValue((scene, path), out var existing) && !existing.IsDestroyed)
        {
            return existing;
        }

        if (!_factories.TryGetValue(path, out var factory))
        {
            scene.Log.Error($"No template at resource path \"{path}\"");
            return null;
        }

        var template = factory(scene);
        _built[(scene, path)] = template;
        return template;
    }
}
