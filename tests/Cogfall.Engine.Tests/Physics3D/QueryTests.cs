/*
 * Checks what rays and sphere overlaps find among the colliders of a 3D physics world: the nearest
 * hit, layer masks, result order, shape and mesh changes, and freedom from allocation. Each test
 * builds its own HeadlessHost, places colliders in its scene and queries scene.Physics3D(), so
 * tests share no world. Where a query follows a change directly, the change has to count at once;
 * where host.Step() or SyncTransforms() comes between, the test relies on that pass to carry it
 * into the world. Theory rows that expect a miss give a null name or a distance of -1.
 */
using System.Numerics;
using Cogfall.Engine.Physics3D;
using Cogfall.Engine.Rendering;

using Cogfall.Engine.Tests.Performance;

namespace Cogfall.Engine.Tests.Physics3D;

/// <summary>
/// xUnit runs the classes of one collection one after another, so the allocation check here does
/// not run beside the one in SimulationTests, which is in the same collection.
/// </summary>
[Collection(AllocationGuards.Name)]
public class QueryTests
{
    /// <summary>
    /// The boxes have faces half a unit from their centres, so a ray from z = 0 towards -z meets
    /// Near at -2.5 and Far at -5.5, and one from z = -10 towards +z meets Far at -6.5 after 3.5.
    /// The mask has one bit per layer, 8 for Near and 11 for Far, and -1 sets every bit.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 100f, -1, false, "Near", 2.5f)]
    [InlineData(-10f, 1f, 100f, -1, false, "Far", 3.5f)]
    [InlineData(0f, -1f, 2f, -1, false, null, 0f)]
    [InlineData(0f, -1f, 100f, 1 << 11, false, "Far", 5.5f)]
    [InlineData(0f, -1f, 100f, 1 << 8, false, "Near", 2.5f)]
    [InlineData(0f, -1f, 100f, -1, true, "Far", 5.5f)]
    [InlineData(0f, -1f, 100f, 1 << 8, true, null, 0f)]
    public void ARayThroughTwoBoxesReportsTheNearerItMayHit(float originZ, float directionZ, float maxDistance, int mask,
        bool disableNear, string? expected, float distance)
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        var near = Shapes3D.Box(scene, "Near", new Vector3(0f, 0f, -3f), Vector3.One, layer: 8);
        Shapes3D.Box(scene, "Far", new Vector3(0f, 0f, -6f), Vector3.One, layer: 11);
        // No step follows, so the raycast has to respect the flag as soon as it is set.
        near.Enabled = !disableNear;

        // The direction has length 3 on purpose: distances must still be in world units. With a
        // limit of 2 the ray must miss the face 2.5 away, though 2 times the raw direction would
        // reach 6.
        var ray = new Ray(new Vector3(0f, 0f, originZ), new Vector3(0f, 0f, directionZ * 3f));
        var found = scene.Physics3D().Raycast(ray, maxDistance, mask, out var hit);

        Assert.Equal(expected is not null, found);
        if (expected is not null)
        {
            Assert.Equal(expected, hit.GameObject.Name);
            Assert.Equal(distance, hit.Distance, 3);
            Assert.Equal(originZ + (directionZ * distance), hit.Point.Z, 3);
            // The normal points back against the ray, so a ray towards -z gets +1.
            Assert.Equal(-directionZ, hit.Normal.Z, 3);
            Assert.Same(hit.Collider.Transform, hit.Transform);
        }
    }

    public enum Change
    {
        None,
        DisableA,
        DeactivateB,
        MoveBAway,
    }

    /// <summary>
    /// The sphere of radius 0.6 reaches B and C, whose near faces are 0.55 from the origin, but not
    /// Outside, whose face is at 0.7. Outside shares layer 8 with A and B, so only its distance can
    /// keep it out of the results.
    /// </summary>
    [Theory]
    [InlineData(1 << 8, Change.None, "A,B")]
    [InlineData(1 << 11, Change.None, "C")]
    [InlineData((1 << 8) | (1 << 11), Change.None, "A,B,C")]
    [InlineData(-1, Change.DisableA, "B,C")]
    [InlineData(1 << 8, Change.DeactivateB, "A")]
    [InlineData(1 << 8, Change.MoveBAway, "A")]
    [InlineData(1 << 9, Change.None, "")]
    public void ASphereQueryHonoursLayersAndEnabledFlags(int mask, Change change, string expected)
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        var a = Shapes3D.Sphere(scene, "A", Vector3.Zero, 0.5f, layer: 8);
        var b = Shapes3D.Box(scene, "B", new Vector3(1.05f, 0f, 0f), Vector3.One, layer: 8);
        Shapes3D.Box(scene, "C", new Vector3(0f, 0f, -1.05f), Vector3.One, layer: 11);
        Shapes3D.Box(scene, "Outside", new Vector3(0f, 1.2f, 0f), Vector3.One, layer: 8);
        // Disabling and deactivating are queried without a step, whereas the move is followed by
        // one before the query.
        switch (change)
        {
            case Change.DisableA:
                a.Enabled = false;
                break;
            case Change.DeactivateB:
                b.GameObject.SetActive(false);
                break;
            case Change.MoveBAway:
                b.Transform.Position = new Vector3(5f, 0f, 0f);
                host.Step();
                break;
        }

        var results = new List<Collider>();
        scene.Physics3D().OverlapSphere(Vector3.Zero, 0.6f, mask, results);

        // The joined names check order as well as membership: A, B, C is the order of creation.
        Assert.Equal(expected, string.Join(",", results.Select(r => r.GameObject.Name)));
    }

    [Fact]
    public void SphereResultsComeInTheOrderCollidersEnteredTheWorld()
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        var first = Shapes3D.Box(scene, "First", Vector3.Zero, Vector3.One);
        var second = Shapes3D.Sphere(scene, "Second", new Vector3(0.3f, 0f, 0f), 0.5f);
        var third = Shapes3D.Box(scene, "Third", new Vector3(-0.3f, 0f, 0f), Vector3.One);
        var results = new List<Collider>();

        scene.Physics3D().OverlapSphere(Vector3.Zero, 0.5f, Physics3DWorld.AllLayers, results);
        Assert.Equal([first, second, third], results);

        // Switching a collider off and on makes it leave and enter the world again, so First moves
        // from the front of the results to the end.
        first.Enabled = false;
        first.Enabled = true;
        // The list still holds the three earlier results. An exact match with three entries shows
        // that a query replaces the old contents instead of adding to them.
        scene.Physics3D().OverlapSphere(Vector3.Zero, 0.5f, Physics3DWorld.AllLayers, results);
        Assert.Equal([second, third, first], results);
    }

    // A box of size (2, 1, 1) at (0, 0, 0), scaled by (1, 2, 1), turned 90° about z, centre offset (0.5, 0, 0):
    // it spans x in [-1, 1], y in [-0.5, 1.5] and z in [-0.5, 0.5].
    [Theory]
    [InlineData(0f, 0f, 8.5f)]
    [InlineData(0.9f, 0f, 8.5f)]
    [InlineData(1.1f, 0f, -1f)]
    [InlineData(0f, 0.45f, 8.5f)]
    [InlineData(0f, 0.55f, -1f)]
    public void RaysFollowAStaticBoxsOffsetScaleAndTurn(float x, float z, float expected)
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        var box = Shapes3D.Box(scene, "Box", Vector3.Zero, new Vector3(2f, 1f, 1f));
        // Scale, turn and offset are all changed after the box was created and no step follows.
        // The scaled size is (2, 2, 1), and the turn carries the 0.5 offset from x to y, which
        // puts the top at 1.5; a hit at 8.5 thus means a ray starting at y = 10.
        box.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        box.Transform.Rotation = Rotations.Euler(0f, 0f, 90f);
        box.Center = new Vector3(0.5f, 0f, 0f);

        var found = scene.Physics3D().Raycast(Shapes3D.Down(x, z), 100f, Physics3DWorld.AllLayers, out var hit);

        Assert.Equal(expected >= 0f, found);
        if (found)
        {
            Assert.Equal(expected, hit.Distance, 3);
        }
    }

    /// <summary>
    /// x and y are relative to the object. The expected hull distances fit a slanted face x + y + z
    /// = 1: at (0.2, 0.2) it lies at z = 0.6, so a ray from z = 5 travels 4.4, and at (0.6, 0.6)
    /// the sum is already 1.2, a miss. The bounds are hit at z = 1 wherever x and y stay within 1,
    /// which gives 4.
    /// </summary>
    [Theory]
    [InlineData(MeshColliderShape.ConvexHull, 0.2f, 0.2f, 4.4f)]
    [InlineData(MeshColliderShape.ConvexHull, 0.6f, 0.6f, -1f)]
    [InlineData(MeshColliderShape.Bounds, 0.2f, 0.2f, 4f)]
    [InlineData(MeshColliderShape.Bounds, 0.6f, 0.6f, 4f)]
    [InlineData(MeshColliderShape.Bounds, 1.1f, 0.5f, -1f)]
    public void AMeshColliderUsesTheHullOrTheBoundsOfItsMesh(MeshColliderShape kind, float x, float y, float expected)
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        var go = scene.CreateObject("Trigger");
        go.Transform.Position = new Vector3(2f, 0f, 0f);
        var mesh = go.AddComponent<MeshCollider>();
        mesh.MeshShape = kind;
        mesh.SharedMesh = Shapes3D.Tetrahedron();

        var ray = new Ray(new Vector3(2f + x, y, 5f), -Vector3.UnitZ);
        var found = scene.Physics3D().Raycast(ray, 100f, Physics3DWorld.AllLayers, out var hit);

        Assert.Equal(kind == MeshColliderShape.Bounds, mesh.UsesBounds);
        Assert.Equal(expected >= 0f, found);
        if (found)
        {
            Assert.Equal(expected, hit.Distance, 3);
        }
    }

    [Fact]
    public void AFlatMeshBecomesAThinSlabAndMeshChangesAreFollowed()
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        var plane = scene.CreateObject("CamPlane");
        plane.Layer = 7;
        plane.Transform.LocalScale = new Vector3(5f, 1f, 5f);
        var quad = Shapes3D.Quad();
        // The collider is never given a SharedMesh, so its shape has to come from the mesh of this
        // filter on the same object.
        plane.AddComponent<MeshFilter>().Mesh = quad;
        var collider = plane.AddComponent<MeshCollider>();
        var world = scene.Physics3D();

        // A flat mesh encloses no volume, so the collider uses bounds although no MeshShape was
        // asked for.
        Assert.True(collider.UsesBounds);
        Assert.True(world.Raycast(Shapes3D.Down(4.5f, -4.5f), 100f, 1 << 7, out var hit));
        // Two decimals leave room for the small thickness of the slab.
        Assert.Equal(0f, hit.Point.Y, 2);
        Assert.False(world.Raycast(Shapes3D.Down(5.5f, 0f), 100f, 1 << 7, out _));

        // Widening x to ±2 gives ±10 under the scale of 5, so a ray at 9.5, beyond the earlier
        // edge between 4.5 and 5.5, now hits. The step lets the collider notice the edit.
        quad.Vertices = [new(-2f, 0f, -1f), new(2f, 0f, -1f), new(2f, 0f, 1f), new(-2f, 0f, 1f)];
        host.Step();
        Assert.True(world.Raycast(Shapes3D.Down(9.5f, 0f), 100f, 1 << 7, out _));
    }

    public enum Mover
    {
        /// <summary>A static sphere moved and scaled itself; the scale is seen after SyncTransforms.</summary>
        StaticItself,

        /// <summary>A kinematic body's box moved and scaled through its parent; the scale is seen the next frame.</summary>
        BodyThroughParent,
    }

    [Theory]
    [InlineData(Mover.StaticItself, 0.1f)]
    [InlineData(Mover.BodyThroughParent, 0.05f)]
    public void AColliderMovedOrScaledByCodeIsSeenAtItsNewPlaceAndSize(Mover mover, float probe)
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        Collider shape;
        Transform moved;
        if (mover == Mover.StaticItself)
        {
            shape = Shapes3D.Sphere(scene, "Slot", Vector3.Zero, 0.5f, layer: 8);
            moved = shape.Transform;
        }
        else
        {
            moved = scene.CreateObject("Holder").Transform;
            shape = Shapes3D.Box(scene, "Sheet", Vector3.Zero, new Vector3(1f, 0.1f, 1f), moved, layer: 8);
            shape.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        }

        var world = scene.Physics3D();
        var results = new List<Collider>();
        // Puts the shape into the world at the origin first, so that the move below has an old
        // place to leave.
        host.Step();

        moved.Position = new Vector3(3f, 0f, 0f);
        host.Step();
        Assert.Equal(0, world.OverlapSphere(Vector3.Zero, probe, 1 << 8, results));
        Assert.Equal(1, world.OverlapSphere(new Vector3(3f, 0f, 0f), probe, 1 << 8, results));

        // A pop-in scale tween grows the shape with the object.
        moved.LocalScale = new Vector3(4f);
        if (mover == Mover.StaticItself)
        {
            world.SyncTransforms();
        }
        else
        {
            host.Step();
        }

        // Four times the half width of 0.5 is 2, so the shape now spans x from 1 to 5 and covers
        // 4.8; unscaled it would end at 3.5.
        Assert.Equal(1, world.OverlapSphere(new Vector3(4.8f, 0f, 0f), probe, 1 << 8, results));
        Assert.InRange(shape.Bounds.Extents.X, 1.99f, 2.2f);
    }

    [Fact]
    public void CopiesOfAMeshColliderKeepTheirOwnKindOfShapeAndAllFollowAnEditOfTheirMesh()
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        var mesh = Shapes3D.Tetrahedron();
        var template = scene.CreatePrefab("Gear");
        template.AddComponent<MeshCollider>().SharedMesh = mesh;
        var hullA = scene.Instantiate(template);
        var box = scene.Instantiate(template);
        // Only this copy changes its kind. The template and the other copies share its mesh but
        // must keep their hulls.
        box.GetComponent<MeshCollider>()!.MeshShape = MeshColliderShape.Bounds;
        box.Transform.Position = new Vector3(3f, 0f, 0f);
        var hullB = scene.Instantiate(template);
        hullB.Transform.Position = new Vector3(6f, 0f, 0f);
        host.Step();

        var world = scene.Physics3D();
        float? Hit(float x, float y) =>
            world.Raycast(new Ray(new Vector3(x, y, 5f), -Vector3.UnitZ), 100f, Physics3DWorld.AllLayers, out var hit) ? hit.Distance : null;

        // Past the hull's slanted face, inside the bounds.
        Assert.Null(Hit(0.6f, 0.6f));
        Assert.Equal(4f, Hit(3.6f, 0.6f)!.Value, 3);
        Assert.Null(Hit(6.6f, 0.6f));

        // Doubling the legs moves the slanted face to x + y + z = 2, so at (0.6, 0.6) it lies at z
        // = 0.8 and the distance is 4.2. The bounds now end at z = 2, giving 3. The copies stand 3
        // apart, so the larger shapes still do not overlap.
        mesh.Vertices = [Vector3.Zero, 2f * Vector3.UnitX, 2f * Vector3.UnitY, 2f * Vector3.UnitZ];
        host.Step();
        Assert.Equal(4.2f, Hit(0.6f, 0.6f)!.Value, 3);
        Assert.Equal(3f, Hit(3.6f, 0.6f)!.Value, 3);
        Assert.Equal(4.2f, Hit(6.6f, 0.6f)!.Value, 3);
        Assert.True(hullA.GetComponent<MeshCollider>()!.IsInWorld);
    }

    [Fact]
    public void TemplatesNeverExistInTheWorld()
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        var template = scene.CreatePrefab("Gear");
        var trigger = scene.CreateObject("Trigger", template.Transform);
        trigger.AddComponent<MeshCollider>().SharedMesh = Shapes3D.Tetrahedron();
        host.Step(3);

        var world = scene.Physics3D();
        Assert.False(world.Raycast(new Ray(new Vector3(0.2f, 0.2f, 5f), -Vector3.UnitZ), 100f, Physics3DWorld.AllLayers, out _));
        // Covers the whole template, child included, even after three steps; the ray above tests
        // just one line.
        Assert.Equal(0, world.ColliderCount);

        scene.Instantiate(template);
        // An instance can be hit without a step in between.
        Assert.True(world.Raycast(new Ray(new Vector3(0.2f, 0.2f, 5f), -Vector3.UnitZ), 100f, Physics3DWorld.AllLayers, out var hit));
        Assert.Equal("Trigger", hit.GameObject.Name);
    }

    [Fact]
    public void QueriesAllocateNothing()
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        for (var i = 0; i < 40; i++)
        {
            // Fills a grid of 8 by 5. The row length is even, so even columns are on layer 8 and
            // odd ones on layer 9.
            Shapes3D.Box(scene, "B" + i, new Vector3(i % 8, 0f, i / 8), new Vector3(0.8f), layer: 8 + (i % 2));
        }

        var world = scene.Physics3D();
        // Room for 64 results exceeds the 40 boxes, so the list cannot grow during the measured
        // run.
        var results = new List<Collider>(64);
        host.Step();
        world.OverlapSphere(Vector3.Zero, 2f, 1 << 8, results);
        world.Raycast(Shapes3D.Down(1f, 1f), 100f, 1 << 9, out _);

        var found = 0;
        void Queries()
        {
            for (var i = 0; i < 200; i++)
            {
                found += world.OverlapSphere(new Vector3(i % 8, 0f, 2f), 1.2f, 1 << 8, results);
                found += world.Raycast(Shapes3D.Down(i % 8, 1f), 100f, Physics3DWorld.AllLayers, out _) ? 1 : 0;
            }
        }

        // Every query path once before the measured run: a first call of a path fills the runtime's own
        // caches on this thread, and only a loaded machine's timing decided whether that had happened yet.
        Queries();
        found = 0;
        AllocationProbe.AssertNoAllocation(Queries);
        // The 200 rays can add at most 200, so passing 300 proves that the overlaps found boxes
        // too and that the measured queries did real work.
        Assert.True(found > 300);
    }
}
