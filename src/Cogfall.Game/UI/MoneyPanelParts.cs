namespace Cogfall.Game.UI;

/// <summary>The money shop's parts, as its template names them and <see cref="MoneyPanel"/> looks them up.</summary>
public static class MoneyPanelParts
{
    public const string Root = "Root";
    public const string MoneyList = "MoneyList";
    public const string Close = "Close";
    public const string BackPoints = "BackPoints";
    public const string ShowPoint = "ShowPoint";
    public const string Unlock = "Unlock";
    public const string Info = "Info";

    /// <summary>A price's figure, on the unlock button and on its power-short overlay.</summary>
    public const string Num = "Num";

    /// <summary>The overlay that takes the unlock's click while power is short.</summary>
    public const string UnlockNo = "Unlock_No";

    public const string RootMoneyList = Root + "/" + MoneyList;
    public const string RootClose = Root + "/" + Close;
    public const string RootBackPoints = Root + "/" + BackPoints;
    public const string RootShowPoint = Root + "/" + ShowPoint;
    public const string RootUnlock = Root + "/" + Unlock;
    public const string RootInfo = Root + "/" + Info;
    public const string RootUnlockNum = RootUnlock + "/" + Num;
    public const string RootUnlockNo = RootUnlock + "/" + UnlockNo;
    public const string RootUnlockNoNum = RootUnlockNo + "/" + Num;
}
