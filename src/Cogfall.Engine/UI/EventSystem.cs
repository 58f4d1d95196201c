using System.Numerics;

namespace Cogfall.Engine.UI;

/// <summary>
/// Routes the pointer to the interface. Each frame, before the world's input (gestures) runs, it casts the
/// pointer into every enabled canvas and sends press, release, click, begin-drag, drag, end-drag and drop
/// notifications; Enter sends submit to the selected object. A press that lands on any raycast target is
/// consumed (<see cref="InputState.ConsumePointerPress"/>), so it does not reach the world, unless the topmost
/// one passes presses to the world (<see cref="Graphic.PassPressToWorld"/>).
/// Canvases draw and are hit in one order (see <see cref="CanvasDrawOrder"/>).
/// </summary>
public sealed class EventSystem : SceneSystem
{
    private readonly List<Canvas> _canvases = [];
    private readonly CanvasDrawOrder _drawOrder = new();
    private readonly List<RaycastResult> _results = [];
    private readonly List<RaycastResult> _deferredResults = [];
    private PointerEventData? _pointer;
    private BaseEventData? _baseData;
    private bool _pressActive;
    private Vector2 _lastPosition;
    private int _registrations;

    /// <inheritdoc />
    public override int Order => -500;

    /// <summary>Screen pixels the pointer must move from the press before a drag begins.</summary>
    public float PixelDragThreshold { get; set; } = 10f;

    /// <summary>Seconds within which a second click on the same object counts as a double click.</summary>
    public float MultiClickTime { get; set; } = 0.3f;

    /// <summary>The selected object (the last pressed submit handler), or null.</summary>
    public GameObject? CurrentSelectedGameObject { get; private set; }

    /// <summary>The primary pointer's event data (the same object every frame).</summary>
    public PointerEventData PointerData => _pointer ??= new PointerEventData(this);

    /// <summary>The enabled canvases in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>True when the pointer was over an interface raycast target at this frame's check.</summary>
    public bool IsPointerOverGameObject() => PointerData.PointerCurrentRaycast.IsValid;

    /// <summary>Selects an object (it receives submit), or clears the selection with null.</summary>
    public void SetSelectedGameObject(GameObject? selected) => CurrentSelectedGameObject = selected;

    /// <summary>
    /// Every raycast target under the pointer position of eventData, over all canvases, topmost first.
    /// The list is cleared first.
    /// </summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(raycastResults);
        RaycastAll(eventData.Position, raycastResults);
    }

    /// <summary>The topmost raycast target under a screen point, or an invalid result.</summary>
    internal RaycastResult RaycastTop(Vector2 point)
    {
        RaycastAll(point, _deferredResults);
        return _deferredResults.Count > 0 ? _deferredResults[0] : default;
    }

    private void RaycastAll(Vector2 point, List<RaycastResult> raycastResults)
    {
        raycastResults.Clear();
        var order = _drawOrder.Build(_canvases);
        for (var i = order.Count - 1; i >= 0; i--)
        {
            var e = order[i];
            var g = e.Graphic;
            if (!e.Canvas.Raycasting || !g.RaycastTarget || !g.IsActiveAndEnabled || !g.Raycast(point, e.Camera))
            {
                continue;
            }

            RectTransformUtility.ScreenPointToWorldPointInRectangle(g.RectTransform, point, e.Camera, out var world);
            raycastResults.Add(new RaycastResult
            {
                GameObject = g.GameObject,
                Graphic = g,
                Canvas = e.Canvas,
                SortingOrder = e.SortingOrder,
                Depth = i,
                Distance = e.Camera is null ? 0f : Vector3.Distance(e.Camera.Transform.Position, world),
                Index = raycastResults.Count,
                ScreenPosition = point,
                WorldPosition = world,
            });
        }
    }

    /// <summary>Places every root screen-space canvas for the current screen and cameras.</summary>
    public void UpdateCanvasPlacement()
    {
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsActiveAndEnabled)
            {
                c.UpdatePlacement();
            }
        }
    }

    internal UiDrawContext DrawContext { get; } = new();

    internal IReadOnlyList<UiDrawEntry> DrawOrder => _drawOrder.Build(_canvases);

    internal void RegisterCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            canvas.RegistrationIndex = _registrations++;
            _canvases.Add(canvas);
        }
    }

    internal void UnregisterCanvas(Canvas canvas) => _canvases.Remove(canvas);

    /// <inheritdoc />
    protected override void EarlyUpdate()
    {
        UpdateCanvasPlacement();
        ProcessPointer();
        ProcessSubmit();
    }

    /// <inheritdoc />
    protected override void LateUpdate() => UpdateCanvasPlacement();

    private void ProcessPointer()
    {
        var input = Scene.Input;
        var data = PointerData;
        var position = input.PointerPosition;
        data.Delta = position - _lastPosition;
        _lastPosition = position;

        var pressed = input.PointerPressedThisFrame;
        var released = input.PointerReleasedThisFrame;
        var held = input.PointerHeld;

        // A release of a press from an earlier frame comes before a new press in the same frame.
        if (released && _pressActive && (pressed || !held))
        {
            Release(position);
            if (!pressed)
            {
                return;
            }
        }

        if (pressed)
        {
            Press(input.PressPosition);
            if (released && !held)
            {
                Release(position);
            }
            else if (position != input.PressPosition)
            {
                Move(position);
            }

            return;
        }

        if (held && _pressActive)
        {
            Move(position);
            return;
        }

        // Hovering sends nothing: what lies under the pointer is only cast if someone asks.
        data.Position = position;
        data.DeferCurrentRaycast(position);
    }

    private void Press(Vector2 at)
    {
        var data = PointerData;
        var input = Scene.Input;
        data.Reset();
        data.Position = at;
        data.PressPosition = at;
        data.Delta = Vector2.Zero;
        data.EligibleForClick = true;
        data.Dragging = false;
        data.UseDragThreshold = true;
        var hit = Raycast(data);
        data.PointerPressRaycast = hit;
        _pressActive = true;

        if (_results.Count > 0 && hit.Graphic is not { PassPressToWorld: true })
        {
            input.ConsumePointerPress();
        }

        var over = hit.GameObject;
        var selectable = ExecuteEvents.GetEventHandler<ISubmitHandler>(over);
        if (selectable != CurrentSelectedGameObject)
        {
            CurrentSelectedGameObject = selectable;
        }

        var newPressed = ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.PointerDownHandler)
                         ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        var now = Scene.Time.UnscaledTimeAsDouble;
        if (newPressed is not null && newPressed == data.LastPress && now - data.ClickTime < MultiClickTime)
        {
            data.ClickCount++;
        }
        else
        {
            data.ClickCount = 1;
        }

        data.ClickTime = now;
        data.PointerPress = newPressed;
        if (newPressed is not null)
        {
            data.LastPress = newPressed;
        }

        data.RawPointerPress = over;
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
    }

    private void Move(Vector2 to)
    {
        var data = PointerData;
        var moved = data.Position != to;
        data.Position = to;
        data.DeferCurrentRaycast(to);
        if (!moved || data.PointerDrag is null || !data.PointerDrag.ActiveInHierarchy)
        {
            return;
        }

        if (!data.Dragging)
        {
            var far = Vector2.DistanceSquared(data.PressPosition, to) >= PixelDragThreshold * PixelDragThreshold;
            if (data.UseDragThreshold && !far)
            {
                return;
            }

            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDragHandler);
            data.Dragging = true;
        }

        // Once something else drags, the press can no longer end in a click.
        if (data.PointerPress != data.PointerDrag)
        {
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }

        ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.DragHandler);
    }

    private void Release(Vector2 at)
    {
        var data = PointerData;
        if (data.Position != at)
        {
            Move(at);
        }

        var hit = Raycast(data);
        var over = hit.GameObject;
        _pressActive = false;

        ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (data.PointerPress is not null && data.PointerPress == clickHandler && data.EligibleForClick)
        {
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerClickHandler);
        }
        else if (data.PointerDrag is not null && data.Dragging)
        {
            ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.DropHandler);
        }

        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        if (data.PointerDrag is not null && data.Dragging)
        {
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDragHandler);
        }

        data.Dragging = false;
        data.PointerDrag = null;
    }

    private void ProcessSubmit()
    {
        var selected = CurrentSelectedGameObject;
        if (selected is null)
        {
            return;
        }

        if (selected.IsDestroyed)
        {
            CurrentSelectedGameObject = null;
            return;
        }

        if (Scene.Input.GetKeyDown(Key.Enter))
        {
            var data = _baseData ??= new BaseEventData(this);
            data.Reset();
            ExecuteEvents.Execute(selected, data, ExecuteEvents.SubmitHandler);
        }
    }

    private RaycastResult Raycast(PointerEventData data)
    {
        RaycastAll(data, _results);
        var hit = _results.Count > 0 ? _results[0] : default;
        data.PointerCurrentRaycast = hit;
        return hit;
    }
}
