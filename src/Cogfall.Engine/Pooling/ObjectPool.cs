namespace Cogfall.Engine.Pooling;

/// <summary>
/// Hands out reusable copies of named templates. <see cref="Get"/> gives an active instance, under the given
/// parent or, without one, as a root object of the scene (the pool's default place), with the template's local
/// position, rotation and scale; it reuses a returned instance or makes a new one (the pool grows on demand).
/// <see cref="Return"/> deactivates the instance and keeps it under the pool's own object. A reused instance
/// goes through on-enable again. Asking for an unknown name, or returning an object the pool did not make,
/// writes one error line and does nothing else.
/// </summary>
public sealed class ObjectPool : Behaviour
{
    /// <summary>The templates registered when the pool wakes (set them before).</summary>
    public List<PoolTemplate> Templates = [];

    private readonly Dictionary<string, PoolEntry> _entries = new(StringComparer.Ordinal);
    private readonly Dictionary<GameObject, PoolEntry> _instances = [];
    private readonly HashSet<GameObject> _inPool = [];
    private bool _initialized;

    /// <summary>True when a template of this name is registered.</summary>
    public bool HasTemplate(string name)
    {
        EnsureInitialized();
        return _entries.ContainsKey(name);
    }

    /// <summary>Registers a template under a name and makes preload instances of it, inactive, at once.</summary>
    public void Register(string name, GameObject template, int preload = 0)
    {
        EnsureInitialized();
        RegisterCore(name, template, preload);
    }

    /// <summary>
    /// An active instance of the named template under parent (or as a root when parent is null), or null with
    /// an error line when no template has that name.
    /// </summary>
    public GameObject? Get(string name, Transform? parent = null)
    {
        EnsureInitialized();
        if (name is null || !_entries.TryGetValue(name, out var entry))
        {
            Scene.Log.Error($"ObjectPool: no template named \"{name}\".");
            return null;
        }

        GameObject? go = null;
        while (entry.Free.Count > 0)
        {
            var candidate = entry.Free[^1];
            entry.Free.RemoveAt(entry.Free.Count - 1);
            if (!candidate.IsDestroyed)
            {
                go = candidate;
                break;
            }

            _instances.Remove(candidate);
            _inPool.Remove(candidate);
        }

        if (go is null)
        {
            go = CreateInstance(entry);
            if (go is null)
            {
                return null;
            }
        }

        _inPool.Remove(go);
        var t = go.Transform;
        t.SetParent(parent, worldPositionStays: false);
        var source = entry.Template.Transform;
        t.LocalPosition = source.LocalPosition;
        t.LocalRotation = source.LocalRotation;
        t.LocalScale = source.LocalScale;
        go.SetActive(true);
        return go;
    }

    /// <summary>
    /// Takes an instance back: it is deactivated (on-disable runs) and moved under the pool's object. Returns
    /// false, with an error line, for an object that did not come from this pool.
    /// </summary>
    public bool Return(GameObject? instance)
    {
        if (instance is null)
        {
            Scene.Log.Error("ObjectPool: cannot return a null object.");
            return false;
        }

        if (!_instances.TryGetValue(instance, out var entry))
        {
            Scene.Log.Error($"ObjectPool: \"{instance.Name}\" did not come from this pool.");
            return false;
        }

        if (instance.IsDestroyed)
        {
            _instances.Remove(instance);
            _inPool.Remove(instance);
            return false;
        }

        if (_inPool.Contains(instance))
        {
            return true;
        }

        instance.SetActive(false);
        if (IsDestroyed)
        {
            return false;
        }

        instance.Transform.SetParent(Transform, worldPositionStays: false);
        _inPool.Add(instance);
        entry.Free.Add(instance);
        return true;
    }

    /// <summary>True when the object is an instance this pool made (out or back in the pool).</summary>
    public bool Owns(GameObject? instance) => instance is not null && _instances.ContainsKey(instance);

    /// <summary>How many instances of a name wait in the pool.</summary>
    public int CountInPool(string name) => _entries.TryGetValue(name, out var e) ? e.Free.Count : 0;

    /// <summary>How many instances of a name the pool has made so far.</summary>
    public int CountCreated(string name) => _entries.TryGetValue(name, out var e) ? e.Created : 0;

    /// <inheritdoc />
    protected override void Awake() => EnsureInitialized();

    /// <inheritdoc />
    protected override void CopyFrom(Component source, CloneContext context)
    {
        base.CopyFrom(source, context);
        var list = new List<PoolTemplate>();
        foreach (var t in ((ObjectPool)source).Templates)
        {
            if (t is not null)
            {
                list.Add(new PoolTemplate(t.Name, t.Template is null ? null : context.Remap(t.Template), t.Preload));
            }
        }

        Templates = list;
    }

    private void EnsureInitialized()
    {
        if (_initialized)
        {
            return;
        }

        _initialized = true;
        if (Templates is null)
        {
            return;
        }

        foreach (var t in Templates)
        {
            if (t is null)
            {
                continue;
            }

            if (t.Template is null)
            {
                Scene.Log.Error($"ObjectPool: template \"{t.Name}\" has no object.");
                continue;
            }

            RegisterCore(t.Name, t.Template, t.Preload);
        }
    }

    private void RegisterCore(string name, GameObject template, int preload)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(template);
        if (_entries.ContainsKey(name))
        {
            Scene.Log.Error($"ObjectPool: a template named \"{name}\" is already registered.");
            return;
        }

        var entry = new PoolEntry(name, template);
        _entries.Add(name, entry);
        for (var i = 0; i < preload; i++)
        {
            var go = CreateInstance(entry);
            if (go is null)
            {
                break;
            }

            _inPool.Add(go);
            entry.Free.Add(go);
        }
    }

    /// <summary>A new inactive copy under the pool's object; its components wake when it is first handed out.</summary>
    private GameObject? CreateInstance(PoolEntry entry)
    {
        var template = entry.Template;
        var wasActive = template.ActiveSelf;
        GameObject copy;
        try
        {
            // Copy as inactive so the copy does not wake (and enable) before it is handed out.
            template.SetActiveSelfSilently(false);
            copy = Scene.Instantiate(template, Transform, worldPositionStays: false);
        }
        catch (Exception ex)
        {
            Scene.Log.Error($"ObjectPool: cannot copy \"{entry.Name}\": {ex.Message}");
            return null;
        }
        finally
        {
            template.SetActiveSelfSilently(wasActive);
        }

        copy.Name = template.Name;
        entry.Created++;
        _instances[copy] = entry;
        return copy;
    }
}
