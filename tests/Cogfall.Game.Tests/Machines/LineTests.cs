/*
 * Checks the two lines beside the playfield, whose pulses come from a fixed pool: a launch moves
 * one from Electrics to RuningElectrics, and it goes back 3 s later. Build sets up the rig with
 * both lines and must run first in every test. Some tests launch pulses directly, others through a
 * cut reported to the controller or made by a real gear, which picks the nearest line. The rest
 * cover the speed, which follows the controller's gear speed, and a repeated Init.
 */
using System.Numerics;
using Cogfall.Engine;
using Cogfall.Game.Board;
using Cogfall.Game.Content.Machines;
using Cogfall.Game.Core;
using Cogfall.Game.Machines;
using Cogfall.Game.Scenes;

namespace Cogfall.Game.Tests.Machines;

public class LineTests : GameTestBase
{
    /// <summary>
    /// The fields stay null until Build has run.
    /// </summary>
    private Line left = null!;
    private Line right = null!;
    private MachineRig rig = null!;

    /// <summary>The board with a line on each side of the playfield, placed by their top ends as the play scene does.</summary>
    private void Build()
    {
        // The lines are placed while the rig is being built, so they are in the scene before the
        // step that follows.
        rig = MachineRig.Build(Host, extra: r =>
        {
            left = Place(r, -1);
            right = Place(r, 1);
        });
        Host.Step();
    }

    /// <summary>
    /// Side is -1 for the left line and 1 for the right.
    /// </summary>
    private Line Place(MachineRig r, int side)
    {
        var go = Scene.Instantiate(r.Load(MachineContent.LinePath));
        go.Transform.Position = PlayScene.LinePosition(side);
        return go.GetComponent<Line>()!;
    }

    [Fact]
    public void ElevenLaunchesWithinThreeSecondsRunTenPulses()
    {
        Build();
        Assert.Equal(Line.PulseCount, left.Electrics.Count);
        Assert.Empty(left.RuningElectrics);
        Assert.All(left.Electrics, p => Assert.False(p.GameObject.ActiveSelf));

        // Launches go out at 0, 0.2 and so on up to 2.0 s. The tenth empties the pool, so the
        // eleventh finds no pulse to send and must neither fail nor add one.
        for (var i = 0; i < 11; i++)
        {
            left.CreatElectric();
            Host.RunFor(0.2f);
        }

        Assert.Equal(10, left.RuningElectrics.Count);
        Assert.Empty(left.Electrics);
        Assert.All(left.RuningElectrics, p => Assert.True(p.GameObject.ActiveSelf));

        // The first went back 3 s after its launch (2.2 s have passed, the next went out at 0.2 s); a launch
        // then runs again.
        Host.RunFor(0.9f);
        Assert.Equal(9, left.RuningElectrics.Count);
        Assert.Single(left.Electrics);
        left.CreatElectric();
        Assert.Equal(10, left.RuningElectrics.Count);
        Assert.Empty(left.Electrics);

        // The last launch was at 3.1 s, so by 6.2 s it is back too.
        Host.RunFor(3.1f);
        Assert.Empty(left.RuningElectrics);
        Assert.Equal(Line.PulseCount, left.Electrics.Count);

        // The pool never grew: the template and its ten copies.
        Assert.Equal(Line.PulseCount + 1, left.GameObject.GetComponentsInChildren<Cogfall.Engine.Splines.SplineFollower>(true).Count);
    }

    [Fact]
    public void APulseRunsUpItsLineFromTheBottomAtTheLinesSpeedWhichChangesAtOnce()
    {
        Build();
        // The line takes its speed from the gear speed, so that is settled at 0 first; the speeds
        // set by hand below then stay in force.
        rig.Controller.GearSpeed = 0f;
        Host.Step();
        left.ChangeSpeed(2f);
        left.CreatElectric();
        var pulse = left.RuningElectrics[0];
        var start = pulse.Transform.Position;
        Assert.Equal(left.ElectricSpline!.FirstControlPointPosition, start);
        // The line hangs from its top end at 12.7, so its first point lies one length lower.
        Assert.Equal(12.7f - LineBuilder.Length, start.Y, 3);

        Host.RunFor(1f);
        Assert.Equal(start.Y + 2f, pulse.Transform.Position.Y, 1);

        left.ChangeSpeed(4f);
        Assert.Equal(4f, pulse.Speed);
        Host.RunFor(0.5f);
        // One second at 2 and half a second at 4 each add 2, which makes 4 in all.
        Assert.Equal(start.Y + 4f, pulse.Transform.Position.Y, 1);

        left.CreatElectric();
        Assert.Equal(4f, left.RuningElectrics[1].Speed);
    }

    [Fact]
    public void ACutLaunchesOnePulseOnTheLineNearestTheGear()
    {
        Build();
        // The right block of the upper open row, then the left block of the lower one.
        var gear = rig.AddGear(2);
        // One report gives one pulse, whether the second argument is 3 or 1.
        rig.Controller.NotifyCut(gear, 3);
        Assert.Single(right.RuningElectrics);
        Assert.Empty(left.RuningElectrics);

        var other = rig.AddGear(4);
        rig.Controller.NotifyCut(other, 1);
        Assert.Single(left.RuningElectrics);
        Assert.Single(right.RuningElectrics);
    }

    [Fact]
    public void ARealCutOfAWorkingGearSendsCurrentDownTheNearestLine()
    {
        Build();
        // The right block of the lower open row.
        var at = rig.AddGear(5, level: 3).Transform.Position;
        var group = rig.SpawnShape(at.X, at.Y + 1.3f, "###", "###");
        Host.RunFor(3f);

        // Confirms first that a cut really took place: the group began with six cubes.
        Assert.True(group.IsDestroyed || group.CubeList.Count < 6);
        Assert.NotEmpty(right.RuningElectrics);
        Assert.Empty(left.RuningElectrics);
    }

    /// <summary>
    /// Both cases use a factor of 0.02: 202 gives 4.04 and 602 gives 12.04.
    /// </summary>
    [Theory]
    [InlineData(202f, 4.04f)]
    [InlineData(602f, 12.04f)]
    public void PulsesRunFasterWithTheGearSpeed(float gearSpeed, float pulseSpeed)
    {
        Build();
        Assert.Equal(Const.MinElectricSpeed * 202f / 100f, left.ElectricSpeed, 3);
        rig.Controller.GearSpeed = gearSpeed;
        Host.Step();
        Assert.Equal(pulseSpeed, left.ElectricSpeed, 3);
        Assert.Equal(pulseSpeed, right.ElectricSpeed, 3);
    }

    [Fact]
    public void InitAgainRebuildsThePoolInsteadOfLeavingPulsesBehind()
    {
        Build();
        left.CreatElectric();
        left.Init();
        Host.Step();
        Assert.Equal(LineParts.Electric, left.Transform.Find(LineParts.Electric)!.Name);
        var pulses = left.GameObject.GetComponentsInChildren<Cogfall.Engine.Splines.SplineFollower>(true);
        // Ten pulses plus their template make eleven; copies left over from the first Init would
        // raise the count.
        Assert.Equal(Line.PulseCount + 1, pulses.Count);
        Assert.Equal(Line.PulseCount, left.Electrics.Count);
        Assert.Empty(left.RuningElectrics);
        // Init puts back the base speed, and as the gear speed has not changed since, the step
        // does not scale it again.
        Assert.Equal(Const.MinElectricSpeed, left.ElectricSpeed);
    }
}
