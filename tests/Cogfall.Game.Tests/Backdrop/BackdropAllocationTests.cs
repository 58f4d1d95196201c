using Cogfall.Game.Backdrop;
using Cogfall.Game.Scenes;

namespace Cogfall.Game.Tests.Backdrop;

public class BackdropAllocationTests : CircuitTestBase
{
    [Fact]
    public void SteadyFramesOfTheBackdropAllocateNothingWhileLinesAreBornAndRetired()
    {
        Host.Load(BackdropScene.Build);
        var displays = Scene.FindObjectsOfType<DynamicCircuit>();

        // Long enough for every line number of every display to have been used once.
        Host.Step(1800);
        var spawnsBefore = displays.Sum(d => d.LastLineSpawnTime);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step(1200);

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Lines kept being born in the measured stretch, so their cost is in it.
        Assert.True(displays.Sum(d => d.LastLineSpawnTime) > spawnsBefore + 10f, "no line was born while measuring");
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 1200 frames ({allocated / 1200.0:0.0} per frame)");
    }

    [Fact]
    public void ALineTakingOverKeptObjectsStartsLikeANewOne()
    {
        // A one-node grid: every line is born stuck, hides its polyline, shows its end cap and runs out.
        var circuit = CreateCircuit(c =>
        {
            c.viewWidth = 1;
            c.viewHeight = 1;
            c.numberOfLines = 1;
            c.lineSpawnDelay = 0f;
            var template = c.Scene.CreatePrefab("Head");
            c.headLight = template.AddComponent<Engine.Rendering.Light>();
        });
        StepUntil(() => circuit.Lines.Count == 1);
        var first = circuit.Lines.First!.Value;
        var lineObject = first.Line.GameObject;
        var (start, end, head) = (first.Start, first.End, first.LineHead!.GameObject);
        Assert.False(first.Line.Enabled);
        StepUntil(() => CapRenderer(first.End).Enabled);
        StepUntil(() => circuit.Lines.Count == 0, 600);
        Assert.False(lineObject.ActiveInHierarchy);

        StepUntil(() => circuit.Lines.Count == 1);
        var next = circuit.Lines.First!.Value;
        Assert.Same(lineObject, next.Line.GameObject);
        Assert.Same(start, next.Start);
        Assert.Same(end, next.End);
        Assert.True(lineObject.ActiveInHierarchy);

        // Born stuck again, and started over: both caps show afresh at the birth point (the old ones had
        // faded out and hidden), and the head light is back.
        Assert.True(CapRenderer(next.Start).Enabled);
        Assert.True(CapRenderer(next.End).Enabled);
        Assert.InRange(next.StartAge, 0f, 0.1f);
        Assert.InRange(next.EndAge, 0f, 0.1f);
        Assert.Same(head, next.LineHead?.GameObject);
        Assert.True(head.ActiveInHierarchy);
        Assert.Equal(circuit.LocationFromIndex(next.Nodes.Last!.Value), next.Start.Transform.LocalPosition);
    }
}
