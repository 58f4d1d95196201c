using System.Collections;
using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Tweening;
using Cogfall.Engine.UI;
using Cogfall.Game.Audio;
using Cogfall.Game.Board;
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
    public Button? PauseBtn;
    public GameObject? Toast;
    public Text? ToastTxt;

    /// <summary>How long a toast stays, in unscaled seconds (the last quarter second it fades).</summary>
    public const float ToastSeconds = 1.6f;

    private float toastLeft;
    private Image? toastBack;

    private Action<Transform>? _parkCoin;

    private const int CoinCount = 15;
    private const double CoinInterval = 0.02;
    private const double CreditDelay = 0.8;

    // How far a coin is thrown inwards before it flies to the counter, and how far up, in interface units.
    private const float CoinSpreadMin = 0f;
    private const float CoinSpreadMax = 30f;
    private const float CoinRiseMin = 120f;
    private const float CoinRiseMax = 220f;

    // Where a coin waits, out of sight, while it is not flying.
    private static readonly Vector3 ParkedCoin = new(0f, 3000f, 0f);

    protected override void Awake()
    {
        MoneyTxt = Find<Text>(MainPanelParts.MoneyNum);
        PowerTxt = Find<Text>(MainPanelParts.PowerNum);
        Stack = Find<BaseItemCom>(MainPanelParts.ButtomStack);
        Speed = Find<BaseItemCom>(MainPanelParts.ButtomSpeed);
        Num = Find<BaseItemCom>(MainPanelParts.ButtomNum);
        PaperBtn = Find<Button>(MainPanelParts.Paper);
        RankingListTra = Transform.Find(MainPanelParts.RankingList);
        RankingListTra?.Find(MainPanelParts.Up)?.GameObject.SetActive(false);
        RankingListTra?.Find(MainPanelParts.Down)?.GameObject.SetActive(false);
        PlayerRankTxt = Find<Text>(MainPanelParts.RankingListRank);
        PlayerScoreTxt = Find<Text>(MainPanelParts.RankingListScore);
        CoinIconTra = Transform.Find(MainPanelParts.Money);
        ButtomTra = Transform.Find(MainPanelParts.Buttom);
        var icons = Transform.Find(MainPanelParts.Icons);
        if (icons is not null)
        {
            for (var i = 0; i < icons.ChildCount; i++)
            {
                var icon = icons.GetChild(i);
                if (icon.GameObject.GetComponent<CoinFlight>() is null)
                {
                    icon.GameObject.AddComponent<CoinFlight>();
                }

                Icons.Enqueue(icon);
            }
        }

        Top = Transform.Find(MainPanelParts.Top);
        PauseBtn = Find<Button>(MainPanelParts.Pause);
        Toast = Transform.Find(MainPanelParts.Toast)?.GameObject;
        toastBack = Toast?.GetComponent<Image>();
        ToastTxt = Find<Text>(MainPanelParts.ToastText);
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
        PauseBtn?.OnClick.AddListener(PauseBtnCB);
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
    public Tip? ShowTip(Vector3 pos, float num) => ShowTip(pos, num, null);

    /// <summary>
    /// A money tip "$ " + amount rising from a point of the interface plane, kept for its owner: while it
    /// can take more (<see cref="Tip.CanTakeMore"/>), the owner's next payouts go into it through <see cref="AddToTip"/>.
    /// </summary>
    public Tip? ShowTip(Vector3 pos, double num, object? owner)
    {
        var tra = VFX.GetResources("UITip", Top);
        if (tra is null)
        {
            return null;
        }

        tra.LocalScale = Vector3.One;
        tra.Position = pos;
        var tip = tra.GameObject.GetComponent<Tip>();
        if (tip is not null)
        {
            tip.Owner = owner;
            tip.Amount = num;
            ShowAmount(tip);
        }

        tra.GameObject.SetActive(true);
        return tip;
    }

    /// <summary>Adds a payout to a tip that still shows: one figure for the run, popped again.</summary>
    public void AddToTip(Tip tip, double num)
    {
        ArgumentNullException.ThrowIfNull(tip);
        tip.Amount += num;
        ShowAmount(tip);
        tip.Bump();
    }

    private static void ShowAmount(Tip tip)
    {
        var label = tip.Label;
        if (label is not null)
        {
            label.Value = "$ " + UIRoot.GetNumStr(tip.Amount);
            label.Color = Tip.ColorFor(tip.Amount).WithAlpha(label.Color.A);
        }
    }

    /// <summary>A paper stack's pay: coins fly to the counter and the amount is credited about 1.1 s later.</summary>
    public void ShowMoney(Vector3 startPos, double num)
    {
        ThrowCoins(startPos, num);
        ShowTip(startPos, (float)num);
    }

    /// <summary>A pay's coins alone: they fly to the counter and the amount is credited about 1.1 s later.</summary>
    public void ThrowCoins(Vector3 startPos, double num) => StartRoutine(CreateObjEffect(startPos, num, CoinIconTra, false));

    /// <summary>
    /// Fifteen coins 20 ms apart, then 800 ms, then the credit. The waits are wall-clock and measured from the
    /// call, so the money arrives about 1.1 s later whatever the frame rate (coins that fall due in one frame
    /// set off together).
    /// </summary>
    public IEnumerator CreateObjEffect(Vector3 pos, double num, Transform? target, bool isOnlyBlow = false)
    {
        var time = Scene.Time;
        var start = time.UnscaledTimeAsDouble;
        var wait = new WaitForSecondsRealtime(0f);
        for (var i = 0; i < CoinCount; i++)
        {
            var due = start + (CoinInterval * (i + 1));
            if (time.UnscaledTimeAsDouble < due)
            {
                wait.Seconds = (float)(due - time.UnscaledTimeAsDouble);
                yield return wait;
            }

            if (isOnlyBlow || target is null)
            {
                CreateCoinAnim(i, pos);
            }
            else
            {
                CreateCoinAnim(i, pos, target);
            }
        }

        var credit = start + (CoinInterval * CoinCount) + CreditDelay;
        if (time.UnscaledTimeAsDouble < credit)
        {
            wait.Seconds = (float)(credit - time.UnscaledTimeAsDouble);
            yield return wait;
        }

        SetMoney((float)num);
    }

    /// <summary>One coin that bursts out and vanishes.</summary>
    public void CreateCoinAnim(int index, Vector3 pos) => LaunchCoin(pos, null, null);

    /// <summary>One coin that bursts out and flies to the target; the first one to land punches the target.</summary>
    public void CreateCoinAnim(int index, Vector3 pos, Transform target)
    {
        var punch = index == 0 && !target.IsDestroyed ? HeldPunch(target) : null;
        if (!LaunchCoin(pos, target, punch))
        {
            punch?.Kill();
        }
    }

    // Made as the coin sets off and held until it lands, so the landing frame allocates nothing. (A method of
    // its own: a lambda capturing the target would allocate its closure on every coin's call.)
    private static Tween HeldPunch(Transform target)
    {
        var punch = target.DoPunchScale(new Vector3(0.2f), 0.3f, 60, 0f).OnComplete(() => target.LocalScale = Vector3.One);
        punch.Pause();
        return punch;
    }

    /// <summary>
    /// Where a coin thrown from a point (in the coin layer's frame, its centre the middle of the screen) lands
    /// before it flies on to a counter at toward: up or down towards the counter's height by rise (never past
    /// it), and a little towards the middle by across. Coins from the machine's feed end rise up the gap beside
    /// the board, clear of the machine's face (the stacks, the knife, the dial, the sheet value and its tip), of
    /// the drills and of the SHOP button below, and pass under the counters and buttons on their way.
    /// </summary>
    public static Vector2 Spread(Vector3 from, Vector3 toward, float across, float rise)
    {
        var dy = toward.Y - from.Y;
        return new Vector2(from.X > 0f ? -across : across, MathF.Sign(dy) * MathF.Min(rise, MathF.Abs(dy)));
    }

    // Takes an icon, places it at the start point (a point on the interface plane) with a random tilt, and
    // throws it out towards the counter's height; its flight does the rest.
    private bool LaunchCoin(Vector3 pos, Transform? target, Tween? punch)
    {
        if (!Icons.TryDequeue(out var icon))
        {
            return false;
        }

        icon.LocalScale = Vector3.One;
        var random = Scene.Services.Random;
        icon.LocalRotation = Rotations.Euler(0f, 0f, random.Range(-90f, 90f));
        var parent = icon.Parent;
        var local = parent is null ? pos : parent.InverseTransformPoint(pos);
        local.Z = 0f;
        icon.LocalPosition = local;
        var toward = target is null || target.IsDestroyed || parent is null ? local : parent.InverseTransformPoint(target.Position);
        var offset = Spread(local, toward, random.Range(CoinSpreadMin, CoinSpreadMax), random.Range(CoinRiseMin, CoinRiseMax));
        var flight = icon.GameObject.GetComponent<CoinFlight>() ?? icon.GameObject.AddComponent<CoinFlight>();
        _parkCoin ??= ParkCoin;
        flight.Launch(local + new Vector3(offset, 0f), target, punch, _parkCoin);
        return true;
    }

    private void ParkCoin(Transform icon)
    {
        icon.LocalPosition = ParkedCoin;
        Icons.Enqueue(icon);
    }

    public void PaperBtnCB() => UIRoot.Inst?.Add<MoneyPanel>();

    public void RankingListCB() => UIRoot.Inst?.Add<RankingListPanel>();

    /// <summary>Opens the pause panel, unless a tutorial is running (it keeps a newcomer on its steps).</summary>
    public void PauseBtnCB() => OpenPause(UIRoot.Inst);

    /// <summary>Opens the pause panel under the root, unless a tutorial runs; the panel, or null.</summary>
    public static PausePanel? OpenPause(UIRoot? root)
    {
        if (root is null || root.Get<Tutorial.TutorialPanel>() is not null)
        {
            return null;
        }

        return root.Add<PausePanel>();
    }

    /// <summary>Shows a short note under the top bar for <see cref="ToastSeconds"/>; a new one replaces it.</summary>
    public void ShowToast(string text)
    {
        if (Toast is null)
        {
            return;
        }

        if (ToastTxt is not null)
        {
            ToastTxt.Value = text;
        }

        toastLeft = ToastSeconds;
        SetToastAlpha(1f);
        Toast.SetActive(true);
    }

    protected override void Update()
    {
        // A tutorial keeps the newcomer on its steps, and its banner lies over the cog: the cog waits.
        if (PauseBtn is not null)
        {
            var show = UIRoot.Inst?.Get<Tutorial.TutorialPanel>() is null;
            if (PauseBtn.GameObject.ActiveSelf != show)
            {
                PauseBtn.GameObject.SetActive(show);
            }
        }

        if (toastLeft <= 0f || Toast is null)
        {
            return;
        }

        toastLeft -= Scene.Time.UnscaledDeltaTime;
        if (toastLeft <= 0f)
        {
            Toast.SetActive(false);
            return;
        }

        SetToastAlpha(MathF.Min(1f, toastLeft / 0.25f));
    }

    private void SetToastAlpha(float alpha)
    {
        if (toastBack is not null)
        {
            toastBack.Color = toastBack.Color.WithAlpha(0.94f * alpha);
        }

        if (ToastTxt is not null)
        {
            ToastTxt.Color = ToastTxt.Color.WithAlpha(alpha);
        }
    }

    public void HideButtom() => ButtomTra?.GameObject.SetActive(false);

    public void ShowButtom() => ButtomTra?.GameObject.SetActive(true);

    public override void Close()
    {
        PaperBtn?.OnClick.RemoveListener(PaperBtnCB);
        PauseBtn?.OnClick.RemoveListener(PauseBtnCB);
    }

    private T? Find<T>(string path) where T : class => Transform.Find(path)?.GameObject.GetComponent<T>();
}
