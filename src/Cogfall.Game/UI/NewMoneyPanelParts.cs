namespace Cogfall.Game.UI;

/// <summary>The parts of the new money type's presentation, as its template names them.</summary>
public static class NewMoneyPanelParts
{
    public const string Close = "Close";
    public const string Root = "Root";
    public const string MoneyList = "MoneyList";
    public const string Effect = "Effect";

    public const string RootMoneyList = Root + "/" + MoneyList;
    public const string RootEffect = Root + "/" + Effect;
}
