using Cogfall.Engine.Tweening;

namespace Cogfall.Engine.Tests.Performance;

public class FrameAllocationTests
{
    [Fact]
    public void SteadyFrameAllocatesNothing()
    {
        var w = FrameWorkload.Build();
        // Warm-up: every tween has looped and every routine has resumed, lists have reached their sizes.
        w.Host.Step(300);
        var updatesBefore = w.Spinners[0].Updates;
        var resumesBefore = w.Waiters[0].Resumes;
        var cyclesBefore = w.Cycler.Cycles;
        var valueTween = w.Spinners[3].Value;

        var before = GC.GetAllocatedBytesForCurrentThread();
        w.Host.Step(1000);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);

        // The frames did the work they are meant to measure.
        Assert.Equal(updatesBefore + 1000, w.Spinners[0].Updates);
        Assert.True(w.Waiters[0].Resumes > resumesBefore + 100);
        Assert.Equal(cyclesBefore + 100, w.Cycler.Cycles);
        Assert.Equal(50, w.Host.Scene.Tweens().ActiveCount);
        Assert.NotEqual(valueTween, w.Spinners[3].Value);
        Assert.Empty(w.Log.Entries);
    }
}
