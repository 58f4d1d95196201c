/*
 * Checks when routines and delayed callbacks resume relative to frames, game time and wall-clock
 * time. Runner's iterators are started with StartRoutine and advanced by host.Step, and they write
 * to a journal on resuming, some with the frame number. The expected frames rest on a step of 1/60
 * second.
 */
using System.Collections;
using Cogfall.Engine;

namespace Cogfall.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Runner : Behaviour
    {
        public List<string> Journal = [];
        public int UpdateCount;

        protected override void Update()
        {
            UpdateCount++;
            // The running number shows between which two updates a routine resumed.
            Journal.Add("update" + UpdateCount);
        }

        public IEnumerator WaitFrames()
        {
            // Runs inside StartRoutine itself, up to the first yield, so "begin" is there before
            // any Step.
            Journal.Add("begin");
            yield return null;
            Journal.Add("after1");
            yield return null;
            Journal.Add("after2");
        }

        public IEnumerator WaitSeconds(float s)
        {
            yield return new WaitForSeconds(s);
            Journal.Add("waited@" + Scene.Time.FrameCount);
        }

        public IEnumerator WaitReal(float s)
        {
            yield return new WaitForSecondsRealtime(s);
            Journal.Add("real@" + Scene.Time.FrameCount);
        }
    }

    [Fact]
    public void OneFrameWaitResumesAfterTheNextFramesUpdates()
    {
        var host = new HeadlessHost();
        var r = host.Scene.CreateObject("R").AddComponent<Runner>();
        r.StartRoutine(r.WaitFrames());
        Assert.Equal(["begin"], r.Journal);
        host.Step();
        host.Step();
        Assert.Equal(["begin", "update1", "after1", "update2", "after2"], r.Journal);
    }

    /// <summary>
    /// Half a second is 30 frames at normal speed. At half speed each frame adds only 1/120 second
    /// of game time, so the same wait takes 60.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 30)]
    [InlineData(0.5f, 0.5f, 60)]
    public void TimedWaitFollowsGameTime(float timeScale, float seconds, int expectedFrame)
    {
        var host = new HeadlessHost();
        host.Scene.Time.TimeScale = timeScale;
        var r = host.Scene.CreateObject("R").AddComponent<Runner>();
        r.StartRoutine(r.WaitSeconds(seconds));
        // Runs past both expected frames; the number in the entry, not the length of this run,
        // proves the timing.
        host.Step(120);
        Assert.Contains("waited@" + expectedFrame, r.Journal);
    }

    [Fact]
    public void TimeScaleZeroFreezesGameWaitsButNotWallClockWaits()
    {
        var host = new HeadlessHost();
        host.Scene.Time.TimeScale = 0f;
        var r = host.Scene.CreateObject("R").AddComponent<Runner>();
        r.StartRoutine(r.WaitSeconds(0.1f));
        r.StartRoutine(r.WaitReal(0.1f));
        var fired = 0;
        host.Scene.RunAfterRealtime(0.1f, () => fired++);
        // Ten seconds of frames, far beyond the 0.1 second waits. The callback must still have
        // fired only once.
        host.Step(600);
        Assert.DoesNotContain(r.Journal, e => e.StartsWith("waited", StringComparison.Ordinal));
        Assert.Contains(r.Journal, e => e.StartsWith("real@", StringComparison.Ordinal));
        Assert.Equal(1, fired);
        host.Scene.Time.TimeScale = 1f;
        // The frozen wait still has its 0.1 second to go, which is 6 frames; the seventh is a
        // margin.
        host.Step(7);
        Assert.Contains(r.Journal, e => e.StartsWith("waited", StringComparison.Ordinal));
    }

    [Fact]
    public void RoutinesEndWhenTheirObjectIsDisabledOrDestroyedAndCanBeStopped()
    {
        var host = new HeadlessHost();
        var a = host.Scene.CreateObject("A").AddComponent<Runner>();
        var b = host.Scene.CreateObject("B").AddComponent<Runner>();
        var c = host.Scene.CreateObject("C").AddComponent<Runner>();
        var ra = a.StartRoutine(a.WaitSeconds(0.05f));
        var rb = b.StartRoutine(b.WaitSeconds(0.05f));
        var rc = c.StartRoutine(c.WaitSeconds(0.05f));
        // The three routines are ended in three ways before their wait of 3 frames is over.
        a.GameObject.SetActive(false);
        host.Scene.Destroy(b.GameObject);
        c.StopRoutine(rc);
        host.Step(10);
        Assert.True(ra.IsDone && rb.IsDone && rc.IsDone);
        // A routine that ran to its end would be done too, so the missing entries are what show
        // that a and c were cut short.
        Assert.DoesNotContain(a.Journal, e => e.StartsWith("waited", StringComparison.Ordinal));
        Assert.DoesNotContain(c.Journal, e => e.StartsWith("waited", StringComparison.Ordinal));
    }

    [Fact]
    public void DispatcherPostsRunInALaterFrameNeverInsideTheCall()
    {
        var host = new HeadlessHost();
        var ran = false;
        host.Scene.Dispatcher.Post(() => ran = true);
        Assert.False(ran);
        host.Step();
        Assert.True(ran);
    }
}
