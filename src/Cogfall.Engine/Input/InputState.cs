using System.Numerics;

namespace Cogfall.Engine;

/// <summary>
/// The primary pointer (a touch, or the left mouse button) and the keyboard as seen by one frame.
/// Hosts queue device events; the scene applies them at the start of each frame, in order, so a press and a
/// release inside one frame both count. Positions are screen pixels, y downwards.
/// </summary>
public sealed class InputState
{
    private readonly List<(EventKind Kind, Vector2 Position, Key Key)> _queue = [];
    private readonly bool[] _held = new bool[Enum.GetValues<Key>().Length + 1];
    private readonly bool[] _down = new bool[Enum.GetValues<Key>().Length + 1];
    private readonly bool[] _up = new bool[Enum.GetValues<Key>().Length + 1];
    private readonly object _gate = new();
    private readonly List<(EventKind Kind, Vector2 Position, Key Key)> _applying = [];

    // Events queued and not yet applied, readable without the lock: most frames have none, and then the
    // frame neither locks nor clears the key edges it did not set.
    private volatile int _queued;
    private bool _edgesSet;

    private enum EventKind
    {
        PointerDown,
        PointerMove,
        PointerUp,
        KeyDown,
        KeyUp,
        Wheel,
    }

    /// <summary>The pointer's position.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Where the current (or last) press began.</summary>
    public Vector2 PressPosition { get; private set; }

    /// <summary>The unscaled time at which the current (or last) press began.</summary>
    public double PressTime { get; private set; }

    /// <summary>True while the pointer is down.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>True in the frame in which the pointer went down.</summary>
    public bool PointerPressedThisFrame { get; private set; }

    /// <summary>True in the frame in which the pointer went up.</summary>
    public bool PointerReleasedThisFrame { get; private set; }

    /// <summary>
    /// True when the current press landed on the interface: world input (gestures, picking) ignores it until
    /// the pointer is released.
    /// </summary>
    public bool PointerPressConsumed { get; private set; }

    /// <summary>
    /// How far the mouse wheel turned this frame, in notches: positive away from the user (up), negative
    /// towards them. Several turns queued for one frame add up.
    /// </summary>
    public float WheelDelta { get; private set; }

    /// <summary>The unscaled time of the current frame (set by the scene).</summary>
    internal double Now { get; set; }

    /// <summary>Marks the current press as taken by the interface.</summary>
    public void ConsumePointerPress()
    {
        if (PointerHeld || PointerPressedThisFrame || PointerReleasedThisFrame)
        {
            PointerPressConsumed = true;
        }
    }

    /// <summary>True while the key is held.</summary>
    public bool GetKey(Key key) => _held[(int)key];

    /// <summary>True in the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => _down[(int)key];

    /// <summary>True in the frame the key went up.</summary>
    public bool GetKeyUp(Key key) => _up[(int)key];

    /// <summary>Queues a press of the primary pointer.</summary>
    public void QueuePointerDown(Vector2 position) => Enqueue(EventKind.PointerDown, position, Key.None);

    /// <summary>Queues a pointer move.</summary>
    public void QueuePointerMove(Vector2 position) => Enqueue(EventKind.PointerMove, position, Key.None);

    /// <summary>Queues a release of the primary pointer.</summary>
    public void QueuePointerUp(Vector2 position) => Enqueue(EventKind.PointerUp, position, Key.None);

    /// <summary>Queues a key press.</summary>
    public void QueueKeyDown(Key key) => Enqueue(EventKind.KeyDown, default, key);

    /// <summary>Queues a key release.</summary>
    public void QueueKeyUp(Key key) => Enqueue(EventKind.KeyUp, default, key);

    /// <summary>Queues a turn of the mouse wheel, in notches (positive up).</summary>
    public void QueueWheel(float delta) => Enqueue(EventKind.Wheel, new Vector2(0f, delta), Key.None);

    internal void BeginFrame(double now)
    {
        Now = now;
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        WheelDelta = 0f;
        if (!PointerHeld)
        {
            PointerPressConsumed = false;
        }

        if (_edgesSet)
        {
            Array.Clear(_down);
            Array.Clear(_up);
            _edgesSet = false;
        }

        if (_queued == 0)
        {
            return;
        }

        lock (_gate)
        {
            _applying.AddRange(_queue);
            _queue.Clear();
            _queued = 0;
        }

        foreach (var e in _applying)
        {
            switch (e.Kind)
            {
                case EventKind.PointerDown:
                    PointerPosition = e.Position;
                    if (!PointerHeld)
                    {
                        PointerHeld = true;
                        PointerPressedThisFrame = true;
                        PointerPressConsumed = false;
                        PressPosition = e.Position;
                        PressTime = now;
                    }

                    break;
                case EventKind.PointerMove:
                    PointerPosition = e.Position;
                    break;
                case EventKind.PointerUp:
                    PointerPosition = e.Position;
                    if (PointerHeld)
                    {
                        PointerHeld = false;
                        PointerReleasedThisFrame = true;
                    }

                    break;
                case EventKind.KeyDown:
                    if (!_held[(int)e.Key])
                    {
                        _down[(int)e.Key] = true;
                        _edgesSet = true;
                    }

                    _held[(int)e.Key] = true;
                    break;
                case EventKind.KeyUp:
                    if (_held[(int)e.Key])
                    {
                        _up[(int)e.Key] = true;
                        _edgesSet = true;
                    }

                    _held[(int)e.Key] = false;
                    break;
                case EventKind.Wheel:
                    if (float.IsFinite(e.Position.Y))
                    {
                        WheelDelta += e.Position.Y;
                    }

                    break;
                default:
                    break;
            }
        }

        _applying.Clear();
    }

    internal void EndFrame()
    {
    }

    private void Enqueue(EventKind kind, Vector2 position, Key key)
    {
        lock (_gate)
        {
            _queue.Add((kind, position, key));
            _queued = _queue.Count;
        }
    }
}
