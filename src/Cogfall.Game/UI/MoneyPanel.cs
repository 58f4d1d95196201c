using System.Globalization;
using Cogfall.Engine;
using Cogfall.Engine.Tweening;
using Cogfall.Engine.UI;
using Cogfall.Game.Audio;
using Cogfall.Game.Board;
using Cogfall.Game.Content;
using Cogfall.Game.Core;
using Cogfall.Game.Persistence;

namespace Cogfall.Game.UI;

/// <summary>
/// The money-type shop: one page per money type, browsed by swiping, and the next type unlocked with power.
/// It opens on the next type to unlock; pages beyond the highest unlocked type look locked.
/// </summary>
public class MoneyPanel : BasePanel
{
    /// <summary>Distance between neighbouring pages in the list.</summary>
    public const int PageSpacing = 500;

    /// <summary>The last page (six money types).</summary>
    public const int LastPage = 5;

    public Transform? RootTra;
    public Image? MoneyListImg;
    public HorizontalLayoutGroup? MoneyListGroup;
    public Button? CloseBtn;
    public Transform? BackPointsTra;
    public Transform? ShowPointTra;
    public Button? UnlockBtn;
    public Text? InfoTxt;
    public Text? NumTxt;
    public Text? Num_NoTxt;
    public Button? Unlock_NoBtn;
    public List<BaseMoneyItem> MoneyItemList = [];
    public int CurrentIndex;
    public bool IsSwitching;

    /// <summary>The power price of each money type; the first one is unlocked from the start.</summary>
    public readonly float[] ConsumeList = [.. Economy.MoneyTypePrices];

    /// <summary>The power price of a money type, without a panel open.</summary>
    public static float PriceOf(int index) => Economy.MoneyTypePrices[Math.Clamp(index, 0, LastPage)];

    protected override void Awake()
    {
        RootTra = Transform.Find(MoneyPanelParts.Root);
        var list = Transform.Find(MoneyPanelParts.RootMoneyList);
        MoneyListImg = list?.GameObject.GetComponent<Image>();
        MoneyListGroup = list?.GameObject.GetComponent<HorizontalLayoutGroup>();
        CloseBtn = Find<Button>(MoneyPanelParts.RootClose);
        BackPointsTra = Transform.Find(MoneyPanelParts.RootBackPoints);
        ShowPointTra = Transform.Find(MoneyPanelParts.RootShowPoint);
        UnlockBtn = Find<Button>(MoneyPanelParts.RootUnlock);
        InfoTxt = Find<Text>(MoneyPanelParts.RootInfo);
        NumTxt = Find<Text>(MoneyPanelParts.RootUnlockNum);
        Num_NoTxt = Find<Text>(MoneyPanelParts.RootUnlockNoNum);
        Unlock_NoBtn = Find<Button>(MoneyPanelParts.RootUnlockNo);
    }

    /// <summary>Collects the pages, connects the buttons and the power listener, and opens on the next type to unlock.</summary>
    public override void Init()
    {
        base.Init();
        MoneyItemList.Clear();
        var list = Transform.Find(MoneyPanelParts.RootMoneyList);
        if (list is not null)
        {
            for (var i = 0; i < list.ChildCount; i++)
            {
                var item = list.GetChild(i).GameObject.GetComponent<BaseMoneyItem>();
                if (item is not null)
                {
                    MoneyItemList.Add(item);
                }
            }
        }

        CloseBtn?.OnClick.AddListener(CloseBtnCB);
        UnlockBtn?.OnClick.AddListener(UnlockBtnCB);
        EvtDispatcher.AddListener(Events.OnPowerChange, RefreshBtnState);
        InitMoneyItemState();
        SelectItem(Math.Min(LastPage, DataContral.MoneyIndex + 1), true);
    }

    /// <summary>The previous page, unless a slide is running.</summary>
    public void Left()
    {
        if (!IsSwitching)
        {
            SelectItem(Math.Max(0, CurrentIndex - 1));
        }
    }

    /// <summary>The next page, unless a slide is running.</summary>
    public void Right()
    {
        if (!IsSwitching)
        {
            SelectItem(Math.Min(LastPage, CurrentIndex + 1));
        }
    }

    /// <summary>Shows a page, at once or with a 0.3 s slide of the list.</summary>
    public void SelectItem(int index, bool isInit = false)
    {
        if (index == CurrentIndex)
        {
            return;
        }

        CurrentIndex = index;
        if (isInit)
        {
            if (MoneyListGroup is not null)
            {
                MoneyListGroup.PaddingLeft = index * -PageSpacing;
                LayoutRebuilder.ForceRebuildLayoutImmediate(MoneyListGroup.RectTransform);
            }

            ShowPageMark(index);
            RefreshUI(index);
            return;
        }

        InfoTxt?.GameObject.SetActive(false);
        UnlockBtn?.GameObject.SetActive(false);
        IsSwitching = true;
        var group = MoneyListGroup;
        var from = group?.PaddingLeft ?? 0;
        Scene.Tweens().To(
                () => group?.PaddingLeft ?? from,
                v =>
                {
                    if (group is not null)
                    {
                        group.PaddingLeft = v;
                        LayoutRebuilder.ForceRebuildLayoutImmediate(group.RectTransform);
                    }
                },
                index * -PageSpacing,
                0.3f)
            .SetEase(Ease.Linear)
            .SetTarget(this)
            .OnComplete(() =>
            {
                ShowPageMark(index);
                RefreshUI(index);
                IsSwitching = false;
            });
    }

    /// <summary>Redraws the prices, the note and the unlock button for the current page (the argument is not used).</summary>
    public void RefreshUI(int index)
    {
        var price = UIRoot.GetNumStr(ConsumeList[CurrentIndex]);
        if (NumTxt is not null)
        {
            NumTxt.Value = price;
        }

        if (Num_NoTxt is not null)
        {
            Num_NoTxt.Value = price;
        }

        if (InfoTxt is not null)
        {
            var sheet = DataContral.PriceList[Math.Min(LastPage, DataContral.MoneyIndex + 1)];
            InfoTxt.Value = "UNLOCKED NEED TO UNLOCK  <color=#8CD274>$" + sheet.ToString(CultureInfo.InvariantCulture) + "</color>";
        }

        RefreshBtnState();
        var next = DataContral.MoneyIndex + 1;
        var showInfo = CurrentIndex > next;
        var showUnlock = CurrentIndex == next;
        InfoTxt?.GameObject.SetActive(showInfo);
        UnlockBtn?.GameObject.SetActive(showUnlock);
    }

    /// <summary>
    /// The overlay that blocks the unlock shows exactly while the power is short of the price (power that is
    /// not a number covers nothing).
    /// </summary>
    public void RefreshBtnState(object[]? obj = null) =>
        Unlock_NoBtn?.GameObject.SetActive(!(DataContral.Power >= ConsumeList[CurrentIndex]));

    /// <summary>Spends the power, unlocks the next money type, presents it and closes the shop.</summary>
    public void UnlockBtnCB()
    {
        // Kept: a click past the overlay must not spend power that is not there (NaN too) or unlock out of turn.
        var price = ConsumeList[CurrentIndex];
        if (IsSwitching || CurrentIndex != DataContral.MoneyIndex + 1 || !(DataContral.Power >= price))
        {
            return;
        }

        UIRoot.Inst?.Get<MainPanel>()?.SetPower(-price);
        DataContral.MoneyIndex = Math.Min(LastPage, DataContral.MoneyIndex + 1);
        GameContral.Inst?.Sounds?.MoneyTypeUnlocked();
        UIRoot.Inst?.Add<NewMoneyPanel>();
        CloseBtnCB();
    }

    /// <summary>Closes the shop through the registry.</summary>
    public void CloseBtnCB() => UIRoot.Inst?.Close<MoneyPanel>();

    /// <summary>Greys out every page beyond the highest unlocked money type.</summary>
    public void InitMoneyItemState()
    {
        for (var i = 0; i < MoneyItemList.Count; i++)
        {
            if (i > DataContral.MoneyIndex)
            {
                MoneyItemList[i].Hide();
            }
        }
    }

    /// <summary>Detaches the buttons and stops following power; a slide still running is dropped.</summary>
    public override void Close()
    {
        CloseBtn?.OnClick.RemoveListener(CloseBtnCB);
        UnlockBtn?.OnClick.RemoveListener(UnlockBtnCB);
        EvtDispatcher.RemoveListener(Events.OnPowerChange, RefreshBtnState);
        Scene.Tweens().Kill(this);
        IsSwitching = false;
    }

    private void ShowPageMark(int index)
    {
        if (ShowPointTra is null)
        {
            return;
        }

        for (var i = 0; i < ShowPointTra.ChildCount; i++)
        {
            ShowPointTra.GetChild(i).GameObject.SetActive(i == index);
        }
    }

    private T? Find<T>(string path) where T : class => Transform.Find(path)?.GameObject.GetComponent<T>();
}
