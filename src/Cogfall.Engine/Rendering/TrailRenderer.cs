using System.Numerics;

namespace Cogfall.Engine.Rendering;

/// <summary>
/// A fading trail behind a moving object. Each frame it lays a point at the object's
/// world position (in its late update) once the object has moved <see cref="MinVertexDistance"/> from the last one, and forgets
/// points older than <see cref="Time"/> game seconds. The newest end has <see cref="StartWidth"/> and
/// <see cref="StartColor"/>, the oldest fades towards <see cref="EndWidth"/> and <see cref="EndColor"/> by age.
/// While <see cref="Emitting"/> is off no points are laid and the old ones fade out. A headless run lays none.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    // A ring: points age out at the oldest end and are laid at the newest, so nothing shifts each frame.
    private TrailPoint[] _points = new TrailPoint[16];
    private int _start;
    private int _count;
    private bool _hasHead;
    private Vector3 _head;

    /// <summary>How long a point lives, in game seconds.</summary>
    public float Time = 0.5f;

    /// <summary>Width at the newest end.</summary>
    public float StartWidth = 0.1f;

    /// <summary>Width at the oldest end.</summary>
    public float EndWidth;

    /// <summary>Colour at the newest end.</summary>
    public Color StartColor = Color.White;

    /// <summary>Colour at the oldest end.</summary>
    public Color EndColor = Color.White.WithAlpha(0f);

    /// <summary>The distance the object must move before a new point is laid.</summary>
    public float MinVertexDistance = 0.05f;

    /// <summary>Whether new points are laid (the trail can be switched off and on).</summary>
    public bool Emitting = true;

    /// <summary>The recorded points, oldest first.</summary>
    public ReadOnlySpan<TrailPoint> Points
    {
        get
        {
            if (_start + _count > _points.Length)
            {
                // Wrapped round the end of the ring: turn it in place so the points lie in one run.
                var all = _points.AsSpan();
                all[.._start].Reverse();
                all[_start..].Reverse();
                all.Reverse();
                _start = 0;
            }

            return _points.AsSpan(_start, _count);
        }
    }

    /// <summary>The number of recorded points.</summary>
    public int PointCount => _count;

    /// <summary>True while emitting: the trail then also runs from the newest point to <see cref="HeadPosition"/>.</summary>
    public bool HasHead => _hasHead;

    /// <summary>The object's world position at the last sample (the live end of the trail).</summary>
    public Vector3 HeadPosition => _head;

    /// <summary>The colour of a point of the given age.</summary>
    public Color ColorAtAge(float age) => Color.Lerp(StartColor, EndColor, Time <= 0f ? 1f : age / Time);

    /// <summary>The width of a point of the given age.</summary>
    public float WidthAtAge(float age) => Mathx.Lerp(StartWidth, EndWidth, Time <= 0f ? 1f : Mathx.Clamp01(age / Time));

    /// <summary>The age of a point at the current game time.</summary>
    public float AgeOf(in TrailPoint point) => Scene.Time.Time - point.Time;

    /// <summary>Forgets every point (for example after a jump to another place).</summary>
    public void Clear()
    {
        _start = 0;
        _count = 0;
        _hasHead = false;
    }

    /// <summary>Records the trail for this frame, after the updates and tweens have moved the object.</summary>
    protected override void LateUpdate()
    {
        // A trail only shows: unseen, it lays no points.
        if (Scene.Services.Headless)
        {
            return;
        }

        var now = Scene.Time.Time;
        while (_count > 0 && now - _points[_start].Time > Time)
        {
            _start = _start + 1 == _points.Length ? 0 : _start + 1;
            _count--;
        }

        if (_count == 0)
        {
            _start = 0;
        }

        if (!Emitting)
        {
            _hasHead = false;
            return;
        }

        _head = Transform.Position;
        _hasHead = true;
        if (_count == 0)
        {
            ReserveForOneLife();
        }

        if (_count == 0 || Vector3.DistanceSquared(_points[Slot(_count - 1)].Position, _head) >= MinVertexDistance * MinVertexDistance)
        {
            if (_count == _points.Length)
            {
                var grown = new TrailPoint[_points.Length * 2];
                Points.CopyTo(grown);
                _points = grown;
                _start = 0;
            }

            _points[Slot(_count)] = new TrailPoint(_head, now);
            _count++;
        }
    }

    // A new run of points starts: make room for as many as one point's life holds at this frame rate, so the
    // ring does not grow in the frames that follow (it still grows if the frames get shorter). At most one point
    // a frame is laid, and one laid Time/dt frames ago may still be kept by rounding, so the ring holds at most
    // ceil(Time/dt) of them besides the one laid now; a ring that already holds that many is left as it is.
    private void ReserveForOneLife()
    {
        var dt = Scene.Time.DeltaTime;
        if (dt <= 0f || float.IsNaN(Time) || Time <= 0f)
        {
            return;
        }

        var needed = (int)Math.Min(4096f, MathF.Ceiling(Time / dt) + 1f);
        if (needed > _points.Length)
        {
            _points = new TrailPoint[needed];
            _start = 0;
        }
    }

    // The ring index of the i-th point from the oldest.
    private int Slot(int i)
    {
        var slot = _start + i;
        return slot >= _points.Length ? slot - _points.Length : slot;
    }
}
