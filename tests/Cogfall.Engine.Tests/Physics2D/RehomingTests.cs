/*
 * Checks which Rigidbody2D a collider belongs to once the object tree or the set of bodies changes
 * at run time. Each test builds a scene in its own HeadlessHost, reparents a collider or adds,
 * disables or destroys a body, and then reads AttachedRigidbody. Where motion matters the host is
 * stepped afterwards, and positions and point queries show whether the shapes in the world
 * followed the new owner. The expected values rest on one rule: a collider belongs to the nearest
 * enabled body on its own object or above it, and stands still as a static one when there is none.
 */
using System.Numerics;
using Cogfall.Engine.Physics2D;

namespace Cogfall.Engine.Tests.Physics2D;

public class RehomingTests
{
    [Fact]
    public void ReparentingAColliderUnderAnotherBodyMovesItThere()
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        var from = Shapes2D.Body(scene, "From", Vector2.Zero);
        from.IsKinematic = true;
        var to = Shapes2D.Body(scene, "To", new Vector2(10f, 0f));
        to.IsKinematic = true;
        // Only the new owner moves, so any rise of the cube must come from the body it was handed
        // to.
        to.Velocity = new Vector2(0f, 2f);
        var cube = Shapes2D.Box(scene, "Cube", new Vector2(1f, 0f), Vector2.One, from.Transform);
        Shapes2D.Box(scene, "Stays", new Vector2(-1f, 0f), Vector2.One, from.Transform);
        Assert.Same(from, cube.AttachedRigidbody);

        // Passing true keeps the world pose: the cube stays at x = 1, which is 9 units left of its
        // new body at x = 10.
        cube.Transform.SetParent(to.Transform, true);

        Assert.Same(to, cube.AttachedRigidbody);
        // No frame has run since the reparenting, so the query already has to find the shape under
        // its new owner.
        Assert.Same(cube, scene.Physics2D().OverlapPoint(new Vector2(1f, 0f)));
        host.RunFor(1f, 0.02f);
        // Two units a second for one second lifts the cube from y = 0 to y = 2, which takes its
        // lower edge to 1.5 and leaves the old spot empty.
        Assert.InRange(cube.Transform.Position.Y, 1.99f, 2.01f);
        Assert.InRange(cube.Transform.Position.X, 0.999f, 1.001f);
        Assert.Same(cube, scene.Physics2D().OverlapPoint(new Vector2(1f, 2f)));
        Assert.Null(scene.Physics2D().OverlapPoint(new Vector2(1f, 0f)));
    }

    [Fact]
    public void ABodyOfItsOwnMakesTheColliderFallOnItsOwn()
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        var group = Shapes2D.Body(scene, "Group", new Vector2(0f, 10f));
        group.GravityScale = 0f;
        var leaving = Shapes2D.Box(scene, "Leaving", new Vector2(1f, 10f), Vector2.One, group.Transform);
        var staying = Shapes2D.Box(scene, "Staying", new Vector2(-1f, 10f), Vector2.One, group.Transform);
        var massBefore = group.Mass;

        // The new body keeps its default gravity scale while the group's is zero, so a fall can
        // come only from the collider having changed owner.
        var own = leaving.GameObject.AddComponent<Rigidbody2D>();
        host.RunFor(1f);

        Assert.Same(own, leaving.AttachedRigidbody);
        // A body's mass follows the colliders attached to it, so losing one of two cubes must
        // lower it.
        Assert.True(group.Mass < massBefore);
        Assert.True(leaving.Transform.Position.Y < 6f, "the cube should have fallen");
        Assert.Equal(10f, staying.Transform.Position.Y, 4);
        Assert.Same(group, staying.AttachedRigidbody);
    }

    [Fact]
    public void SplittingCubesIntoAPooledGroupKeepsTheirWorldPoses()
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        var group = Shapes2D.Body(scene, "Group", new Vector2(3f, 20f));
        var cubes = new List<BoxCollider2D>();
        for (var i = 0; i < 4; i++)
        {
            cubes.Add(Shapes2D.Box(scene, "Cube" + i, new Vector2(3f + i, 20f), Vector2.One, group.Transform, layer: 10));
        }

        var pooled = Shapes2D.Body(scene, "PooledGroup", new Vector2(-8f, -8f));
        // Leftover position and velocity give the pooled body a state that would show in the
        // asserts below if the reset did not take.
        pooled.Velocity = new Vector2(5f, 5f);
        pooled.GameObject.SetActive(false);
        host.RunFor(0.5f);

        // Taken from the pool: at the origin, at rest, then the right-hand piece moves into it.
        pooled.GameObject.SetActive(true);
        pooled.Transform.Position = Vector3.Zero;
        pooled.Velocity = Vector2.Zero;
        pooled.AngularVelocity = 0f;
        // Read only now because the group has been falling for half a second and the cubes are no
        // longer at y = 20.
        var before = new[] { cubes[2].Transform.XY(), cubes[3].Transform.XY() };
        cubes[2].Transform.SetParent(pooled.Transform, true);
        cubes[3].Transform.SetParent(pooled.Transform, true);

        Assert.Same(pooled, cubes[2].AttachedRigidbody);
        Assert.Same(pooled, cubes[3].AttachedRigidbody);
        Assert.Same(cubes[2], scene.Physics2D().OverlapPoint(before[0], 1 << 10));
        Assert.Same(cubes[3], scene.Physics2D().OverlapPoint(before[1], 1 << 10));

        // A single frame bounds what the handover itself may do: a 0.02 s step of gravity adds
        // roughly 0.2 to the speed and 0.004 to the fall, far inside both ranges.
        host.Step();
        Assert.Equal(before[0].X, cubes[2].Transform.Position.X, 3);
        Assert.Equal(before[1].X, cubes[3].Transform.Position.X, 3);
        Assert.InRange(pooled.Transform.Position.Y, -0.05f, 0f);
        Assert.InRange(pooled.Velocity.Y, -0.5f, 0f);

        host.RunFor(1f);
        Assert.True(cubes[2].Transform.Position.Y < before[0].Y - 3f, "the split piece falls");
        // Both cubes hang on one body, so their spacing of 1 must survive the fall.
        Assert.Equal(1f, Vector2.Distance(cubes[2].Transform.XY(), cubes[3].Transform.XY()), 3);
        Assert.Same(group, cubes[0].AttachedRigidbody);
    }

    [Fact]
    public void WithoutItsBodyAColliderStandsStillUntilTheBodyReturns()
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        var rb = Shapes2D.Body(scene, "Group", new Vector2(0f, 10f));
        var cube = Shapes2D.Box(scene, "Cube", new Vector2(0f, 10f), Vector2.One, rb.Transform);

        // Disabling the body detaches the collider without taking it out of the world, so queries
        // still find it.
        rb.Enabled = false;
        Assert.Null(cube.AttachedRigidbody);
        Assert.True(cube.IsInWorld);
        host.RunFor(1f);
        Assert.Equal(10f, cube.Transform.Position.Y, 4);
        Assert.Same(cube, scene.Physics2D().OverlapPoint(new Vector2(0f, 10f)));

        rb.Enabled = true;
        Assert.Same(rb, cube.AttachedRigidbody);
        host.RunFor(1f);
        Assert.True(cube.Transform.Position.Y < 6f);
    }

    [Fact]
    public void ANestedBodyKeepsItsCollidersWhenAnAncestorGetsOne()
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        var root = scene.CreateObject("Root");
        // Root has no body yet, which leaves rootBox static until the outer body is added, while
        // innerBox already has a nearer owner.
        var inner = Shapes2D.Body(scene, "Inner", new Vector2(0f, 5f), root.Transform);
        var innerBox = inner.GameObject.AddComponent<BoxCollider2D>();
        var rootBox = root.AddComponent<BoxCollider2D>();
        Assert.Null(rootBox.AttachedRigidbody);

        var outer = root.AddComponent<Rigidbody2D>();

        Assert.Same(outer, rootBox.AttachedRigidbody);
        Assert.Same(inner, innerBox.AttachedRigidbody);
    }

    [Fact]
    public void DestroyingTheBodyLeavesAStaticCollider()
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        var rb = Shapes2D.Body(scene, "Cube", new Vector2(0f, 10f));
        var cube = rb.GameObject.AddComponent<BoxCollider2D>();
        host.Step(6);

        scene.Destroy(rb);
        host.Step();
        // The height is taken after the frame that follows the destruction, so whatever the cube
        // fell before that does not count as later movement.
        var y = cube.Transform.Position.Y;
        host.RunFor(1f);

        Assert.Null(cube.AttachedRigidbody);
        Assert.Equal(y, cube.Transform.Position.Y, 3);
        Assert.Same(cube, scene.Physics2D().OverlapPoint(new Vector2(0f, y)));
    }
}
