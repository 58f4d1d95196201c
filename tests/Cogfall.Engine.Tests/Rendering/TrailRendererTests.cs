/*
 * Moves an object a known distance each frame and checks the points its trail lays, their order,
 * their expiry and the memory they take. The host's step drives the trail: it drops points older
 * than the trail time, lays a new one when the object has moved far enough, and updates the head
 * that follows the object. Points are read oldest first. One test also measures allocated bytes,
 * since the points live in a ring that should grow only when a run of them starts.
 */
using System.Numerics;
using Cogfall.Engine.Rendering;
using Cogfall.Engine.Services;
using Cogfall.Engine.Tests.Performance;

namespace Cogfall.Engine.Tests.Rendering;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters here because
/// one of them measures allocation.
/// </summary>
[Collection(AllocationGuards.Name)]
public sealed class TrailRendererTests
{
    [Fact]
    public void AMovingObjectLaysPointsThatExpireAfterTheTrailTime()
    {
        var host = new HeadlessHost();
        TrailRenderer trail = null!;
        host.Load(s =>
        {
            trail = s.CreateObject("Mover").AddComponent<TrailRenderer>();
            trail.Time = 0.5f;
            trail.MinVertexDistance = 0.1f;
        });

        // Each move of 0.2 is beyond the minimum distance of 0.1, so every frame lays a point.
        for (var i = 0; i < 30; i++)
        {
            trail.Transform.Position = new Vector3(i * 0.2f, 0f, 0f);
            host.Step(0.05f);
        }

        Assert.True(trail.HasHead);
        Assert.Equal(new Vector3(29 * 0.2f, 0f, 0f), trail.HeadPosition);
        // Only the last 0.5 s of points remain (ten frames of 0.05 s, and the one at the boundary).
        Assert.InRange(trail.PointCount, 10, 11);
        Assert.All(trail.Points.ToArray(), p => Assert.True(trail.AgeOf(p) <= 0.5f + 1e-4f));
        var ages = trail.Points.ToArray().Select(p => trail.AgeOf(p)).ToList();
        // Falling ages mean the oldest point comes first and the newest last.
        Assert.Equal(ages.OrderByDescending(a => a), ages);
    }

    [Fact]
    public void AnUnseenTrailLaysNoPoints()
    {
        var host = new HeadlessHost(new EngineServices { Headless = true });
        TrailRenderer trail = null!;
        host.Load(s => trail = s.CreateObject("Mover").AddComponent<TrailRenderer>());

        for (var i = 0; i < 10; i++)
        {
            trail.Transform.Position = new Vector3(i * 0.2f, 0f, 0f);
            host.Step(0.05f);
        }

        // In headless mode the trail does no work although the object moves, so neither points nor
        // a head appear.
        Assert.Equal(0, trail.PointCount);
        Assert.False(trail.HasHead);
    }

    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(0.5f, 7)]
    [InlineData(0.5f, 1000)]
    [InlineData(2f, 3)]
    [InlineData(2f, 1000)]
    public void PointsStayInOrderHoweverOftenTheyAreRead(float time, int readEvery)
    {
        var host = new HeadlessHost();
        TrailRenderer trail = null!;
        host.Load(s => trail = s.CreateObject("Mover").AddComponent<TrailRenderer>());
        trail.Time = time;
        trail.MinVertexDistance = 0.5f;

        // One point a frame for long enough to go round the points' storage many times (and outgrow it).
        const int frames = 150;
        for (var i = 1; i <= frames; i++)
        {
            // One unit a frame is over the 0.5 minimum, so each point's X is the number of the
            // frame that laid it.
            trail.Transform.Position = new Vector3(i, 0f, 0f);
            host.Step(0.05f);
            if (i % readEvery == 0 || i == frames)
            {
                var xs = trail.Points.ToArray().Select(p => p.Position.X).ToArray();
                // The trail must hold the latest frames without a gap: at frame 150 with 10
                // points, X runs from 141 to 150.
                var expected = Enumerable.Range(i - xs.Length + 1, xs.Length).Select(x => (float)x).ToArray();
                Assert.Equal(expected, xs);
                // A life of 0.5 s holds 10 frames of 0.05 s and one of 2 s holds 40. One either
                // way allows for rounding at the expiry boundary, and early on no more than i
                // points can exist.
                Assert.InRange(xs.Length, Math.Min(i, (int)(time / 0.05f) - 1), Math.Min(i, (int)(time / 0.05f) + 1));
            }
        }
    }

    /// <summary>
    /// A trail that starts laying points makes room for one point's life at the frame rate, no more: a life that
    /// fits the ring it has takes nothing new even at the start, a longer one takes its room once, and neither
    /// grows afterwards while one point a frame is laid.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 60, true)]
    [InlineData(0.5f, 60, false)]
    [InlineData(0.8f, 20, false)]
    public void ARunOfPointsTakesRoomForOneLifeOnlyAtItsStart(float time, int framesPerSecond, bool fitsFromTheStart)
    {
        var host = new HeadlessHost();
        TrailRenderer trail = null!;

        // Another trail runs the same code first, so that what the measured one takes is its own.
        host.Load(s =>
        {
            var warm = s.CreateObject("Warm").AddComponent<TrailRenderer>();
            warm.Time = 0.05f;
            trail = s.CreateObject("Mover").AddComponent<TrailRenderer>();
            trail.Time = time;
            trail.MinVertexDistance = 0.01f;
            trail.Emitting = false;
        });
        var dt = 1f / framesPerSecond;
        host.Step(dt);
        host.Step(dt);

        // The run starts, and the object moves every frame.
        trail.Emitting = true;
        var x = 0f;
        // This counter covers the current thread only, so it sees what the step takes on this
        // thread and nothing from tests running elsewhere.
        var atStart = GC.GetAllocatedBytesForCurrentThread();
        trail.Transform.Position = new Vector3(x += 0.1f, 0f, 0f);
        host.Step(dt);
        var started = GC.GetAllocatedBytesForCurrentThread();
        var most = 0;
        // Four lives' worth of frames, for example 60 for 15 points, so that points expire and the
        // ring is reused several times.
        for (var i = 0; i < 4 * time * framesPerSecond; i++)
        {
            trail.Transform.Position = new Vector3(x += 0.1f, 0f, 0f);
            host.Step(dt);
            most = Math.Max(most, trail.PointCount);
        }

        var after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - started);
        // A life of 15 frames (0.25 × 60) fits the ring a trail begins with. Lives of 30 and 16
        // frames do not, so those runs must allocate in their first step.
        Assert.Equal(fitsFromTheStart, started == atStart);

        // The ring was filled to what one life holds.
        Assert.InRange(most, (int)(time * framesPerSecond), (int)(time * framesPerSecond) + 1);
    }

    [Fact]
    public void SmallMovesDoNotLayPoints()
    {
        var host = new HeadlessHost();
        TrailRenderer trail = null!;
        host.Load(s => trail = s.CreateObject("Mover").AddComponent<TrailRenderer>());
        trail.MinVertexDistance = 1f;

        for (var i = 0; i < 5; i++)
        {
            trail.Transform.Position = new Vector3(i * 0.1f, 0f, 0f);
            host.Step();
        }

        // The whole path is 0.4, short of the minimum of 1, so only the first point is laid. The
        // head still follows the object between points.
        Assert.Equal(1, trail.PointCount);
        Assert.Equal(new Vector3(0.4f, 0f, 0f), trail.HeadPosition);
    }

    [Fact]
    public void SwitchedOffItLaysNothingAndFadesOut()
    {
        var host = new HeadlessHost();
        TrailRenderer trail = null!;
        host.Load(s => trail = s.CreateObject("Mover").AddComponent<TrailRenderer>());
        trail.Time = 0.2f;
        trail.MinVertexDistance = 0.01f;
        for (var i = 0; i < 5; i++)
        {
            trail.Transform.Position = new Vector3(i, 0f, 0f);
            host.Step(0.02f);
        }

        // The five steps took 0.1 s of the 0.2 s life, so the points laid so far are still there
        // when emission stops.
        trail.Emitting = false;
        host.Step(0.02f);
        Assert.False(trail.HasHead);
        var before = trail.PointCount;
        trail.Transform.Position = new Vector3(100f, 0f, 0f);
        // 0.3 s outlasts the trail time, so the old points all expire, and the jump to 100 lays
        // none while emission is off.
        host.Step(0.3f);

        Assert.True(before > 0);
        Assert.Equal(0, trail.PointCount);
        trail.Emitting = true;
        host.Step(0.02f);
        // Switching on again starts a fresh run at the object's present position, with no point
        // joining it to where the old trail ended.
        Assert.Equal(1, trail.PointCount);
        Assert.Equal(new Vector3(100f, 0f, 0f), trail.Points[0].Position);
    }

    /// <summary>
    /// Age 0.25 is half of the 0.5 s trail time: alpha is halfway from 1 to 0 and width halfway
    /// from 0.4 to 0.1, which is 0.25. Age 2 lies past the end and gives the end values, so the
    /// fade is clamped.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.4f)]
    [InlineData(0.25f, 0.5f, 0.25f)]
    [InlineData(0.5f, 0f, 0.1f)]
    [InlineData(2f, 0f, 0.1f)]
    public void ColourAndWidthFadeWithAge(float age, float alpha, float width)
    {
        var host = new HeadlessHost();
        TrailRenderer trail = null!;
        host.Load(s => trail = s.CreateObject("T").AddComponent<TrailRenderer>());
        trail.Time = 0.5f;
        trail.StartWidth = 0.4f;
        trail.EndWidth = 0.1f;
        trail.StartColor = Color.White;
        trail.EndColor = Color.White.WithAlpha(0f);

        Assert.Equal(alpha, trail.ColorAtAge(age).A, 4);
        Assert.Equal(width, trail.WidthAtAge(age), 4);
    }
}
