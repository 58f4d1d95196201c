using System.Numerics;
using Cogfall.Engine.Physics2D;
using Cogfall.Game.Content.Machines;
using Cogfall.Game.Machines;

namespace Cogfall.Game.Tests.Machines;

public class MachineAllocationTests : GameTestBase
{
    /// <summary>
    /// Between events (a cut, a cube knocked loose or ground, a pulse launched, a group spawned) the machines
    /// allocate nothing: groups falling and resting, the roller turning, pulses running at a speed that changes
    /// every frame (and pulses launched now and then), the carriage advancing and the dial following a power that changes every frame.
    /// </summary>
    [Fact]
    public void SteadyFramesOfTheMachinesAllocateNothing()
    {
        var board = FullBoard.Build(Host);
        var rig = board.Rig;
        rig.Controller.StopAllRoutines();
        foreach (var gear in rig.Controller.Gears)
        {
            gear.IsActive = false;
        }

        rig.Roller!.Init();

        // A slab comes to rest across the middle and left gears of the upper row (blocks 0 and 1).
        var blocks = rig.Controller.BlockArea1!.BaseBlocks;
        var middle = blocks[0].Transform.Position;
        var row = middle.Y;
        var resting = rig.Spawn(6, (middle.X + blocks[1].Transform.Position.X) * 0.5f, row + 1.4f);
        var falling = rig.Spawn(6, (middle.X + blocks[2].Transform.Position.X) * 0.5f, 400f);

        // The knife crawls through the part of its cycle in which the row advances, so nothing is cut.
        board.Machine.animator!.Speed = 0.02f;
        Host.RunFor(3f);
        foreach (var line in board.Lines)
        {
            line.CreatElectric();
        }

        // One rise of the power first: the power gauge of the real scene grows its buffers once on the way up.
        Ramp(0, 100);
        Host.Step(30);
        var carriage = board.Machine.Group!.LocalPosition.X;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Ramp(0, 600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);

        // The frames did the work.
        Assert.Equal(0, board.Machine.CuttingTime);
        Assert.True(board.Machine.Group.LocalPosition.X > carriage + 0.5f);
        Assert.All(board.Lines, l => Assert.Equal(3, l.RuningElectrics.Count));
        Assert.Equal(rig.Controller.GearSpeed * new LineDriver().SpeedPerGearSpeed, board.Lines[0].ElectricSpeed, 3);
        Assert.InRange(resting.GetComponent<Rigidbody2D>()!.Position.Y, row + 0.8f, row + 1.4f);
        Assert.Equal(28, resting.CubeList.Count);
        Assert.True(falling.GetComponent<Rigidbody2D>()!.Velocity.Y < -1.5f);
        Assert.Equal(28, falling.CubeList.Count);

        void Ramp(int from, int frames)
        {
            for (var i = from; i < from + frames; i++)
            {
                rig.Controller.HasAccelerateBuff = true;
                rig.Controller.FinalPower = (i % 100) * 0.04f;
                if (i % 60 == 0)
                {
                    board.Lines[0].CreatElectric();
                    board.Lines[1].CreatElectric();
                }

                Host.Step();
            }
        }
    }
}
