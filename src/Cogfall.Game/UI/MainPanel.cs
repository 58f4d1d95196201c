using System.Collections;
using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.UI;
using Cogfall.Game.Core;
using Cogfall.Game.Persistence;
using Cogfall.Game.Ranking;

namespace Cogfall.Game.UI;

/// <summary>
/// The heads-up display that stays open all game: money and power counters, the three upgrade items, the
/// paper and ranking buttons. Money and power change only through <see cref="SetMoney"/> and
/// <see cref="SetPower"/>.
/// </summary>
public class MainPanel : BasePanel
{
    public Text? MoneyTxt;
    public Text? PowerTxt;
    public BaseItemCom? Stack;
    public BaseItemCom? Speed;
    public BaseItemCom? Num;
    public Button? PaperBtn;
    public Transform? RankingListTra;
    public Text? PlayerRankTxt;
    public Text? PlayerScoreTxt;
    public Transform? CoinIconTra;
    public Transform? ButtomTra;
    public Queue<Transform> Icons = new();
    public Transform? Top;

    protected override void Awake()
    {
        MoneyTxt = Find<Text>("Money/Num");
        PowerTxt = Find<Text>("Power/Num");
        Stack = Find<BaseItemCom>("Buttom/Stack");
        Speed = Find<BaseItemCom>("Buttom/Speed");
        Num = Find<BaseItemCom>("Buttom/Num");
        PaperBtn = Find<Button>("Paper");
        RankingListTra = Transform.Find("RankingList");
        RankingListTra?.Find("Up")?.GameObject.SetActive(false);
        RankingListTra?.Find("Down")?.GameObject.SetActive(false);
        PlayerRankTxt = Find<Text>("RankingList/Rank");
        PlayerScoreTxt = Find<Text>("RankingList/Score");
        CoinIconTra = Transform.Find("Money");
        ButtomTra = Transform.Find("Buttom");
        var icons = Transform.Find("Icons");
        if (icons is not null)
        {
            for (var i = 0; i < icons.ChildCount; i++)
            {
                Icons.Enqueue(icons.GetChild(i));
            }
        }

        Top = Transform.Find("Top");
    }

    public override void Init()
    {
        RefreshMoneyText();
        RefreshPowerText();
        Stack?.Init();
        Speed?.Init();
        Num?.Init();
        PaperBtn?.OnClick.AddListener(PaperBtnCB);
        RankingListTra?.GameObject.GetComponent<Button>()?.OnClick.AddListener(RankingListCB);
        if (DataContral.ShowNewPlayerTutorial)
        {
            Stack?.GameObject.SetActive(false);
            Speed?.GameObject.SetActive(false);
            RankingListTra?.GameObject.SetActive(false);
        }

        if (DataContral.ShowPowerTutorial)
        {
            PaperBtn?.GameObject.SetActive(false);
        }
    }

    public void RefreshMoneyText()
    {
        if (MoneyTxt is not null)
        {
            MoneyTxt.Value = UIRoot.GetNumStr(DataContral.Money);
        }
    }

    public void RefreshPowerText()
    {
        if (PowerTxt is not null)
        {
            PowerTxt.Value = UIRoot.GetNumStr(DataContral.Power);
        }
    }

    /// <summary>Adds a signed amount to money (gains also to the score) and announces the change.</summary>
    public void SetMoney(float value)
    {
        if (value > 0)
        {
            DataContral.Score += value;
        }

        DataContral.Money += value;
        RefreshMoneyText();
        EvtDispatcher.Trigger(Events.OnMoneyChange);
    }

    /// <summary>Adds a signed amount to power and announces the change.</summary>
    public void SetPower(float value)
    {
        DataContral.Power += value;
        RefreshPowerText();
        EvtDispatcher.Trigger(Events.OnPowerChange);
    }

    /// <summary>A money tip "$ " + amount rising from a point of the interface plane.</summary>
    public void ShowTip(Vector3 pos, float num)
    {
        var tip = VFX.GetResources("UITip", Top);
        if (tip is null)
        {
            return;
        }

        tip.LocalScale = Vector3.One;
        tip.Position = pos;
        var label = tip.Find("Tip/Text")?.GameObject.GetComponent<Text>();
        if (label is not null)
        {
            label.Value = "$ " + UIRoot.GetNumStr(num);
        }

        tip.GameObject.SetActive(true);
    }

    /// <summary>A paper stack's pay: coins fly to the counter and the amount is credited about 1.1 s later.</summary>
    public void ShowMoney(Vector3 startPos, double num)
    {
        StartRoutine(CreateObjEffect(startPos, num, CoinIconTra, false));
        ShowTip(startPos, (float)num);
    }

    /// <summary>Fifteen coins 20 ms apart, then 800 ms, then the credit (wall-clock waits).</summary>
    public IEnumerator CreateObjEffect(Vector3 pos, double num, Transform? target, bool isOnlyBlow = false)
    {
        for (var i = 0; i < 15; i++)
        {
            yield return new WaitForSecondsRealtime(0.02f);
            if (isOnlyBlow || target is null)
            {
                CreateCoinAnim(i, pos);
            }
            else
            {
                CreateCoinAnim(i, pos, target);
            }
        }

        yield return new WaitForSecondsRealtime(0.8f);
        SetMoney((float)num);
    }

    /// <summary>One coin that bursts out and vanishes.</summary>
    public void CreateCoinAnim(int index, Vector3 pos)
    {
    }

    /// <summary>One coin that bursts out and flies to the target.</summary>
    public void CreateCoinAnim(int index, Vector3 pos, Transform target)
    {
    }

    public void PaperBtnCB() => UIRoot.Inst?.Add<MoneyPanel>();

    public void RankingListCB() => UIRoot.Inst?.Add<RankingListPanel>();

    public void HideButtom() => ButtomTra?.GameObject.SetActive(false);

    public void ShowButtom() => ButtomTra?.GameObject.SetActive(true);

    public override void Close() => PaperBtn?.OnClick.RemoveListener(PaperBtnCB);

    private T? Find<T>(string path) where T : class => Transform.Find(path)?.GameObject.GetComponent<T>();
}
