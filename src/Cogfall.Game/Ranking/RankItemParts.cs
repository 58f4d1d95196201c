namespace Cogfall.Game.Ranking;

/// <summary>The parts of a leaderboard row, as the panel's template names them.</summary>
public static class RankItemParts
{
    /// <summary>The highlight of the player's own row.</summary>
    public const string Mine = "Mine";

    public const string Rank = "Rank";
    public const string Name = "Name";
    public const string Score = "Score";
}
