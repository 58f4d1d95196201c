/*
 * Checks that wheel turns queued between two frames reach a behaviour's Update as one sum and are
 * gone a frame later.
 */
namespace Cogfall.Engine.Tests.Input;

public sealed class WheelInputTests
{
    private sealed class WheelReader : Behaviour
    {
        public List<float> Seen { get; } = [];

        protected override void Update() => Seen.Add(Scene.Input.WheelDelta);
    }

    [Fact]
    public void TurnsQueuedForAFrameAddUpAndLastOneFrame()
    {
        var host = new HeadlessHost();
        WheelReader reader = null!;
        host.Load(s => reader = s.CreateObject("Reader").AddComponent<WheelReader>());

        host.Wheel(1f);
        host.Wheel(2f);
        host.Step();
        host.Step();
        host.Wheel(-0.5f);
        // Must be dropped: added to the sum, NaN would swallow the -0.5 queued before it.
        host.Wheel(float.NaN);
        host.Step();

        Assert.Equal([3f, 0f, -0.5f], reader.Seen);
    }
}
