/*
 * Pins down the order in which the engine calls a behaviour's lifecycle methods. Each test builds
 * its own HeadlessHost, adds behaviours, drives frames with Step and compares what they wrote
 * down. Objects made inside host.Load wake after the callback returns, while those made directly
 * on host.Scene get Awake and OnEnable without a Step. Start, Update and LateUpdate need a Step in
 * both cases.
 */
using Cogfall.Engine;
using Cogfall.Engine.Services;

namespace Cogfall.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void LoadedSceneWakesAllBeforeAnyStartAndUpdatesInCreationOrder()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        // "built" comes first in the journal because waking waits for this callback to end. That
        // is why Journal and Label can be assigned after AddComponent: an earlier Awake would land
        // in the recorder's own list under the label "r".
        host.Load(s =>
        {
            var a = s.CreateObject("A").AddComponent<Recorder>();
            a.Journal = journal;
            a.Label = "a";
            var b = s.CreateObject("B", a.Transform).AddComponent<Recorder>();
            b.Journal = journal;
            b.Label = "b";
            journal.Add("built");
        });

        Assert.Equal(["built", "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable"], journal);
        journal.Clear();
        host.Step();
        // The frame runs in phases over the whole scene: b starts before a updates, and both
        // update before either gets LateUpdate.
        Assert.Equal(["a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], journal);
    }

    [Fact]
    public void ChildrenAreActiveWhenTheParentAwakes()
    {
        var host = new HeadlessHost();
        var seen = new List<bool>();
        host.Load(s =>
        {
            var root = s.CreateObject("Root");
            root.AddComponent<ProbeChildren>().Seen = seen;
            s.CreateObject("Child", root.Transform).AddComponent<Recorder>();
            var off = s.CreateObject("Off", root.Transform);
            // Switched off before its recorder is added, so the search from the root must skip it.
            // Counting it would give 2, and the probe would record false.
            off.SetActive(false);
            off.AddComponent<Recorder>();
        });

        // Awake of the root already sees the whole loaded tree as it will be: one active recorder.
        Assert.Equal([true], seen);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrame()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        GameObject? parent = null;
        GameObject? child = null;
        host.Load(s =>
        {
            parent = s.CreateObject("P");
            child = s.CreateObject("C", parent.Transform);
            var r = child.AddComponent<Recorder>();
            r.Journal = journal;
            r.Label = "c";
        });
        // Uses up Awake, OnEnable and Start, so that after the Clear the journal holds only the
        // frame of the destruction.
        host.Step();
        journal.Clear();

        // Only requests the destruction. Until the next Step ends, the parent can be found by name
        // and its child is still attached.
        host.Scene.Destroy(parent);
        Assert.False(parent!.IsDestroyed);
        Assert.Same(child!.Transform, parent.Transform.Find("C"));
        Assert.Same(parent, host.Scene.Find("P"));

        host.Step();
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(host.Scene.Find("P"));
        // The child goes down with its parent, but first gets a full last frame: Update and
        // LateUpdate precede OnDisable and OnDestroy.
        Assert.Equal(["c.Update", "c.LateUpdate", "c.OnDisable", "c.OnDestroy"], journal);
    }

    [Fact]
    public void DeactivationCallsOnDisableAndReactivationOnEnableWithoutASecondAwakeOrStart()
    {
        var host = new HeadlessHost();
        var go = host.Scene.CreateObject("X");
        var r = go.AddComponent<Recorder>();
        host.Step();
        go.SetActive(false);
        // A frame spent inactive adds nothing, so three steps leave only two Update entries.
        host.Step();
        go.SetActive(true);
        host.Step();
        Assert.Equal(
            ["r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnEnable", "r.Update", "r.LateUpdate"],
            r.Journal);
    }

    [Fact]
    public void ComponentsOnInactiveObjectsWakeOnFirstActivation()
    {
        var host = new HeadlessHost();
        var go = host.Scene.CreateObject("X");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        Assert.Empty(r.Journal);
        // Awake depends on the object being active, OnEnable also on the component being enabled.
        // Activation therefore gives "r.Awake" alone, and the rest follows once Enabled is true.
        r.Enabled = false;
        go.SetActive(true);
        Assert.Equal(["r.Awake"], r.Journal);
        r.Enabled = true;
        host.Step();
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate"], r.Journal);
    }

    [Fact]
    public void FocusAndQuitReachActiveBehaviours()
    {
        var host = new HeadlessHost();
        var r = host.Scene.CreateObject("X").AddComponent<Recorder>();
        var off = host.Scene.CreateObject("Off").AddComponent<Recorder>();
        off.GameObject.SetActive(false);
        host.SetFocus(false);
        host.Quit();
        // No Step runs here, so Start and Update are absent.
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Focus:False", "r.Quit"], r.Journal);
        Assert.DoesNotContain(off.Journal, e => e.Contains("Focus"));
    }

    [Fact]
    public void AnExceptionInOneUpdateIsLoggedAndTheOthersStillRun()
    {
        var log = new MemoryLog();
        var host = new HeadlessHost(new EngineServices { Log = log });
        // Created before "Good", so its Update throws first. An exception that stopped the loop
        // would keep "r.Update" out of the journal.
        host.Scene.CreateObject("Bad").AddComponent<Thrower>();
        var r = host.Scene.CreateObject("Good").AddComponent<Recorder>();
        host.Step();
        Assert.Contains("r.Update", r.Journal);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("boom"));
    }

    private sealed class ProbeChildren : Behaviour
    {
        public List<bool> Seen = [];

        protected override void Awake() => Seen.Add(GameObject.GetComponentsInChildren<Recorder>().Count == 1);
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
