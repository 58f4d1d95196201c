using System.Numerics;

namespace Cogfall.Engine.Tweening;

/// <summary>
/// A punch: the value springs out by the punch vector and back in a decaying vibration, ending exactly on the
/// value it started from. With N = max(2, floor(vibrato × duration)) waypoints and strength S = |punch|
/// (less S / N after each waypoint): waypoint 0 is the punch, odd ones the reversed punch clamped to S × elasticity,
/// even ones the punch clamped to S, the last one zero. Segment i lasts in proportion to i + 1 and eases with
/// the tween's ease (OutQuad unless set). Waypoints are offsets from the start value.
/// </summary>
internal sealed class PunchTweener : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3[] _offsets;
    private readonly float[] _segmentEnds;
    private Vector3 _start;

    public PunchTweener(TweenSystem system, Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(system, duration, Ease.OutQuad)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        elasticity = float.IsNaN(elasticity) ? 0f : Math.Clamp(elasticity, 0f, 1f);
        var count = Math.Max(2, (int)MathF.Floor(Math.Max(0, vibrato) * Duration));
        _offsets = new Vector3[count];
        _segmentEnds = new float[count];
        var strength = punch.Length();
        var decay = strength / count;
        for (var i = 0; i < count - 1; i++)
        {
            if (i == 0)
            {
                _offsets[i] = punch;
            }
            else if (i % 2 != 0)
            {
                _offsets[i] = ClampLength(-punch, strength * elasticity);
            }
            else
            {
                _offsets[i] = ClampLength(punch, strength);
            }

            strength -= decay;
        }

        _offsets[count - 1] = Vector3.Zero;
        var sum = count * (count + 1) / 2f;
        var end = 0f;
        for (var i = 0; i < count; i++)
        {
            end += Duration * (i + 1) / sum;
            _segmentEnds[i] = end;
        }

        _segmentEnds[count - 1] = Duration;
    }

    /// <summary>The offsets from the start value the punch passes through (for checks).</summary>
    internal ReadOnlySpan<Vector3> Waypoints => _offsets;

    internal override void Begin() => _start = _getter();

    internal override void Apply(float loopTime)
    {
        if (loopTime >= Duration)
        {
            _setter(_start);
            return;
        }

        var i = 0;
        while (i < _segmentEnds.Length - 1 && loopTime >= _segmentEnds[i])
        {
            i++;
        }

        var segStart = i == 0 ? 0f : _segmentEnds[i - 1];
        var from = i == 0 ? Vector3.Zero : _offsets[i - 1];
        var length = _segmentEnds[i] - segStart;
        var p = length <= 0f ? 1f : (loopTime - segStart) / length;
        var e = Easing.Evaluate(Ease, p);
        _setter(_start + from + ((_offsets[i] - from) * e));
    }

    private static Vector3 ClampLength(Vector3 v, float max)
    {
        var length = v.Length();
        if (length <= max || length == 0f)
        {
            return v;
        }

        return v * (Math.Max(0f, max) / length);
    }
}
