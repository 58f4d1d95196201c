/*
 * Shows the child of the money list whose position equals DataContral.MoneyIndex, hides its
 * siblings and scales it up from nothing, then switches the effect on when the scaling completes.
 * Init reads the index once, so MoneyPanel raises it before adding this panel.
 */
using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Tweening;
using Cogfall.Engine.UI;
using Cogfall.Game.Persistence;

namespace Cogfall.Game.UI;

/// <summary>Presents the money type just unlocked: its note pops in, then its glow comes on.</summary>
public class NewMoneyPanel : BasePanel
{
    public Button? CloseBtn;
    public Transform? MoneyListTra;
    public Transform? Effect;

    protected override void Awake()
    {
        CloseBtn = Transform.Find(NewMoneyPanelParts.Close)?.GameObject.GetComponent<Button>();
        MoneyListTra = Transform.Find(NewMoneyPanelParts.RootMoneyList);
        Effect = Transform.Find(NewMoneyPanelParts.RootEffect);
    }

    public override void Init()
    {
        base.Init();
        CloseBtn?.OnClick.AddListener(CloseBtnCB);
        if (MoneyListTra is null)
        {
            return;
        }

        Transform? shown = null;
        for (var i = 0; i < MoneyListTra.ChildCount; i++)
        {
            var child = MoneyListTra.GetChild(i);
            // Children must stand in money type order: an index of 2 shows the third child.
            var on = i == DataContral.MoneyIndex;
            child.GameObject.SetActive(on);
            if (on)
            {
                shown = child;
            }
        }

        // With no child at that index there is nothing to scale, and the effect is not switched on
        // here.
        if (shown is null)
        {
            return;
        }

        // Starting from zero gives the tween its full range; OutBack overshoots 1 briefly before
        // settling.
        shown.LocalScale = Vector3.Zero;
        var effect = Effect;
        shown.DoScale(1f, 0.5f).SetEase(Ease.OutBack).OnComplete(() => effect?.GameObject.SetActive(true));
    }

    public void CloseBtnCB() => UIRoot.Inst?.Close<NewMoneyPanel>();

    public override void Close() => CloseBtn?.OnClick.RemoveListener(CloseBtnCB);
}
