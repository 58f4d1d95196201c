using Cogfall.Game.UI;

namespace Cogfall.Game.Ranking;

/// <summary>The six-row leaderboard excerpt: places 1 to 3 and the player's neighbourhood.</summary>
public class RankingListPanel : BasePanel
{
}
