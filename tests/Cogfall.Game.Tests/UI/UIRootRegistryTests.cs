/*
 * Checks how UIRoot opens, finds, places and closes panels, and how the loading screen behaves
 * over time. The constructor registers templates for the probe panels and the tutorial; a test may
 * register a path again to replace one before it calls BuildUi. Ui.Add, Ui.Get and Ui.Close then
 * work by the type argument, and the counters in ProbePanel tell a reused panel from a new one.
 * Destroyed objects are checked after a Host.Step, which lets the removal take effect.
 */
using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.UI;
using Cogfall.Game.Tutorial;
using Cogfall.Game.UI;

namespace Cogfall.Game.Tests.UI;

public class ProbePanel : BasePanel
{
    public int Inits;
    public int Closes;

    public override void Init()
    {
        base.Init();
        Inits++;
    }

    /// <summary>
    /// Only counts and does not call the base. The panel is destroyed all the same, so that work
    /// belongs to the root and not to this override.
    /// </summary>
    public override void Close() => Closes++;
}

/// <summary>
/// Adds nothing, so it differs from ProbePanel in type alone. A lookup that accepted subclasses
/// would confuse the two.
/// </summary>
public sealed class DerivedProbePanel : ProbePanel
{
}

public sealed class UIRootRegistryTests : UiTestBase
{
    public UIRootRegistryTests()
    {
        Services.Templates.Register("UI/ProbePanel", s => PanelTemplate<ProbePanel>(s, "ProbePanel"));
        Services.Templates.Register("UI/DerivedProbePanel", s => PanelTemplate<DerivedProbePanel>(s, "DerivedProbePanel"));
        Services.Templates.Register("UI/TutorialPanel", s => PanelTemplate<TutorialPanel>(s, "TutorialPanel"));
    }

    [Fact]
    public void OpeningAnOpenPanelShowsTheSameOneWithoutInitOrReordering()
    {
        BuildUi();
        var first = Ui.Add<ProbePanel>()!;
        Ui.Add<MainPanel>();
        // Taken after the main panel was added, so the probe is not the last child and a move to
        // the top would change its index.
        var place = first.Transform.GetSiblingIndex();
        first.Hide();

        // The hidden panel is still registered, so Add shows it again instead of loading a copy;
        // Inits stays at 1.
        var again = Ui.Add<ProbePanel>();

        Assert.Same(first, again);
        Assert.Equal(1, first.Inits);
        Assert.True(first.GameObject.ActiveSelf);
        Assert.Equal(place, first.Transform.GetSiblingIndex());
        Assert.Equal(2, Ui.OpenPanels.Count);
    }

    [Fact]
    public void ClosingTwiceDestroysOnceAndClosingWhatIsNotOpenDoesNothing()
    {
        BuildUi();
        var main = Ui.Add<MainPanel>()!;
        var probe = Ui.Add<ProbePanel>()!;

        // The derived panel is not open but its base class is, so this call must leave the probe
        // alone.
        Ui.Close<DerivedProbePanel>();
        Ui.Close<ProbePanel>();
        Ui.Close<ProbePanel>();
        // Destruction takes effect with the frame, so IsDestroyed is read only after this step.
        Host.Step();

        Assert.Equal(1, probe.Closes);
        Assert.True(probe.IsDestroyed);
        Assert.Same(main, Assert.Single(Ui.OpenPanels));
        Assert.Null(Ui.Get<ProbePanel>());

        var fresh = Ui.Add<ProbePanel>()!;
        Assert.NotSame(probe, fresh);
        Assert.Equal(1, fresh.Inits);
    }

    [Fact]
    public void PanelsAreFoundByTheirExactClassOnly()
    {
        BuildUi();
        var derived = Ui.Add<DerivedProbePanel>()!;

        Assert.Null(Ui.Get<ProbePanel>());
        Assert.Same(derived, Ui.Get<DerivedProbePanel>());

        // The derived panel does not count as an open ProbePanel, so Add makes a second panel and
        // both stay open.
        var plain = Ui.Add<ProbePanel>()!;
        Assert.NotSame(derived, plain);
        Assert.Same(plain, Ui.Get<ProbePanel>());
    }

    [Fact]
    public void APanelOpenedDuringATutorialLiesBeneathIt_TheMainPanelDoesNotReorder()
    {
        BuildUi();
        var tutorial = Ui.Add<TutorialPanel>()!;
        var main = Ui.Add<MainPanel>()!;

        // The main panel is simply put last, so it lies over the tutorial for now.
        Assert.True(main.Transform.GetSiblingIndex() > tutorial.Transform.GetSiblingIndex());

        var money = Ui.Add<MoneyPanel>()!;
        var last = Ui.Root!.ChildCount - 1;
        // Adding the shop moves the tutorial back to the end: with three children it sits at index
        // 2 and the shop below it.
        Assert.Equal(last, tutorial.Transform.GetSiblingIndex());
        Assert.True(money.Transform.GetSiblingIndex() < tutorial.Transform.GetSiblingIndex());
    }

    [Fact]
    public void AMissingTemplateIsLoggedAndGivesNothing()
    {
        // Two errors are expected, one naming the resource path and one naming the panel class.
        ExpectErrors("No template at resource path \"UI/RankingPanelWithoutTemplate\"", "the panel RankingPanelWithoutTemplate has no template");
        BuildUi();

        var panel = Ui.Add<RankingPanelWithoutTemplate>();

        Assert.Null(panel);
        Assert.Empty(Ui.OpenPanels);
        Assert.Contains(Log.Entries, e => e.Message.Contains("UI/RankingPanelWithoutTemplate", StringComparison.Ordinal));
    }

    [Fact]
    public void ATemplateWithoutItsPanelIsLoggedAndItsCopyRemoved()
    {
        ExpectErrors("carries no ProbePanel");
        // Replaces the constructor's template with an object that lacks the component. The copy is
        // made before that is noticed, so it has to be removed again, which the child count of 0
        // confirms.
        Services.Templates.Register("UI/ProbePanel", s => s.CreatePrefab<RectTransform>("Empty"));
        BuildUi();

        Assert.Null(Ui.Add<ProbePanel>());
        Host.Step();

        Assert.Empty(Ui.OpenPanels);
        Assert.Equal(0, Ui.Root!.ChildCount);
        Assert.Contains(Log.Entries, e => e.Message.Contains("carries no ProbePanel", StringComparison.Ordinal));
    }

    [Fact]
    public void PlacingKeepsTheRectangleAndTakesTheRootsLayer()
    {
        // Each value differs from its default, so the checks can tell what is kept from what is
        // reset: the offsets and the child's layer 7 stay, while scale 2 becomes 1 and layer 3
        // gives way to the root's.
        Services.Templates.Register("UI/ProbePanel", s =>
        {
            var go = PanelTemplate<ProbePanel>(s, "ProbePanel");
            var rt = (RectTransform)go.Transform;
            rt.OffsetMin = new Vector2(20f, 30f);
            rt.OffsetMax = new Vector2(-20f, -30f);
            rt.LocalScale = new Vector3(2f);
            go.Layer = 3;
            s.CreateObject<RectTransform>("Child", go.Transform).Layer = 7;
            return go;
        });
        BuildUi();

        var panel = Ui.Add<ProbePanel>()!;
        var rt = (RectTransform)panel.Transform;

        Assert.Same(Ui.Root, rt.Parent);
        Assert.Equal(new Vector2(20f, 30f), rt.OffsetMin);
        Assert.Equal(new Vector2(-20f, -30f), rt.OffsetMax);
        // The root measures 720 by 1280: 720 - 20 - 20 = 680 and 1280 - 30 - 30 = 1220.
        Assert.Equal(new Vector2(680f, 1220f), rt.Size);
        Assert.Equal(Vector3.Zero, rt.LocalPosition);
        Assert.Equal(Vector3.One, rt.LocalScale);
        Assert.Equal(Ui.GameObject.Layer, panel.GameObject.Layer);
        Assert.Equal(7, rt.Find("Child")!.GameObject.Layer);
    }

    [Fact]
    public void APanelDestroyedByOtherMeansIsNoLongerOpen()
    {
        BuildUi();
        var probe = Ui.Add<ProbePanel>()!;
        // This goes past Ui.Close, so the root has to notice by itself that its entry is dead.
        Scene.Destroy(probe.GameObject);
        Host.Step();

        Assert.Null(Ui.Get<ProbePanel>());
        var fresh = Ui.Add<ProbePanel>()!;
        Assert.NotSame(probe, fresh);
        Assert.Single(Ui.OpenPanels);
    }

    [Fact]
    public void TheLoadingLabelKeepsItsOwnTextForAFewFramesThenCountsDots()
    {
        BuildUi();
        var load = Ui.Add<LoadPanel>()!;
        var label = load.Transform.Find("Image/Text")!.GameObject.GetComponent<Text>()!;
        // A marker text shows that the panel does not write its label on opening.
        label.Value = "template";

        var seen = new List<(int Frame, string Text)>();
        // Five changes take 90 to 95 frames and a sixth would need at least 108, so 100 frames
        // catch exactly six texts.
        for (var frame = 1; frame <= 100; frame++)
        {
            Host.Step();
            if (seen.Count == 0 || seen[^1].Text != label.Value)
            {
                seen.Add((frame, label.Value));
            }
        }

        Assert.Equal(["template", "LOADING", "LOADING.", "LOADING..", "LOADING...", "LOADING"], seen.Select(s => s.Text));

        // A change needs more than 0.3 s since the last one: 18 or 19 frames of 1/60 s.
        Assert.Equal(1, seen[0].Frame);
        for (var i = 1; i < seen.Count; i++)
        {
            // The marker is recorded at frame 1 although the timer has run since frame 0, so the
            // first gap is measured from 0.
            Assert.InRange(seen[i].Frame - (i == 1 ? 0 : seen[i - 1].Frame), 18, 19);
        }
    }

    [Fact]
    public void TheLoadingScreenClosesItselfAfterItsTimeAndThenRunsTheCallback()
    {
        BuildUi();
        var load = Ui.Add<LoadPanel>()!;
        // Starts as true, so false can only be set by the callback, which proves that the panel
        // was already closed when it ran.
        var openAtCallback = true;
        var called = 0;
        load.Show(1f, () =>
        {
            called++;
            openAtCallback = Ui.Get<LoadPanel>() is not null;
        });

        // 0.95 s stays short of the one second asked for, and the next 0.1 s goes past it.
        Host.RunFor(0.95f);
        Assert.Equal(0, called);
        Assert.Same(load, Ui.Get<LoadPanel>());

        Host.RunFor(0.1f);
        Assert.Equal(1, called);
        Assert.False(openAtCallback);
        Host.Step();
        Assert.True(load.IsDestroyed);
    }

    private static GameObject PanelTemplate<T>(Scene s, string name) where T : BasePanel, new()
    {
        var go = s.CreatePrefab<RectTransform>(name);
        var rt = (RectTransform)go.Transform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        go.AddComponent<T>();
        return go;
    }

    /// <summary>
    /// Its class name forms the path in the expected errors, so renaming it means changing those
    /// strings too.
    /// </summary>
    private sealed class RankingPanelWithoutTemplate : BasePanel
    {
    }
}
