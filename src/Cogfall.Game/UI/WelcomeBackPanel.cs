using Cogfall.Engine.UI;
using Cogfall.Game.Board;

namespace Cogfall.Game.UI;

/// <summary>The welcome back: what the drills earned while the player was away, credited by its button.</summary>
public class WelcomeBackPanel : BasePanel
{
    public Text? InfoTxt;
    public Button? CollectBtn;

    /// <summary>The money and power on offer.</summary>
    public OfflineOffer Amount { get; private set; }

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

    /// <summary>Shows the money and power on offer.</summary>
    public void Offer(OfflineOffer offer)
    {
        Amount = offer;
        if (InfoTxt is not null)
        {
            InfoTxt.Value = Describe(offer);
        }
    }

    /// <summary>The panel's line for an offer.</summary>
    public static string Describe(OfflineOffer offer) =>
        "While you were away your drills earned $ " + UIRoot.GetNumStr(offer.Money) + " and " + UIRoot.GetNumStr(offer.Power) + " power";

    /// <summary>Credits the offer once, through the main panel (so score and events follow), and closes.</summary>
    public void CollectBtnCB()
    {
        var offer = Amount;
        Amount = default;
        var main = UIRoot.Inst?.Get<MainPanel>();
        if (offer.Money > 0)
        {
            main?.SetMoney((float)offer.Money);
        }

        if (offer.Power > 0)
        {
            main?.SetPower((float)offer.Power);
        }

        UIRoot.Inst?.Close<WelcomeBackPanel>();
    }

    public override void Close() => CollectBtn?.OnClick.RemoveListener(CollectBtnCB);
}
