/*
 * Checks the ranking that places the player among configured competitors: score growth, the stable
 * sort, the excerpt of up to six entries and the three-second timer. Tests of the whole control
 * first configure the field and set DataContral.Score, then build the control and call Init,
 * because Init ranks by both. Later changes come in through UpdateAI, Reorder or host steps, and a
 * listener added in the constructor counts the announcements.
 */
using Cogfall.Engine.Services;
using Cogfall.Game.Core;
using Cogfall.Game.Persistence;
using Cogfall.Game.Ranking;

namespace Cogfall.Game.Tests.Ranking;

public sealed class RankingListControlTests : GameTestBase
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the count starts at zero; Init adds to it
    /// too.
    /// </summary>
    private int announcements;

    public RankingListControlTests() => EvtDispatcher.AddListener(Events.OnRankingListUpdate, _ => announcements++);

    /// <summary>
    /// Field size, player's place, expected places. The first three places are fixed; the other
    /// three centre on the player but stay between place 4 and the last. Place 12 of 21 gives 11,
    /// 12, 13; place 21 has nobody below it and gives 19, 20, 21.
    /// </summary>
    public static TheoryData<int, int, int[]> Excerpts => new()
    {
        { 21, 1, [1, 2, 3, 4, 5, 6] },
        { 21, 3, [1, 2, 3, 4, 5, 6] },
        { 21, 5, [1, 2, 3, 4, 5, 6] },
        { 21, 6, [1, 2, 3, 5, 6, 7] },
        { 21, 12, [1, 2, 3, 11, 12, 13] },
        { 21, 20, [1, 2, 3, 19, 20, 21] },
        { 21, 21, [1, 2, 3, 19, 20, 21] },
        { 50, 40, [1, 2, 3, 39, 40, 41] },
        { 31, 31, [1, 2, 3, 29, 30, 31] },
        { 7, 6, [1, 2, 3, 5, 6, 7] },
        { 7, 7, [1, 2, 3, 5, 6, 7] },
        { 6, 6, [1, 2, 3, 4, 5, 6] },
        { 6, 1, [1, 2, 3, 4, 5, 6] },
        // Fewer than six members: the whole field in place order.
        { 5, 5, [1, 2, 3, 4, 5] },
        { 4, 2, [1, 2, 3, 4] },
        { 1, 1, [1] },
    };

    [Theory]
    [MemberData(nameof(Excerpts))]
    public void GetRankingList_ShowsTheTopThreeAndThePlayersNeighbourhood(int members, int playerPlace, int[] places)
    {
        RankingFixture.ConfigureField(members, playerPlace);
        var control = RankingFixture.Build(Host, withInterface: false);

        control.Init();
        var list = control.GetRankingList();

        Assert.Equal(playerPlace, control.playerMember!.Rank);
        Assert.Equal(places, list.Select(m => m.Rank));
        for (var i = 0; i < list.Count; i++)
        {
            Assert.Same(control.Members[list[i].Rank - 1], list[i]);
        }

        Assert.Equal(Array.IndexOf(places, playerPlace), list.FindIndex(m => m.IsPlayer));
        Assert.Single(list, m => m.IsPlayer);
        Assert.NotSame(list, control.GetRankingList());
    }

    [Fact]
    public void Init_BuildsTheFieldInRecordOrder_StepsEveryCompetitorOnce_AndAnnouncesTwice()
    {
        // One step of at most 1.4 units multiplies a score by no more than exp(0.005 * 1.4), about
        // 1.007. Whatever is drawn, the base of 100 stays under the player's 150 and the 700 stays
        // above it.
        RankingFixture.Configure(700, 88000, 100);
        DataContral.Score = 150;
        var control = RankingFixture.Build(Host, withInterface: false);

        control.Init();

        Assert.Equal(2, announcements);
        Assert.Equal(["AI1", "AI2", "AI3"], control.AIMembers.Select(m => m.Name));
        Assert.Equal([0, 1, 2], control.AIMembers.Select(m => m.Index));
        Assert.Same(DataContral.ExcleData!.m_AIData![1], control.AIMembers[1].Data);
        Assert.All(control.AIMembers, m => Assert.InRange(m.RunTime, 0.6f, 1.4f));
        Assert.Equal(["AI2", "AI1", "You", "AI3"], control.Members.Select(m => m.Name));
        Assert.Equal([1, 2, 3, 4], control.Members.Select(m => m.Rank));
    }

    [Fact]
    public void Competitor_GrowsBySinglePrecisionSteps_OverTheDrawsOfTheGlobalRandom()
    {
        RankingFixture.Configure(100, 5000);
        var control = RankingFixture.Build(Host, withInterface: false);
        control.Init();
        // Init has already made one update, so 299 more give the 300 that the replay adds up.
        for (var i = 0; i < 299; i++)
        {
            control.UpdateAI();
        }

        // The same seed replays the draws: competitors take them in record order, one per update.
        var replay = new GameRandom(12345);
        var expected = new float[2];
        for (var i = 0; i < 300; i++)
        {
            expected[0] += replay.Range(0.6f, 1.4f);
            expected[1] += replay.Range(0.6f, 1.4f);
        }

        // Exact equality holds because both sides add the same draws in the same order in float; a
        // sum in double could round differently. The mean draw is 1.0, hence a total near 300.
        Assert.Equal(expected[0], control.AIMembers[0].RunTime);
        Assert.Equal(expected[1], control.AIMembers[1].RunTime);
        Assert.InRange(expected[0], 0.9f * 300, 1.1f * 300);
        Assert.Equal(100d * (double)MathF.Exp(0.005f * expected[0]), control.AIMembers[0].Score);
    }

    [Fact]
    public void Competitor_At200Units_ScoresItsBaseTimesTheSinglePrecisionE()
    {
        RankingFixture.Configure(100);
        var member = new AIMember(false, 0, 0f);
        Assert.Equal(100d, member.Score);

        // SetTime adds to the run time: 150 and then 50 make 200, and 0.005 * 200 gives an
        // exponent of 1.
        member.SetTime(150f);
        member.SetTime(50f);

        Assert.Equal(200f, member.RunTime);
        // e in single precision is 2.71828175; in double precision the score would be 271.8281828...
        Assert.Equal(271.82817459106445, member.Score, 1e-9);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void Competitor_OfARecordOutsideTheList_IsAnArgumentError(int index)
    {
        RankingFixture.Configure(1, 2);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AIMember(false, index, 0f));
    }

    [Fact]
    public void BubbleSort_IsDescendingAndStable()
    {
        var a = new FixedMember("a", 5);
        var b = new FixedMember("b", 7);
        var c = new FixedMember("c", 5);
        var d = new FixedMember("d", 7);
        var e = new FixedMember("e", -1);
        BaseMember[] array = [e, a, b, c, d];

        RankingListControl.BubbleSort(array);

        // Equal scores keep their input order, b before d at 7 and a before c at 5, so only a
        // strictly smaller left neighbour may be swapped.
        Assert.Equal(["b", "d", "a", "c", "e"], array.Select(m => m.Name));
    }

    [Fact]
    public void BubbleSort_NeverSwapsAcrossANaN()
    {
        // Every ordering comparison with NaN is false, so neither neighbour swaps with it, and a
        // sort that compares adjacent entries cannot carry the 3 past it.
        BaseMember[] array = [new FixedMember("low", 1), new FixedMember("nan", double.NaN), new FixedMember("high", 3)];

        RankingListControl.BubbleSort(array);

        Assert.Equal(["low", "nan", "high"], array.Select(m => m.Name));
    }

    [Fact]
    public void Ties_KeepThePreviousOrder_AndThePlayerStartsBelowEveryTiedCompetitor()
    {
        // A base of 0 stays 0 however long a competitor runs, so all three members tie.
        RankingFixture.Configure(0, 0);
        DataContral.Score = 0;
        var control = RankingFixture.Build(Host, withInterface: false);

        control.Init();
        Assert.Equal(3, control.playerMember!.Rank);

        DataContral.Score = 1;
        control.Reorder();
        Assert.Equal(1, control.playerMember.Rank);

        // Tied again, the player keeps first place, because the sort starts from the previous
        // order and not from the order in which the field was built.
        DataContral.Score = 0;
        control.Reorder();
        Assert.Equal(1, control.playerMember.Rank);
        Assert.Equal(["You", "AI1", "AI2"], control.Members.Select(m => m.Name));
    }

    [Fact]
    public void PlayerState_MarksEachMoveUpOrDown()
    {
        var player = new PlayerMember(true);
        var states = new List<int>();
        // A smaller place is better: 4 to 2 gives 1, staying gives 0, and 2 to 5 gives -1. The
        // very first placement reads as a move down.
        foreach (var place in new[] { 4, 2, 2, 5 })
        {
            player.Rank = place;
            states.Add(player.State);
        }

        Assert.Equal([-1, 1, 0, -1], states);
    }

    [Fact]
    public void Timer_UpdatesOnlyOnceMoreThanThreeSecondsHaveGathered_ThenRestartsFromZero()
    {
        RankingFixture.Configure(100);
        var control = RankingFixture.Build(Host, withInterface: false);
        // Time before Init must not count: with this half second the six steps below would reach
        // 3.5 seconds and announce.
        Host.Step(0.5f);
        control.Init();
        var steps = control.AIMembers[0].RunTime;
        announcements = 0;

        Host.Step(6, 0.5f);
        Assert.Equal(0, announcements);

        Host.Step(0.5f);
        Assert.Equal(1, announcements);
        Assert.NotEqual(steps, control.AIMembers[0].RunTime);

        // Six steps make exactly 3.0 seconds, which is not more than three. Had the update at 3.5
        // carried its extra half second over, these steps would announce too early.
        Host.Step(6, 0.5f);
        Assert.Equal(1, announcements);
        Host.Step(0.5f);
        Assert.Equal(2, announcements);
    }

    [Fact]
    public void Timer_DoesNothingBeforeInit()
    {
        RankingFixture.Configure(100);
        var control = RankingFixture.Build(Host, withInterface: false);

        Host.RunFor(10f);

        Assert.Equal(0, announcements);
        Assert.Empty(control.Members);
        Assert.Empty(control.GetRankingList());
    }

    [Fact]
    public void Init_WithoutAConfiguration_RanksThePlayerAloneAndSaysSo()
    {
        ExpectErrors("configuration has not been loaded");
        DataContral.Score = 150;
        var control = RankingFixture.Build(Host, withInterface: false);

        control.Init();

        Assert.Equal(["You"], control.GetRankingList().Select(m => m.Name));
        Assert.Contains(Log.Entries, e => e.Message.Contains("configuration has not been loaded", StringComparison.Ordinal));
    }

    [Fact]
    public void PlayerClimbs_AsTheSavedScoreGrows()
    {
        RankingFixture.ConfigureField(31, 31);
        var control = RankingFixture.Build(Host, withInterface: false);
        control.Init();
        Assert.Equal(31, control.playerMember!.Rank);

        // With this score 15 of the 30 competitors are still ahead. UpdateAI also sorts, so no
        // separate Reorder is needed.
        DataContral.Score = 15_700;
        control.UpdateAI();

        Assert.Equal(16, control.playerMember.Rank);
        Assert.Equal(1, control.playerMember.State);
    }

    [Fact]
    public void TheRanking_AllocatesNothingPerFrame_ItsUpdatesIncluded()
    {
        RankingFixture.ConfigureField(31, 12);
        var control = RankingFixture.Build(Host, withInterface: false);
        control.Init();
        Host.Step(200);
        var steps = control.AIMembers[0].RunTime;

        // The counter covers the current thread alone. The 200 steps before it let one-time
        // allocations happen first, and it is read again before the assertions, which may allocate
        // themselves.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step(400);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(control.AIMembers[0].RunTime > steps + 1f, "fewer than two updates ran");
        Assert.Equal(12, control.playerMember!.Rank);
    }
}
