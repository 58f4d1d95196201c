/*
 * Runs the 2D physics world through HeadlessHost and checks the motion that results: falling and
 * resting, fixed stepping, continuous collision, solver passes, teleports, layer filtering and
 * allocation. A test sets up bodies with Shapes2D, changes world or body settings, advances frames
 * with Step or RunFor, and then compares transforms, velocities or query results with values
 * worked out by hand. Several tests change a setting after the world has already stepped, because
 * existing bodies have to pick it up as well as new ones.
 */
using System.Numerics;
using Cogfall.Engine.Physics2D;
using Cogfall.Engine.Tests.Performance;
using Cogfall.Engine.Tests.Physics;

namespace Cogfall.Engine.Tests.Physics2D;

/// <summary>
/// xUnit runs the classes of one collection one after another, which keeps the allocation
/// measurement below from overlapping with other tests in this collection.
/// </summary>
[Collection(AllocationGuards.Name)]
public class SimulationTests
{
    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(6f, 0.5f)]
    [InlineData(3.5f, 2f)]
    public void DroppedBoxComesToRestOnStaticBox(float dropHeight, float size)
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        Shapes2D.Ground(scene);
        var rb = Shapes2D.Body(scene, "Crate", new Vector2(3f, dropHeight));
        rb.GameObject.AddComponent<BoxCollider2D>().Size = new Vector2(size, size);

        // The shortest fall is 1.5 units, from height 2 with size 1, and takes about 0.55 s, so
        // these frames have to end before that for the box to be still in the air.
        host.Step(30);
        Assert.True(rb.Velocity.Y < -1f, "the box should be falling");

        host.RunFor(4f);
        var p = rb.Transform.Position;
        // At rest the centre lies half a side above the floor: size 2 gives y = 1, with a little
        // more room allowed above than below.
        Assert.InRange(p.Y, (size / 2f) - 0.01f, (size / 2f) + 0.04f);
        Assert.InRange(p.X, 2.99f, 3.01f);
        Assert.InRange(rb.Rotation, -0.5f, 0.5f);
        Assert.True(rb.Velocity.Length() < 0.05f);
        // The body's own position and the transform must agree exactly, not just within a
        // tolerance.
        Assert.Equal(rb.Position, new Vector2(p.X, p.Y));
    }

    [Theory]
    [InlineData(1f, false, 0f)]
    [InlineData(2f, false, 0f)]
    [InlineData(0f, false, 0f)]
    [InlineData(1f, true, 0f)]
    [InlineData(1f, true, 3f)]
    public void GravityScaleAndKinematicDecideTheMotion(float gravityScale, bool kinematic, float velocityX)
    {
        var host = new HeadlessHost();
        var rb = Shapes2D.Body(host.Scene, "Mover", new Vector2(0f, 100f));
        rb.GameObject.AddComponent<CircleCollider2D>();
        rb.GravityScale = gravityScale;
        rb.IsKinematic = kinematic;
        rb.Velocity = new Vector2(velocityX, 0f);

        host.RunFor(1f, 0.02f);

        // Fifty semi-implicit Euler steps of 0.02 s fall g·dt²·n(n+1)/2.
        const float dt = 0.02f;
        // For scale 1 this is 9.80665 · 0.0004 · 1275, about 5.00, whereas the smooth formula
        // gt²/2 gives 4.90; the tolerance of 0.05 tells the two apart. A kinematic body ignores
        // gravity whatever its scale.
        var expectedFall = kinematic ? 0f : 9.80665f * gravityScale * dt * dt * 50 * 51 / 2f;
        var p = rb.Transform.Position;
        Assert.InRange(100f - p.Y, expectedFall - 0.05f, expectedFall + 0.05f);
        Assert.InRange(p.X, velocityX - 0.01f, velocityX + 0.01f);
    }

    // At 60 units a second a 0.2 box moves 1.2 a step: without the sweep it jumps over a wall 0.1 thick.
    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]
    public void AFastBodyPassesAThinWallOnlyWithoutContinuousCollision(bool continuous, bool setAfterBuilding, bool passes)
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        var physics = scene.Physics2D();
        physics.Gravity = Vector2.Zero;
        if (!setAfterBuilding)
        {
            physics.ContinuousCollision = continuous;
        }

        // The wall spans x from 4.95 to 5.05. In steps of 1.2 the bullet's centre goes from 4.8 to
        // 6.0, so its box touches the wall at neither stop.
        Shapes2D.Box(scene, "Wall", new Vector2(5f, 0f), new Vector2(0.1f, 4f));
        var bullet = Shapes2D.Body(scene, "Bullet", Vector2.Zero);
        bullet.GameObject.AddComponent<BoxCollider2D>().Size = new Vector2(0.2f, 0.2f);
        bullet.Velocity = new Vector2(60f, 0f);
        if (setAfterBuilding)
        {
            // One frame runs with the opposite setting before the switch, so the bullet already
            // exists in the world and has to take on the new value.
            physics.ContinuousCollision = !continuous;
            host.Step();
            physics.ContinuousCollision = continuous;
        }

        host.RunFor(0.5f);

        // Half a second at 60 units a second covers 30 units, so a bullet that is not stopped ends
        // far beyond the wall.
        Assert.Equal(passes, bullet.Transform.Position.X > 5f);
    }

    [Fact]
    public void FewerSolverPassesLetATallStackSinkFurther()
    {
        float TopOfStack(int velocityIterations, int positionIterations)
        {
            var host = new HeadlessHost();
            var scene = host.Scene;
            var physics = scene.Physics2D();
            physics.VelocityIterations = velocityIterations;
            physics.PositionIterations = positionIterations;
            Shapes2D.Ground(scene);
            Rigidbody2D top = null!;
            for (var i = 0; i < 12; i++)
            {
                // Centres start at 0.5, 1.5 and so on up to 11.5, which leaves the boxes just
                // touching; any lower height of the top comes from the solver letting them sink.
                top = Shapes2D.Body(scene, "Box" + i, new Vector2(0f, 0.5f + i));
                top.GameObject.AddComponent<BoxCollider2D>();
            }

            host.RunFor(1f);
            return top.Transform.Position.Y;
        }

        // Reads a fresh world, which ties the firm case below to the default iteration counts.
        var defaults = new HeadlessHost().Scene.Physics2D();
        Assert.Equal((8, 3), (defaults.VelocityIterations, defaults.PositionIterations));
        var firm = TopOfStack(8, 3);
        var soft = TopOfStack(1, 1);
        Assert.InRange(firm, 11.3f, 11.6f);
        Assert.True(soft < firm - 0.05f, $"one pass each left the top at {soft}, eight and three at {firm}");
    }

    [Fact]
    public void TimeScaleZeroStopsTheWorld()
    {
        var host = new HeadlessHost();
        var rb = Shapes2D.Body(host.Scene, "Ball", new Vector2(0f, 10f));
        rb.GameObject.AddComponent<CircleCollider2D>();
        host.Step(10);
        var before = rb.Transform.Position;

        // Frames keep running but scaled time stands still, so the position is compared exactly
        // and not within a range.
        host.Scene.Time.TimeScale = 0f;
        host.RunFor(1f);
        Assert.Equal(before, rb.Transform.Position);

        host.Scene.Time.TimeScale = 1f;
        host.Step(10);
        Assert.True(rb.Transform.Position.Y < before.Y);
    }

    [Theory]
    [InlineData(0.02f, 10, 10)]
    [InlineData(0.1f, 3, 12)]
    [InlineData(1f, 1, 4)]
    public void BothWorldsStepOnTheFixedStepAtMostFourTimesAFrame(float frameTime, int frames, int expectedSteps)
    {
        // With both bodies kinematic at 1 unit a second, distance counts the steps: each one adds
        // 0.02. A 0.1 s frame would hold five steps but is cut to four, so three such frames give
        // 12 steps and 0.24 units, and a whole second in one frame still gives only four.
        var host = new HeadlessHost();
        var scene = host.Scene;
        var flat = Shapes2D.Body(scene, "Flat", Vector2.Zero);
        flat.IsKinematic = true;
        flat.Velocity = new Vector2(1f, 0f);
        var solid = scene.CreateObject("Solid").AddComponent<Cogfall.Engine.Physics3D.Rigidbody>();
        solid.IsKinematic = true;
        solid.Velocity = new Vector3(1f, 0f, 0f);

        host.Step(frames, frameTime);

        Assert.Equal(expectedSteps * 0.02f, flat.Transform.Position.X, 4);
        Assert.Equal(expectedSteps * 0.02f, solid.Transform.Position.X, 4);
    }

    [Fact]
    public void SteppingAWarmWorldAllocatesNothing()
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        Shapes2D.Ground(scene);
        // Mixes kinematic bodies with four turning child boxes, circles in free fall and boxes
        // starting at floor level, so the measured steps cover moving compounds as well as
        // contacts.
        for (var g = 0; g < 5; g++)
        {
            var spinner = Shapes2D.Body(scene, "Spinner" + g, new Vector2(g * 6f, 20f));
            spinner.IsKinematic = true;
            spinner.AngularVelocity = 90f;
            for (var i = 0; i < 4; i++)
            {
                Shapes2D.Box(scene, "Cube", new Vector2((g * 6f) + i, 20f), new Vector2(0.5f, 0.5f), spinner.Transform);
            }

            Shapes2D.Body(scene, "Faller" + g, new Vector2(g * 6f, 500f)).GameObject.AddComponent<CircleCollider2D>();
            Shapes2D.Body(scene, "Resting" + g, new Vector2(g * 6f, 0.5f)).GameObject.AddComponent<BoxCollider2D>();
        }

        var world = scene.Physics2D();
        WarmStepping.AssertAllocatesNothing(world.Simulate, world.SyncTransforms);
    }

    [Fact]
    public void MovingTheObjectByCodeTeleportsTheBodyAndItsChildrenFollow()
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        var rb = Shapes2D.Body(scene, "Group", new Vector2(-4f, 8f));
        rb.GravityScale = 0f;
        var child = Shapes2D.Box(scene, "Cube", new Vector2(-3f, 8f), Vector2.One, rb.Transform);
        rb.Velocity = new Vector2(2f, 0f);
        rb.AngularVelocity = 30f;
        // Lets the group drift and turn first, so that the reset has a real pose and a real spin
        // to undo.
        host.RunFor(0.5f);

        // A pooled group goes back to the origin at rest.
        rb.Transform.Position = Vector3.Zero;
        rb.Transform.Rotation = Quaternion.Identity;
        rb.Velocity = Vector2.Zero;
        rb.AngularVelocity = 0f;
        host.RunFor(1f);

        // Gravity is off and both velocities are zero, so after a second the group must still be
        // exactly at the origin.
        Assert.Equal(Vector3.Zero, rb.Transform.Position);
        Assert.Equal(Vector2.Zero, rb.Position);
        // The cube was built one unit to the right of the group, so its place is now (1, 0), and
        // its starting spot must no longer answer queries.
        Assert.InRange(child.Transform.Position.X, 0.999f, 1.001f);
        var world = scene.Physics2D();
        Assert.Same(child, world.OverlapPoint(new Vector2(1f, 0f)));
        Assert.Null(world.OverlapPoint(new Vector2(-3f, 8f)));
    }

    [Fact]
    public void TeleportKeepsTheObjectsZAndItsTilt()
    {
        var host = new HeadlessHost();
        var rb = Shapes2D.Body(host.Scene, "Tilted", Vector2.Zero);
        rb.Transform.Position = new Vector3(0f, 0f, 5f);
        rb.Transform.Rotation = Rotations.Euler(20f, 0f, 0f);
        rb.GameObject.AddComponent<BoxCollider2D>();
        rb.GravityScale = 0f;
        // Without damping the spin stays at 90 degrees a second and makes exactly a quarter turn
        // in one second.
        rb.AngularDamping = 0f;
        rb.AngularVelocity = 90f;

        host.RunFor(1f, 0.02f);

        Assert.Equal(5f, rb.Transform.Position.Z, 4);
        // The right-hand factor of a Quaternion product acts first, so this is the tilt followed
        // by a turn about the world's z axis.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f) * Rotations.Euler(20f, 0f, 0f);
        // A quaternion and its negative describe the same rotation, hence the absolute value;
        // 0.9999 allows about 1.6 degrees of error.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, rb.Transform.Rotation)) > 0.9999f);
    }

    [Theory]
    [InlineData(10, 0, false, true)]
    [InlineData(10, 0, true, false)]
    [InlineData(31, 0, false, true)]
    [InlineData(31, 31, true, false)]
    [InlineData(31, 30, false, true)]
    public void TheLayerMatrixDecidesWhetherABoxLandsOrFallsThrough(int boxLayer, int groundLayer, bool collide, bool fallsThrough)
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        // Set before anything is built. The cases cover layer 31, the top bit of a 32-bit mask,
        // and a layer paired with itself.
        scene.Physics2D().SetLayerCollision(boxLayer, groundLayer, collide);
        Shapes2D.Ground(scene, groundLayer);
        var rb = Shapes2D.Body(scene, "Crate", new Vector2(0f, 2f));
        rb.GameObject.Layer = boxLayer;
        rb.GameObject.AddComponent<BoxCollider2D>();

        host.RunFor(2f);

        // Read back with the arguments swapped, since a pair of layers has one setting whichever
        // comes first.
        Assert.Equal(collide, scene.Physics2D().GetLayerCollision(groundLayer, boxLayer));
        // A crate that lands rests near y = 0.5, while two seconds of free fall take it far below
        // -1.
        Assert.Equal(fallsThrough, rb.Transform.Position.Y < -1f);
    }

    [Fact]
    public void ChangingTheMatrixAfterTheBoxLandedLetsItFall()
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        Shapes2D.Ground(scene);
        var rb = Shapes2D.Body(scene, "Crate", new Vector2(0f, 1f));
        rb.GameObject.Layer = 10;
        rb.GameObject.AddComponent<BoxCollider2D>();
        host.RunFor(3f);
        Assert.True(rb.Transform.Position.Y > 0f);
        Assert.False(rb.IsAwake, "a box at rest sleeps");

        // The crate is asleep and nothing touches it from outside, so the matrix change itself has
        // to wake it and drop its contact with the floor.
        scene.Physics2D().SetLayerCollision(10, 0, false);
        host.RunFor(1f);
        Assert.True(rb.Transform.Position.Y < -1f);
    }
}
