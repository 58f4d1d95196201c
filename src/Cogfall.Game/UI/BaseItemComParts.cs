namespace Cogfall.Game.UI;

/// <summary>The parts of an upgrade item that <see cref="BaseItemCom"/> looks up, as the main panel's template names them.</summary>
public static class BaseItemComParts
{
    public const string Consume = "Consume";
    public const string Lv = "Lv";
    public const string Name = "Name";

    /// <summary>The second line under the name.</summary>
    public const string Caption = "Caption";

    /// <summary>The price pill, a button of its own.</summary>
    public const string Button = "Button";
}
