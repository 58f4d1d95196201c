/*
 * Runs punch-scale tweens on a headless host and checks the path they take away from the start
 * scale and back. Two tests sample the scale over many frames, one reads the waypoints without
 * stepping, and one steps exactly to the segment borders. Waypoints are offsets from the start
 * scale, so a zero waypoint means the start itself.
 */
using System.Numerics;
using Cogfall.Engine.Tweening;

namespace Cogfall.Engine.Tests.Tweening;

public class PunchTests
{
    [Theory]
    [InlineData(0.2f, 0.3f, 60, 0f)]
    [InlineData(-0.2f, 0.15f, 1, 0f)]
    [InlineData(0.5f, 1f, 10, 1f)]
    [InlineData(0.3f, 0.35f, 7, 0.5f)]
    public void EndsExactlyOnTheStartScale(float punch, float duration, int vibrato, float elasticity)
    {
        var host = new HeadlessHost();
        var t = host.Scene.CreateObject("Punched").Transform;
        var start = new Vector3(1.1f, 0.7f, 1.3f);
        t.LocalScale = start;
        var completed = 0;
        t.DoPunchScale(new Vector3(punch), duration, vibrato, elasticity).OnComplete(() => completed++);
        // Without this flag the test would also pass for a tween that never ran, since the scale
        // begins and ends at the same value.
        var moved = false;
        for (var i = 0; i < 120; i++)
        {
            host.Step();
            moved |= t.LocalScale != start;
        }

        Assert.True(moved);
        // Exact comparison: start values such as 1.1 and 0.7 would show any rounding left over
        // from adding and removing offsets.
        Assert.Equal(start, t.LocalScale);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void WithoutElasticityItNeverSwingsBackPastTheStart()
    {
        var host = new HeadlessHost();
        var t = host.Scene.CreateObject("Counter").Transform;
        t.DoPunchScale(new Vector3(0.2f), 0.3f, 60, 0f);
        var min = float.MaxValue;
        var max = float.MinValue;
        // 2500 steps of 1/8192 s make about 0.305 s, just past the 0.3 s duration, and are fine
        // enough to catch the short peaks of 60 vibrations.
        for (var i = 0; i < 2500; i++)
        {
            host.Step(1f / 8192f);
            min = MathF.Min(min, t.LocalScale.X);
            max = MathF.Max(max, t.LocalScale.X);
        }

        Assert.True(min >= 1f - 1e-6f);
        Assert.True(max > 1.19f && max <= 1.2f + 1e-6f);
    }

    [Fact]
    public void WaypointsAlternateAndDecay()
    {
        var host = new HeadlessHost();
        var t = host.Scene.CreateObject("W").Transform;
        var punch = (PunchTweener)t.DoPunchScale(new Vector3(0.3f, 0f, 0.4f), 0.5f, 10, 0.5f);
        var w = punch.Waypoints.ToArray();

        // N = floor(10 × 0.5) = 5 waypoints; strength 0.5 falls by 0.1 after each.
        Assert.Equal(5, w.Length);
        // The first waypoint is the full punch, of length √(0.09 + 0.16) = 0.5, which is the
        // strength the later ones fall from.
        Assert.Equal(new Vector3(0.3f, 0f, 0.4f), w[0]);
        Assert.Equal(0.2f, w[1].Length(), 5);   // −P clamped to 0.4 × 0.5
        Assert.True(Vector3.Dot(w[1], w[0]) < 0f);
        Assert.Equal(0.3f, w[2].Length(), 5);   // P clamped to 0.3
        Assert.True(Vector3.Dot(w[2], w[0]) > 0f);
        Assert.Equal(0.1f, w[3].Length(), 5);   // −P clamped to 0.2 × 0.5
        Assert.Equal(Vector3.Zero, w[4]);
    }

    [Fact]
    public void FirstSegmentPeaksAtThePunchAfterItsShareOfTheDuration()
    {
        // Two waypoints (vibrato 1): segment shares 1 : 2, so the peak comes after a third of the duration.
        var host = new HeadlessHost();
        var t = host.Scene.CreateObject("P").Transform;
        t.DoPunchScale(new Vector3(-0.2f), 0.75f, 1, 0f);
        // A third of 0.75 s is 0.25 s, so one step lands on the peak, 1 − 0.2 = 0.8.
        host.Step(1, 0.25f);
        Assert.Equal(0.8f, t.LocalScale.X, 5);
        host.Step(1, 0.25f);
        Assert.Equal(0.8f + (0.2f * 0.75f), t.LocalScale.X, 5); // half of segment 1, OutQuad 0.75
        host.Step(1, 0.25f);
        Assert.Equal(Vector3.One, t.LocalScale);
    }
}
