/*
 * Plays the nine first-start steps on the real play scene and checks the banner, hand, money,
 * drills and blocks as they change. The other tests look at single situations: too little money, a
 * repeated start call, quitting halfway, starting again after the end, and the hand's place over
 * the drill card. The tests begin with StartPlay(firstStart: true) and a wait of 1.05 s, since the
 * panel is not open when play begins. Input goes through Host, and state is read from statics such
 * as UIRoot.Inst and DataContral, which Relaunch resets for a second run on the same save store.
 */
using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Physics3D;
using Cogfall.Engine.Services;
using Cogfall.Engine.Storage;
using Cogfall.Engine.UI;
using Cogfall.Game.Autoplay;
using Cogfall.Game.Board;
using Cogfall.Game.Content;
using Cogfall.Game.Persistence;
using Cogfall.Game.Platform;
using Cogfall.Game.Scenes;
using Cogfall.Game.Tests.Scenes;
using Cogfall.Game.Tutorial;
using Cogfall.Game.UI;

namespace Cogfall.Game.Tests.Tutorial;

/// <summary>A fresh installation played through the nine first-start steps with scripted input.</summary>
public sealed class FirstStartTutorialTests : PlaySceneTestBase
{
    private const string BuyButton = "@ui:MainPanel/Buttom/Num";
    private const string Cube = "@world:Map/Cube";

    /// <summary>
    /// Looked up anew at each use, so it reflects the panel open at that moment and fails with a
    /// clear message when there is none.
    /// </summary>
    private TutorialPanel Panel => UIRoot.Inst!.Get<TutorialPanel>() ?? throw new InvalidOperationException("no tutorial panel is open");

    private string Banner => Panel.ClickInfo!.Find("Text")!.GameObject.GetComponent<Text>()!.Value;

    private float BannerX => Panel.ClickInfo!.LocalPosition.X;

    [Fact]
    public void AFreshInstallation_IsWalkedThroughTheNineSteps_AndEndsWithAWorkingLevelTwoDrill()
    {
        StartPlay(firstStart: true);
        Assert.Null(UIRoot.Inst!.Get<TutorialPanel>());
        Host.RunFor(1.05f);

        // 1: buy a drill. Only the buy button takes the click.
        Assert.Equal("Click to Buy Drill 0/1", Banner);
        Assert.True(Panel.ClickInfo!.GameObject.ActiveInHierarchy);
        Assert.True(DataContral.ShowNewPlayerTutorial);
        Assert.False(Main!.Stack!.GameObject.ActiveSelf);
        Assert.False(Main.Speed!.GameObject.ActiveSelf);
        Assert.False(Main.RankingListTra!.GameObject.ActiveSelf);
        AssertOnlyBlockOpen(0);
        AssertHandOn(TutorialFixture.HandPointOf(Main.Num!.Transform));
        // Neither the shop button nor a press on the board may do anything yet: no drill appears
        // and the power stays at 0.
        Click(At("@ui:MainPanel/Paper"));
        Click(new Vector2(360f, 640f));
        Assert.Empty(Controller.Gears);
        Assert.Equal(0f, Controller.FinalPower);
        Click(At(BuyButton));

        // 2: drag it onto block 0; no other block takes it. The banner slides in again.
        Assert.Equal("Generating current 0/1", Banner);
        // A value near 0 means that the slide has just begun; at rest the banner stands at -380,
        // as checked in the tap steps.
        Assert.InRange(BannerX, -60f, 0f);
        Host.RunFor(0.5f);
        Assert.Single(Controller.Gears);
        // The game starts with 120 and the first drill costs 50, which leaves 70.
        Assert.Equal(120f - 50f, DataContral.Money, 3);
        Assert.True(Panel.MoveRoot!.GameObject.ActiveInHierarchy);
        DragTo("@gear:0", "@block:1");
        // The drop on block 1 is refused and the step does not move on, so the same drill can be
        // dragged again to block 0.
        Assert.Null(Controller.BlockArea1!.BaseBlocks[1].Gear);
        Assert.Equal("Generating current 0/1", Banner);
        DragTo("@gear:0", "@block:0");
        Assert.Same(Controller.Gears[0], Controller.BlockArea1.BaseBlocks[0].Gear);

        // 3 to 6: four taps on the board; the banner slides in once and then only changes its text.
        for (var tap = 0; tap < 4; tap++)
        {
            // The texts run from 0/4 to 3/4; the fourth tap leads straight to the next buy step,
            // so 4/4 is not expected.
            Assert.Equal($"Click to speed up {tap}/4", Banner);
            Assert.False(Panel.MoveRoot.GameObject.ActiveSelf);
            AssertHandOn(At(Cube), 0.5f);
            Host.RunFor(0.6f);
            Assert.Equal(-380f, BannerX, 1);
            Click(At(Cube));
        }

        // 7: buy another drill.
        Assert.Equal("Click to Buy Drill 0/1", Banner);
        Host.RunFor(0.5f);
        Assert.True(Main.Num!.Btn!.Interactable, $"money {DataContral.Money}, price {Main.Num.Consume}, free slot {Controller.HasEmptyPlace()}");
        Click(At(BuyButton));
        Host.RunFor(0.5f);
        Assert.Equal(2, Controller.Gears.Count);

        // 8: merge them. The second drill cannot be picked up; the first is dragged onto it.
        Assert.Equal("Drag to Merge 0/1", Banner);
        // An inactive "Trigger" is what keeps a drill from being picked up. Dragging drill 1
        // therefore changes nothing, while drill 0 can be lifted off its block and dropped on it.
        Assert.False(Controller.Gears[1].Transform.Find("Trigger")!.GameObject.ActiveSelf);
        DragTo("@gear:1", "@block:0");
        Assert.Equal(2, Controller.Gears.Count);
        DragTo("@gear:0", "@gear:1");
        // The reference is kept so that the end of the test can show that the drill placed on
        // block 0 is this merged one.
        var merged = Assert.Single(Controller.Gears);
        Assert.Equal(2, merged.LV);

        // 9: place the merged drill on block 0.
        Assert.Equal("Generating current 0/1", Banner);
        DragTo("@gear:0", "@block:0");
        Host.Step(2);

        Assert.Null(UIRoot.Inst.Get<TutorialPanel>());
        Assert.False(TutorialManager.IsShowTutorial());
        Assert.False(DataContral.ShowNewPlayerTutorial);
        Assert.Same(merged, Controller.BlockArea1.BaseBlocks[0].Gear);
        Assert.True(merged.IsWorking);
        Assert.True(Main.Stack.GameObject.ActiveSelf);
        Assert.True(Main.Speed.GameObject.ActiveSelf);
        // The ranking list stays hidden even though the tutorial is over; the test that starts the
        // game again sees it shown.
        Assert.False(Main.RankingListTra.GameObject.ActiveSelf);
        AssertOnlyBlockOpen(-1);
        Assert.Null(Scene.MainCamera!.GetComponent<CamEventPermeate>());

        // Every block takes a drill again.
        SetMoney(500f);
        // The money was assigned directly, so the card is refreshed by hand before its button is
        // clicked.
        Main.Num!.RefreshUI();
        Click(At(BuyButton));
        Host.RunFor(0.5f);
        DragTo("@gear:1", "@block:2");
        Assert.NotNull(Controller.BlockArea1.BaseBlocks[2].Gear);
    }

    [Fact]
    public void ABuyStepThePlayerCannotAfford_LeavesTheBoardInPlay_UntilTheDrillCanBeBought()
    {
        StartPlay(firstStart: true);
        Host.RunFor(1.05f);
        // 10 is below the price of 50, so the buy step's target can't be used.
        SetMoney(10f);
        Main!.Num!.RefreshUI();
        Host.Step();

        Click(At(Cube));
        Host.RunFor(0.2f);
        Assert.True(Controller.FinalPower > 0f, "a tap on the board did not reach it");
        Assert.Equal("Click to Buy Drill 0/1", Banner);

        // Affordable again: the overlay holds the board's taps once more, and the buy goes through.
        Host.RunFor(1.2f);
        // This method adds to the balance, unlike the base class's SetMoney, which assigns it: 10
        // + 90 = 100, and the drill then leaves 100 - 50 = 50.
        Main.SetMoney(90f);
        Host.Step();
        Click(At(Cube));
        // The earlier tap raised the power, so it must have run down during the 1.2 s wait.
        // Exactly 0 here then shows that the new tap was held back.
        Assert.Equal(0f, Controller.FinalPower);
        Click(At(BuyButton));
        Assert.Equal("Generating current 0/1", Banner);
        Assert.Equal(100f - 50f, DataContral.Money, 3);
    }

    [Fact]
    public void ASecondCallWhileTheScriptRuns_ChangesNothing()
    {
        StartPlay(firstStart: true);
        Host.RunFor(1.05f);
        var panel = Panel;
        Click(At(BuyButton));
        Host.Step();
        // Taken after the purchase, so the script is at its second step and a restart would show
        // up as another step object or as index 0.
        var step = panel.currentTutorial;

        TutorialManager.GameFirstStartTutorial();
        TutorialManager.PowerTutorial();
        Host.Step();

        Assert.Same(panel, Panel);
        Assert.Same(step, panel.currentTutorial);
        Assert.Equal(1, panel.index);
        Assert.Equal(9, panel.tutorials.Count);
        Assert.Single(UIRoot.Inst!.OpenPanels, p => p is TutorialPanel);
    }

    [Fact]
    public void QuittingDuringTheTutorial_KeepsItForTheNextStart_WhereItRunsAgain()
    {
        StartPlay(firstStart: true);
        Host.RunFor(1.05f);
        Click(At(BuyButton));
        Host.RunFor(0.5f);
        DragTo("@gear:0", "@block:0");
        Assert.Equal("Click to speed up 0/4", Banner);
        Host.Quit();
        // The fallback is false, so true can only come from a value that was saved.
        Assert.True(Store.LoadBool(SaveKeys.ShowNewPlayerTutorial, false));

        var relaunch = Relaunch();
        var panel = UIRoot.Inst!.Get<TutorialPanel>();
        Assert.NotNull(panel);
        Assert.True(TutorialManager.IsShowTutorial());
        Assert.Equal(9, panel.tutorials.Count);
        Assert.Equal(0, panel.index);

        // The drill the first run placed is still on the first block, so placing one is skipped.
        Assert.NotNull(GameContral.Inst!.BlockArea1!.BaseBlocks[0].Gear);
        // The statics now belong to the second run, so the target is resolved in the new host's
        // scene and clicked there; the Click helper would send the press to the first host.
        Assert.True(SceneTargets.TryResolve(relaunch.Scene, BuyButton, out var at, out var error), error);
        relaunch.Click(at.X, at.Y);
        relaunch.RunFor(0.5f);
        // One purchase moves the index from 0 to 2, past the placing step at index 1.
        Assert.Equal(2, panel.index);
    }

    [Fact]
    public void RelaunchingAfterTheTutorialEnded_RunsNoTutorial_AndShowsEveryItem()
    {
        StartPlay(firstStart: true);
        Host.RunFor(1.05f);
        Click(At(BuyButton));
        Host.Step();

        // The script's own ending, as after its ninth step.
        Panel.finishCb!();
        Host.Step();
        Assert.Null(UIRoot.Inst!.Get<TutorialPanel>());
        Host.Quit();
        // The fallback is true this time, so false proves that the end of the tutorial was saved.
        Assert.False(Store.LoadBool(SaveKeys.ShowNewPlayerTutorial, true));

        Relaunch();
        Assert.True(GameContral.Inst!.IsInitialised);
        Assert.False(TutorialManager.IsShowTutorial());
        var main = UIRoot.Inst!.Get<MainPanel>()!;
        Assert.Null(UIRoot.Inst.Get<TutorialPanel>());
        Assert.True(main.Stack!.GameObject.ActiveSelf);
        Assert.True(main.Speed!.GameObject.ActiveSelf);
        Assert.True(main.RankingListTra!.GameObject.ActiveSelf);
        Assert.True(GameContral.Inst.BlockArea1!.BaseBlocks.TrueForAll(b => b.GetComponent<BoxCollider>()!.Enabled));
    }

    [Fact]
    public void TheFirstStepsHand_LeavesTheDrillCardsTitleAndPriceReadable()
    {
        StartPlay(firstStart: true);
        Host.RunFor(1.05f);
        Assert.Equal("Click to Buy Drill 0/1", Banner);
        var card = Main!.Num!;
        // The picture is measured, not the hand's own transform, whose position marks the point it
        // aims at.
        var icon = (RectTransform)Panel.FocusHand!.Find("Icon")!;

        // Over a whole bob of the hand: its picture never reaches the title's or the price's letters.
        for (var frame = 0; frame < 70; frame++)
        {
            var hand = ScreenRect(icon);
            var title = TextRect(card.NameTxt!);
            var price = TextRect(card.ConsumeTxt!);
            Assert.False(Overlap(hand, title), $"the hand {hand} covers the title {title}");
            Assert.False(Overlap(hand, price), $"the hand {hand} covers the price {price}");
            // The frame is advanced after measuring, so the hand's starting position is checked as
            // well.
            Host.Step();
        }
    }

    private static (float X0, float Y0, float X1, float Y1) ScreenRect(RectTransform t)
    {
        // Corners 0 and 2 lie diagonally opposite, which is enough for a rectangle that is not
        // rotated. The minimum and maximum keep X0 <= X1 and Y0 <= Y1 whichever way the axes run,
        // as Overlap needs.
        Span<Vector3> corners = stackalloc Vector3[4];
        t.GetWorldCorners(corners);
        var camera = Canvas.FindFor(t)!.EventCamera;
        var a = RectTransformUtility.WorldToScreenPoint(camera, corners[0]);
        var b = RectTransformUtility.WorldToScreenPoint(camera, corners[2]);
        return (MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    // The letters of a one-line label: its rectangle narrowed to the text's width where its alignment puts it.
    private static (float X0, float Y0, float X1, float Y1) TextRect(Text label)
    {
        var r = ScreenRect(label.RectTransform);
        // The rectangle's width on screen divided by its width in layout units gives the scale. A
        // label 200 wide drawn over 100 pixels has scale 0.5, so a text 80 wide covers 40 pixels;
        // between x = 100 and 200 it runs from 130 to 170 when centred, or from 100 when aligned
        // MiddleLeft. Other alignments are treated as centred.
        var width = label.PreferredWidth * (r.X1 - r.X0) / label.RectTransform.Rect.Width;
        var left = label.Alignment is TextAnchor.MiddleLeft ? r.X0 : ((r.X0 + r.X1) * 0.5f) - (width * 0.5f);
        var mid = (r.Y0 + r.Y1) * 0.5f;
        // The height is the font size at the same scale, placed round the vertical middle: size 30
        // at 0.5 gives 15 pixels.
        var height = label.FontSize * (r.X1 - r.X0) / label.RectTransform.Rect.Width;
        return (left, mid - (height * 0.5f), left + width, mid + (height * 0.5f));
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap: 0 to 10
    /// and 10 to 20 fail on 10 &lt; 10.
    /// </summary>
    private static bool Overlap((float X0, float Y0, float X1, float Y1) a, (float X0, float Y0, float X1, float Y1) b) =>
        a.X0 < b.X1 && b.X0 < a.X1 && a.Y0 < b.Y1 && b.Y0 < a.Y1;

    private void Click(Vector2 at)
    {
        Host.Click(at.X, at.Y);
        Host.Step();
    }

    private void AssertHandOn(Vector2 target, float tolerance = 0.05f)
    {
        // The hand's position is projected with the camera of its own canvas, so it can be
        // compared with a target in screen points. The default tolerance is tight; the tap steps
        // allow 0.5.
        var hand = Panel.FocusHand!;
        var onScreen = RectTransformUtility.WorldToScreenPoint(Canvas.FindFor(hand)!.EventCamera, hand.Position);
        Assert.True(Vector2.Distance(target, onScreen) <= tolerance, $"the hand is at {onScreen}, the target at {target}");
    }

    private void AssertOnlyBlockOpen(int index)
    {
        var blocks = Controller.BlockArea1!.BaseBlocks;
        for (var i = 0; i < blocks.Count; i++)
        {
            // With index 0, block 0 must have its collider enabled and the others disabled. -1
            // matches no block and stands for all of them being open.
            Assert.Equal(index == -1 || i == index, blocks[i].GetComponent<BoxCollider>()!.Enabled);
        }
    }
}
