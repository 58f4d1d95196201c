namespace Cogfall.Game.Ranking;

/// <summary>The leaderboard panel's parts, as its template names them.</summary>
public static class RankingListPanelParts
{
    public const string Title = "Title";
    public const string Info = "Info";

    /// <summary>The parent of the rows.</summary>
    public const string RankingList = "RankingList";

    public const string Close = "Close";

    /// <summary>The marker between place 3 and the player's neighbourhood.</summary>
    public const string Gap = "Gap";
}
