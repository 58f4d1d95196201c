using Cogfall.Engine.UI;

namespace Cogfall.Game.UI;

/// <summary>The welcome back: what the drills earned while the player was away, credited by its button.</summary>
public class WelcomeBackPanel : BasePanel
{
    public Text? InfoTxt;
    public Button? CollectBtn;

    /// <summary>The money on offer.</summary>
    public double Amount { get; private set; }

    protected override void Awake()
    {
        InfoTxt = Transform.Find(WelcomeBackPanelParts.RootInfo)?.GameObject.GetComponent<Text>();
        CollectBtn = Transform.Find(WelcomeBackPanelParts.RootCollect)?.GameObject.GetComponent<Button>();
    }

    public override void Init()
    {
        base.Init();
        CollectBtn?.OnClick.AddListener(CollectBtnCB);
    }

    /// <summary>Shows the amount on offer.</summary>
    public void Offer(double amount)
    {
        Amount = amount;
        if (InfoTxt is not null)
        {
            InfoTxt.Value = "While you were away your drills earned $ " + UIRoot.GetNumStr(amount);
        }
    }

    /// <summary>Credits the offer once, through the main panel (so score and events follow), and closes.</summary>
    public void CollectBtnCB()
    {
        var amount = Amount;
        Amount = 0;
        if (amount > 0)
        {
            UIRoot.Inst?.Get<MainPanel>()?.SetMoney((float)amount);
        }

        UIRoot.Inst?.Close<WelcomeBackPanel>();
    }

    public override void Close() => CollectBtn?.OnClick.RemoveListener(CollectBtnCB);
}
