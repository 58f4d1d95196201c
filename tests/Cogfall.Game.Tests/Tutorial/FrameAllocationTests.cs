/*
 * Checks that a tutorial step waiting for the player, with its hand following an interface or a
 * world target, allocates no managed memory on the test's thread while frames pass.
 */
using Cogfall.Game.Core;
using Cogfall.Game.Tutorial;

namespace Cogfall.Game.Tests.Tutorial;

public sealed class FrameAllocationTests : GameTestBase
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AWaitingStepWithItsHandOnTheTarget_AllocatesNothingPerFrame(bool interfaceTarget)
    {
        var fx = TutorialFixture.Build(Host);
        var panel = fx.OpenPanel();
        BaseTutorial step = interfaceTarget
            ? new ClickTutorial(panel, true, () => fx.Buy.Transform, null, "Click to Buy Drill 0/1")
            : new ClickTutorial(panel, false, () => fx.WorldTarget, Events.OnAccelerate, null, "Click to speed up 0/4");
        panel.StartTutorial([step], null);
        // Warm-up: allocations made by the start, the first frames and compilation must be over
        // before the 600 measured frames.
        Host.Step(120);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(panel.isPlaying);
    }
}
