/*
 * Checks the money shop: which page it opens on, how paging slides, what a page shows for an
 * owned, next or later type, and how an unlock spends power. Open writes the money index and
 * power, builds the interface, then opens the shop through the main panel's Paper button. Tests
 * page with Left, Right or a drag and let time run until the slide is over, since paging during a
 * slide is ignored. An unlock replaces the shop with NewMoneyPanel, so a panel held from before is
 * then closed.
 */
using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.UI;
using Cogfall.Game.Persistence;
using Cogfall.Game.UI;

namespace Cogfall.Game.Tests.UI;

public sealed class MoneyPanelTests : UiTestBase
{
    /// <summary>
    /// Filled by Open and kept so that tests can change power through SetPower while the shop is
    /// open.
    /// </summary>
    private MainPanel main = null!;

    /// <summary>
    /// The data must be set before the shop opens, because the first page is the one after the
    /// money index, stopping at the last page: index 0 opens page 1, index 5 stays on page 5. A
    /// second call in one test starts again with a new interface.
    /// </summary>
    private MoneyPanel Open(int moneyIndex, float power)
    {
        DataContral.MoneyIndex = moneyIndex;
        DataContral.Power = power;
        BuildUi();
        main = Ui.Add<MainPanel>()!;
        main.PaperBtn!.Press();
        return Ui.Get<MoneyPanel>()!;
    }

    /// <summary>
    /// False for a missing component, and also false when the object itself is active but a parent
    /// is hidden.
    /// </summary>
    private static bool Shown(Component? c) => c is not null && c.GameObject.ActiveInHierarchy;

    private static int ActiveMark(MoneyPanel panel)
    {
        var marks = panel.ShowPointTra!;
        var active = Enumerable.Range(0, marks.ChildCount).Where(i => marks.GetChild(i).GameObject.ActiveSelf).ToList();
        // Single fails on no active mark as well as on two, so each use also checks that exactly
        // one is lit.
        return Assert.Single(active);
    }

    /// <summary>
    /// With 1999 power against a price of 2000, the unlock button and the overlay that blocks it
    /// are both shown.
    /// </summary>
    [Fact]
    public void AtTheStartItOpensOnTheSecondTypeWithItsPriceAndThePowerGate()
    {
        var panel = Open(0, 1999f);

        Assert.Equal(1, panel.CurrentIndex);
        Assert.Equal(1, ActiveMark(panel));
        // Each page is 500 wide and the list moves by its left padding, so page 1 sits at -500 and
        // page 2 at -1000.
        Assert.Equal(-500, panel.MoneyListGroup!.PaddingLeft);
        Assert.Equal("2.00K", panel.NumTxt!.Value);
        Assert.Equal("2.00K", panel.Num_NoTxt!.Value);
        Assert.True(Shown(panel.UnlockBtn));
        Assert.True(Shown(panel.Unlock_NoBtn));
        Assert.False(Shown(panel.InfoTxt));
        Assert.Equal(6, panel.MoneyItemList.Count);
        Assert.True(panel.MoneyItemList[0].Btn!.Interactable);
        // At money index 0 just the first type is owned; the rest must be inactive and carry a
        // lock.
        Assert.All(panel.MoneyItemList.Skip(1), p => Assert.False(p.Btn!.Interactable));
        Assert.All(panel.MoneyItemList.Skip(1), p => Assert.True(p.Transform.Find("Lock")!.GameObject.ActiveSelf));
    }

    /// <summary>
    /// Each page holds the icons of all types and shows the one at its own index. Btn must be the
    /// button on that visible icon, or clicks would go to a hidden one.
    /// </summary>
    [Fact]
    public void EachPageShowsTheNoteOfItsOwnType()
    {
        var panel = Open(0, 0f);

        for (var i = 0; i < panel.MoneyItemList.Count; i++)
        {
            var icons = panel.MoneyItemList[i].Transform.Find("Icons")!;
            var active = Enumerable.Range(0, icons.ChildCount).Where(c => icons.GetChild(c).GameObject.ActiveSelf);
            Assert.Equal(i, Assert.Single(active));
            Assert.Same(icons.GetChild(i).GameObject.GetComponent<Button>(), panel.MoneyItemList[i].Btn);
        }
    }

    [Fact]
    public void OnEveryLockedPage_TheLockLeavesTheNotesValueAndNameClear()
    {
        var panel = Open(0, 0f);
        for (var page = 1; page <= MoneyPanel.LastPage; page++)
        {
            var item = panel.MoneyItemList[page];
            var badge = (RectTransform)item.Transform.Find(BaseMoneyItemParts.Lock)!;
            Assert.True(badge.GameObject.ActiveSelf, $"page {page} shows no lock");
            var value = item.Btn!.Transform.Find("Value")!.GameObject.GetComponent<Text>()!;
            var name = item.Transform.Find("Name")!.GameObject.GetComponent<Text>()!;
            foreach (var label in new[] { value, name })
            {
                var text = Letters(label);
                var lockRect = Bounds(badge);
                // Two rectangles overlap when they cross on both axes; rectangles that merely
                // touch at an edge do not count.
                Assert.False(
                    lockRect.X0 < text.X1 && text.X0 < lockRect.X1 && lockRect.Y0 < text.Y1 && text.Y0 < lockRect.Y1,
                    $"page {page}: the lock {lockRect} covers \"{label.Value}\" {text}");
            }
        }
    }

    // In the page's frame (all pages share one scale): a rectangle's bounds, and a centred label's letters.
    private static (float X0, float Y0, float X1, float Y1) Bounds(RectTransform t)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        t.GetWorldCorners(c);
        // Minimum and maximum of two opposite corners give ordered bounds whichever corner comes
        // first.
        return (MathF.Min(c[0].X, c[2].X), MathF.Min(c[0].Y, c[2].Y), MathF.Max(c[0].X, c[2].X), MathF.Max(c[0].Y, c[2].Y));
    }

    private static (float X0, float Y0, float X1, float Y1) Letters(Text label)
    {
        var r = Bounds(label.RectTransform);
        // World width over local width gives the scale that turns the label's own units into the
        // frame of Bounds. With a scale of 0.5, a preferred width of 100 reaches 25 to each side
        // of the centre.
        var scale = (r.X1 - r.X0) / label.RectTransform.Rect.Width;
        var half = label.PreferredWidth * scale * 0.5f;
        var cx = (r.X0 + r.X1) * 0.5f;
        var cy = (r.Y0 + r.Y1) * 0.5f;
        // The font size stands in for the height of the letters, as the label's rectangle may be
        // taller than its text.
        var h = label.FontSize * scale * 0.5f;
        return (cx - half, cy - h, cx + half, cy + h);
    }

    /// <summary>
    /// SetPower adds: 1500 + 500 reaches the price of 2000 and hides the overlay, and -0.5 brings
    /// it back at 1999.5. No frame runs in between, so the panel must react within the call.
    /// </summary>
    [Fact]
    public void APowerChangeWhileOpenShowsOrHidesTheOverlayAtOnce()
    {
        var panel = Open(0, 1500f);
        Assert.True(Shown(panel.Unlock_NoBtn));

        main.SetPower(500f);
        Assert.False(Shown(panel.Unlock_NoBtn));

        main.SetPower(-0.5f);
        Assert.True(Shown(panel.Unlock_NoBtn));
    }

    /// <summary>
    /// The price of 2000 leaves 500 of 2500. The new note starts at scale zero and grows; the
    /// effect is still off after 0.25 s and on by 0.55 s, when the note has full size.
    /// </summary>
    [Fact]
    public void UnlockingSpendsThePowerAndPresentsTheNewTypeInPlaceOfTheShop()
    {
        var panel = Open(0, 2500f);

        panel.UnlockBtn!.Press();

        Assert.Equal(500f, DataContral.Power);
        Assert.Equal(1, DataContral.MoneyIndex);
        Assert.Null(Ui.Get<MoneyPanel>());
        var shown = Ui.Get<NewMoneyPanel>()!;
        var list = shown.MoneyListTra!;
        Assert.Equal(1, Assert.Single(Enumerable.Range(0, list.ChildCount), i => list.GetChild(i).GameObject.ActiveSelf));
        Assert.Equal(Vector3.Zero, list.GetChild(1).LocalScale);
        Assert.False(shown.Effect!.GameObject.ActiveSelf);

        Host.RunFor(0.25f);
        Assert.False(shown.Effect.GameObject.ActiveSelf);
        Host.RunFor(0.3f);
        Assert.Equal(Vector3.One, list.GetChild(1).LocalScale);
        Assert.True(shown.Effect.GameObject.ActiveSelf);

        shown.CloseBtn!.Press();
        Assert.Null(Ui.Get<NewMoneyPanel>());
    }

    /// <summary>
    /// Both clicks hit the same point. With 1000 power the overlay lies over the button and takes
    /// the click; 1000 more reaches the price, the overlay goes, and the click gets through and
    /// spends it all.
    /// </summary>
    [Fact]
    public void TheOverlayTakesTheClickWhilePowerIsShort()
    {
        var panel = Open(0, 1000f);
        var at = ScreenOf(panel.UnlockBtn!.Transform);

        Host.Click(at.X, at.Y);

        Assert.Same(panel, Ui.Get<MoneyPanel>());
        Assert.Equal(1000f, DataContral.Power);
        Assert.Equal(0, DataContral.MoneyIndex);

        main.SetPower(1000f);
        Host.Click(at.X, at.Y);
        Assert.Equal(0f, DataContral.Power);
        Assert.Equal(1, DataContral.MoneyIndex);
        Assert.NotNull(Ui.Get<NewMoneyPanel>());
    }

    [Fact]
    public void AnUnlockThatIsNotCoveredOrOutOfTurnSpendsNothing()
    {
        var panel = Open(0, 2500f);

        panel.UnlockBtnCB();
        // The second call comes after the unlock and must not charge again: the power stays at 500
        // and the index at 1.
        panel.UnlockBtnCB();
        Assert.Equal(500f, DataContral.Power);
        Assert.Equal(1, DataContral.MoneyIndex);

        var again = Open(1, 1e6f);
        // Page 4 is not next in turn at money index 1, so even ample power must not unlock it.
        again.SelectItem(4, isInit: true);
        again.UnlockBtnCB();
        Assert.Equal(1e6f, DataContral.Power);
        Assert.Equal(1, DataContral.MoneyIndex);
    }

    /// <summary>
    /// Comparisons with NaN are false, so a check for too little power would let it through; the
    /// price has to be refused unless power is known to cover it.
    /// </summary>
    [Fact]
    public void PowerThatIsNotANumber_CoversNoPrice_AndUnlocksNothing()
    {
        var panel = Open(0, float.NaN);
        Assert.True(Shown(panel.Unlock_NoBtn));

        panel.UnlockBtnCB();

        Assert.Equal(0, DataContral.MoneyIndex);
        Assert.Same(panel, Ui.Get<MoneyPanel>());
        Assert.Null(Ui.Get<NewMoneyPanel>());
    }

    [Fact]
    public void WithEveryTypeUnlockedItOpensOnTheLastPageWithNothingToDo()
    {
        var panel = Open(5, 1e6f);

        Assert.Equal(5, panel.CurrentIndex);
        Assert.False(Shown(panel.UnlockBtn));
        Assert.False(Shown(panel.InfoTxt));
        Assert.All(panel.MoneyItemList, p => Assert.True(p.Btn!.Interactable));

        // There is no page after the last one, so Right must neither move the index nor leave the
        // panel marked as switching.
        panel.Right();
        Host.RunFor(0.5f);
        Assert.Equal(5, panel.CurrentIndex);
        Assert.False(panel.IsSwitching);
    }

    /// <summary>
    /// At money index 1 the next type is on page 2, so page 3 is out of turn: it hides the unlock
    /// button and names the sheet value of the type that has to come first. Page 1 is already owned
    /// and shows neither note nor button.
    /// </summary>
    [Fact]
    public void APageLockedBehindAnotherNamesTheNextTypesSheetValue()
    {
        var panel = Open(1, 0f);
        Assert.Equal(2, panel.CurrentIndex);

        panel.Right();
        Host.RunFor(0.4f);

        Assert.Equal(3, panel.CurrentIndex);
        // Value keeps the colour markup and PlainText drops it, leaving the words the player
        // reads.
        Assert.Equal("UNLOCKED NEED TO UNLOCK  <color=#8CD274>$10</color>", panel.InfoTxt!.Value);
        Assert.Equal("UNLOCKED NEED TO UNLOCK  $10", panel.InfoTxt.PlainText);
        Assert.True(Shown(panel.InfoTxt));
        Assert.False(Shown(panel.UnlockBtn));
        Assert.Equal("50.00K", panel.NumTxt!.Value);

        panel.Left();
        // Each slide has to end before the next call, or the second Left would be ignored and the
        // panel would stop at page 2.
        Host.RunFor(0.4f);
        panel.Left();
        Host.RunFor(0.4f);
        Assert.Equal(1, panel.CurrentIndex);
        Assert.False(Shown(panel.InfoTxt));
        Assert.False(Shown(panel.UnlockBtn));
    }

    /// <summary>
    /// The selected index changes at once, while the mark moves only when the slide ends, so midway
    /// the index is 2 and the mark still 1. The unlock button and the note are hidden during the
    /// slide.
    /// </summary>
    [Fact]
    public void ASlideTakesAThirdOfASecondAndIgnoresPagingMeanwhile()
    {
        var panel = Open(0, 0f);

        panel.Right();
        Assert.True(panel.IsSwitching);
        Assert.False(Shown(panel.UnlockBtn));
        Assert.False(Shown(panel.InfoTxt));
        Host.Step(6);
        var midway = panel.MoneyListGroup!.PaddingLeft;
        // Partway from -500 to -1000; the range is kept loose because the exact value depends on
        // the easing.
        Assert.InRange(midway, -900, -600);
        panel.Right();
        panel.Left();
        Assert.Equal(2, panel.CurrentIndex);
        Assert.Equal(1, ActiveMark(panel));

        Host.RunFor(0.25f);
        Assert.False(panel.IsSwitching);
        Assert.Equal(-1000, panel.MoneyListGroup.PaddingLeft);
        Assert.Equal(2, ActiveMark(panel));
        Assert.True(Shown(panel.InfoTxt));

        // The page in view is the one selected: its centre sits at the list's centre.
        var list = (RectTransform)panel.MoneyListGroup.Transform;
        Assert.Equal(list.Rect.Center.X, panel.MoneyItemList[2].Transform.LocalPosition.X, 1);
    }

    [Fact]
    public void PagingStopsAtBothEnds()
    {
        var panel = Open(0, 0f);
        panel.Left();
        Host.RunFor(0.4f);
        Assert.Equal(0, panel.CurrentIndex);
        // Already on page 0, so this call must neither go below it nor start a slide.
        panel.Left();
        Host.RunFor(0.4f);
        Assert.Equal(0, panel.CurrentIndex);
        Assert.False(panel.IsSwitching);
    }

    /// <summary>
    /// By that count, -55 at width 720 leaves 45 and does not turn, while -40 at width 1440 leaves
    /// 30, doubled to 60, and does. At width 360 the travel is halved: -100 gives 45 and stays,
    /// -160 gives 75 and turns. The longest swipe still turns a single page.
    /// </summary>
    public static TheoryData<int, float, int> Swipes => new()
    {
        // Screen width, finger travel (negative: to the left), pages turned (+1: the next). The travel counts
        // from where the drag began (10 px from the press), scaled by the screen width / 720.
        { 720, -30f, 0 },
        { 720, -55f, 0 },
        { 720, -160f, 1 },
        { 720, 160f, -1 },
        { 720, -600f, 1 },
        { 1440, -40f, 1 },
        { 360, -100f, 0 },
        { 360, -160f, 1 },
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void ASwipeTurnsAtMostOnePage(int width, float travel, int turned)
    {
        Host.Resize(width, width * 16 / 9);
        // Money index 2 opens page 3, which has a neighbour on both sides, so either direction can
        // turn.
        var panel = Open(2, 0f);
        var page = ScreenOf(panel.MoneyItemList[3].Transform);
        // The drag starts on the side it moves away from, 100 design pixels from the page's
        // centre, scaled to the width so that it begins on the page at each resolution.
        var from = new Vector2(page.X + (travel < 0 ? 100f * width / 720f : -100f * width / 720f), page.Y);

        Host.Drag(from, from + new Vector2(travel, 0f), 12);
        Host.RunFor(0.4f);

        Assert.Equal(3 + turned, panel.CurrentIndex);
        Assert.Contains("OnBeginDrag", Log.Messages(Engine.Services.LogLevel.Info));
        Assert.Contains("OnEndDrag", Log.Messages(Engine.Services.LogLevel.Info));
    }

    /// <summary>
    /// Closing must stop the slide and the listening for power. An animation still running on
    /// destroyed objects would show up in the error log during the half second.
    /// </summary>
    [Fact]
    public void ClosingDuringASlideLeavesNothingRunning()
    {
        var panel = Open(0, 0f);
        panel.Right();
        Host.Step(3);

        panel.CloseBtn!.Press();
        Host.RunFor(0.5f);

        Assert.True(panel.IsDestroyed);
        Assert.Empty(Log.Messages(Engine.Services.LogLevel.Error));
        var shown = panel.Unlock_NoBtn!.GameObject.ActiveSelf;
        // Enough power for any price shown so far, so a closed panel that still listened could
        // change its overlay.
        main.SetPower(1e6f);
        Assert.Equal(shown, panel.Unlock_NoBtn.GameObject.ActiveSelf);
    }
}
