/*
 * Checks the overlap queries of the 2D world: which colliders they find, in which order, and how
 * soon a change to a collider shows. Most tests place a few shapes, change one thing and query
 * again, and whether a host step lies between the change and the query is part of what is tested.
 * Layer, size and enabled changes are expected at once, while a static collider moved through its
 * transform is found at its new place only after a step or SyncTransforms. The last test repeats
 * the queries under an allocation probe.
 */
using System.Numerics;
using Cogfall.Engine.Physics2D;

using Cogfall.Engine.Tests.Performance;

namespace Cogfall.Engine.Tests.Physics2D;

/// <summary>
/// xunit does not run test classes of one collection in parallel with each other, which matters to
/// the allocation measurement in QueriesAllocateNothing.
/// </summary>
[Collection(AllocationGuards.Name)]
public class QueryTests
{
    public enum Probe
    {
        All,
        First,
        Point,
    }

    /// <summary>
    /// Runs one of three queries behind a common result, a collider or null, so that a theory can
    /// put the same expectations to each. Only the All case also fails on more than one hit,
    /// through Assert.Single; the other two return the single collider the world picks.
    /// </summary>
    private static Collider2D? Find(Physics2DWorld world, Probe probe, Vector2 at, int mask)
    {
        switch (probe)
        {
            case Probe.All:
                var list = new List<Collider2D>();
                world.OverlapCircleAll(at, 0.25f, mask, list);
                return list.Count == 0 ? null : Assert.Single(list);
            case Probe.First:
                return world.OverlapCircle(at, 0.25f, mask);
            default:
                return world.OverlapPoint(at, mask);
        }
    }

    [Theory]
    [InlineData(Probe.All)]
    [InlineData(Probe.First)]
    [InlineData(Probe.Point)]
    public void AColliderMovedToAnotherLayerVanishesFromQueriesOnItsOldLayer(Probe probe)
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        var rb = Shapes2D.Body(scene, "Group", new Vector2(0f, 5f));
        rb.IsKinematic = true;
        var cube = Shapes2D.Box(scene, "Cube", new Vector2(0f, 5f), Vector2.One, rb.Transform, layer: 10);
        var world = scene.Physics2D();
        // Finding the cube on layer 10 first proves that position and mask are right, so the null
        // below can only come from the layer change.
        Assert.Same(cube, Find(world, probe, new Vector2(0f, 5f), 1 << 10));

        cube.GameObject.Layer = 9;

        // No step runs after the layer is set, so the world has to take the change over
        // immediately.
        Assert.Null(Find(world, probe, new Vector2(0f, 5f), 1 << 10));
        Assert.Same(cube, Find(world, probe, new Vector2(0f, 5f), 1 << 9));
        Assert.Same(cube, Find(world, probe, new Vector2(0f, 5f), Physics2DWorld.AllLayers));
    }

    public enum Removal
    {
        None,
        DisableCollider,
        DeactivateObject,
        DeactivateParent,
        Destroy,
        DisableThenEnable,
    }

    [Theory]
    [InlineData(Removal.None, true)]
    [InlineData(Removal.DisableCollider, false)]
    [InlineData(Removal.DeactivateObject, false)]
    [InlineData(Removal.DeactivateParent, false)]
    [InlineData(Removal.Destroy, false)]
    [InlineData(Removal.DisableThenEnable, true)]
    public void DisabledCollidersAndInactiveObjectsAreNeverFound(Removal removal, bool found)
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        var parent = scene.CreateObject("Gear");
        var model = Shapes2D.Box(scene, "Model", new Vector2(2f, 2f), Vector2.One, parent.Transform);
        switch (removal)
        {
            case Removal.DisableCollider:
                model.Enabled = false;
                break;
            case Removal.DeactivateObject:
                model.GameObject.SetActive(false);
                break;
            case Removal.DeactivateParent:
                parent.SetActive(false);
                break;
            case Removal.Destroy:
                scene.Destroy(model.GameObject);
                // Destroy is the one removal followed by a step; the other cases must show in the
                // queries without one.
                host.Step();
                break;
            case Removal.DisableThenEnable:
                model.Enabled = false;
                model.Enabled = true;
                break;
        }

        var world = scene.Physics2D();
        var list = new List<Collider2D>();
        Assert.Equal(found, world.OverlapCircleAll(new Vector2(2f, 2f), 1f, Physics2DWorld.AllLayers, list) == 1);
        Assert.Equal(found, world.OverlapPoint(new Vector2(2f, 2f)) is not null);
        // Asks the collider itself rather than the world, so even a destroyed or disabled one must
        // answer false instead of throwing.
        Assert.Equal(found, model.OverlapPoint(new Vector2(2f, 2f)));
        Assert.Equal(found, model.IsInWorld);
    }

    [Fact]
    public void TemplatesNeverExistInTheWorld()
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        var template = scene.CreatePrefab("CubeTemplate");
        template.AddComponent<Rigidbody2D>();
        template.AddComponent<BoxCollider2D>().Size = new Vector2(3f, 3f);
        // Several frames pass so that a template wrongly treated as a live object would have had
        // time to enter the world.
        host.Step(5);

        Assert.Null(scene.Physics2D().OverlapPoint(Vector2.Zero));
        var copy = scene.Instantiate(template);
        // The copied box is 3 wide and reaches x = 1.5, so 1.4 lies inside only if the size came
        // over from the template. No step follows Instantiate, so the copy must be in the world at
        // once and has not yet begun to fall.
        Assert.Same(copy.GetComponent<BoxCollider2D>(), scene.Physics2D().OverlapPoint(new Vector2(1.4f, 0f)));
    }

    [Fact]
    public void ResultsComeInTheOrderCollidersEnteredTheWorld()
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        var a = Shapes2D.Box(scene, "A", Vector2.Zero, Vector2.One);
        var b = Shapes2D.Box(scene, "B", new Vector2(0.2f, 0f), Vector2.One);
        var c = Shapes2D.Box(scene, "C", new Vector2(-0.2f, 0f), Vector2.One);
        var world = scene.Physics2D();
        // Starts with a stale entry: the query has to clear the list, or it would hold four items
        // instead of three.
        var list = new List<Collider2D> { c };

        Assert.Equal(3, world.OverlapCircleAll(Vector2.Zero, 0.5f, Physics2DWorld.AllLayers, list));
        Assert.Equal([a, b, c], list);
        Assert.Same(a, world.OverlapCircle(Vector2.Zero, 0.5f));

        // Disabling takes a out of the world and enabling enters it anew, so it moves from first
        // place to last.
        a.Enabled = false;
        a.Enabled = true;
        world.OverlapCircleAll(Vector2.Zero, 0.5f, Physics2DWorld.AllLayers, list);
        Assert.Equal([b, c, a], list);
        // All three boxes cover the origin, so the single-result query shows the same order: b is
        // now the earliest.
        Assert.Same(b, world.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void ResizingABoxTakesEffectAtOnce()
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        var rb = Shapes2D.Body(scene, "Cube", new Vector2(0f, 10f));
        rb.GravityScale = 0f;
        var cube = rb.GameObject.AddComponent<BoxCollider2D>();
        var world = scene.Physics2D();
        Assert.Same(cube, world.OverlapPoint(new Vector2(0.4f, 10f)));

        cube.Size *= 0.5f;

        // The half width drops from 0.5 to 0.25, so x = 0.4 falls outside while 0.2 stays inside.
        Assert.Null(world.OverlapPoint(new Vector2(0.4f, 10f)));
        Assert.Same(cube, world.OverlapPoint(new Vector2(0.2f, 10f)));
        // Mass follows the collider's area, 0.5 × 0.5 = 0.25, and does so without a step.
        Assert.InRange(rb.Mass, 0.2499f, 0.2501f);
    }

    // A box of size (2, 1) at (1, 2), scaled by (1, 2) and turned 90°, with its centre offset by (0.5, 0)
    // in local units: it covers x in [0, 2] and y in [2.5 − 1, 2.5 + 1].
    [Theory]
    [InlineData(1f, 2.5f, 0f, true)]
    [InlineData(0.05f, 3.4f, 0f, true)]
    [InlineData(1f, 1.45f, 0f, false)]
    [InlineData(-0.2f, 2.5f, 0f, false)]
    [InlineData(-0.2f, 2.5f, 0.25f, true)]
    [InlineData(2.3f, 3.8f, 0.3f, false)]
    [InlineData(2.2f, 3.6f, 0.3f, true)]
    public void BoxQueriesFollowOffsetScaleAndTurn(float x, float y, float radius, bool expected)
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        var box = Shapes2D.Box(scene, "Box", new Vector2(1f, 2f), new Vector2(2f, 1f));
        box.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        box.Transform.Rotation = Rotations.Euler(0f, 0f, 90f);
        // The quarter turn carries the offset (0.5, 0) to (0, 0.5), which puts the box's centre at
        // (1, 2.5).
        box.Offset = new Vector2(0.5f, 0f);

        // Radius 0 acts as a point test. The last two rows probe the corner (2, 3.5): (2.3, 3.8)
        // is about 0.42 away and misses with radius 0.3, while (2.2, 3.6) is about 0.22 away and
        // hits. Merely growing the box by the radius on each side would accept both.
        Assert.Equal(expected, scene.Physics2D().OverlapCircle(new Vector2(x, y), radius) is not null);
    }

    [Theory]
    [InlineData(0.9f, 0f, 0f, true)]
    [InlineData(1.1f, 0f, 0f, false)]
    [InlineData(1.1f, 0f, 0.15f, true)]
    [InlineData(0.75f, 0.75f, 0f, false)]
    public void CircleRadiusScalesWithTheLargerAxis(float x, float y, float radius, bool expected)
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        var go = scene.CreateObject("Wheel");
        go.Transform.LocalScale = new Vector3(2f, 0.5f, 1f);
        // The world radius is 0.5 × max(2, 0.5) = 1, and the shape stays a circle: (0.75, 0.75) is
        // about 1.06 from the centre and misses, though it lies within the bounding square.
        go.AddComponent<CircleCollider2D>().Radius = 0.5f;

        Assert.Equal(expected, scene.Physics2D().OverlapCircle(new Vector2(x, y), radius) is not null);
    }

    [Fact]
    public void AStaticColliderMovedByCodeIsFoundAtItsNewPlaceFromTheNextFrame()
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        var gear = Shapes2D.Box(scene, "Gear", Vector2.Zero, Vector2.One);
        var world = scene.Physics2D();
        host.Step();

        gear.Transform.Position = new Vector3(5f, 0f, 0f);
        // The query does not pick up moved transforms by itself, so the collider is still found at
        // its old place until the next step.
        Assert.Same(gear, world.OverlapPoint(Vector2.Zero));

        host.Step();
        Assert.Null(world.OverlapPoint(Vector2.Zero));
        Assert.Same(gear, world.OverlapPoint(new Vector2(5f, 0f)));

        gear.Transform.Position = new Vector3(-5f, 0f, 0f);
        // Does by hand what the step did above, making the move visible without advancing a frame.
        world.SyncTransforms();
        Assert.Same(gear, world.OverlapPoint(new Vector2(-5f, 0f)));
    }

    [Fact]
    public void ABodysOwnColliderFollowsItsObjectMovedOrScaledThroughAParent()
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        var holder = scene.CreateObject("Holder");
        var cube = Shapes2D.Box(scene, "Cube", Vector2.Zero, Vector2.One, holder.Transform);
        var body = cube.GameObject.AddComponent<Rigidbody2D>();
        // Kinematic, so gravity does not move the cube and only the parent's changes can.
        body.IsKinematic = true;
        var world = scene.Physics2D();
        host.Step();

        holder.Transform.Position = new Vector3(5f, 0f, 0f);
        host.Step();
        Assert.Null(world.OverlapPoint(Vector2.Zero));
        Assert.Same(cube, world.OverlapPoint(new Vector2(5f, 0f)));

        holder.Transform.LocalScale = new Vector3(4f, 4f, 1f);
        host.Step();
        // The cube sits at the holder's origin, so scaling by 4 leaves its centre at x = 5 and
        // grows its half width to 2. It then covers x from 3 to 7, which 6.8 and 7.2 bracket.
        Assert.Same(cube, world.OverlapPoint(new Vector2(6.8f, 0f)));
        Assert.Null(world.OverlapPoint(new Vector2(7.2f, 0f)));
    }

    [Fact]
    public void QueriesAllocateNothing()
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        for (var i = 0; i < 50; i++)
        {
            // Fills a grid of ten columns and five rows, with integer division giving the row.
            // Even columns land on layer 10 and odd ones on layer 11, so the masks below each see
            // half of the boxes.
            Shapes2D.Box(scene, "B" + i, new Vector2(i % 10, i / 10), new Vector2(0.9f, 0.9f), layer: 10 + (i % 2));
        }

        var world = scene.Physics2D();
        // Room for more than the 50 boxes, so the list never has to grow while allocations are
        // being measured.
        var list = new List<Collider2D>(64);
        host.Step();
        // One step and one query run before the probe, so that first-use allocations fall outside
        // the measurement.
        world.OverlapCircleAll(new Vector2(4f, 2f), 3f, 1 << 10, list);

        var found = 0;
        AllocationProbe.AssertNoAllocation(() =>
        {
            for (var i = 0; i < 200; i++)
            {
                found += world.OverlapCircleAll(new Vector2(i % 10, 2f), 1.5f, 1 << 10, list);
                found += world.OverlapCircle(new Vector2(i % 10, 3f), 0.5f, 1 << 11) is null ? 0 : 1;
                found += world.OverlapPoint(new Vector2(i % 10, 4f)) is null ? 0 : 1;
            }
        });
        // Guards against passing because nothing was found. The point query hits in each of the
        // 200 passes and the first circle finds at least three boxes per pass, so working queries
        // give well over 400.
        Assert.True(found > 400);
    }
}
