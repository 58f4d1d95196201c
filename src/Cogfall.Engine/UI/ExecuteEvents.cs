namespace Cogfall.Engine.UI;

/// <summary>
/// Sends interface events to objects: to every live handler of the kind on one object, or to the first object
/// up a hierarchy that has one. Exceptions from handlers are logged and do not stop the event system.
/// </summary>
public static class ExecuteEvents
{
    /// <summary>Delivers a press.</summary>
    public static EventFunction<IPointerDownHandler> PointerDownHandler { get; } =
        static (h, d) => h.OnPointerDown(ValidateEventData<PointerEventData>(d));

    /// <summary>Delivers a release.</summary>
    public static EventFunction<IPointerUpHandler> PointerUpHandler { get; } =
        static (h, d) => h.OnPointerUp(ValidateEventData<PointerEventData>(d));

    /// <summary>Delivers a click.</summary>
    public static EventFunction<IPointerClickHandler> PointerClickHandler { get; } =
        static (h, d) => h.OnPointerClick(ValidateEventData<PointerEventData>(d));

    /// <summary>Delivers the start of a drag.</summary>
    public static EventFunction<IBeginDragHandler> BeginDragHandler { get; } =
        static (h, d) => h.OnBeginDrag(ValidateEventData<PointerEventData>(d));

    /// <summary>Delivers a drag move.</summary>
    public static EventFunction<IDragHandler> DragHandler { get; } =
        static (h, d) => h.OnDrag(ValidateEventData<PointerEventData>(d));

    /// <summary>Delivers the end of a drag.</summary>
    public static EventFunction<IEndDragHandler> EndDragHandler { get; } =
        static (h, d) => h.OnEndDrag(ValidateEventData<PointerEventData>(d));

    /// <summary>Delivers a drop.</summary>
    public static EventFunction<IDropHandler> DropHandler { get; } =
        static (h, d) => h.OnDrop(ValidateEventData<PointerEventData>(d));

    /// <summary>Delivers a submit.</summary>
    public static EventFunction<ISubmitHandler> SubmitHandler { get; } =
        static (h, d) => h.OnSubmit(d);

    /// <summary>The event data as the type a handler needs; throws when it is of another kind.</summary>
    public static T ValidateEventData<T>(BaseEventData data) where T : BaseEventData =>
        data as T ?? throw new ArgumentException($"Event data of type {data?.GetType().Name ?? "null"} where {typeof(T).Name} is needed.", nameof(data));

    /// <summary>
    /// Sends an event to every live handler of kind T on the target (enabled behaviours of an active object).
    /// True when at least one handler received it.
    /// </summary>
    public static bool Execute<T>(GameObject? target, BaseEventData eventData, EventFunction<T> functor) where T : IEventSystemHandler
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(functor);
        if (target is null || target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return false;
        }

        var handled = false;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not T handler || !IsLive(c))
            {
                continue;
            }

            handled = true;
            try
            {
                functor(handler, eventData);
            }
            catch (Exception ex)
            {
                target.Scene.Log.Error(ex.ToString());
            }
        }

        return handled;
    }

    /// <summary>Sends an event to the first object from root upwards that handles kind T; that object, or null.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData eventData, EventFunction<T> functor) where T : IEventSystemHandler
    {
        for (var t = root?.Transform; t is not null; t = t.Parent)
        {
            if (Execute(t.GameObject, eventData, functor))
            {
                return t.GameObject;
            }
        }

        return null;
    }

    /// <summary>True when the object has a live handler of kind T.</summary>
    public static bool CanHandleEvent<T>(GameObject? go) where T : IEventSystemHandler
    {
        if (go is null || go.IsDestroyed || !go.ActiveInHierarchy)
        {
            return false;
        }

        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && IsLive(components[i]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The first object from root upwards with a live handler of kind T, or null.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : IEventSystemHandler
    {
        for (var t = root?.Transform; t is not null; t = t.Parent)
        {
            if (CanHandleEvent<T>(t.GameObject))
            {
                return t.GameObject;
            }
        }

        return null;
    }

    private static bool IsLive(Component c) =>
        !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);
}
