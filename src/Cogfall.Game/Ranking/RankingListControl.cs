using Cogfall.Engine;

namespace Cogfall.Game.Ranking;

/// <summary>The simulated leaderboard: the configured competitors and the player, re-sorted every few seconds.</summary>
public class RankingListControl : Behaviour
{
    public static RankingListControl? Inst;

    protected override void Awake() => Inst = this;

    /// <summary>Builds the field, gives every competitor its first step, sorts and announces.</summary>
    public void Init()
    {
    }

    internal static void ResetStatics() => Inst = null;
}
