/*
 * Runs the ranking inside the full play scene with the shipped competitors instead of made-up
 * ones. StartPlay brings up the scene with the control already initialised, and the tests reach it
 * through RankingListControl.Inst. Places are checked by counting competitors, since their scores
 * have already begun to grow.
 */
using Cogfall.Game.Core;
using Cogfall.Game.Persistence;
using Cogfall.Game.Ranking;
using Cogfall.Game.Tests.Scenes;

namespace Cogfall.Game.Tests.Ranking;

public sealed class RankingPlaySceneTests : PlaySceneTestBase
{
    [Fact]
    public void PlayScene_RanksThePackagedCompetitorsAndThePlayer_FromTheStart()
    {
        var announcements = 0;
        // The listener has to be in place before StartPlay, because both announcements are made
        // while the scene starts.
        EvtDispatcher.AddListener(Events.OnRankingListUpdate, _ => announcements++);

        StartPlay();

        var control = RankingListControl.Inst!;
        Assert.True(control.IsInitialised);
        Assert.Equal(2, announcements);
        Assert.Equal(30, control.AIMembers.Count);
        Assert.Equal(DataContral.ExcleData!.m_AIData!.Select(d => d.Name), control.AIMembers.Select(m => m.Name));
        Assert.Equal(31, control.Members.Length);
        Assert.Equal(Enumerable.Range(1, 31), control.Members.Select(m => m.Rank));

        Assert.Equal(150d, control.playerMember!.Score);
        // A competitor with the same score stays above the player, hence the comparison with "at
        // least".
        Assert.Equal(1 + control.AIMembers.Count(m => m.Score >= 150d), control.playerMember.Rank);
    }

    [Fact]
    public void PlayScene_CompetitorsGrowEveryFewSeconds_AndThePlayerClimbsAsTheScoreGrows()
    {
        StartPlay();
        var control = RankingListControl.Inst!;
        // Keeps the member itself, not the place, so its growth is measured even if the order
        // changes.
        var top = control.Members[0];
        var before = top.Score;

        // Just over the 3 seconds that the timer needs for one update.
        Host.RunFor(3.1f);
        Assert.True(top.Score > before, "the leader's score did not grow within one update");

        var start = control.playerMember!.Rank;
        DataContral.Score += 10_000;
        Host.RunFor(3.1f);
        var rank = control.playerMember.Rank;
        Assert.Equal(1 + control.AIMembers.Count(m => m.Score >= DataContral.Score), rank);
        Assert.True(rank < start, $"the player stayed at place {start}");
        Assert.Equal(1, control.playerMember.State);
    }
}
