/*
 * Checks how a sequence places tweens, intervals and callbacks on one timeline and what happens
 * when it is killed or completed early. Each test builds the sequence first and then steps the
 * host, because a tween that has already run is refused. Steps of 1/64 s add up exactly in binary,
 * so a frame count names an exact time. Callbacks write to a list or flag, which shows both their
 * order and how often they ran.
 */
using System.Numerics;
using Cogfall.Engine.Services;
using Cogfall.Engine.Tweening;

namespace Cogfall.Engine.Tests.Tweening;

public class SequenceTests
{
    private const float Dt = 1f / 64f;

    [Fact]
    public void InsertedTweensStartAtTheirTimePlusTheirDelayAndTakeTheirStartThen()
    {
        var host = new HeadlessHost();
        var t = host.Scene.CreateObject("Tip").Transform;
        t.LocalScale = Vector3.Zero;
        var log = new List<string>();
        var seq = host.Scene.Tweens().Sequence();
        seq.Insert(0f, t.DoScale(1f, 0.25f).SetEase(Ease.Linear).OnComplete(() => log.Add("scale")));
        seq.Insert(0.25f, t.DoLocalMoveY(8f, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f).OnComplete(() => log.Add("move")));
        // Append goes after the latest end so far. The move ends at 0.25 + 0.25 delay + 0.5 = 1.0
        // s, so this one runs from 1.0 to 1.25 s.
        seq.Append(t.DoLocalMoveX(2f, 0.25f).SetEase(Ease.Linear));
        seq.OnComplete(() => log.Add("sequence"));
        Assert.Equal(1.25f, seq.Duration, 5);

        host.Step(16, Dt); // 0.25 s
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.Equal(["scale"], log);

        t.LocalPosition = new Vector3(0f, 4f, 0f); // taken as the start of the move, which begins at 0.5 s
        host.Step(32, Dt); // 0.75 s
        // Half of the move is done: 4 + (8 − 4) × 0.5 = 6. A start value taken when the tween was
        // created would give 4 instead.
        Assert.Equal(6f, t.LocalPosition.Y, 4);

        host.Step(16, Dt); // 1.0 s
        Assert.Equal(8f, t.LocalPosition.Y);
        Assert.Equal(["scale", "move"], log);
        // The appended X move starts at this very moment, so X must still be untouched.
        Assert.Equal(0f, t.LocalPosition.X);

        host.Step(8, Dt); // 1.125 s
        Assert.Equal(1f, t.LocalPosition.X, 4);
        Assert.True(seq.IsActive);
        host.Step(8, Dt);
        Assert.Equal(2f, t.LocalPosition.X);
        Assert.Equal(["scale", "move", "sequence"], log);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void AppendIntervalAndCallbacksExtendTheTimeline()
    {
        var host = new HeadlessHost();
        var calls = new List<int>();
        var seq = host.Scene.Tweens().Sequence()
            .AppendInterval(0.5f)
            .AppendCallback(() => calls.Add(host.Scene.Time.FrameCount))
            .AppendInterval(0.25f);
        Assert.Equal(0.75f, seq.Duration, 5);
        // 31 steps reach 0.484 s, one frame short of the callback at 0.5 s; the next step lands on
        // it, which is why the recorded frame is 32.
        host.Step(31, Dt);
        Assert.Empty(calls);
        host.Step(1, Dt);
        Assert.Equal([32], calls);
        host.Step(16, Dt);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void KillingTheSequenceStopsItsTweensWithoutCallbacks()
    {
        var host = new HeadlessHost();
        var t = host.Scene.CreateObject("A").Transform;
        var called = false;
        var move = t.DoMoveX(10f, 1f).OnComplete(() => called = true);
        var seq = host.Scene.Tweens().Sequence().Append(move).OnComplete(() => called = true);
        host.Step(10, Dt);
        // The position is noted before the kill, so the later comparison proves the tween neither
        // moved on nor jumped to 10.
        var x = t.Position.X;
        seq.Kill();
        host.Step(100, Dt);
        Assert.Equal(x, t.Position.X);
        Assert.False(called);
        Assert.False(move.IsActive);
    }

    [Fact]
    public void CompletingTheSequenceEndsEveryTweenAndRunsEachCallbackOnce()
    {
        var host = new HeadlessHost();
        var t = host.Scene.CreateObject("A").Transform;
        var log = new List<string>();
        var seq = host.Scene.Tweens().Sequence()
            .Append(t.DoMoveX(3f, 0.5f).OnComplete(() => log.Add("x")))
            .Append(t.DoMoveY(4f, 0.5f).OnComplete(() => log.Add("y")))
            .Join(t.DoScale(2f, 0.25f).OnComplete(() => log.Add("s")))
            .OnComplete(() => log.Add("seq"));
        // Join starts the scale together with the Y move at 0.5 s, so it would end at 0.75 s and
        // the Y move at 1.0 s.
        host.Step(40, Dt); // 0.625 s: x done, y and s running
        seq.Complete();
        Assert.Equal(new Vector3(3f, 4f, 0f), t.Position);
        Assert.Equal(new Vector3(2f), t.LocalScale);
        // "y" comes before "s" although the scale would have ended sooner: on completion the
        // callbacks run in the order the tweens were added. "x" had already run and is not
        // repeated.
        Assert.Equal(["x", "y", "s", "seq"], log);
        host.Step(100, Dt);
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void ATweenAlreadyRunningCannotJoinASequence()
    {
        var log = new MemoryLog();
        var host = new HeadlessHost(new EngineServices { Log = log });
        var t = host.Scene.CreateObject("A").Transform;
        var running = t.DoMoveX(3f, 1f);
        // This step starts the tween on its own, which makes it unfit for a sequence.
        host.Step();
        var seq = host.Scene.Tweens().Sequence().Append(running);
        Assert.Equal(0, seq.Count);
        Assert.Single(log.Messages(LogLevel.Error));
        // The refused tween must keep running by itself, so being turned away does not kill it.
        host.Step(10);
        Assert.True(t.Position.X > 0f);
    }
}
