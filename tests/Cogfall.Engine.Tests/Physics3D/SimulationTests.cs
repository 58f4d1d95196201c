/*
 * Runs rigid bodies through simulated time and checks where they end up, which contacts they
 * report and what stepping allocates. Each test builds a HeadlessHost, adds colliders and bodies
 * to its scene, advances it with RunFor or Step, then reads transforms, velocities, ContactLog3D
 * entries or query results. Resting heights are given as ranges, because a settled body may sit
 * slightly off the exact height. The warm-world test instead hands the world's Simulate and
 * SyncTransforms to WarmStepping, which steps without the host.
 */
using System.Numerics;
using Cogfall.Engine.Physics3D;
using Cogfall.Engine.Tests.Performance;
using Cogfall.Engine.Tests.Physics;

namespace Cogfall.Engine.Tests.Physics3D;

/// <summary>
/// Shares its collection with QueryTests, so xUnit does not run the allocation measurements of the
/// two classes side by side.
/// </summary>
[Collection(AllocationGuards.Name)]
public class SimulationTests
{
    [Fact]
    public void AKinematicBoxMadeDynamicFalls()
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        var sheet = Shapes3D.Box(scene, "Sheet", new Vector3(0f, 5f, 0f), new Vector3(1f, 0.1f, 1f));
        var rb = sheet.GameObject.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        host.RunFor(1f);
        // A kinematic body ignores gravity, so a full second leaves it at its height.
        Assert.Equal(5f, sheet.Transform.Position.Y, 4);

        rb.IsKinematic = false;
        host.RunFor(1f);

        // At the usual gravity of about 9.81 a body falls some 4.9 in one second, from 5 to about
        // 0.1, and reaches a speed near 9.8. The limits leave a wide margin for the step size.
        Assert.True(sheet.Transform.Position.Y < 1f, $"fell only to {sheet.Transform.Position.Y}");
        Assert.True(rb.Velocity.Y < -5f);
    }

    [Fact]
    public void AWorldThatDoesNotStepMovesNothingButStillAnswersQueries()
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        // Set before any body exists, so that not a single step can move the crate.
        scene.Physics3D().StepsBodies = false;
        Shapes3D.Ground(scene);
        var box = Shapes3D.Box(scene, "Crate", new Vector3(1f, 3f, 2f), Vector3.One);
        var rb = box.GameObject.AddComponent<Rigidbody>();
        var contacts = box.GameObject.AddComponent<ContactLog3D>();

        host.RunFor(1f);
        Assert.Equal(new Vector3(1f, 3f, 2f), box.Transform.Position);

        // Moved by code, the box is where a ray finds it; dropped onto the ground it reports no contact. Its
        // body follows only when a query asks.
        box.Transform.Position = new Vector3(4f, 0.5f, 2f);
        host.Step();
        // The step alone leaves the body at its old place; the raycast below brings it up to date,
        // as the check after it shows. Reading rb.Position any later would lose this difference.
        Assert.Equal(new Vector3(1f, 3f, 2f), rb.Position);
        Assert.True(scene.Physics3D().Raycast(Shapes3D.Down(4f, 2f), 100f, Physics3DWorld.AllLayers, out var hit));
        Assert.Equal(new Vector3(4f, 0.5f, 2f), rb.Position);

        box.Transform.Position = new Vector3(-3f, 0.5f, 2f);
        host.Step();
        var found = new List<Collider>();
        Assert.Equal(1, scene.Physics3D().OverlapSphere(new Vector3(-3f, 0.5f, 2f), 0.2f, Physics3DWorld.AllLayers, found));
        Assert.Same(box, found[0]);
        Assert.Same(box, hit.Collider);
        // The crate's centre is at 0.5 and its half height is 0.5, so the ray meets its top at 1.
        Assert.InRange(hit.Point.Y, 0.99f, 1.01f);
        Assert.Empty(contacts.Entries);

        scene.Physics3D().StepsBodies = true;
        // With stepping back on, the body has to start from the place set by code, fall 2.5 and
        // settle within the two seconds.
        box.Transform.Position = new Vector3(4f, 3f, 2f);
        host.RunFor(2f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(rb.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void ADroppedBoxComesToRestOnTheGround()
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        Shapes3D.Ground(scene);
        var box = Shapes3D.Box(scene, "Crate", new Vector3(1f, 3f, 2f), Vector3.One);
        var rb = box.GameObject.AddComponent<Rigidbody>();

        host.RunFor(4f);

        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(box.Transform.Position.X, 0.99f, 1.01f);
        Assert.True(rb.Velocity.Length() < 0.05f);
        // Exact equality: once the body rests, its transform shows the same position without lag
        // or rounding.
        Assert.Equal(rb.Position, box.Transform.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABoxLandingOnAnEdgeTipsOverUnlessItsRotationIsFrozen(bool frozen)
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        // The ledge covers x from -2 to 0 with its top at y = 0. The crate spans -0.2 to 0.8, so
        // it lands with 0.2 of its width supported and its centre 0.3 past the edge, which tips it
        // unless its rotation is frozen.
        Shapes3D.Box(scene, "Ledge", new Vector3(-1f, -0.5f, 0f), new Vector3(2f, 1f, 2f));
        var box = Shapes3D.Box(scene, "Crate", new Vector3(0.3f, 1f, 0f), Vector3.One);
        var rb = box.GameObject.AddComponent<Rigidbody>();
        rb.FreezeRotation = frozen;

        host.RunFor(1.5f);

        // The w of a unit quaternion is the cosine of half the angle. The absolute value is taken
        // because q and -q are the same turn, and the clamp keeps a w rounded above 1 from making
        // Acos return NaN.
        var turned = MathF.Acos(Math.Clamp(MathF.Abs(box.Transform.Rotation.W), 0f, 1f)) * 2f;
        if (frozen)
        {
            Assert.Equal(Quaternion.Identity, box.Transform.Rotation);
            Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        }
        else
        {
            Assert.True(turned > 0.3f, $"turned only {turned} rad");
        }
    }

    /// <summary>
    /// Says whether the blade has a body. With Static the sheet moves up to it; with Dynamic the
    /// blade comes down to the sheet.
    /// </summary>
    public enum Knife
    {
        Static,
        Dynamic,
    }

    // Jitter, like the usual engines, makes contacts only where at least one body is dynamic.
    [Theory]
    [InlineData(false, Knife.Static, 1)]
    [InlineData(true, Knife.Static, 0)]
    [InlineData(true, Knife.Dynamic, 1)]
    public void CollisionBeginReachesBothSidesOnceWithTheOthersTag(bool kinematicSheet, Knife knife, int expected)
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        var blade = Shapes3D.Box(scene, "Knife", new Vector3(0f, 3f, 0f), new Vector3(2f, 0.2f, 2f), layer: 12);
        blade.GameObject.Tag = "Cutting";
        var bladeLog = blade.GameObject.AddComponent<ContactLog3D>();
        var sheet = Shapes3D.Box(scene, "Sheet", Vector3.Zero, new Vector3(1f, 0.1f, 1f));
        var sheetBody = sheet.GameObject.AddComponent<Rigidbody>();
        sheetBody.IsKinematic = kinematicSheet;
        var sheetLog = sheet.GameObject.AddComponent<ContactLog3D>();
        if (knife == Knife.Dynamic)
        {
            var knifeBody = blade.GameObject.AddComponent<Rigidbody>();
            // Without gravity the speed stays at 4. The gap between the faces is 3 - 0.1 - 0.05 =
            // 2.85, so they meet after about 0.7 of the 1.5 seconds, whichever of the two moves.
            knifeBody.UseGravity = false;
            knifeBody.Velocity = new Vector3(0f, -4f, 0f);
        }
        else
        {
            sheetBody.UseGravity = false;
            sheetBody.Velocity = new Vector3(0f, 4f, 0f);
        }

        host.RunFor(1.5f);

        // A count of one also shows that a lasting contact is not reported again at every step.
        Assert.Equal(expected, sheetLog.Entries.Count);
        Assert.Equal(expected, bladeLog.Entries.Count);
        if (expected > 0)
        {
            Assert.Equal("Cutting", sheetLog.Entries[0].Tag);
            Assert.Equal(12, sheetLog.Entries[0].Layer);
            // Each side is given the other's collider, never its own.
            Assert.Same(blade, sheetLog.Entries[0].Collider);
            Assert.Same(sheet, bladeLog.Entries[0].Collider);
            Assert.Same(sheetBody, bladeLog.Entries[0].Rigidbody);
        }
    }

    [Fact]
    public void AResetBodyTeleportedByCodeStaysPutAndItsCollidersFollow()
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        var stack = scene.CreateObject("Stack");
        var rb = stack.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var sheet = Shapes3D.Box(scene, "Sheet", new Vector3(0f, 0.5f, 0f), new Vector3(1f, 0.1f, 1f), stack.Transform);
        rb.Velocity = new Vector3(3f, 1f, 0f);
        rb.AngularVelocity = new Vector3(0f, 2f, 0f);
        host.RunFor(0.5f);
        // Makes sure the body was really moving, so that the rest checked below is the work of the
        // reset.
        Assert.True(stack.Transform.Position.X > 1f);

        // Clears both velocities before the teleport. A leftover speed of 3 would carry the body
        // away from its new place during the next second.
        rb.ResetToRest();
        stack.Transform.Position = new Vector3(0f, 0f, 10f);
        stack.Transform.Rotation = Quaternion.Identity;
        host.RunFor(1f);

        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
        Assert.Equal(new Vector3(0f, 0f, 10f), stack.Transform.Position);
        var results = new List<Collider>();
        // The sheet keeps its local offset of 0.5 above the stack, so it must be found at (0, 0.5,
        // 10); the tiny radius rules out a near miss.
        Assert.Equal(1, scene.Physics3D().OverlapSphere(new Vector3(0f, 0.5f, 10f), 0.01f, Physics3DWorld.AllLayers, results));
        Assert.Same(sheet, results[0]);
    }

    [Fact]
    public void CollidersFollowTheirNearestBodyAndStandStillWithout()
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        var mover = scene.CreateObject("Mover").AddComponent<Rigidbody>();
        mover.IsKinematic = true;
        mover.Velocity = new Vector3(0f, 0f, 1f);
        var box = Shapes3D.Box(scene, "Box", new Vector3(2f, 0f, 0f), Vector3.One);
        Assert.Null(box.AttachedRigidbody);

        // Passing true keeps the world position, so the box stays at x = 2 and is attached to the
        // body at once, without a step.
        box.Transform.SetParent(mover.Transform, true);
        Assert.Same(mover, box.AttachedRigidbody);
        host.RunFor(1f, 0.02f);
        Assert.InRange(box.Transform.Position.Z, 0.99f, 1.01f);
        Assert.True(scene.Physics3D().Raycast(Shapes3D.Down(2f, 1f), 100f, Physics3DWorld.AllLayers, out _));

        // With its body off, the box has none to follow. It must stay near z = 1, where the body
        // left it, and still be found by rays.
        mover.Enabled = false;
        Assert.Null(box.AttachedRigidbody);
        host.RunFor(1f, 0.02f);
        Assert.InRange(box.Transform.Position.Z, 0.99f, 1.01f);
        Assert.True(scene.Physics3D().Raycast(Shapes3D.Down(2f, 1f), 100f, Physics3DWorld.AllLayers, out _));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void TheLayerMatrixDecidesWhetherABoxLandsOrFallsThrough(bool collide, bool fallsThrough)
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        scene.Physics3D().SetLayerCollision(10, 31, collide);
        Shapes3D.Ground(scene, layer: 31);
        var box = Shapes3D.Box(scene, "Crate", new Vector3(0f, 2f, 0f), Vector3.One, layer: 10);
        box.GameObject.AddComponent<Rigidbody>();

        host.RunFor(2f);

        // A crate on the ground rests at 0.5, while one that passes through it is far below -1
        // after two seconds.
        Assert.Equal(fallsThrough, box.Transform.Position.Y < -1f);
    }

    [Fact]
    public void SteppingAWarmWorldAllocatesNothing()
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        Shapes3D.Ground(scene);
        // Mixes three kinds of load: kinematic spinners with a child collider, boxes in free fall
        // and boxes resting on the ground. The 250 steps of 0.02 cover 5 seconds, a fall of
        // roughly 120, so the fallers from 500 touch nothing and stay in motion throughout.
        for (var i = 0; i < 10; i++)
        {
            var spinner = scene.CreateObject("Spinner" + i).AddComponent<Rigidbody>();
            spinner.Transform.Position = new Vector3(i * 4f, 20f, 0f);
            spinner.IsKinematic = true;
            spinner.AngularVelocity = new Vector3(0f, 1f, 0f);
            Shapes3D.Box(scene, "Blade", new Vector3((i * 4f) + 1f, 20f, 0f), Vector3.One, spinner.Transform);
            Shapes3D.Box(scene, "Faller", new Vector3(i * 4f, 500f, 0f), Vector3.One).GameObject.AddComponent<Rigidbody>();
            Shapes3D.Box(scene, "Resting", new Vector3(i * 4f, 0.5f, 3f), Vector3.One).GameObject.AddComponent<Rigidbody>();
        }

        var world = scene.Physics3D();
        WarmStepping.AssertAllocatesNothing(world.Simulate, world.SyncTransforms);
    }

    public enum WhileOff
    {
        Nothing,
        Resized,
        Recentred,
    }

    /// <summary>
    /// A collider switched off and on again on its body is back in the world as it was, without building a new
    /// shape when nothing about it changed; one resized or recentred meanwhile has its new shape.
    /// </summary>
    [Theory]
    [InlineData(WhileOff.Nothing, 0f, 0f, true)]
    [InlineData(WhileOff.Resized, 0f, 0f, false)]
    [InlineData(WhileOff.Recentred, 0f, 3f, false)]
    public void AColliderSwitchedBackOnIsInTheWorldAsItIsNow(WhileOff change, float x, float z, bool withoutBuilding)
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        var sheet = Shapes3D.Box(scene, "Sheet", Vector3.Zero, new Vector3(1f, 0.1f, 1f));
        var rb = sheet.GameObject.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        host.Step();
        // One full round of off and on takes place before the measurement, which covers only the
        // next switch on.
        sheet.Enabled = false;
        sheet.Enabled = true;
        sheet.Enabled = false;
        Assert.False(sheet.IsInWorld);

        switch (change)
        {
            case WhileOff.Resized:
                sheet.Size = new Vector3(3f, 0.1f, 1f);
                break;
            case WhileOff.Recentred:
                sheet.Center = new Vector3(0f, 0f, 3f);
                break;
        }

        // Counts this thread's allocations around the single assignment. The resized and recentred
        // rows must allocate here, which shows that a change made while the collider is off is
        // built when it is switched on again.
        var before = GC.GetAllocatedBytesForCurrentThread();
        sheet.Enabled = true;
        var built = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(withoutBuilding, built == 0);

        var world = scene.Physics3D();
        var results = new List<Collider>();
        Assert.Equal(1, world.OverlapSphere(new Vector3(x, 0f, z), 0.01f, Physics3DWorld.AllLayers, results));
        // 1.2 lies outside the first half width of 0.5 but inside the resized one of 1.5.
        Assert.Equal(change == WhileOff.Resized ? 1 : 0, world.OverlapSphere(new Vector3(1.2f, 0f, 0f), 0.01f, Physics3DWorld.AllLayers, results));
        Assert.Equal(change == WhileOff.Recentred ? 0 : 1, world.OverlapSphere(Vector3.Zero, 0.01f, Physics3DWorld.AllLayers, results));

        // It collides: a box dropped on it comes to rest on it.
        var crate = Shapes3D.Box(scene, "Crate", new Vector3(x, 2f, z), new Vector3(0.5f, 0.5f, 0.5f));
        crate.GameObject.AddComponent<Rigidbody>();
        host.RunFor(2f);
        // Half the crate, 0.25, plus half the sheet, 0.05, puts the resting centre at 0.3.
        Assert.InRange(crate.Transform.Position.Y, 0.2f, 0.4f);
    }

    [Fact]
    public void ASleepingBodyIsStillFound()
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        Shapes3D.Ground(scene);
        var box = Shapes3D.Box(scene, "Crate", new Vector3(0f, 0.6f, 0f), Vector3.One, layer: 11);
        var rb = box.GameObject.AddComponent<Rigidbody>();
        // Starting 0.1 above its resting height, the crate has time to settle and fall asleep; a
        // query has to find it even then.
        host.RunFor(4f);
        Assert.True(rb.IsSleeping);

        Assert.True(scene.Physics3D().Raycast(Shapes3D.Down(0f, 0f), 100f, 1 << 11, out var hit));
        Assert.Same(box, hit.Collider);
    }
}
