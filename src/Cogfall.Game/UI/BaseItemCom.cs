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
/// One upgrade button of the main panel's bottom bar: ID 1 raises the money per cube, 2 shortens the cutting
/// time, 3 buys a level-1 gear. Its level lives in the saved state; price and value follow from it.
/// </summary>
public class BaseItemCom : Behaviour
{
    public int ID;
    public int MaxLv = 100;
    public Text? ConsumeTxt;
    public Text? LvTxt;
    public Text? NameTxt;

    /// <summary>The card's second line: what the next level does, or why the drill card is greyed.</summary>
    public Text? CaptionTxt;
    public Button? Btn;
    public Button? ShowBtn;
    public Color InitColor = Color.White;

    /// <summary>The drill card's second line while no bench slot is free.</summary>
    public const string BenchFullText = "BENCH FULL";

    /// <summary>The drill card's second line while the money is short of the price.</summary>
    public const string NeedMoneyText = "need money";

    /// <summary>The drill card's second line while a drill can be bought.</summary>
    public const string BuyGearText = "buy a gear";

    private static readonly Color Grey = new(0.2745f, 0.2745f, 0.2745f, 1f);
    private static readonly Color Warning = new(1f, 0.48f, 0.38f, 1f);
    private Color captionColor = Color.White;
    private int lastBenchFree = -1;

    /// <summary>The saved level that belongs to ID (0, ignoring writes, for any other ID).</summary>
    public int LV
    {
        get => ID switch
        {
            1 => DataContral.IncomeLV,
            2 => DataContral.SpeedLV,
            3 => DataContral.NumLV,
            _ => 0,
        };
        set
        {
            switch (ID)
            {
                case 1:
                    DataContral.IncomeLV = value;
                    break;
                case 2:
                    DataContral.SpeedLV = value;
                    break;
                case 3:
                    DataContral.NumLV = value;
                    break;
            }
        }
    }

    /// <summary>What the current level gives: extra money per cube (1), base cutting time (2), 0 (3).</summary>
    public float Value => Economy.Upgrade(ID) is { } curve ? curve.ValueAt(LV) : 1f;

    /// <summary>The price of the next level, paid at the current level.</summary>
    public float Consume => Economy.Upgrade(ID) is { } curve ? curve.PriceAt(LV) : 1f;

    /// <summary>The value label's text: the value with at most seven significant digits.</summary>
    public string ValueStr => ID switch
    {
        1 => Value.ToString("G7", System.Globalization.CultureInfo.InvariantCulture),
        2 => "+" + Value.ToString("G7", System.Globalization.CultureInfo.InvariantCulture) + "%",
        _ => string.Empty,
    };

    /// <summary>
    /// The card's second line. Income: what the next level adds to every cube ("+0.1 per cube"); speed: the
    /// cutting time now and after the next level ("2.00 → 1.98 s"); the drill: "BENCH FULL" with no free slot,
    /// "need money" while the price is not covered, else "buy a gear".
    /// </summary>
    public string CaptionStr
    {
        get
        {
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            switch (ID)
            {
                case 1:
                    if (IsMax())
                    {
                        return "max per cube";
                    }

                    var step = Economy.Income.ValueAt(LV + 1) - Value;
                    return "+" + step.ToString("0.##", inv) + " per cube";
                case 2:
                    var now = MathF.Max(Value, Economy.ShortestCut);
                    var next = MathF.Max(Economy.Speed.ValueAt(LV + 1), Economy.ShortestCut);
                    return IsMax() || next >= now
                        ? "cut " + now.ToString("0.00", inv) + " s"
                        : now.ToString("0.00", inv) + " → " + next.ToString("0.00", inv) + " s";
                case 3:
                    return BenchFull() ? BenchFullText : Consume <= DataContral.Money ? BuyGearText : NeedMoneyText;
                default:
                    return string.Empty;
            }
        }
    }

    /// <summary>True for the drill card while the bench has no free slot (or there is no bench).</summary>
    public bool BenchFull() => ID == 3 && (GameContral.Inst is null || !GameContral.Inst.HasEmptyPlace());

    /// <summary>mathType 1: linear from startValue by k per level; 2: startValue × e^(k (lv − 1)); else 0.</summary>
    public static float GetValue(int mathType, int lv, float startValue, float k) => mathType switch
    {
        1 => startValue + (k * (lv - 1)),
        2 => startValue * MathF.Exp(k * (lv - 1)),
        _ => 0f,
    };

    protected override void Awake()
    {
        ConsumeTxt = Transform.Find(BaseItemComParts.Consume)?.GameObject.GetComponent<Text>();
        LvTxt = Transform.Find(BaseItemComParts.Lv)?.GameObject.GetComponent<Text>();
        NameTxt = Transform.Find(BaseItemComParts.Name)?.GameObject.GetComponent<Text>();
        CaptionTxt = Transform.Find(BaseItemComParts.Caption)?.GameObject.GetComponent<Text>();
        if (CaptionTxt is not null)
        {
            captionColor = CaptionTxt.Color;
        }
        Btn = GetComponent<Button>();
        ShowBtn = Transform.Find(BaseItemComParts.Button)?.GameObject.GetComponent<Button>();
        if (NameTxt is not null)
        {
            InitColor = NameTxt.Color;
        }
    }

    /// <summary>Draws the item, listens to money changes and connects the button to a purchase.</summary>
    public void Init()
    {
        RefreshUI();
        EvtDispatcher.AddListener(Events.OnMoneyChange, RefreshUI);
        Btn?.OnClick.AddListener(AddLV);
    }

    protected override void OnDestroy() => EvtDispatcher.RemoveListener(Events.OnMoneyChange, RefreshUI);

    public bool IsMax() => LV >= MaxLv;

    /// <summary>Whether a purchase is possible now: the price is covered (and, for gears, a slot is free).</summary>
    public bool CanUp()
    {
        if (BenchFull())
        {
            return false;
        }

        return Consume <= DataContral.Money;
    }

    /// <summary>Redraws price, availability, name colour and value.</summary>
    public void RefreshUI(object[]? obj = null)
    {
        if (ConsumeTxt is not null)
        {
            ConsumeTxt.Value = IsMax() ? "MAX" : UIRoot.GetNumStr(Consume);
        }

        var can = CanUp();
        if (Btn is not null)
        {
            Btn.Interactable = can;
        }

        if (ShowBtn is not null)
        {
            ShowBtn.Interactable = can;
        }

        if (NameTxt is not null)
        {
            NameTxt.Color = can ? InitColor : Grey;
        }

        if (LvTxt is not null)
        {
            LvTxt.Value = ValueStr;
        }

        if (CaptionTxt is not null)
        {
            var full = BenchFull();
            CaptionTxt.Value = CaptionStr;
            CaptionTxt.Color = full ? Warning : captionColor;
            lastBenchFree = full ? 0 : 1;
        }
    }

    // The bench fills and empties without the money changing (a drill lifted off it, a merge): the drill card
    // follows it here. Only a change redraws, so a steady frame allocates nothing.
    protected override void Update()
    {
        if (ID != 3 || lastBenchFree < 0)
        {
            return;
        }

        var free = BenchFull() ? 0 : 1;
        if (free != lastBenchFree)
        {
            RefreshUI();
        }
    }

    /// <summary>Buys one level: squeeze, pay the price, raise the level, then the upgrade's effect.</summary>
    public void AddLV()
    {
        if (IsMax())
        {
            return;
        }

        // Kept: a click queued behind the first (or a call from code) must not spend money that is not there.
        if (!CanUp())
        {
            return;
        }

        Transform.DoComplete(false);
        Transform.DoPunchScale(new System.Numerics.Vector3(-0.2f), 0.15f, 1, 0f);
        var main = UIRoot.Inst?.Get<MainPanel>();
        main?.SetMoney(-Consume);
        LV += 1;
        GameContral.Inst?.Sounds?.UpgradeBought();
        RefreshUI();
        if (ID is 1 or 2)
        {
            GameContral.Inst?.ShowUplv();
        }
        else if (ID == 3)
        {
            GameContral.Inst?.AddGear(1);
        }
    }
}
