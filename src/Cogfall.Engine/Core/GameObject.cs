namespace Cogfall.Engine;

/// <summary>
/// A node of the scene graph: a name, a tag, a layer, an active flag, a <see cref="Transform"/> and components.
/// Objects made with <see cref="Scene.CreatePrefab"/> are templates: never active, never updated, only copied.
/// </summary>
public sealed class GameObject : IDestroyable
{
    private readonly List<Component> _components = [];
    private int _layer;
    private bool _activeSelf = true;

    internal bool ActiveInHierarchyFlag;
    internal bool DestroyQueued;

    internal GameObject(Scene scene, string name, Transform? parent, bool prefab, Transform? transform = null)
    {
        Scene = scene;
        Name = name;
        IsPrefab = prefab || (parent is not null && parent.GameObject.IsPrefab);
        Transform = transform ?? new Transform();
        Transform.GameObject = this;
        _components.Add(Transform);
        if (parent is null)
        {
            scene.AddRoot(this);
        }

        Transform.AttachInitialParent(parent);
        if (parent is not null)
        {
            _layer = parent.GameObject._layer;
        }

        scene.OnObjectCreated(this);
    }

    /// <summary>The scene this object lives in.</summary>
    public Scene Scene { get; }

    /// <summary>The object's name (used by path look-ups).</summary>
    public string Name { get; set; }

    /// <summary>A free text tag ("Untagged" unless set).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The transform (always the first component).</summary>
    public Transform Transform { get; private set; }

    /// <summary>True for templates and their children.</summary>
    public bool IsPrefab { get; }

    /// <summary>True once destroyed (at the end of the frame that asked for it).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Whether the object survives <see cref="Scene.LoadScene"/> (meaningful on roots).</summary>
    public bool SurvivesSceneLoad { get; private set; }

    /// <summary>Marks this object's root to survive scene loads.</summary>
    public void DontDestroyOnLoad() => Transform.Root.GameObject.SurvivesSceneLoad = true;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when the object and all its ancestors are active (never for templates).</summary>
    public bool ActiveInHierarchy => ActiveInHierarchyFlag;

    /// <summary>The layer, 0 to 31. Changing it tells the object's components at once.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            LayerTable.CheckLayer(value);
            if (_layer == value)
            {
                return;
            }

            _layer = value;
            for (var i = 0; i < _components.Count; i++)
            {
                _components[i].CallOnLayerChanged();
            }
        }
    }

    /// <summary>The components in the order they were added, the transform first.</summary>
    public IReadOnlyList<Component> Components => _components;

    internal List<Component> ComponentList => _components;

    /// <summary>Activates or deactivates the object; on-enable and on-disable run for what changes.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        _activeSelf = value;
        Scene.RefreshActivation(this);
    }

    /// <summary>Adds a component; it wakes at once when the object is active.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Adds a component of a runtime type, which needs a parameterless constructor.</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || typeof(Transform).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type.Name} is not a component that can be added.", nameof(type));
        }

        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    /// <summary>
    /// Swaps the transform for a subclass (such as a rectangle transform), keeping the pose, parent and children.
    /// </summary>
    public T ReplaceTransform<T>() where T : Transform, new()
    {
        if (Transform is T existing)
        {
            return existing;
        }

        var old = Transform;
        var t = new T { GameObject = this };
        var ctx = new CloneContext(Scene);
        ctx.CopySerializedFields(old, t, typeof(Transform));
        var parent = old.Parent;
        var index = old.GetSiblingIndex();
        var children = new List<Transform>(old.Children);
        if (parent is not null)
        {
            parent.Children[index] = t;
        }

        t.ReplaceInternals(parent, children);
        foreach (var child in children)
        {
            child.ReparentInternal(t);
        }

        _components[0] = t;
        Transform = t;
        t.MarkDirty();
        return t;
    }

    /// <summary>The first component of type T (a class or an interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].ComponentDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Finds the first component of type T.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Appends every component of type T on this object to results.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].ComponentDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first T on this object or a descendant, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchyFlag && !IsPrefab)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Appends every T on this object and its descendants to results, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchyFlag && !IsPrefab)
        {
            return;
        }

        GetComponents(results);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>Every T on this object and its descendants, depth first, in a new list.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The first T on this object or an ancestor, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (!includeInactive && !go.ActiveInHierarchyFlag && !go.IsPrefab)
            {
                continue;
            }

            var c = go.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Asks the scene to destroy this object at the end of the frame.</summary>
    public void Destroy() => Scene.Destroy(this);

    /// <inheritdoc />
    public override string ToString() => $"GameObject '{Name}'";

    internal void Attach(Component c)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        }

        c.GameObject = this;
        _components.Add(c);
        Scene.OnComponentAdded(c);
    }

    internal void OnParentChanged()
    {
        Scene.RefreshActivation(this);
        NotifyParentChanged(this);
    }

    private static void NotifyParentChanged(GameObject go)
    {
        var list = go._components;
        for (var i = 0; i < list.Count; i++)
        {
            list[i].CallOnTransformParentChanged();
        }

        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            NotifyParentChanged(children[i].GameObject);
        }
    }

    internal void SetActiveSelfSilently(bool value) => _activeSelf = value;

    internal void SetLayerSilently(int layer) => _layer = layer;
}
