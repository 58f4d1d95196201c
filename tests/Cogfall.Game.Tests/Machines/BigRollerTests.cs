/*
 * Checks that the roller's model turns at the controller's gear speed once it is initialised, and
 * that its collider spans the field. Each test builds a machine rig on the headless host, sets the
 * speed on the controller and steps time, then reads the angle back from the model's local
 * rotation.
 */
using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Physics2D;

namespace Cogfall.Game.Tests.Machines;

public class BigRollerTests : GameTestBase
{
    private static float TurnAboutX(Quaternion q)
    {
        Assert.Equal(0f, q.Y, 4);
        Assert.Equal(0f, q.Z, 4);
        // For a turn purely about X, q.X and q.W are the sine and cosine of half the angle, hence
        // the doubling; the two checks above establish that precondition.
        return 2f * MathF.Atan2(q.X, q.W) * Mathx.Rad2Deg;
    }

    [Theory]
    [InlineData(false, 202f, 0f)]
    [InlineData(true, 202f, 101f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(true, 150f, 75f)]
    public void TheModelTurnsAboutItsXAxisAtTheGearSpeedOnceStarted(bool started, float gearSpeed, float degreesInHalfASecond)
    {
        var rig = MachineRig.Build(Host);
        var roller = rig.Roller!;
        Assert.Same(roller.Transform.Find("Model"), roller.Model);
        if (started)
        {
            roller.Init();
        }

        rig.Controller.GearSpeed = gearSpeed;
        Host.RunFor(0.5f);

        Assert.Equal(degreesInHalfASecond, TurnAboutX(roller.Model!.LocalRotation), 1);
    }

    [Fact]
    public void AChangeOfGearSpeedTakesEffectTheNextFrame()
    {
        var rig = MachineRig.Build(Host);
        var roller = rig.Roller!;
        roller.Init();
        rig.Controller.GearSpeed = 120f;
        Host.Step();
        var before = TurnAboutX(roller.Model!.LocalRotation);
        rig.Controller.GearSpeed = 600f;
        Host.Step();
        // One step is a sixtieth of a second, so 600 degrees per second adds 10 degrees, where the
        // old speed would add 2.
        Assert.Equal(10f, TurnAboutX(roller.Model.LocalRotation) - before, 2);
    }

    [Fact]
    public void TheGrindingColliderIsTaggedAndSpansTheFieldAndItsWalls()
    {
        // Without the frame, so the points under the walls find the roller alone.
        var rig = MachineRig.Build(Host, walls: false);
        var roller = rig.Roller!;
        Assert.Equal("BigRoller", roller.GameObject.Tag);
        var physics = Scene.Physics2D();
        foreach (var x in new[] { -2.75f, 0f, 2.75f })
        {
            var hit = physics.OverlapPoint(new Vector2(x, 1.2f));
            Assert.Same(roller.GameObject, hit?.GameObject);
        }
    }
}
