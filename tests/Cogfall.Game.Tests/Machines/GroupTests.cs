/*
 * Checks how a group of cubes shrinks, splits and dies as cubes are knocked out, ground by the
 * roller or destroyed elsewhere. A typical test builds a MachineRig, spawns a shape drawn as rows
 * of #, holds it in place and steps once before reading CubeList, which numbers the cubes row by
 * row from the top left. Calling Active takes a cube out of its group at once, while the check
 * that lets go of a last cube, splits the rest or destroys the group comes later, so the tests
 * then run the host for about 1.1 s. Destroy events are counted in one shared field.
 */
using System.Numerics;
using Cogfall.Engine.Physics2D;
using Cogfall.Game.Core;
using Cogfall.Game.Machines;

namespace Cogfall.Game.Tests.Machines;

public class GroupTests : GameTestBase
{
    /// <summary>
    /// Counts OnGroupDestroy events. xUnit creates a new instance of the class for every test case,
    /// so the count starts from zero each time.
    /// </summary>
    private int destroyEvents;

    public GroupTests() => EvtDispatcher.AddListener(Events.OnGroupDestroy, _ => destroyEvents++);

    [Fact]
    public void ATwoCubeGroupLosingOneLetsTheOtherGoAndIsDestroyedOnce()
    {
        var rig = MachineRig.Build(Host, roller: false);
        var group = rig.SpawnShape(0f, 8f, "##");
        MachineRig.Hold(group);
        Host.Step();
        var first = group.CubeList[0];
        var second = group.CubeList[1];

        // These effects are asserted with no step in between, so they must come from Active
        // itself: the cube moves to the loose-cube box and its neighbour drops it. The group still
        // works at this point, holding one cube.
        first.Active();
        Assert.True(first.IsActive);
        Assert.Same(rig.CubeBox, first.Transform.Parent);
        Assert.Empty(second.SideCubes);
        Assert.True(group.IsWork);

        // Long enough for the group's delayed check, which finds a single cube left, lets it go as
        // well and destroys the group.
        Host.RunFor(1.1f);

        Assert.True(second.IsActive);
        Assert.Same(rig.CubeBox, second.Transform.Parent);
        Assert.True(group.IsDestroyed);
        Assert.Equal(1, destroyEvents);
        Assert.Empty(rig.Controller.ActiveGroups);
        Assert.Equal(1, rig.Controller.CreatGroupNum);

        // Nothing more happens later: the group is gone once.
        Host.RunFor(1.5f);
        Assert.Equal(1, destroyEvents);
        Assert.Equal(1, rig.Controller.CreatGroupNum);
    }

    /// <summary>
    /// Cubes 1 and 2 go through Scene.Destroy, so the group is never told through Active that they
    /// left. One step later it is still alive; only its timed check notices that nothing remains.
    /// Cube 0 was knocked loose and, with no roller to grind it, is the one loose cube at the end.
    /// </summary>
    [Fact]
    public void AGroupWhoseLastCubesWereDestroyedElsewhereIsDestroyedByItsCheck()
    {
        var rig = MachineRig.Build(Host, roller: false);
        var group = rig.SpawnShape(0f, 8f, "###");
        MachineRig.Hold(group);
        Host.Step();
        // A copy is needed because CubeList shrinks as cubes leave, which would shift the indices
        // used below.
        var cubes = group.CubeList.ToList();
        cubes[0].Active();
        Scene.Destroy(cubes[1].GameObject);
        Scene.Destroy(cubes[2].GameObject);
        Host.Step();
        Assert.False(group.IsDestroyed);

        Host.RunFor(1.1f);

        Assert.True(group.IsDestroyed);
        Assert.Equal(1, destroyEvents);
        Assert.Empty(rig.Controller.ActiveGroups);
        Assert.Single(rig.LooseCubes());
    }

    /// <summary>
    /// The cubes are numbered 0 1 2 / 3 4 5 / 6 7 8, so knocking out 1, 4 and 7 leaves two columns
    /// that no longer touch. The original group keeps 0, 3 and 6 in their old order, and a group
    /// from the pool takes 2, 5 and 8. No destroy event is due, since the original lives on.
    /// </summary>
    [Fact]
    public void ThreeByThreeLosingItsMiddleColumnKeepsTheLeftAndMovesTheRightToOnePoolGroup()
    {
        var rig = MachineRig.Build(Host, roller: false);
        var group = rig.SpawnShape(0f, 8f, "###", "###", "###");
        MachineRig.Hold(group);
        Host.Step();
        var cubes = group.CubeList.ToList();
        // Taken before the split, to show that changing parents keeps the world position. Only X
        // is compared later, because Hold was called on the old group and not on the new piece.
        var rightColumn = cubes[2].Transform.Position;
        cubes[1].Active();
        cubes[4].Active();
        cubes[7].Active();

        Host.RunFor(1.1f);

        Assert.False(group.IsDestroyed);
        Assert.Equal([cubes[0], cubes[3], cubes[6]], group.CubeList);
        var pieces = rig.LiveGroups().Where(g => g != group && g.GameObject.ActiveInHierarchy).ToList();
        var piece = Assert.Single(pieces);
        Assert.True(piece.IsInPool);
        Assert.Equal(new[] { cubes[2], cubes[5], cubes[8] }.ToHashSet(), piece.CubeList.ToHashSet());
        Assert.All(piece.CubeList, c => Assert.Same(piece.Transform, c.Transform.Parent));
        Assert.False(piece.IsWork);
        Assert.Equal(1, rig.PoolGroupsInUse);
        Assert.Equal(0, destroyEvents);

        // The cubes kept their places when they changed groups.
        Assert.Equal(rightColumn.X, cubes[2].Transform.Position.X, 3);
    }

    /// <summary>
    /// Cubes 3 and 8 are the ends of the two arms, and each case knocks them out in a different
    /// order. The seven cubes left are still joined through cube 0, so a flood that followed only
    /// one arm would wrongly split off the other into a pool group.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void ArmsJoinedOnlyThroughTheFirstCubeStayOneGroup(int tip)
    {
        // Cube 0 joins an arm to its right (1, 2, 3) and an arm below it (4, then 8: one per row).
        var rig = MachineRig.Build(Host, roller: false);
        var group = rig.SpawnShape(0f, 8f, "####", "#...", "#...", "#...", "#...", "#...");
        MachineRig.Hold(group);
        Host.Step();
        var cubes = group.CubeList.ToList();
        Assert.Equal(9, cubes.Count);

        cubes[tip].Active();
        Host.RunFor(1.1f);
        // Knocks out whichever end is still in place, after the first check has already run on
        // eight cubes.
        cubes[tip == 3 ? 8 : 3].Active();
        Host.RunFor(1.1f);

        Assert.Equal(7, group.CubeList.Count);
        Assert.Equal(0, rig.PoolGroupsInUse);
        Assert.Single(rig.LiveGroups(), g => g.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Calls the flood directly with its working state set by hand: CloneCubeList holds the cubes
    /// not yet claimed, and CubeDictionary the claimed ones, starting with the seed.
    /// </summary>
    [Fact]
    public void TheFloodClaimsEveryNeighbourOfACubeBeforeExpandingAny()
    {
        // A 2 x 2 block seeded at its top left: both neighbours of the seed are claimed first, then the last
        // cube through the first of them.
        var rig = MachineRig.Build(Host, roller: false);
        var group = rig.SpawnShape(0f, 8f, "##", "##");
        MachineRig.Hold(group);
        Host.Step();
        var cubes = group.CubeList.ToList();
        group.CloneCubeList.Clear();
        group.CloneCubeList.AddRange(cubes.Skip(1));
        group.CubeDictionary.Clear();
        group.CubeDictionary.Add(cubes[0], cubes[0]);

        // Claiming 2 and 1 before going further gives 0, 2, 1, 3. Expanding cube 2 as soon as it
        // was claimed would reach 3 first and give 0, 2, 3, 1.
        group.GetSideCude(cubes[0], group.CubeDictionary);

        // Neighbours are authored up, down, left, right: cube 0's are 2 (below) and 1 (right).
        Assert.Equal([cubes[0], cubes[2], cubes[1], cubes[3]], group.CubeDictionary.Keys);
        Assert.Empty(group.CloneCubeList);
    }

    /// <summary>
    /// The group is held above the roller, so only the loose cube reaches it. Index 3 is the first
    /// cube of the second row, and the count of five taken after it has left must be the same once
    /// it has been ground.
    /// </summary>
    [Fact]
    public void ACubeAlreadyFallingFreeIsGroundByTheRollerWithoutTouchingAnyGroup()
    {
        var rig = MachineRig.Build(Host);
        var group = rig.SpawnShape(0f, 4f, "###", "###");
        MachineRig.Hold(group);
        Host.Step();
        var bottomLeft = group.CubeList[3];
        bottomLeft.Active();
        Host.RunFor(1.2f);
        var left = group.CubeList.Count;
        Assert.Equal(5, left);

        Host.RunFor(2f);

        Assert.True(bottomLeft.IsDestroyed);
        Assert.Equal(left, group.CubeList.Count);
        Assert.False(group.IsDestroyed);
        Assert.Equal(0, destroyEvents);
        Assert.True(rig.Pool.CountCreated("CubeDestroy") >= 1);
        Assert.Empty(rig.LooseCubes());
    }

    /// <summary>
    /// The group is not held, so it falls onto the roller. Grinding must not depend on IsStart,
    /// which is false here, and eight ground cubes must still give a single destroy event.
    /// </summary>
    [Fact]
    public void TheRollerGrindsAWholeGroupAwayBeforeItIsStarted()
    {
        var rig = MachineRig.Build(Host);
        var group = rig.SpawnShape(0f, 3f, "####", "####");
        Assert.False(rig.Roller!.IsStart);
        Host.Step();
        var cubes = group.CubeList.ToList();

        Host.RunFor(6f);

        Assert.True(group.IsDestroyed);
        Assert.All(cubes, c => Assert.True(c.IsDestroyed));
        Assert.Equal(1, destroyEvents);
        Assert.Empty(rig.LooseCubes());
        Assert.True(rig.Pool.CountCreated("CubeDestroy") > 0);
    }

    /// <summary>
    /// Losing cube 2 of five leaves 0 and 1 in the original group and moves 3 and 4 to a pool
    /// group. Both are then ground away, but they end differently: the original is destroyed with
    /// one event, while the piece is switched off and returned for reuse without one.
    /// </summary>
    [Fact]
    public void APoolGroupEmptiedByTheRollerGoesBackWithoutAnEventAndComesOutClean()
    {
        var rig = MachineRig.Build(Host);
        var group = rig.SpawnShape(0f, 3f, "#####");
        MachineRig.Hold(group);
        Host.Step();
        group.CubeList[2].Active();
        Host.RunFor(1.1f);
        var piece = Assert.Single(rig.LiveGroups(), g => g.IsInPool && g.GameObject.ActiveInHierarchy);
        Assert.Equal(2, piece.CubeList.Count);
        // The original group was held, so it needs its gravity back to fall onto the roller.
        group.GetComponent<Rigidbody2D>()!.GravityScale = 1f;

        Host.RunFor(6f);

        Assert.True(group.IsDestroyed);
        Assert.Equal(1, destroyEvents);
        Assert.False(piece.IsDestroyed);
        Assert.False(piece.GameObject.ActiveSelf);
        Assert.Equal(0, rig.PoolGroupsInUse);
        Assert.Empty(rig.Controller.ActiveGroups);

        // Getting the same object back proves it was returned. Any position, speed, child or cube
        // left from its last use would carry over into the next split, so each is checked.
        var again = Cogfall.Game.UI.VFX.GetGroupObj()!;
        Assert.Same(piece.GameObject, again);
        Assert.Equal(Vector3.Zero, again.Transform.Position);
        Assert.Equal(Vector2.Zero, again.GetComponent<Rigidbody2D>()!.Velocity);
        Assert.Equal(0f, again.GetComponent<Rigidbody2D>()!.AngularVelocity);
        Assert.Equal(0, again.Transform.ChildCount);
        Assert.False(piece.IsWork);
        Assert.Empty(piece.CubeList);
    }

    /// <summary>
    /// With neither roller nor walls, the three cubes still grouped and the loose one simply fall
    /// until they are low enough to be removed. Only the group raises an event, hence a count of
    /// one.
    /// </summary>
    [Fact]
    public void AGroupWithNothingUnderItIsDestroyedBelowTheRollerAndSoIsALooseCube()
    {
        var rig = MachineRig.Build(Host, roller: false, walls: false);
        var group = rig.SpawnShape(0f, 3f, "##", "##");
        Host.Step();
        var loose = group.CubeList[0];
        loose.Active();

        Host.RunFor(8f);

        Assert.True(group.IsDestroyed);
        Assert.True(loose.IsDestroyed);
        Assert.Equal(1, destroyEvents);
        Assert.Empty(rig.LooseCubes());
    }

    /// <summary>
    /// Up to the timed fall, everything is checked without a step, so Active must have changed the
    /// layer, body, collider size, trail and neighbour lists before it returned.
    /// </summary>
    [Fact]
    public void AKnockedOutCubeFallsFreeOnItsOwnSmallerBodyOffTheCubeLayer()
    {
        var rig = MachineRig.Build(Host, roller: false);
        var group = rig.SpawnShape(0f, 8f, "###");
        MachineRig.Hold(group);
        Host.Step();
        var cube = group.CubeList[1];

        cube.Active();

        Assert.Equal(Scene.Layers.NameToLayer("InvalidCube"), cube.GameObject.Layer);
        var body = cube.GetComponent<Rigidbody2D>();
        Assert.NotNull(body);
        Assert.Same(body, cube.GetComponent<BoxCollider2D>()!.AttachedRigidbody);
        Assert.Equal(new Vector2(0.2f, 0.2f), cube.GetComponent<BoxCollider2D>()!.Size);
        Assert.True(cube.GetComponent<Cogfall.Engine.Rendering.TrailRenderer>()!.Enabled);
        var hits = new List<Collider2D>();
        var at = cube.Transform.Position;
        // Searches the cube layer right at the cube's centre, where its collider would be found if
        // it still counted as a grouped cube.
        Scene.Physics2D().OverlapCircleAll(new Vector2(at.X, at.Y), 0.05f, Const.Cube, hits);
        Assert.DoesNotContain(cube.GetComponent<BoxCollider2D>(), hits);

        // Its old neighbours forget it; its own list is kept.
        Assert.DoesNotContain(cube, group.CubeList[0].SideCubes);
        Assert.DoesNotContain(cube, group.CubeList[1].SideCubes);
        Assert.Equal(2, cube.SideCubes.Count);

        var y = cube.Transform.Position.Y;
        Host.RunFor(0.5f);
        // Falling 0.9 in half a second means an average of 1.8 units per second from a standing
        // start.
        Assert.True(y - cube.Transform.Position.Y > 0.9f, "a loose cube falls at full speed");

        // Knocking it again changes nothing.
        cube.Active();
        Assert.Equal(2, group.CubeList.Count);
    }

    [Fact]
    public void CubesAGearKnocksOutFromOverItLeaveItsCrownInsteadOfStayingOnIt()
    {
        var rig = MachineRig.Build(Host);
        // The middle block of the lower open row.
        var gear = rig.AddGear(3, level: 3);
        var at = gear.Transform.Position;
        var group = rig.SpawnShape(at.X, at.Y + 1.3f, "###", "###");

        // The group comes to rest on the gear, which cuts after 2 s.
        Host.RunFor(2.2f);
        // The list is fixed at this moment, so cubes the gear cuts later are not judged below.
        var cut = rig.LooseCubes().ToList();
        Assert.NotEmpty(cut);
        // The turning gear tips the group to one side as it settles, so the cut cubes lie across its upper half.
        Assert.All(cut, c => Assert.True(c.Transform.Position.Y > at.Y, "cut from over the gear"));

        Host.RunFor(1.2f);

        // A cube passes if it has already been ground or has dropped below the gear's centre; one
        // still above it has been caught on top.
        Assert.All(cut, c => Assert.True(c.IsDestroyed || c.Transform.Position.Y < at.Y, "still on the gear's crown"));
        Assert.False(group.IsDestroyed);
    }
}
