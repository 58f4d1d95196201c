using Cogfall.Engine.UI;

namespace Cogfall.Game.UI;

/// <summary>The money-type shop: six pages, swiped, the next one unlocked with power.</summary>
public class MoneyPanel : BasePanel
{
    public Button? UnlockBtn;
}
