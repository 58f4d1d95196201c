using System.Numerics;

namespace Cogfall.Engine.Rendering;

/// <summary>
/// A fading trail behind a moving object. Each frame it lays a point at the object's
/// world position (in its late update) once the object has moved <see cref="MinVertexDistance"/> from the last one, and forgets
/// points older than <see cref="Time"/> game seconds. The newest end has <see cref="StartWidth"/> and
/// <see cref="StartColor"/>, the oldest fades towards <see cref="EndWidth"/> and <see cref="EndColor"/> by age.
/// While <see cref="Emitting"/> is off no points are laid and the old ones fade out.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private TrailPoint[] _points = new TrailPoint[16];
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
    public ReadOnlySpan<TrailPoint> Points => _points.AsSpan(0, _count);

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
        _count = 0;
        _hasHead = false;
    }

    /// <summary>Records the trail for this frame, after the updates and tweens have moved the object.</summary>
    protected override void LateUpdate()
    {
        var now = Scene.Time.Time;
        var drop = 0;
        while (drop < _count && now - _points[drop].Time > Time)
        {
            drop++;
        }

        if (drop > 0)
        {
            Array.Copy(_points, drop, _points, 0, _count - drop);
            _count -= drop;
        }

        if (!Emitting)
        {
            _hasHead = false;
            return;
        }

        _head = Transform.Position;
        _hasHead = true;
        if (_count == 0 || Vector3.DistanceSquared(_points[_count - 1].Position, _head) >= MinVertexDistance * MinVertexDistance)
        {
            if (_count == _points.Length)
            {
                Array.Resize(ref _points, _points.Length * 2);
            }

            _points[_count++] = new TrailPoint(_head, now);
        }
    }
}
