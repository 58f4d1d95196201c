using System.Numerics;

namespace Cogfall.Engine.Splines;

/// <summary>
/// A smooth curve through control points given in the object's local space (uniform Catmull-Rom), open or
/// closed. <see cref="Evaluate"/> takes a parameter where every segment gets an equal share of 0..1;
/// <see cref="EvaluateAtDistance"/> and <see cref="Length"/> measure arc length in world units. Results are
/// world positions; the arc-length table is rebuilt only when the points or the object's pose change.
/// </summary>
public sealed class Spline : Component
{
    private const int SamplesPerSegment = 16;

    [SerializeField]
    private List<Vector3> _points = [];
    [SerializeField]
    private bool _closed;

    private int _version;
    private int _builtVersion = -1;
    private uint _builtPose;
    private float[] _cumulative = [];
    private float _length;

    /// <summary>True when the curve runs from the last point back to the first.</summary>
    public bool Closed
    {
        get => _closed;
        set
        {
            if (_closed != value)
            {
                _closed = value;
                _version++;
            }
        }
    }

    /// <summary>The number of control points.</summary>
    public int ControlPointCount => _points.Count;

    /// <summary>The number of curve segments (between consecutive control points).</summary>
    public int SegmentCount => _points.Count < 2 ? 0 : (_closed ? _points.Count : _points.Count - 1);

    /// <summary>The arc length in world units.</summary>
    public float Length
    {
        get
        {
            EnsureTable();
            return _length;
        }
    }

    /// <summary>The world position of the first control point (the object's position when there is none).</summary>
    public Vector3 FirstControlPointPosition => _points.Count == 0 ? Transform.Position : Transform.TransformPoint(_points[0]);

    /// <summary>A control point in local space.</summary>
    public Vector3 GetControlPoint(int index) => _points[index];

    /// <summary>A control point in world space.</summary>
    public Vector3 GetControlPointPosition(int index) => Transform.TransformPoint(_points[index]);

    /// <summary>Moves a control point (local space).</summary>
    public void SetControlPoint(int index, Vector3 local)
    {
        _points[index] = local;
        _version++;
    }

    /// <summary>Adds a control point at the end (local space).</summary>
    public void AddControlPoint(Vector3 local)
    {
        _points.Add(local);
        _version++;
    }

    /// <summary>Replaces every control point (local space).</summary>
    public void SetControlPoints(ReadOnlySpan<Vector3> local)
    {
        _points.Clear();
        foreach (var p in local)
        {
            _points.Add(p);
        }

        _version++;
    }

    /// <summary>Removes every control point.</summary>
    public void ClearControlPoints()
    {
        _points.Clear();
        _version++;
    }

    /// <summary>
    /// The world point at parameter t: 0 is the first control point, 1 the end of the last segment (the first
    /// point again when closed); each segment takes an equal share. Open curves clamp t, closed ones wrap it.
    /// </summary>
    public Vector3 Evaluate(float t) => Transform.TransformPoint(EvaluateLocal(t));

    /// <summary>The same as <see cref="Evaluate"/> in local space.</summary>
    public Vector3 EvaluateLocal(float t)
    {
        var segments = SegmentCount;
        if (segments == 0)
        {
            return _points.Count == 0 ? Vector3.Zero : _points[0];
        }

        t = _closed ? Mathx.Frac(t) : Mathx.Clamp01(t);
        var g = t * segments;
        var seg = Math.Min((int)g, segments - 1);
        return SegmentPoint(seg, g - seg);
    }

    /// <summary>
    /// The world point at an arc-length distance from the first control point. Open curves clamp the distance
    /// to 0..<see cref="Length"/>, closed ones wrap it.
    /// </summary>
    public Vector3 EvaluateAtDistance(float distance)
    {
        EnsureTable();
        var segments = SegmentCount;
        if (segments == 0 || _length <= 0f)
        {
            return Transform.TransformPoint(_points.Count == 0 ? Vector3.Zero : _points[0]);
        }

        distance = _closed ? Mathx.Repeat(distance, _length) : Math.Clamp(distance, 0f, _length);
        var samples = _cumulative.Length - 1;
        var lo = 0;
        var hi = samples;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_cumulative[mid] <= distance)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var span = _cumulative[hi] - _cumulative[lo];
        var frac = span <= 0f ? 0f : (distance - _cumulative[lo]) / span;
        var g = (lo + Mathx.Clamp01(frac)) / SamplesPerSegment;
        var seg = Math.Min((int)g, segments - 1);
        return Transform.TransformPoint(SegmentPoint(seg, g - seg));
    }

    /// <summary>The point of one segment at u in 0..1, local space.</summary>
    private Vector3 SegmentPoint(int seg, float u)
    {
        var p0 = Point(seg - 1);
        var p1 = Point(seg);
        var p2 = Point(seg + 1);
        var p3 = Point(seg + 2);
        var u2 = u * u;
        var u3 = u2 * u;
        return 0.5f * ((2f * p1) + ((p2 - p0) * u) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * u2) + ((-p0 + (3f * p1) - (3f * p2) + p3) * u3));
    }

    /// <summary>A control point by index; open curves get mirrored points past either end.</summary>
    private Vector3 Point(int i)
    {
        var n = _points.Count;
        if (_closed)
        {
            return _points[((i % n) + n) % n];
        }

        if (i < 0)
        {
            return (2f * _points[0]) - _points[Math.Min(1, n - 1)];
        }

        if (i >= n)
        {
            return (2f * _points[n - 1]) - _points[Math.Max(n - 2, 0)];
        }

        return _points[i];
    }

    private void EnsureTable()
    {
        var pose = Transform.PoseVersion;
        if (_builtVersion == _version && _builtPose == pose)
        {
            return;
        }

        _builtVersion = _version;
        _builtPose = pose;
        var segments = SegmentCount;
        var samples = segments * SamplesPerSegment;
        if (_cumulative.Length != samples + 1)
        {
            _cumulative = new float[samples + 1];
        }

        _length = 0f;
        if (segments == 0)
        {
            return;
        }

        var m = Transform.LocalToWorldMatrix;
        var previous = Vector3.Transform(SegmentPoint(0, 0f), m);
        _cumulative[0] = 0f;
        for (var k = 1; k <= samples; k++)
        {
            var seg = Math.Min((k - 1) / SamplesPerSegment, segments - 1);
            var u = (k - (seg * SamplesPerSegment)) / (float)SamplesPerSegment;
            var p = Vector3.Transform(SegmentPoint(seg, u), m);
            _length += Vector3.Distance(previous, p);
            _cumulative[k] = _length;
            previous = p;
        }
    }
}
