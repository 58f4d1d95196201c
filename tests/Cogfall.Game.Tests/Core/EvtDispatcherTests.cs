/*
 * Pins down the rules of EvtDispatcher: newest listener first, removal by equal delegate, and a
 * walk that survives throwing, null, added and removed listeners. Most tests register listeners
 * that write their name to the shared calls list, trigger the event, and compare the list with the
 * expected order. Where a rule concerns the state left behind, the list is cleared and the event
 * triggered again. The remaining checks read the log or HasEvent.
 */
using Cogfall.Engine.Services;
using Cogfall.Game.Core;

namespace Cogfall.Game.Tests.Core;

public sealed class EvtDispatcherTests : GameTestBase
{
    /// <summary>
    /// Records the order of calls across all listeners of a test. xUnit makes a new instance of the
    /// class for each test, so it starts empty.
    /// </summary>
    private readonly List<string> calls = [];

    /// <summary>
    /// Gives each name an object of its own, so two delegates can share the method On and still
    /// differ in their target.
    /// </summary>
    private sealed class Listener(List<string> calls, string name)
    {
        public void On(object[] args) => calls.Add(name);
    }

    /// <summary>
    /// Each call makes a new Listener, so its delegate equals no other, even for the same name. A
    /// listener that is to be removed later has to be kept in a variable instead.
    /// </summary>
    private Action<object[]> Named(string name) => new Listener(calls, name).On;

    [Fact]
    public void Trigger_CallsNewestListenerFirst()
    {
        EvtDispatcher.AddListener(Events.OnMoneyChange, Named("A"));
        EvtDispatcher.AddListener(Events.OnMoneyChange, Named("B"));
        // Listens to another event, so "other" in the list would mean that events are not kept
        // apart.
        EvtDispatcher.AddListener(Events.OnPowerChange, Named("other"));

        EvtDispatcher.Trigger(Events.OnMoneyChange);

        Assert.Equal(["B", "A"], calls);
    }

    [Fact]
    public void DoubleRegistration_RunsTwice_AndOneRemovalDropsBoth()
    {
        var a = new Listener(calls, "A");
        EvtDispatcher.AddListener(Events.OnGearActive, a.On);
        EvtDispatcher.AddListener(Events.OnGearActive, Named("B"));
        EvtDispatcher.AddListener(Events.OnGearActive, a.On);

        EvtDispatcher.Trigger(Events.OnGearActive);
        Assert.Equal(["A", "B", "A"], calls);

        calls.Clear();
        // Both registrations of a.On go with this one call, though B stands between them; removal
        // is not limited to the first match.
        EvtDispatcher.RemoveListener(Events.OnGearActive, a.On);
        EvtDispatcher.Trigger(Events.OnGearActive);
        Assert.Equal(["B"], calls);
    }

    [Fact]
    public void FreshDelegate_ForSameMethodAndTarget_RemovesRegistration_OtherTargetStays()
    {
        var a = new Listener(calls, "A");
        var b = new Listener(calls, "B");
        EvtDispatcher.AddListener(Events.OnAccelerate, new Action<object[]>(a.On));
        EvtDispatcher.AddListener(Events.OnAccelerate, new Action<object[]>(b.On));

        // A new delegate object is equal to the registered one when method and target are the
        // same. Here b.On has the same method but another target, so it stays.
        EvtDispatcher.RemoveListener(Events.OnAccelerate, new Action<object[]>(a.On));
        EvtDispatcher.Trigger(Events.OnAccelerate);

        Assert.Equal(["B"], calls);
    }

    public enum Removal { OnlyCallback, WholeEvent, Everything }

    /// <summary>
    /// Removing the last callback leaves the event known with nobody listening, so HasEvent stays
    /// true. Removing the whole event, or everything, makes it unknown.
    /// </summary>
    [Theory]
    [InlineData(Removal.OnlyCallback, true)]
    [InlineData(Removal.WholeEvent, false)]
    [InlineData(Removal.Everything, false)]
    public void HasEvent_AfterRemoval(Removal removal, bool expected)
    {
        var a = new Listener(calls, "A");
        EvtDispatcher.AddListener(Events.OnGroupDestroy, a.On);
        Assert.True(EvtDispatcher.HasEvent(Events.OnGroupDestroy));

        switch (removal)
        {
            case Removal.OnlyCallback:
                EvtDispatcher.RemoveListener(Events.OnGroupDestroy, a.On);
                break;
            case Removal.WholeEvent:
                EvtDispatcher.RemoveListener(Events.OnGroupDestroy);
                break;
            default:
                EvtDispatcher.RemoveAllListener();
                break;
        }

        // Triggering with no listeners left must be silent in all three cases: no call and no log
        // entry.
        EvtDispatcher.Trigger(Events.OnGroupDestroy);
        Assert.Equal(expected, EvtDispatcher.HasEvent(Events.OnGroupDestroy));
        Assert.Empty(calls);
        Assert.Empty(Log.Entries);
    }

    [Fact]
    public void ThrowingListener_LogsOneExactLine_AndTheOthersStillRun()
    {
        ExpectErrors("Event is Trigger:OnMoneyChange:");
        var boom = new InvalidOperationException("boom");
        EvtDispatcher.AddListener(Events.OnMoneyChange, Named("before"));
        // Sits between the two named listeners, so the walk has to go on past the exception for
        // "before" to run.
        EvtDispatcher.AddListener(Events.OnMoneyChange, _ => throw boom);
        EvtDispatcher.AddListener(Events.OnMoneyChange, Named("after"));

        EvtDispatcher.Trigger(Events.OnMoneyChange);

        Assert.Equal(["after", "before"], calls);
        var line = Assert.Single(Log.Messages(LogLevel.Error));
        // The text of boom is taken after the throw, so it includes the stack trace the logged
        // line carries as well.
        Assert.Equal("Event is Trigger:OnMoneyChange:" + boom, line);
        Assert.Contains("boom", line);
        Assert.Contains(nameof(InvalidOperationException), line);
    }

    [Fact]
    public void NullEntry_IsSkippedWithErrorLine()
    {
        ExpectErrors("evt is NULL!!");
        EvtDispatcher.AddListener(Events.OnPowerChange, Named("A"));
        // A null is accepted at registration and only reported when the walk reaches it, once for
        // this trigger.
        EvtDispatcher.AddListener(Events.OnPowerChange, null);
        EvtDispatcher.AddListener(Events.OnPowerChange, Named("B"));

        EvtDispatcher.Trigger(Events.OnPowerChange);

        Assert.Equal(["B", "A"], calls);
        Assert.Equal(["evt is NULL!!"], Log.Messages(LogLevel.Error));
    }

    private sealed class SelfRemover(List<string> calls)
    {
        public void On(object[] args)
        {
            calls.Add("self");
            // Naming the method again makes a new delegate, which still matches the registered one
            // by target and method.
            EvtDispatcher.RemoveListener(Events.OnGearMerge, On);
        }
    }

    [Fact]
    public void SelfRemovalDuringTrigger_RunsEveryOtherListenerExactlyOnce()
    {
        EvtDispatcher.AddListener(Events.OnGearMerge, Named("A"));
        EvtDispatcher.AddListener(Events.OnGearMerge, Named("B"));
        // Stands in the middle so that a walk upset by the removal would show: with listeners on
        // both sides, a skipped or repeated neighbour changes the list.
        EvtDispatcher.AddListener(Events.OnGearMerge, new SelfRemover(calls).On);
        EvtDispatcher.AddListener(Events.OnGearMerge, Named("C"));

        EvtDispatcher.Trigger(Events.OnGearMerge);
        Assert.Equal(["C", "self", "B", "A"], calls);

        calls.Clear();
        EvtDispatcher.Trigger(Events.OnGearMerge);
        Assert.Equal(["C", "B", "A"], calls);
    }

    [Fact]
    public void ListenerAddedDuringTrigger_RunsFromTheNextTrigger()
    {
        var late = Named("late");
        var added = false;
        EvtDispatcher.AddListener(Events.OnRankingListUpdate, Named("A"));
        EvtDispatcher.AddListener(Events.OnRankingListUpdate, _ =>
        {
            calls.Add("adder");
            // Adds the late listener once only, so the second trigger does not register it again.
            if (!added)
            {
                added = true;
                EvtDispatcher.AddListener(Events.OnRankingListUpdate, late);
            }
        });

        EvtDispatcher.Trigger(Events.OnRankingListUpdate);
        // The new listener is the newest, yet it is absent from the walk that was under way when
        // it was added. On the next trigger it comes first.
        Assert.Equal(["adder", "A"], calls);

        calls.Clear();
        EvtDispatcher.Trigger(Events.OnRankingListUpdate);
        Assert.Equal(["late", "adder", "A"], calls);
    }

    [Fact]
    public void EveryListenerSeesTheVeryArrayPassed()
    {
        var args = new object[] { "start" };
        var seen = new List<object[]>();
        object? seenValue = null;
        EvtDispatcher.AddListener(Events.OnMoneyChange, a =>
        {
            seen.Add(a);
            seenValue = a[0];
        });
        // Registered last, so it runs first: it replaces "start" before the other listener reads
        // a[0], which proves that they share one array.
        EvtDispatcher.AddListener(Events.OnMoneyChange, a =>
        {
            seen.Add(a);
            a[0] = "changed";
        });

        EvtDispatcher.Trigger(Events.OnMoneyChange, args);

        Assert.Equal(2, seen.Count);
        Assert.All(seen, a => Assert.Same(args, a));
        Assert.Equal("changed", seenValue);
    }

    [Fact]
    public void ListenerEmptyingTheListDuringTrigger_EndsTheWalkSafely()
    {
        EvtDispatcher.AddListener(Events.OnTouch, Named("A"));
        EvtDispatcher.AddListener(Events.OnTouch, Named("B"));
        EvtDispatcher.AddListener(Events.OnTouch, _ =>
        {
            calls.Add("clear");
            // Drops the whole event from inside its newest listener. A and B are still waiting at
            // that moment and must not run, and the walk must end without an error in the log.
            EvtDispatcher.RemoveListener(Events.OnTouch);
        });

        EvtDispatcher.Trigger(Events.OnTouch);

        Assert.Equal(["clear"], calls);
        Assert.Empty(Log.Entries);
        Assert.False(EvtDispatcher.HasEvent(Events.OnTouch));
    }
}
