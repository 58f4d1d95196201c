using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Tweening;
using Cogfall.Engine.UI;
using Cogfall.Game.Audio;
using Cogfall.Game.Core;
using Cogfall.Game.Persistence;
using Cogfall.Game.UI;

namespace Cogfall.Game.Board;

/// <summary>
/// A locked part of the board with a price button: once the player's money reaches the price the button
/// opens the area for good (the money is not spent).
/// </summary>
public class LockArea : Behaviour
{
    public float Num;
    public Button? UnlockBtn;
    public Text? NumTxt;
    public new string Name = string.Empty;

    protected override void Awake()
    {
        Name = (Transform.Parent?.GameObject.Name ?? string.Empty) + GameObject.Name;
        UnlockBtn = Transform.Find(LockAreaParts.UnlockBtn)?.GameObject.GetComponent<Button>();
        NumTxt = Transform.Find(LockAreaParts.UnlockBtnText)?.GameObject.GetComponent<Text>();
        Scene.GetSystem<LockAreaRoster>().Add(this);
    }

    protected override void Start() => Init();

    protected override void OnDestroy() => Scene.FindSystem<LockAreaRoster>()?.Remove(this);

    /// <summary>Hides an area unlocked earlier; otherwise shows its price and follows the money.</summary>
    public void Init()
    {
        if (Scene.Services.SaveStore?.LoadBool(Name, false) ?? false)
        {
            GameObject.SetActive(false);
            return;
        }

        if (NumTxt is not null)
        {
            NumTxt.Value = UIRoot.GetNumStr(Num);
        }

        UnlockBtn?.OnClick.AddListener(UnlockBtnCB);
        EvtDispatcher.AddListener(Events.OnMoneyChange, RefreshBtnState);
        RefreshBtnState();
    }

    /// <summary>The button works exactly when the player's money reaches the price.</summary>
    public void RefreshBtnState(object[]? obj = null)
    {
        if (UnlockBtn is not null)
        {
            UnlockBtn.Interactable = Num <= DataContral.Money;
        }
    }

    /// <summary>Unlocks for good: the flag is on disk at once, then the area shrinks away.</summary>
    public void UnlockBtnCB()
    {
        // A click that arrives after the money fell below the price (a queued double click) does nothing.
        if (Num > DataContral.Money)
        {
            return;
        }

        var store = Scene.Services.SaveStore;
        store?.SaveBool(Name, true);
        store?.Flush();
        GameContral.Inst?.Sounds?.AreaUnlocked();
        var fx = VFX.GetResources("UnlckEffect");
        if (fx is not null && UnlockBtn is not null)
        {
            fx.Position = UnlockBtn.Transform.Position;
        }

        Transform.DoScale(Vector3.Zero, 0.25f).SetEase(Ease.InBack).OnComplete(() =>
        {
            UnlockBtn?.OnClick.RemoveListener(UnlockBtnCB);
            EvtDispatcher.RemoveListener(Events.OnMoneyChange, RefreshBtnState);
            GameObject.SetActive(false);
        });
    }
}
