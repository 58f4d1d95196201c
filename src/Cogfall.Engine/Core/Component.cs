namespace Cogfall.Engine;

/// <summary>A piece of state or behaviour attached to a <see cref="GameObject"/>.</summary>
public abstract class Component : IDestroyable
{
    internal bool AwakeCalled;
    internal bool ComponentDestroyed;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    /// <summary>The transform of the object.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The scene of the object.</summary>
    public Scene Scene => GameObject.Scene;

    /// <summary>The object's name.</summary>
    public string Name => GameObject.Name;

    /// <summary>True once this component or its object has been destroyed.</summary>
    public bool IsDestroyed => ComponentDestroyed || GameObject is null || GameObject.IsDestroyed;

    /// <summary>The first component of type T on the same object.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>The first component of type T on the object or its descendants (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>The first component of type T on the object or its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Called once, when the object is first active in the hierarchy (or at once if it already is).</summary>
    protected virtual void Awake()
    {
    }

    /// <summary>Called when the component is destroyed, if it was awake.</summary>
    protected virtual void OnDestroy()
    {
    }

    /// <summary>Called after the object (or one of its ancestors) got another parent.</summary>
    protected virtual void OnTransformParentChanged()
    {
    }

    /// <summary>Called after the object's layer changed.</summary>
    protected virtual void OnLayerChanged()
    {
    }

    /// <summary>
    /// Copies the authored state of a source component of the same type into this fresh copy. The default
    /// copies public and <see cref="SerializeFieldAttribute"/> fields, remapping references into the copied tree.
    /// </summary>
    protected virtual void CopyFrom(Component source, CloneContext context) =>
        context.CopySerializedFields(source, this);

    // The engine drives the hooks through these, so subclasses override protected members only.
    internal void CallAwake() => Awake();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnTransformParentChanged() => OnTransformParentChanged();
    internal void CallOnLayerChanged() => OnLayerChanged();
    internal void CallCopyFrom(Component source, CloneContext context) => CopyFrom(source, context);
}
