using Cogfall.Engine;
using Cogfall.Engine.UI;
using Cogfall.Game.Core;
using Cogfall.Game.UI;

namespace Cogfall.Game.Ranking;

/// <summary>
/// The six-row leaderboard excerpt: places 1 to 3 and the player's neighbourhood, with a marker between them
/// when places are left out. It sorts the field as it opens (earnings since the last sort, a welcome-back
/// payout say, must not show the player below a smaller score) and is redrawn at every new order while open.
/// </summary>
public class RankingListPanel : BasePanel
{
    public Text? TitleTxt;
    public Text? InfoTxt;
    public RectTransform? RankingListTra;
    public Button? CloseBtn;
    public List<RankItem> RankItems = [];
    public GameObject? GapMarker;

    protected override void Awake()
    {
        TitleTxt = Transform.Find(RankingListPanelParts.Title)?.GameObject.GetComponent<Text>();
        InfoTxt = Transform.Find(RankingListPanelParts.Info)?.GameObject.GetComponent<Text>();
        RankingListTra = Transform.Find(RankingListPanelParts.RankingList) as RectTransform;
        CloseBtn = Transform.Find(RankingListPanelParts.Close)?.GameObject.GetComponent<Button>();
        GapMarker = Transform.Find(RankingListPanelParts.Gap)?.GameObject;
    }

    public override void Init()
    {
        base.Init();
        RankItems = RankingListTra?.GameObject.GetComponentsInChildren<RankItem>() ?? [];
        EvtDispatcher.AddListener(Events.OnRankingListUpdate, RefreshRankingList);
        if (RankingListControl.Inst is { IsInitialised: true } control)
        {
            control.Reorder();
        }
        else
        {
            RefreshRankingList();
        }

        CloseBtn?.OnClick.AddListener(CloseBtnCB);
    }

    /// <summary>
    /// Row i shows entry i of the excerpt. Rows without an entry (a field of fewer than six) are hidden, and
    /// so is every row while there is no ranking to show.
    /// </summary>
    public void RefreshRankingList(object[]? objects = null)
    {
        var list = RankingListControl.Inst?.GetRankingList();
        for (var i = 0; i < RankItems.Count; i++)
        {
            var row = RankItems[i];
            var shown = list is not null && i < list.Count;
            if (row.GameObject.ActiveSelf != shown)
            {
                row.GameObject.SetActive(shown);
            }

            if (shown)
            {
                row.Refresh(list![i]);
            }
        }

        // Row 4 is not place 4: places were left out between the top three and the player's neighbourhood.
        var gap = list is not null && list.Count > 3 && list[3].Rank > list[2].Rank + 1;
        if (GapMarker is not null && GapMarker.ActiveSelf != gap)
        {
            GapMarker.SetActive(gap);
        }
    }

    public void CloseBtnCB() => UIRoot.Inst?.Close<RankingListPanel>();

    public override void Close()
    {
        base.Close();
        CloseBtn?.OnClick.RemoveListener(CloseBtnCB);
        EvtDispatcher.RemoveListener(Events.OnRankingListUpdate, RefreshRankingList);
    }
}
