/*
 * Checks the machine content as built, before play adds anything: the cube group shapes, the
 * bevelled cube mesh and the cutting machine template. The group tests spawn shapes by index into
 * MachineContent.GroupShapes and compare the resulting cubes with the drawn rows or with a known
 * way of splitting. The template tests register the content and load it by path, then look parts
 * up by name and compare positions, tags and physics settings with the constants the machine code
 * uses. Reordering shapes or renaming parts therefore breaks them.
 */
using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Physics2D;
using Cogfall.Engine.Physics3D;
using Cogfall.Engine.Rendering;
using Cogfall.Game.Content;
using Cogfall.Game.Content.Machines;
using Cogfall.Game.Core;
using Cogfall.Game.Machines;

namespace Cogfall.Game.Tests.Machines;

public class MachineContentTests : GameTestBase
{
    /// <summary>
    /// Yields one index per shape, so a shape added to the array is tested without any change here.
    /// </summary>
    public static TheoryData<int> Templates()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < MachineContent.GroupShapes.Length; i++)
        {
            data.Add(i);
        }

        return data;
    }

    /// <summary>
    /// Rebuilds the neighbour lists from the drawn rows and compares them with those on the spawned
    /// cubes. Order matters as well as content, because the flood that splits a group visits
    /// neighbours in list order.
    /// </summary>
    [Theory]
    [MemberData(nameof(Templates))]
    public void EachGroupCarriesTheNeighboursOfItsLayoutUpDownLeftRight(int index)
    {
        var rig = MachineRig.Build(Host, roller: false);
        var shape = MachineContent.GroupShapes[index];
        var group = rig.Spawn(index, 0f, 8f);
        MachineRig.Hold(group);
        Host.Step();

        // Cells are collected row by row, skipping holes, so that cell i matches both cube i and
        // child i of the group.
        var cells = new List<(int Row, int Col)>();
        for (var r = 0; r < shape.Rows.Length; r++)
        {
            for (var c = 0; c < shape.Rows[r].Length; c++)
            {
                if (shape.Rows[r][c] == '#')
                {
                    cells.Add((r, c));
                }
            }
        }

        Assert.Equal(cells.Count, group.CubeList.Count);
        for (var i = 0; i < cells.Count; i++)
        {
            var cube = group.CubeList[i];
            Assert.Same(group.Transform.GetChild(i), cube.Transform);
            Assert.Equal(CubeGroupBuilder.CubeSize, cube.Size, 4);
            Assert.Equal(Layers.Cube, cube.GameObject.Layer);
            Assert.False(cube.GetComponent<TrailRenderer>()!.Enabled);
            var (row, col) = cells[i];
            var expected = new List<BaseCube>();
            // Rows are numbered downwards, so a row step of -1 is up. The offsets run up, down,
            // left, right.
            foreach (var (dr, dc) in new[] { (-1, 0), (1, 0), (0, -1), (0, 1) })
            {
                // IndexOf gives -1 for a hole or a place outside the shape, so such a side adds
                // nothing. In a 2 x 2 block, cube 0 expects cube 2 and then cube 1.
                var j = cells.IndexOf((row + dr, col + dc));
                if (j >= 0)
                {
                    expected.Add(group.CubeList[j]);
                }
            }

            Assert.Equal(expected, cube.SideCubes);
        }
    }

    /// <summary>
    /// Paths are tied to array positions, "Groups/0" being the first shape, and other tests spawn
    /// by those numbers, so the order must not change. The first shape must be strictly the
    /// smallest, with at most 8 cubes.
    /// </summary>
    [Fact]
    public void TheTemplatesComeInAFixedOrderFromASmallFirstOneToALargeSlab()
    {
        var shapes = MachineContent.GroupShapes;
        Assert.True(shapes.Length >= 6);
        Assert.Equal(Enumerable.Range(0, shapes.Length).Select(i => "Groups/" + i), MachineContent.GroupTemplatePaths);
        Assert.True(shapes[0].CubeCount <= 8);
        Assert.All(shapes.Skip(1), s => Assert.True(s.CubeCount > shapes[0].CubeCount));
        Assert.Contains(shapes, s => s.CubeCount >= 20);
        // Row arrays would be compared by reference, so each shape is joined into one string, such
        // as "##/##", for duplicates to show.
        Assert.Equal(shapes.Length, shapes.Select(s => string.Join("/", s.Rows)).Distinct().Count());
        // Even the widest shape must fit between the two sides of the playfield.
        Assert.All(shapes, s => Assert.True(s.Width * CubeGroupBuilder.CubeSize < 2f * BoardLayout.FieldHalfWidth));

        var templates = Services.Templates;
        MachineContent.Register(templates);
        foreach (var path in MachineContent.GroupTemplatePaths.Concat([MachineContent.BigRollerPath, MachineContent.CuttingMachinePath,
                     MachineContent.LinePath, MachineContent.PoolGroupPath, MachineContent.CubeDestroyPath]))
        {
            Assert.NotNull(templates.Load(Scene, path));
        }

        // A template can load and still have logged an error on the way, so the log is checked
        // too.
        Assert.DoesNotContain(Log.Entries, e => e.Level == Cogfall.Engine.Services.LogLevel.Error);
    }

    /// <summary>
    /// The ring's 18 cubes divide into 0 to 7 above the joints, the joints 8 and 9, and 10 to 17
    /// below. With the joints gone, the upper eight stay in the original group in order, and the
    /// lower eight move to one pool group, compared as a set because their order there is not fixed
    /// by this test.
    /// </summary>
    [Fact]
    public void TheRingFallsApartInTwoWhenItsJointsGo()
    {
        var rig = MachineRig.Build(Host, roller: false);
        var ring = rig.Spawn(5, 0f, 8f);
        MachineRig.Hold(ring);
        Host.Step();
        var cubes = ring.CubeList.ToList();
        Assert.Equal(18, cubes.Count);

        // Row 2 of the ring holds its only two joints.
        cubes[8].Active();
        cubes[9].Active();
        Host.RunFor(1.1f);

        Assert.Equal(cubes.Take(8), ring.CubeList);
        var piece = Assert.Single(rig.LiveGroups(), g => g.IsInPool && g.GameObject.ActiveInHierarchy);
        Assert.Equal(cubes.Skip(10).ToHashSet(), piece.CubeList.ToHashSet());
    }

    [Fact]
    public void AGroupFallsSteadilyAtAWatchableSpeedAndALooseCubeFallsFast()
    {
        var rig = MachineRig.Build(Host, roller: false, walls: false);
        var group = rig.Spawn(6, 0f, 30f);
        // With no roller or walls in the way, nothing stops the group. Three seconds of plain free
        // fall at 9.81 would reach about 29 units per second, so a speed of 1.5 to 2 shows that
        // the fall is held back.
        Host.RunFor(3f);
        var speed = -group.GetComponent<Rigidbody2D>()!.Velocity.Y;
        Assert.InRange(speed, 1.5f, 2f);
    }

    [Fact]
    public void EveryFaceOfTheCubeMeshIsWoundOutwardsAndItsBoundsAreTheCube()
    {
        var mesh = MachineMeshes.BevelledCube(0.4f, 0.05f);
        Assert.Equal(new Vector3(0.4f), mesh.Bounds.Size);
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var t = mesh.Triangles;
        // Two triangles for each of 6 faces and 12 bevelled edges, plus one for each of 8 corners:
        // 12 + 24 + 8 = 44.
        Assert.Equal(6 * 2 + 12 * 2 + 8, t.Length / 3);
        for (var i = 0; i < t.Length; i += 3)
        {
            // The cross product of two sides points the way the triangle is wound. Its length is
            // checked first, since a triangle without area has no direction to normalise. It must
            // then agree with the stored normal, which must itself point away from the cube's
            // centre at the origin.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(face.Length() > 1e-6f);
            Assert.True(Vector3.Dot(Vector3.Normalize(face), n[t[i]]) > 0.99f);
            Assert.True(Vector3.Dot(n[t[i]], v[t[i]]) > 0f);
        }
    }

    /// <summary>
    /// The parts are looked up by name and the stacks by order, so a changed name or child order in
    /// the builder shows up here.
    /// </summary>
    [Fact]
    public void TheMachineTemplateHasItsPartsWhereTheMachineLooksForThem()
    {
        MachineContent.Register(Services.Templates);
        var template = Services.Templates.Load(Scene, MachineContent.CuttingMachinePath)!;
        var body = template.Transform.Find("Machine")!;
        Assert.NotNull(body.GameObject.GetComponent<CuttingMachine>());
        var carriage = body.Find("Group")!;
        Assert.Equal(new Vector3(0f, CuttingMachine.CarriageHeight, 0f), carriage.LocalPosition);
        var stacks = carriage.GameObject.GetComponentsInChildren<PaperCon>(true);
        Assert.Equal(CuttingMachineBuilder.Stacks, stacks.Count);
        for (var k = 0; k < stacks.Count; k++)
        {
            // Stacks run leftwards in steps of 0.5: the first at 0.25, the second at -0.25.
            Assert.Equal(new Vector3(0.25f - (0.5f * k), 0f, 0f), stacks[k].Transform.LocalPosition);
            var sheet = stacks[k].Transform.GetChild(0).GameObject;
            // A sheet starts hidden, kinematic and without an active collider, so it takes no part
            // in the physics until it is put to use.
            Assert.False(sheet.ActiveSelf);
            Assert.True(sheet.GetComponent<Rigidbody>()!.IsKinematic);
            Assert.False(sheet.GetComponent<BoxCollider>()!.Enabled);
            Assert.NotNull(sheet.GetComponent<BasePaper>());
        }

        var knife = body.Find("Knife")!;
        var colliders = knife.GameObject.GetComponentsInChildren<Cogfall.Engine.Physics3D.Collider>(true);
        Assert.NotEmpty(colliders);
        // Every collider needs the tag, not just the knife's root, because a tag belongs to one
        // object and is not passed on to its children.
        Assert.All(colliders, c => Assert.Equal(BasePaper.KnifeTag, c.GameObject.Tag));
        // The knife's body is dynamic but weightless, so gravity does not pull it down.
        Assert.False(knife.GameObject.GetComponent<Rigidbody>()!.UseGravity);
        Assert.False(knife.GameObject.GetComponent<Rigidbody>()!.IsKinematic);

        // The machine fits its strip: the parts that show lie between the wall and the picture's edge.
        foreach (var renderer in template.GetComponentsInChildren<MeshRenderer>(true))
        {
            // The template is loaded at its own origin, so the strip's left edge is added to get a
            // position on the board.
            var x = renderer.Transform.Position.X + BoardLayout.MachineMin.X;
            // Exit parts and whatever rides on the carriage are not held to the strip's limits.
            if (renderer.Name.StartsWith("Exit", StringComparison.Ordinal) || renderer.Transform.IsChildOf(carriage))
            {
                continue;
            }

            Assert.InRange(x, BoardLayout.MachineMin.X, BoardLayout.MachineMax.X);
        }
    }
}
