/*
 * Checks which behaviours the engine's update passes run, and in what order, when behaviours are
 * turned on, off, destroyed or added between frames or in mid-pass. The scene tests share a setup
 * from Build: three Steppers, a, b and c, that write to one journal, with b under a parent so that
 * it can be switched at three levels. Each test changes something, runs a frame through Step,
 * which empties the journal first, and compares the labels that Updates or LateUpdates picks out
 * of it. The last test does the same with a larger pool and seeded random changes, working out the
 * expected list from the pool's own state.
 */
using Cogfall.Engine;

namespace Cogfall.Engine.Tests.Core;

/// <summary>
/// The update passes skip what cannot run without looking at it while nothing changes; these change what can run
/// between frames and in the middle of a pass, and check that every frame runs exactly what is active then.
/// </summary>
public class UpdatePassTests
{
    /// <summary>
    /// The first six values form off/on pairs that Undoing relies on. Destroy has no counterpart,
    /// so Undoing throws on it.
    /// </summary>
    public enum Change
    {
        Disable,
        Enable,
        DeactivateObject,
        ActivateObject,
        DeactivateParent,
        ActivateParent,
        Destroy,
    }

    [Theory]
    [InlineData(Change.Disable, false)]
    [InlineData(Change.DeactivateObject, false)]
    [InlineData(Change.DeactivateParent, false)]
    [InlineData(Change.Destroy, false)]
    [InlineData(Change.Disable, true)]
    [InlineData(Change.DeactivateObject, true)]
    [InlineData(Change.DeactivateParent, true)]
    public void TurnedOffItStopsRunning(Change change, bool byAnEarlierUpdate)
    {
        var (host, journal, b, a) = Build();
        Step(host, journal);
        Assert.Equal(["a", "b", "c"], Updates(journal));

        // Between frames it counts from the next frame; by an update before it in the pass, from that frame.
        ApplyBeforeNextFrame(host, a, b, change, byAnEarlierUpdate);
        // The next step still belongs to the frame in which b goes away, so its journal is left
        // unchecked and only the frame after it is compared.
        if (change == Change.Destroy)
        {
            // A destroy takes effect at the end of the frame it is asked in.
            Step(host, journal);
        }

        Step(host, journal);
        Assert.Equal(["a", "c"], Updates(journal));
    }

    [Theory]
    [InlineData(Change.Enable, false)]
    [InlineData(Change.ActivateObject, false)]
    [InlineData(Change.ActivateParent, false)]
    [InlineData(Change.Enable, true)]
    [InlineData(Change.ActivateObject, true)]
    [InlineData(Change.ActivateParent, true)]
    public void TurnedOnAgainItRuns(Change change, bool byAnEarlierUpdate)
    {
        var (host, journal, b, a) = Build();
        Step(host, journal);
        // Puts b in the off state first, for example Disable for Enable, and the step below proves
        // it is off before the tested change turns it on.
        Apply(host, b, Undoing(change));
        Step(host, journal);
        Assert.Equal(["a", "c"], Updates(journal));

        // With byAnEarlierUpdate, a turns b on during the very frame that is checked, and b must
        // still run in it because its turn comes after a's.
        ApplyBeforeNextFrame(host, a, b, change, byAnEarlierUpdate);
        Step(host, journal);
        Assert.Equal(["a", "b", "c"], Updates(journal));
    }

    [Theory]
    [InlineData(Change.Enable)]
    [InlineData(Change.ActivateObject)]
    [InlineData(Change.ActivateParent)]
    public void OneTurnedOnAfterTheRestChangedRunsFromTheNextFrame(Change change)
    {
        var (host, journal, b, a) = Build();
        Step(host, journal);
        Apply(host, b, Undoing(change));

        // Another behaviour changes while this one is off, so the pass lists again without it.
        a.Enabled = false;
        // Only c can run in this frame, as both a and b are off.
        Step(host, journal);
        a.Enabled = true;
        Step(host, journal);
        Assert.Equal(["a", "c"], Updates(journal));

        // b must come back between a and c, not at the end, although the passes before this ran
        // without it.
        Apply(host, b, change);
        Step(host, journal);
        Assert.Equal(["a", "b", "c"], Updates(journal));
    }

    [Fact]
    public void ABehaviourAddedDuringAPassStartsAndUpdatesFromTheNextFrame()
    {
        var (host, journal, _, a) = Build();
        Step(host, journal);
        Stepper? added = null;
        a.OnUpdate = () =>
        {
            // Cleared first so that later frames don't create another "D" each.
            a.OnUpdate = null;
            added = host.Scene.CreateObject("D").AddComponent<Stepper>();
            // Set within the same callback, so an update of the new object in this pass would show
            // as "d" in the shared journal and fail the first check below.
            added.Journal = journal;
            added.Label = "d";
        };

        Step(host, journal);
        Assert.Equal(["a", "b", "c"], Updates(journal));
        Step(host, journal);
        Assert.Equal(["a", "b", "c", "d"], Updates(journal));
    }

    [Fact]
    public void LateUpdatesFollowTheSameChanges()
    {
        var (host, journal, b, a) = Build();
        Step(host, journal);
        Assert.Equal(["a", "b", "c"], LateUpdates(journal));

        // Disabled during the update pass: no late update in the same frame; enabled again between frames.
        a.OnUpdate = () =>
        {
            a.OnUpdate = null;
            b.Enabled = false;
        };
        Step(host, journal);
        Assert.Equal(["a", "c"], LateUpdates(journal));
        b.Enabled = true;
        Step(host, journal);
        Assert.Equal(["a", "b", "c"], LateUpdates(journal));
    }

    [Fact]
    public void ManyPooledBehavioursTurnedOnAndOffOverFramesRunExactlyWhenActive()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var pool = new List<Stepper>();
        host.Load(s =>
        {
            for (var i = 0; i < 40; i++)
            {
                var p = s.CreateObject("P" + i).AddComponent<Stepper>();
                p.Journal = journal;
                p.Label = "p" + i;
                pool.Add(p);
            }
        });

        // The fixed seed gives the same sequence of choices on every run, so a failure can be
        // repeated.
        var random = new Random(7);
        for (var frame = 0; frame < 60; frame++)
        {
            // Some turned on or off between frames, some by the first active one during its update.
            foreach (var p in pool)
            {
                if (random.Next(6) == 0)
                {
                    p.GameObject.SetActive(!p.GameObject.ActiveSelf);
                }
            }

            // An action left from an earlier frame would flip its target again.
            pool.ForEach(p => p.OnUpdate = null);
            if (frame % 3 == 0)
            {
                // An update turns on or off one further on (the pass then looks at every one after it).
                var active = pool.Where(p => p.GameObject.ActiveSelf && p.Enabled).ToList();
                if (active.Count > 0)
                {
                    var flipper = active[random.Next(active.Count)];
                    var at = pool.IndexOf(flipper);
                    // The last one has nothing after it: at 39 of 40, Next(40, 40) returns 40,
                    // which is past the end of the pool.
                    if (at < pool.Count - 1)
                    {
                        // The target is strictly later than the flipper, so its flip counts in
                        // this same frame. An earlier one would already have had its turn, and the
                        // expected list below would be wrong.
                        var flip = pool[random.Next(at + 1, pool.Count)];
                        flipper.OnUpdate = () => flip.Enabled = !flip.Enabled;
                    }
                }
            }
            else if (random.Next(2) == 0)
            {
                var flip = pool[random.Next(pool.Count)];
                flip.Enabled = !flip.Enabled;
            }

            journal.Clear();
            host.Step();
            var ran = Updates(journal);
            // Worked out after the step so that it includes a flip made in mid-pass. Started
            // leaves out one that is active by now but has not had its Start. The pool is in
            // creation order, so the comparison checks order too.
            var expected = pool.Where(p => p.GameObject.ActiveSelf && p.Enabled && p.Started).Select(p => p.Label).ToArray();
            Assert.Equal(expected, ran);
        }
    }

    /// <summary>
    /// The tuple gives B before A, and both are Steppers, so swapping them when taking it apart
    /// would still compile.
    /// </summary>
    private static (HeadlessHost Host, List<string> Journal, Stepper B, Stepper A) Build()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        Stepper a = null!, b = null!;
        host.Load(s =>
        {
            a = s.CreateObject("A").AddComponent<Stepper>();
            var parent = s.CreateObject("Parent");
            // The parent is needed by the two parent changes in Apply.
            b = s.CreateObject("B", parent.Transform).AddComponent<Stepper>();
            var c = s.CreateObject("C").AddComponent<Stepper>();
            (a.Label, b.Label, c.Label) = ("a", "b", "c");
            a.Journal = b.Journal = c.Journal = journal;
        });
        return (host, journal, b, a);
    }

    private static void ApplyBeforeNextFrame(HeadlessHost host, Stepper a, Stepper b, Change change, bool byAnEarlierUpdate)
    {
        if (byAnEarlierUpdate)
        {
            a.OnUpdate = () =>
            {
                // Runs once only, and takes effect only if a itself is active in the next frame.
                a.OnUpdate = null;
                Apply(host, b, change);
            };
        }
        else
        {
            Apply(host, b, change);
        }
    }

    // The change that a turning-on change turns back.
    private static Change Undoing(Change turnOn) => turnOn switch
    {
        Change.Enable => Change.Disable,
        Change.ActivateObject => Change.DeactivateObject,
        Change.ActivateParent => Change.DeactivateParent,
        _ => throw new ArgumentOutOfRangeException(nameof(turnOn)),
    };

    private static void Apply(HeadlessHost host, Stepper b, Change change)
    {
        switch (change)
        {
            case Change.Disable: b.Enabled = false; break;
            case Change.Enable: b.Enabled = true; break;
            case Change.DeactivateObject: b.GameObject.SetActive(false); break;
            case Change.ActivateObject: b.GameObject.SetActive(true); break;
            case Change.DeactivateParent: b.Transform.Parent!.GameObject.SetActive(false); break;
            case Change.ActivateParent: b.Transform.Parent!.GameObject.SetActive(true); break;
            // Destroys the behaviour, not its GameObject.
            case Change.Destroy: host.Scene.Destroy(b); break;
            default: throw new ArgumentOutOfRangeException(nameof(change));
        }
    }

    private static void Step(HeadlessHost host, List<string> journal)
    {
        journal.Clear();
        host.Step();
    }

    /// <summary>
    /// The dot in the suffix keeps "a.LateUpdate" out, which also ends in "Update". The label is
    /// what stands before the first dot, "p12" for "p12.Update", so labels must not contain one.
    /// </summary>
    private static string[] Updates(List<string> journal) =>
        journal.Where(e => e.EndsWith(".Update", StringComparison.Ordinal)).Select(e => e[..e.IndexOf('.', StringComparison.Ordinal)]).ToArray();

    private static string[] LateUpdates(List<string> journal) =>
        journal.Where(e => e.EndsWith(".LateUpdate", StringComparison.Ordinal)).Select(e => e[..e.IndexOf('.', StringComparison.Ordinal)]).ToArray();
}
