/*
 * Checks the spline as a curve in world space and the follower that moves along it. MakeSpline
 * puts the component on a scene object with an offset, so control points are local and results are
 * world positions. Follower tests bind a spline with SetSpline and advance the host in fixed
 * steps, comparing the position with speed times elapsed time.
 */
using System.Numerics;
using Cogfall.Engine.Splines;

namespace Cogfall.Engine.Tests.Splines;

public class SplineTests
{
    /// <summary>
    /// A power of two is exact in binary, so 64 steps add up to one second without rounding drift.
    /// </summary>
    private const float Dt = 1f / 64f;

    private static Spline MakeSpline(HeadlessHost host, Vector3 offset, params Vector3[] points)
    {
        var go = host.Scene.CreateObject("Path");
        go.Transform.Position = offset;
        var spline = go.AddComponent<Spline>();
        spline.SetControlPoints(points);
        return spline;
    }

    [Fact]
    public void PassesThroughItsControlPointsInWorldSpace()
    {
        var host = new HeadlessHost();
        var offset = new Vector3(10f, 0f, -2f);
        Vector3[] points = [new(0f, 0f, 0f), new(2f, 3f, 0f), new(5f, 1f, 1f), new(6f, -2f, 0f)];
        var spline = MakeSpline(host, offset, points);
        for (var i = 0; i < points.Length; i++)
        {
            // Four points make three segments, so point i lies at parameter i / 3.
            var p = spline.Evaluate(i / 3f);
            Assert.True(Vector3.Distance(points[i] + offset, p) < 1e-4f, $"point {i}: {p}");
        }

        Assert.Equal(offset, spline.FirstControlPointPosition);
    }

    [Fact]
    public void DistanceIsMeasuredAlongTheCurve()
    {
        var host = new HeadlessHost();
        var spline = MakeSpline(host, Vector3.Zero, new(0f, 0f, 0f), new(4f, 0f, 0f), new(10f, 0f, 0f));
        Assert.Equal(10f, spline.Length, 3);
        // The middle point is at 4, not 5, so parameter and distance disagree here; distance 7
        // must still give X = 7.
        Assert.Equal(7f, spline.EvaluateAtDistance(7f).X, 2);
        // A distance beyond the end is held at the last point of an open spline.
        Assert.Equal(10f, spline.EvaluateAtDistance(25f).X, 4);

        // Scaling after the length was already read shows that Length follows the current
        // transform.
        spline.Transform.LocalScale = new Vector3(2f);
        Assert.Equal(20f, spline.Length, 3);
    }

    [Fact]
    public void ClosedSplineWrapsAround()
    {
        var host = new HeadlessHost();
        var spline = MakeSpline(host, Vector3.Zero, new(0f, 0f, 0f), new(4f, 0f, 0f), new(4f, 4f, 0f), new(0f, 4f, 0f));
        spline.Closed = true;
        var length = spline.Length;
        // The straight square measures 16; a curve through its corners is longer.
        Assert.True(length > 16f);
        Assert.True(Vector3.Distance(spline.EvaluateAtDistance(length + 1f), spline.EvaluateAtDistance(1f)) < 1e-3f);
    }

    [Theory]
    [InlineData(SplineEndMode.Stop, 2f, 10f)]
    [InlineData(SplineEndMode.Loop, 2f, 2f)]
    [InlineData(SplineEndMode.Loop, 1.75f, 0.5f)]
    [InlineData(SplineEndMode.Bounce, 2f, 8f)]
    public void FollowerMovesBySpeedAndHandlesTheEnd(SplineEndMode end, float seconds, float expectedX)
    {
        var host = new HeadlessHost();
        var spline = MakeSpline(host, Vector3.Zero, new(0f, 0f, 0f), new(5f, 0f, 0f), new(10f, 0f, 0f));
        var follower = host.Scene.CreateObject("Pulse").AddComponent<SplineFollower>();
        follower.Speed = 6f;
        follower.End = end;
        follower.SetSpline(spline, 0f);
        host.Step(1, Dt);
        // One step was already taken, so the total is seconds * 64: 128 steps for 2 s, 112 for
        // 1.75 s.
        host.Step((int)(seconds * 64f) - 1, Dt);
        // 6 units/s on a 10-unit spline: 2 s cover 12 units, 1.75 s cover 10.5.
        Assert.Equal(expectedX, follower.Transform.Position.X, 2);
        Assert.Equal(end == SplineEndMode.Stop, follower.IsStopped);
    }

    [Fact]
    public void FollowerRunsOnGameTime()
    {
        var host = new HeadlessHost();
        var spline = MakeSpline(host, Vector3.Zero, new(0f, 0f, 0f), new(10f, 0f, 0f));
        var follower = host.Scene.CreateObject("Pulse").AddComponent<SplineFollower>();
        follower.Speed = 4f;
        follower.SetSpline(spline, 1f);
        Assert.Equal(1f, follower.Transform.Position.X, 3);
        host.Scene.Time.TimeScale = 0.5f;
        host.Step(64, Dt);
        // One second at half time scale is 0.5 s of game time; at speed 4 that adds 2 units to the
        // start at 1, giving 3 of 10.
        Assert.Equal(3f, follower.Position, 3);
        Assert.Equal(0.3f, follower.Percent, 3);
    }
}
