/*
 * Covers single tweens from creation to their end: easing, delay, time scale, loops, rounding,
 * kill and complete, and errors in a setter. Most tests tween a field of a Box through a getter
 * and setter, while the rest use transforms or materials. In both cases host.Step advances the
 * scene's tweens, so nothing moves between creation and the first step. NewHost supplies a fresh
 * host with an in-memory log, so no state passes from one test to another. Frame counts divided by
 * 64 give the elapsed seconds.
 */
using System.Numerics;
using Cogfall.Engine.Rendering;
using Cogfall.Engine.Services;
using Cogfall.Engine.Tweening;

namespace Cogfall.Engine.Tests.Tweening;

public class TweenTests
{
    // 1/64 s adds up exactly in binary floating point, so frame counts map to exact times.
    private const float Dt = 1f / 64f;

    /// <summary>
    /// A class rather than a struct, so that the getter and setter lambdas and the assertions all
    /// work on the same instance.
    /// </summary>
    private sealed class Box
    {
        public float Value;
        public int Whole;
    }

    /// <summary>
    /// Hands out the log along with the host so that a test can check which errors were written;
    /// tests with no interest in it discard it.
    /// </summary>
    private static HeadlessHost NewHost(out MemoryLog log)
    {
        log = new MemoryLog();
        return new HeadlessHost(new EngineServices { Log = log });
    }

    /// <summary>
    /// The expected value is 10 × the eased time. For InQuart, 32 frames are 0.5 s of 1 s, and 0.5⁴
    /// × 10 = 0.625.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 16, 2.5f)]
    [InlineData(Ease.Linear, 48, 7.5f)]
    [InlineData(Ease.OutQuad, 32, 7.5f)]
    [InlineData(Ease.InQuart, 32, 0.625f)]
    [InlineData(Ease.OutBack, 32, 10.876975f)]
    public void ValueFollowsTheEaseOverGameTime(Ease ease, int frames, float expected)
    {
        var host = NewHost(out _);
        var box = new Box();
        host.Scene.Tweens().To(() => box.Value, v => box.Value = v, 10f, 1f).SetEase(ease);
        host.Step(frames, Dt);
        Assert.Equal(expected, box.Value, 4);
    }

    [Fact]
    public void DefaultEaseIsOutQuad()
    {
        var host = NewHost(out _);
        var box = new Box();
        var tween = host.Scene.Tweens().To(() => box.Value, v => box.Value = v, 1f, 1f);
        Assert.Equal(Ease.OutQuad, tween.Ease);
        host.Step(32, Dt);
        Assert.Equal(0.75f, box.Value, 5);
    }

    [Fact]
    public void EndsOnTheEndValueAndCompletesOnce()
    {
        var host = NewHost(out _);
        var box = new Box { Value = 0.1f };
        var completions = 0;
        var tween = host.Scene.Tweens().To(() => box.Value, v => box.Value = v, 0.3f, 0.5f).OnComplete(() => completions++);
        // 31 frames are 0.484 s, so the tween is still open; the 32nd reaches 0.5 s and must
        // finish it in that same frame.
        host.Step(31, Dt);
        Assert.True(tween.IsActive);
        Assert.Equal(0, completions);
        host.Step(1, Dt);
        // Compared without tolerance: from 0.1 to 0.3, an interpolated last value could miss the
        // end by a rounding error.
        Assert.Equal(0.3f, box.Value);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
        host.Step(10, Dt);
        Assert.Equal(1, completions);
        Assert.Equal(0, host.Scene.Tweens().ActiveCount);
    }

    [Fact]
    public void StartValueIsReadAtTheFirstUpdateAfterTheDelay()
    {
        var host = NewHost(out _);
        // The value changes from 100 to 0 to 6 before the delay is over, so the start value shows
        // when the getter was read.
        var box = new Box { Value = 100f };
        var tween = host.Scene.Tweens().To(() => box.Value, v => box.Value = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        box.Value = 0f;
        host.Step(16, Dt);
        Assert.Equal(0f, box.Value);
        box.Value = 6f;
        // These 16 frames complete the 0.5 s delay, and the start is read as 6 rather than 100 or
        // 0.
        host.Step(16, Dt);
        Assert.Equal(6f, ((Tweener<float>)tween).StartValue);
        host.Step(32, Dt);
        // Half of the duration after the delay: 6 + (10 − 6) × 0.5 = 8. Elapsed is 0.5 here after
        // 1 s of stepping, so it leaves the delay out.
        Assert.Equal(8f, box.Value, 4);
        Assert.Equal(0.5f, tween.Elapsed, 5);
        host.Step(32, Dt);
        Assert.Equal(10f, box.Value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void GameTimeTweensStopAtTimeScaleZeroUnscaledOnesDoNot()
    {
        var host = NewHost(out _);
        var game = new Box();
        var real = new Box();
        host.Scene.Tweens().To(() => game.Value, v => game.Value = v, 1f, 1f).SetEase(Ease.Linear);
        // SetUpdate(true) puts this tween on unscaled time, so it reaches 0.5 after 32 frames
        // while the other stays at 0.
        host.Scene.Tweens().To(() => real.Value, v => real.Value = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        host.Scene.Time.TimeScale = 0f;
        host.Step(32, Dt);
        Assert.Equal(0f, game.Value);
        Assert.Equal(0.5f, real.Value, 5);
    }

    [Theory]
    [InlineData("kill", 0.5f, 0)]
    [InlineData("kill-complete", 10f, 1)]
    [InlineData("complete", 10f, 1)]
    [InlineData("complete-silent", 10f, 0)]
    public void KillStopsWhereItIsCompleteJumpsToTheEnd(string how, float expected, int expectedCallbacks)
    {
        var host = NewHost(out _);
        var box = new Box();
        var callbacks = 0;
        var tween = host.Scene.Tweens().To(() => box.Value, v => box.Value = v, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => callbacks++);
        host.Step(3, Dt);
        // Three frames leave the value at 0.46875. Writing 0.5 over it shows that a kill leaves
        // the current value alone, neither restoring the start nor writing the tween's own value
        // again.
        box.Value = 0.5f;
        switch (how)
        {
            case "kill":
                tween.Kill();
                break;
            case "kill-complete":
                tween.Kill(complete: true);
                break;
            case "complete":
                tween.Complete();
                break;
            default:
                tween.Complete(withCallbacks: false);
                break;
        }

        Assert.False(tween.IsActive);
        host.Step(100, Dt);
        // Completing a tween that has already ended must change nothing: after a plain kill the
        // value stays 0.5 and no callback runs.
        tween.Complete();
        Assert.Equal(expected, box.Value);
        Assert.Equal(expectedCallbacks, callbacks);
    }

    [Fact]
    public void KillAndCompleteByTargetTouchOnlyThatTarget()
    {
        var host = NewHost(out _);
        var a = host.Scene.CreateObject("A").Transform;
        var b = host.Scene.CreateObject("B").Transform;
        var done = new List<string>();
        a.DoMove(new Vector3(10f, 0f, 0f), 1f).OnComplete(() => done.Add("a-move"));
        a.DoScale(3f, 1f).OnComplete(() => done.Add("a-scale"));
        b.DoMoveX(5f, 1f).OnComplete(() => done.Add("b"));
        host.Step(4, Dt);

        // The return value is the number of tweens affected: the move and the scale of a, but not
        // the move of b.
        Assert.Equal(2, a.DoComplete(withCallbacks: false));
        Assert.Equal(new Vector3(10f, 0f, 0f), a.Position);
        Assert.Equal(new Vector3(3f), a.LocalScale);
        Assert.Empty(done);
        Assert.True(host.Scene.Tweens().IsTweening(b));

        var bx = b.Position.X;
        Assert.Equal(1, b.DoKill());
        host.Step(4, Dt);
        Assert.Equal(bx, b.Position.X);
        Assert.Empty(done);
        Assert.Equal(0, host.Scene.Tweens().ActiveCount);
    }

    [Fact]
    public void TweenOfADestroyedObjectIsDroppedSilently()
    {
        var host = NewHost(out var log);
        var go = host.Scene.CreateObject("Gone");
        var completed = false;
        var tween = go.Transform.DoLocalMoveY(4f, 1f).OnComplete(() => completed = true);
        host.Step(2, Dt);
        // The tween is still running when its target goes. It must end without its completion
        // callback and without an error in the log.
        host.Scene.Destroy(go);
        host.Step(2, Dt);
        Assert.False(tween.IsActive);
        Assert.False(completed);
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void SingleAxisMoveLeavesTheOtherAxesToOthers()
    {
        var host = NewHost(out _);
        var t = host.Scene.CreateObject("T").Transform;
        t.LocalPosition = new Vector3(1f, 2f, 3f);
        t.DoLocalMoveX(-380f, 0.5f);
        host.Step(2, Dt);
        // Y is changed while the X tween runs. A tween that wrote back the whole vector from its
        // start would reset Y to 2.
        t.LocalPosition = t.LocalPosition with { Y = 7f };
        host.Step(40, Dt);
        Assert.Equal(new Vector3(-380f, 7f, 3f), t.LocalPosition);
    }

    [Fact]
    public void RotationTurnsTheShortestWay()
    {
        var host = NewHost(out _);
        var t = host.Scene.CreateObject("R").Transform;
        t.Rotation = Rotations.Euler(0f, 350f, 0f);
        t.DoRotate(new Vector3(0f, 10f, 0f), 1f).SetEase(Ease.Linear);
        // The tolerance of 0.1° in the next check allows for rounding in the quaternion maths.
        host.Step(32, Dt);
        // Half way from 350° to 10° the short way is 0°, the long way would be 180°.
        Assert.True(Rotations.Angle(t.Rotation, Quaternion.Identity) < 0.1f);
        host.Step(32, Dt);
        Assert.True(Rotations.Angle(t.Rotation, Rotations.Euler(0f, 10f, 0f)) < 0.01f);
    }

    /// <summary>
    /// The exact value is 10 × frames / 64, so 24 frames give 3.75, which rounds to 4. Rounding
    /// halves away from zero would give 3 for 16 frames, and truncating would give 7 for 48.
    /// </summary>
    [Theory]
    [InlineData(16, 2)] // 2.5 rounds to the even neighbour
    [InlineData(48, 8)] // 7.5 rounds to the even neighbour
    [InlineData(24, 4)] // 3.75
    [InlineData(64, 10)]
    public void IntTweenRoundsToNearestHalvesToEven(int frames, int expected)
    {
        var host = NewHost(out _);
        var box = new Box();
        host.Scene.Tweens().To(() => box.Whole, v => box.Whole = v, 10, 1f).SetEase(Ease.Linear);
        host.Step(frames, Dt);
        Assert.Equal(expected, box.Whole);
    }

    [Fact]
    public void LoopsRestartFromTheStartValue()
    {
        var host = NewHost(out _);
        var box = new Box();
        var completions = 0;
        host.Scene.Tweens().To(() => box.Value, v => box.Value = v, 4f, 0.5f).SetEase(Ease.Linear).SetLoops(2).OnComplete(() => completions++);
        host.Step(48, Dt);
        // 48 frames are 0.75 s, the middle of the second 0.5 s loop, so the value is back at half
        // of 4. OnComplete waits for the last loop, at 1 s.
        Assert.Equal(2f, box.Value, 5);
        Assert.Equal(0, completions);
        host.Step(16, Dt);
        Assert.Equal(4f, box.Value);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void ThrowingSetterIsLoggedAndDropped()
    {
        var host = NewHost(out var log);
        // The exception must not escape from Step. Five steps with a single logged error show that
        // the tween is dropped at the first throw instead of failing again each frame.
        var tween = host.Scene.Tweens().To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        host.Step(5, Dt);
        Assert.False(tween.IsActive);
        Assert.Single(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void ColourAndAlphaFades()
    {
        var host = NewHost(out _);
        var material = new Material("m", new Color(1f, 0f, 0f, 1f));
        var other = new Material("n", new Color(0.2f, 0.4f, 0.6f, 1f));
        material.DoColor(host.Scene, new Color(0f, 0f, 1f, 0.5f), 1f).SetEase(Ease.Linear);
        other.DoFade(host.Scene, 0f, 1f).SetEase(Ease.Linear);
        host.Step(32, Dt);
        // Red goes from 1 to 0 and blue from 0 to 1, so both are 0.5 half way; alpha goes from 1
        // to 0.5 and is at 0.75.
        Assert.Equal(0.5f, material.Color.R, 5);
        Assert.Equal(0.5f, material.Color.B, 5);
        Assert.Equal(0.75f, material.Color.A, 5);
        // The fade touches alpha alone: the three colour channels must compare equal to their
        // starting values.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), other.Color);
        host.Step(32, Dt);
        Assert.Equal(new Color(0f, 0f, 1f, 0.5f), material.Color);
        Assert.Equal(0f, other.Color.A);
    }
}
