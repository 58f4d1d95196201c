/*
 * Drives the ranking panel through the real interface. RankingFixture builds the control with the
 * interface, Init ranks the field, and then UIRoot.Inst.Add opens the panel, which sorts once more
 * and fills its rows. From then on the panel redraws on OnRankingListUpdate until it is closed.
 * The tests read labels, markers and visibility from the rows and compare them with the expected
 * places or the control's Members.
 */
using Cogfall.Engine.UI;
using Cogfall.Game.Content;
using Cogfall.Game.Core;
using Cogfall.Game.Persistence;
using Cogfall.Game.Ranking;
using Cogfall.Game.UI;

namespace Cogfall.Game.Tests.Ranking;

public sealed class RankingListPanelTests : GameTestBase
{
    /// <summary>
    /// The panel is built from a registered template, so registration has to come before the first
    /// Add.
    /// </summary>
    public RankingListPanelTests() => GameContent.RegisterAll(Services.Templates);

    /// <summary>
    /// The last number is the player's row counted from 0: place 40 of 50 stands at index 4 of 1,
    /// 2, 3, 39, 40, 41.
    /// </summary>
    public static TheoryData<int, int, int[], int> Rows => new()
    {
        { 31, 2, [1, 2, 3, 4, 5, 6], 1 },
        { 50, 40, [1, 2, 3, 39, 40, 41], 4 },
        { 31, 31, [1, 2, 3, 29, 30, 31], 5 },
        { 4, 3, [1, 2, 3, 4], 2 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Rows_ShowTheExcerpt_WithTheMarkerOnlyOnThePlayersRow(int members, int playerPlace, int[] places, int playerRow)
    {
        RankingFixture.ConfigureField(members, playerPlace);
        var control = RankingFixture.Build(Host, withInterface: true);
        control.Init();

        var panel = UIRoot.Inst!.Add<RankingListPanel>()!;
        Host.Step();

        Assert.Equal(RankingListControl.ExcerptSize, panel.RankItems.Count);
        for (var i = 0; i < panel.RankItems.Count; i++)
        {
            var row = panel.RankItems[i];
            // The panel has six rows whatever the field's size; with 4 members, rows 4 and 5 have
            // no entry.
            if (i >= places.Length)
            {
                Assert.False(row.GameObject.ActiveInHierarchy, $"row {i} has no entry and should be hidden");
                continue;
            }

            Assert.True(row.GameObject.ActiveInHierarchy);
            Assert.Equal(places[i].ToString(System.Globalization.CultureInfo.InvariantCulture), row.Rank!.Value);
            Assert.Equal(i == playerRow, row.Mine!.ActiveInHierarchy);
            var member = control.Members[places[i] - 1];
            Assert.Equal(member.IsPlayer ? "You" : member.Name, row.Name!.Value);
            Assert.Equal("$ " + UIRoot.GetNumStr(member.Score), row.Score!.Value);
        }
    }

    [Theory]
    [InlineData(999.5, "$ 999.5")]
    [InlineData(1500, "$ 1.50K")]
    [InlineData(150, "$ 150.0")]
    [InlineData(2_345_678, "$ 2.35m")]
    public void PlayersScore_IsShownBehindTheDollarSign(double score, string shown)
    {
        // Six competitors from 1e7 up outscore the player, who is therefore last of seven. The
        // excerpt is then 1, 2, 3, 5, 6, 7, which puts the player in row 5 for each score tried.
        RankingFixture.Configure(1e12, 1e11, 1e10, 1e9, 1e8, 1e7);
        DataContral.Score = score;
        RankingFixture.Build(Host, withInterface: true).Init();

        var panel = UIRoot.Inst!.Add<RankingListPanel>()!;

        var row = panel.RankItems[5];
        Assert.Equal("You", row.Name!.Value);
        Assert.Equal(shown, row.Score!.Value);
    }

    [Fact]
    public void WhileOpen_TheRowsFollowEveryNewOrder()
    {
        RankingFixture.ConfigureField(21, 12);
        var control = RankingFixture.Build(Host, withInterface: true);
        control.Init();
        var panel = UIRoot.Inst!.Add<RankingListPanel>()!;
        Assert.Equal("12", panel.RankItems[4].Rank!.Value);

        DataContral.Score = 1e9;
        // The control's timer must pass three seconds before it sorts and announces; 3.2 seconds
        // holds one such update. The player then moves from row 4 to row 0, and the marker must
        // follow.
        Host.RunFor(3.2f);

        Assert.Equal("You", panel.RankItems[0].Name!.Value);
        Assert.True(panel.RankItems[0].Mine!.ActiveSelf);
        Assert.False(panel.RankItems[4].Mine!.ActiveSelf);
        Assert.Equal("$ 1.00b", panel.RankItems[0].Score!.Value);
    }

    [Fact]
    public void Opening_SortsTheFieldFirst_SoEarningsSinceTheLastSortShowAtOnce()
    {
        RankingFixture.ConfigureField(21, 12);
        var control = RankingFixture.Build(Host, withInterface: true);
        control.Init();

        // A payout lifts the score past place 10 between two sorts; the panel opens before the next one.
        DataContral.Score = control.Members[9].Score + 1d;
        var panel = UIRoot.Inst!.Add<RankingListPanel>()!;

        // One more than the score at index 9 lifts the player from place 12 to 10. No step or
        // update runs in between, so this order can only come from opening the panel.
        Assert.Equal(10, control.playerMember!.Rank);
        var mine = panel.RankItems.FindIndex(r => r.Mine!.ActiveSelf);
        Assert.Equal("10", panel.RankItems[mine].Rank!.Value);
        for (var i = 1; i < panel.RankItems.Count; i++)
        {
            Assert.True(
                int.Parse(panel.RankItems[i - 1].Rank!.Value, System.Globalization.CultureInfo.InvariantCulture)
                < int.Parse(panel.RankItems[i].Rank!.Value, System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// A player in place 5 still gets the unbroken places 1 to 6. In place 6 the excerpt becomes 1,
    /// 2, 3, 5, 6, 7, which leaves out place 4 and calls for the marker.
    /// </summary>
    [Theory]
    [InlineData(31, 2, false)]
    [InlineData(31, 5, false)]
    [InlineData(31, 6, true)]
    [InlineData(31, 31, true)]
    [InlineData(4, 3, false)]
    public void TheGapMarker_ShowsExactlyWhenPlacesAreLeftOutAfterTheThird(int members, int playerPlace, bool gap)
    {
        RankingFixture.ConfigureField(members, playerPlace);
        RankingFixture.Build(Host, withInterface: true).Init();

        var panel = UIRoot.Inst!.Add<RankingListPanel>()!;

        Assert.NotNull(panel.GapMarker);
        Assert.Equal(gap, panel.GapMarker!.ActiveInHierarchy);
    }

    [Fact]
    public void ThePlayersRow_SaysYouOnce()
    {
        RankingFixture.ConfigureField(31, 12);
        RankingFixture.Build(Host, withInterface: true).Init();
        var panel = UIRoot.Inst!.Add<RankingListPanel>()!;

        var row = panel.RankItems.Single(r => r.Mine!.ActiveSelf);
        // The search covers all visible labels in the row, the marker's included, so a marker that
        // also said "you" would give a second match.
        var texts = row.GameObject.GetComponentsInChildren<Text>().Where(t => t.GameObject.ActiveInHierarchy).Select(t => t.Value).ToList();
        Assert.Single(texts, t => t.Contains("you", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void ListensOnlyWhileOpen_AndExactlyOnceAfterReopening()
    {
        RankingFixture.ConfigureField(10, 5);
        var control = RankingFixture.Build(Host, withInterface: true);
        control.Init();
        var probe = new FixedMember("Probe", 1e9) { Rank = 1 };
        // The probe counts reads of its name. It takes the top place, which every excerpt
        // contains, and its score of 1e9 keeps it there when opening sorts, so each fill of the
        // rows reads it once.
        control.Members[0] = probe;

        var first = UIRoot.Inst!.Add<RankingListPanel>()!;
        Assert.Equal(1, probe.NameReads);
        EvtDispatcher.Trigger(Events.OnRankingListUpdate);
        Assert.Equal(2, probe.NameReads);

        ClickClose(first);
        Assert.Null(UIRoot.Inst.Get<RankingListPanel>());
        Assert.True(first.IsDestroyed);
        // The closed panel must not answer, so the count stays at 2. Reopening and one more
        // trigger then add one each, giving 4; a listener left behind or added twice would give
        // more.
        EvtDispatcher.Trigger(Events.OnRankingListUpdate);
        Assert.Equal(2, probe.NameReads);

        var second = UIRoot.Inst.Add<RankingListPanel>()!;
        Assert.NotSame(first, second);
        Assert.Equal(3, probe.NameReads);
        EvtDispatcher.Trigger(Events.OnRankingListUpdate);
        Assert.Equal(4, probe.NameReads);
        Assert.Equal(1, second.CloseBtn!.OnClick.ListenerCount);
    }

    [Fact]
    public void Template_HasTheLabelsTheCloseButtonAndSixCompleteRows()
    {
        var template = Services.Templates.Load(Scene, "UI/RankingListPanel")!;
        var t = template.Transform;

        Assert.NotNull(t.Find("Title")?.GameObject.GetComponent<Text>());
        Assert.NotNull(t.Find("Info")?.GameObject.GetComponent<Text>());
        Assert.NotNull(t.Find("Close")?.GameObject.GetComponent<Button>());
        var list = t.Find("RankingList")!;
        // The rows are part of the template, so their number has to follow ExcerptSize if that
        // changes.
        Assert.Equal(RankingListControl.ExcerptSize, list.ChildCount);
        for (var i = 0; i < list.ChildCount; i++)
        {
            var row = list.GetChild(i);
            Assert.True(row.GameObject.ActiveSelf);
            Assert.NotNull(row.GameObject.GetComponent<RankItem>());
            Assert.NotNull(row.Find("Mine"));
            foreach (var label in new[] { "Rank", "Name", "Score" })
            {
                Assert.NotNull(row.Find(label)?.GameObject.GetComponent<Text>());
            }
        }
    }

    /// <summary>
    /// Clicks the button's centre on the screen instead of raising OnClick, so the button must also
    /// be reachable there. The extra step lets the removal finish before the caller checks it.
    /// </summary>
    private void ClickClose(RankingListPanel panel)
    {
        var at = RankingFixture.ScreenCentre(panel.CloseBtn!.Transform);
        Host.Click(at.X, at.Y);
        Host.Step();
    }
}
