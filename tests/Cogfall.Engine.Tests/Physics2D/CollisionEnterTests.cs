/*
 * Drops boxes onto a ground inside a headless host and checks which handlers hear the start of a
 * contact and what they are told. A test builds its scene first, lets RunFor advance the
 * simulation, and only then reads the lists that ContactLog2D components filled during the run.
 * Two of the tests also hang code on OnEnter, which runs inside the collision callback: one
 * rebuilds the hit object there, the other throws. Each test makes its own host, so no bodies or
 * logs carry over.
 */
using System.Numerics;
using Cogfall.Engine.Physics2D;
using Cogfall.Engine.Services;

namespace Cogfall.Engine.Tests.Physics2D;

public class CollisionEnterTests
{
    [Fact]
    public void CollisionBeginFiresOncePerContactStartAndReachesBothSides()
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        var ground = Shapes2D.Ground(scene);
        ground.GameObject.Tag = "BigRoller";
        var groundLog = ground.GameObject.AddComponent<ContactLog2D>();
        var cube = Shapes2D.Box(scene, "Cube", new Vector2(0f, 2f), Vector2.One, layer: 10);
        cube.GameObject.Tag = "Cube";
        var cubeBody = cube.GameObject.AddComponent<Rigidbody2D>();
        var cubeLog = cube.GameObject.AddComponent<ContactLog2D>();

        host.RunFor(3f);

        // A contact that merely continues adds no entry, so one landing leaves one entry although
        // the host keeps stepping for the rest of the three seconds.
        var seenByCube = Assert.Single(cubeLog.Entries);
        Assert.Same(ground, seenByCube.Collider);
        Assert.Same(cube, seenByCube.OwnCollider);
        Assert.Equal("BigRoller", seenByCube.Tag);
        Assert.Equal(0, seenByCube.Layer);
        // The cube was given a body and the ground was not, so the cube sees null here while the
        // ground sees cubeBody below.
        Assert.Null(seenByCube.Rigidbody);
        var seenByGround = Assert.Single(groundLog.Entries);
        Assert.Same(cube, seenByGround.Collider);
        Assert.Equal("Cube", seenByGround.Tag);
        Assert.Equal(10, seenByGround.Layer);
        Assert.Same(cubeBody, seenByGround.Rigidbody);
        Assert.Same(cube.GameObject, seenByGround.GameObject);

        // Lifted by code and dropped again: a second start of contact.
        cube.Transform.Position = new Vector3(0f, 3f, 0f);
        host.RunFor(3f);
        // The logs are never cleared, so two means the first landing plus exactly one more.
        Assert.Equal(2, cubeLog.Entries.Count);
        Assert.Equal(2, groundLog.Entries.Count);
    }

    [Fact]
    public void EveryHandlerOnTheObjectHearsItButNotDisabledOnes()
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        Shapes2D.Ground(scene);
        var cube = Shapes2D.Box(scene, "Cube", new Vector2(0f, 1f), Vector2.One);
        cube.GameObject.AddComponent<Rigidbody2D>();
        var first = cube.GameObject.AddComponent<ContactLog2D>();
        var second = cube.GameObject.AddComponent<ContactLog2D>();
        var off = cube.GameObject.AddComponent<ContactLog2D>();
        // Disabled before the first step, so no contact can reach it while it is still enabled.
        off.Enabled = false;

        host.RunFor(2f);

        Assert.Single(first.Entries);
        Assert.Single(second.Entries);
        Assert.Empty(off.Entries);
    }

    [Fact]
    public void ACubeTouchingTheRollerCanLeaveItsGroupInsideTheCallback()
    {
        var log = new MemoryLog();
        var host = new HeadlessHost(new EngineServices { Log = log });
        var scene = host.Scene;
        scene.Layers.SetName(9, "InvalidCube");
        var roller = Shapes2D.Ground(scene);
        roller.GameObject.Tag = "BigRoller";
        var box = scene.CreateObject("CubeBox");
        var group = Shapes2D.Body(scene, "Group", new Vector2(0f, 1f));
        var cubes = new List<BoxCollider2D>();
        var knocked = new List<BoxCollider2D>();
        for (var i = 0; i < 3; i++)
        {
            // The cubes form a staircase at (-1, 1), (0, 2) and (1, 3), so cube 0 hangs lowest and
            // is the one expected to be knocked loose.
            var c = Shapes2D.Box(scene, "Cube" + i, new Vector2(i - 1f, 1f + i), Vector2.One, group.Transform, layer: 10);
            cubes.Add(c);
            c.GameObject.AddComponent<ContactLog2D>().OnEnter = hit =>
            {
                // Lets only the first cube through: later hits find knocked filled, hits between
                // cubes carry another tag, and a cube that already left has a body other than
                // group.
                if (knocked.Count > 0 || hit.Tag != "BigRoller" || c.AttachedRigidbody != group)
                {
                    return;
                }

                knocked.Add(c);

                // What a cube does when it is knocked out of its group.
                c.GameObject.Layer = scene.Layers.NameToLayer("InvalidCube");
                c.GameObject.AddComponent<Rigidbody2D>();
                c.Transform.SetParent(box.Transform, true);
                c.Size *= 0.5f;
            };
        }

        host.RunFor(2f);

        // Exceptions thrown in handlers end up in the log as errors, so this shows that changing
        // layer, body, parent and size in mid-callback threw nothing.
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        var loose = Assert.Single(knocked);
        Assert.Same(cubes[0], loose);
        // The collider must have switched from the group's body to the one added in the callback.
        Assert.Same(loose.GetComponent<Rigidbody2D>(), loose.AttachedRigidbody);
        Assert.Same(box.Transform, loose.Transform.Parent);
        Assert.Equal(9, loose.GameObject.Layer);
        Assert.Equal(new Vector2(0.5f, 0.5f), loose.Size);
        var onCubeLayer = new List<Collider2D>();
        // Mask 1 << 10 is the layer the cube was built on and 1 << 9 the one it moved to, so it
        // must be gone from the first and found through the second.
        scene.Physics2D().OverlapCircleAll(loose.Transform.XY(), 0.1f, 1 << 10, onCubeLayer);
        Assert.DoesNotContain(loose, onCubeLayer);
        Assert.Same(loose, scene.Physics2D().OverlapPoint(loose.Transform.XY(), 1 << 9));
        Assert.Same(group, cubes[1].AttachedRigidbody);
        Assert.Same(group, cubes[2].AttachedRigidbody);
    }

    [Fact]
    public void AnExceptionInAHandlerIsLoggedAndTheOtherSideStillHears()
    {
        var log = new MemoryLog();
        var host = new HeadlessHost(new EngineServices { Log = log });
        var scene = host.Scene;
        var ground = Shapes2D.Ground(scene);
        var groundLog = ground.GameObject.AddComponent<ContactLog2D>();
        var cube = Shapes2D.Box(scene, "Cube", new Vector2(0f, 1f), Vector2.One);
        cube.GameObject.AddComponent<Rigidbody2D>();
        cube.GameObject.AddComponent<ContactLog2D>().OnEnter = _ => throw new InvalidOperationException("boom");

        // The run itself must survive the throwing handler; an exception escaping from here would
        // fail the test before the log is read.
        host.RunFor(2f);

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
        Assert.Single(groundLog.Entries);
    }
}
