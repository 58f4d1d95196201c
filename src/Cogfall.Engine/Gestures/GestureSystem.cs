using System.Numerics;

namespace Cogfall.Engine.Gestures;

/// <summary>
/// Touch gestures of the primary pointer (the left mouse button on the desktop), read at the start of each
/// frame after the interface has had the press. Every press that the interface did not take gives a
/// touch-start; a quick press and release that hardly moved gives exactly one notification at the release:
/// a double tap when it closely follows a simple tap, else a simple tap (so four quick clicks give tap, double,
/// tap, double). A long press or a drag gives no tap and breaks a pending double tap. Times are unscaled, and
/// distances are reference pixels of a 1280-pixel-high screen, scaled to the actual screen height.
/// Reach it with <c>scene.Gestures()</c>.
/// </summary>
public sealed class GestureSystem : SceneSystem
{
    // Spare time for frame times that do not add up exactly.
    private const double TimeSlack = 1e-4;
    private const float ReferenceHeight = 1280f;

    private readonly List<Action<Gesture>> _touchStart = [];
    private readonly List<Action<Gesture>> _simpleTap = [];
    private readonly List<Action<Gesture>> _doubleTap = [];
    private readonly List<Action<Gesture>> _dispatch = [];
    private bool _tracking;
    private bool _moved;
    private Vector2 _startPosition;
    private double _startTime;
    private bool _hasLastTap;
    private double _lastTapTime;
    private Vector2 _lastTapPosition;

    /// <inheritdoc />
    public override int Order => 0;

    /// <summary>Longest press, in unscaled seconds, that still counts as a tap.</summary>
    public float TapMaxDuration { get; set; } = 0.25f;

    /// <summary>The movement, in reference pixels, from which a press is a drag and not a tap.</summary>
    public float TapMaxMovement { get; set; } = 30f;

    /// <summary>Longest pause, in unscaled seconds, between a tap's release and the next press for a double tap.</summary>
    public float DoubleTapMaxInterval { get; set; } = 0.3f;

    /// <summary>How far, in reference pixels, the second tap of a double tap may land from the first.</summary>
    public float DoubleTapMaxDistance { get; set; } = 60f;

    /// <summary>Raised on every press that the interface did not take.</summary>
    public event Action<Gesture>? TouchStart
    {
        add => Add(GestureType.TouchStart, value);
        remove => Remove(GestureType.TouchStart, value);
    }

    /// <summary>Raised at the release of a tap that is not the second tap of a double tap.</summary>
    public event Action<Gesture>? SimpleTap
    {
        add => Add(GestureType.SimpleTap, value);
        remove => Remove(GestureType.SimpleTap, value);
    }

    /// <summary>Raised, instead of a simple tap, at the release of a tap that closely follows a tap.</summary>
    public event Action<Gesture>? DoubleTap
    {
        add => Add(GestureType.DoubleTap, value);
        remove => Remove(GestureType.DoubleTap, value);
    }

    /// <summary>Adds a handler for one kind of gesture (the same handler twice is called twice).</summary>
    public void Add(GestureType type, Action<Gesture>? handler)
    {
        if (handler is not null)
        {
            ListOf(type).Add(handler);
        }
    }

    /// <summary>
    /// Removes one subscription of a handler; an equal delegate (same method, same object) will do. A handler
    /// removed during a notification is not called by it any more.
    /// </summary>
    public void Remove(GestureType type, Action<Gesture>? handler)
    {
        if (handler is null)
        {
            return;
        }

        var list = ListOf(type);
        var index = list.LastIndexOf(handler);
        if (index >= 0)
        {
            list.RemoveAt(index);
        }
    }

    /// <summary>How many handlers a kind of gesture has.</summary>
    public int HandlerCount(GestureType type) => ListOf(type).Count;

    /// <inheritdoc />
    protected override void EarlyUpdate()
    {
        var input = Scene.Input;
        var now = Scene.Time.UnscaledTimeAsDouble;
        var dt = Scene.Time.UnscaledDeltaTime;
        var scale = Scene.Screen.Height / ReferenceHeight;

        if (input.PointerPressedThisFrame)
        {
            _tracking = false;
            if (!input.PointerPressConsumed)
            {
                _tracking = true;
                _moved = false;
                _startPosition = input.PressPosition;
                _startTime = now;
                Raise(_touchStart, new Gesture(GestureType.TouchStart, input.PressPosition, input.PressPosition, now, now, dt, 0));
            }
            else
            {
                _hasLastTap = false;
            }
        }

        if (!_tracking)
        {
            return;
        }

        if (input.PointerPressConsumed)
        {
            // Taken by the interface after it began: the world ignores the rest of this press.
            _tracking = false;
            _hasLastTap = false;
            return;
        }

        var position = input.PointerPosition;
        if (Vector2.Distance(position, _startPosition) >= TapMaxMovement * scale)
        {
            _moved = true;
        }

        if (!input.PointerReleasedThisFrame)
        {
            if (!input.PointerHeld)
            {
                _tracking = false;
            }

            return;
        }

        _tracking = false;
        if (_moved || now - _startTime > TapMaxDuration + TimeSlack)
        {
            _hasLastTap = false;
            return;
        }

        var isDouble = _hasLastTap
            && _startTime - _lastTapTime <= DoubleTapMaxInterval + TimeSlack
            && Vector2.Distance(position, _lastTapPosition) <= DoubleTapMaxDistance * scale;
        if (isDouble)
        {
            _hasLastTap = false;
            Raise(_doubleTap, new Gesture(GestureType.DoubleTap, position, _startPosition, _startTime, now, dt, 2));
        }
        else
        {
            _hasLastTap = true;
            _lastTapTime = now;
            _lastTapPosition = position;
            Raise(_simpleTap, new Gesture(GestureType.SimpleTap, position, _startPosition, _startTime, now, dt, 1));
        }
    }

    private List<Action<Gesture>> ListOf(GestureType type) => type switch
    {
        GestureType.TouchStart => _touchStart,
        GestureType.SimpleTap => _simpleTap,
        _ => _doubleTap,
    };

    private void Raise(List<Action<Gesture>> handlers, Gesture gesture)
    {
        if (handlers.Count == 0)
        {
            return;
        }

        // Handlers may subscribe or unsubscribe while being called: walk a copy.
        _dispatch.Clear();
        _dispatch.AddRange(handlers);
        for (var i = 0; i < _dispatch.Count; i++)
        {
            var handler = _dispatch[i];
            if (!handlers.Contains(handler))
            {
                continue;
            }

            try
            {
                handler(gesture);
            }
            catch (Exception ex)
            {
                Scene.Log.Error(ex.ToString());
            }
        }

        _dispatch.Clear();
    }
}
