using Cogfall.Engine.Tweening;
using Cogfall.Engine.UI;

namespace Cogfall.Engine.Tests.Performance;

[Collection(AllocationGuards.Name)]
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

        AllocationProbe.AssertNoAllocation(() => w.Host.Step(1000));

        // The frames did the work they are meant to measure.
        Assert.Equal(updatesBefore + 1000, w.Spinners[0].Updates);
        Assert.True(w.Waiters[0].Resumes > resumesBefore + 100);
        Assert.Equal(cyclesBefore + 100, w.Cycler.Cycles);
        Assert.Equal(50, w.Host.Scene.Tweens().ActiveCount);
        Assert.NotEqual(valueTween, w.Spinners[3].Value);
        Assert.Empty(w.Log.Entries);
    }

    [Fact]
    public void SteadyFrameOfAPlayingSceneAllocatesNothing()
    {
        var w = InteractiveWorkload.Build();
        // Warm-up: several click and tap cycles, pucks met and balls landed, lists at their sizes.
        for (var i = 0; i < 600; i++)
        {
            w.Step();
        }

        var clicksBefore = w.Clicks;
        var tapsBefore = w.Taps;
        var touchesBefore = w.TouchStarts;
        var hits2DBefore = w.Probe2D.Hits;
        var hits3DBefore = w.Probe3D.Hits;
        var contacts2DBefore = w.Puck2D.Contacts;
        var contacts3DBefore = w.Ball3D.Contacts;
        var itemCount = w.Items.Count;

        AllocationProbe.AssertNoAllocation(() =>
        {
            for (var i = 0; i < 1200; i++)
            {
                w.Step();
            }
        });

        // The frames did the work they are meant to measure: ten clicks on the button and ten taps on the world
        // (the presses on the button never reach the gestures), queries that found things, contacts delivered,
        // the same interface drawn every frame and the resting bodies still asleep.
        Assert.Equal(clicksBefore + 10, w.Clicks);
        Assert.Equal(tapsBefore + 10, w.Taps);
        Assert.Equal(touchesBefore + 10, w.TouchStarts);
        Assert.True(w.Probe2D.Hits > hits2DBefore + 1200);
        Assert.True(w.Probe3D.Hits > hits3DBefore + 1200);
        Assert.True(w.Puck2D.Contacts >= contacts2DBefore + 10);
        Assert.True(w.Ball3D.Contacts >= contacts3DBefore + 10);
        Assert.Equal(itemCount, w.Items.Count);
        Assert.Contains(w.Items, item => item.Kind == UiDrawKind.Text);
        Assert.All(w.Resting2D, rb => Assert.False(rb.IsAwake));
        Assert.All(w.Resting3D, rb => Assert.True(rb.IsSleeping));
        Assert.Equal(50, w.Host.Scene.Tweens().ActiveCount);
        Assert.Empty(w.Frame.Log.Entries);
    }
}
