namespace Cogfall.Game.UI;

/// <summary>
/// The main panel's parts, as its template names them and <see cref="MainPanel"/> looks them up. Input
/// scripts and the scene dump reach them by these paths too ("MainPanel/Buttom/Num"), so they stay as they are.
/// </summary>
public static class MainPanelParts
{
    public const string Money = "Money";
    public const string Power = "Power";

    /// <summary>A counter's figure.</summary>
    public const string Num = "Num";

    /// <summary>The bottom bar of upgrade items.</summary>
    public const string Buttom = "Buttom";

    public const string StackItem = "Stack";
    public const string SpeedItem = "Speed";
    public const string NumItem = "Num";

    public const string Paper = "Paper";
    public const string RankingList = "RankingList";
    public const string Up = "Up";
    public const string Down = "Down";
    public const string Rank = "Rank";
    public const string Score = "Score";

    /// <summary>The cog button that opens the pause panel.</summary>
    public const string Pause = "Pause";

    /// <summary>The short note that confirms a key's setting (sound, fullscreen).</summary>
    public const string Toast = "Toast";

    /// <summary>The coins that fly to the money counter.</summary>
    public const string Icons = "Icons";

    /// <summary>The layer money tips rise in, above everything else.</summary>
    public const string Top = "Top";

    public const string ToastText = Toast + "/Text";
    public const string MoneyNum = Money + "/" + Num;
    public const string PowerNum = Power + "/" + Num;
    public const string ButtomStack = Buttom + "/" + StackItem;
    public const string ButtomSpeed = Buttom + "/" + SpeedItem;
    public const string ButtomNum = Buttom + "/" + NumItem;
    public const string RankingListUp = RankingList + "/" + Up;
    public const string RankingListDown = RankingList + "/" + Down;
    public const string RankingListRank = RankingList + "/" + Rank;
    public const string RankingListScore = RankingList + "/" + Score;
}
