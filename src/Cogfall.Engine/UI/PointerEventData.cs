using System.Numerics;
using Cogfall.Engine.Rendering;

namespace Cogfall.Engine.UI;

/// <summary>The state of the pointer as the interface sees it. Positions are screen pixels, y down.</summary>
public sealed class PointerEventData : BaseEventData
{
    private RaycastResult _currentRaycast;
    private bool _currentRaycastPending;
    private Vector2 _pendingRaycastPosition;

    /// <summary>Makes pointer data for an event system.</summary>
    public PointerEventData(EventSystem eventSystem)
        : base(eventSystem)
    {
    }

    /// <summary>The pointer's current position.</summary>
    public Vector2 Position { get; set; }

    /// <summary>The movement since the last frame.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>The object that receives the press's up and click (a press or click handler), or null.</summary>
    public GameObject? PointerPress { get; set; }

    /// <summary>The object actually hit by the press, whether or not it handles anything.</summary>
    public GameObject? RawPointerPress { get; set; }

    /// <summary>The object that last received a press.</summary>
    public GameObject? LastPress { get; set; }

    /// <summary>The object that receives the drag events of the current press, or null.</summary>
    public GameObject? PointerDrag { get; set; }

    /// <summary>True while a drag is under way.</summary>
    public bool Dragging { get; set; }

    /// <summary>True while the press may still end in a click.</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>Clicks in a row on the same object (a double click counts 2).</summary>
    public int ClickCount { get; set; }

    /// <summary>Unscaled time of the last click.</summary>
    public double ClickTime { get; set; }

    /// <summary>Whether a drag waits for the pointer to pass the drag threshold.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>
    /// The topmost hit under the pointer this frame. While the pointer only hovers or drags, the event system
    /// casts for it when it is first read (at the position of this frame's check) rather than every frame.
    /// </summary>
    public RaycastResult PointerCurrentRaycast
    {
        get
        {
            if (_currentRaycastPending)
            {
                _currentRaycastPending = false;
                _currentRaycast = EventSystem.RaycastTop(_pendingRaycastPosition);
            }

            return _currentRaycast;
        }

        set
        {
            _currentRaycastPending = false;
            _currentRaycast = value;
        }
    }

    /// <summary>The topmost hit when the press began.</summary>
    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>The camera of the press's canvas (null for overlays).</summary>
    public Camera? PressEventCamera => PointerPressRaycast.Canvas?.EventCamera;

    /// <summary>The camera of the canvas under the pointer (null for overlays).</summary>
    public Camera? EnterEventCamera => PointerCurrentRaycast.Canvas?.EventCamera;

    /// <summary>True when the pointer moved this frame.</summary>
    public bool IsPointerMoving => Delta.LengthSquared() > 0f;

    /// <summary>Leaves the current hit to be cast at a point when it is first read.</summary>
    internal void DeferCurrentRaycast(Vector2 point)
    {
        _currentRaycastPending = true;
        _pendingRaycastPosition = point;
    }

    /// <inheritdoc />
    public override string ToString() =>
        $"position {Position}, delta {Delta}, press {PointerPress?.Name ?? "none"}, drag {PointerDrag?.Name ?? "none"}, dragging {Dragging}";
}
