using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Rendering;
using Cogfall.Game.Board;
using Cogfall.Game.Core;
using Cogfall.Game.Persistence;
using Cogfall.Game.UI;

namespace Cogfall.Game.Machines;

/// <summary>
/// A guillotine conveyor for stacks of paper. A carriage carries a row of stacks; the knife (an animation
/// whose speed follows the board's power) comes down on the front stack, whose sheets fly; half a second later
/// the stack pays its sheets at the current money type and goes to the back of the row, refilled.
/// </summary>
public class CuttingMachine : Behaviour
{
    /// <summary>Distance between two stacks on the carriage, and the carriage's advance per cut.</summary>
    public const float StackSpacing = 0.5f;

    /// <summary>Height of the carriage above the machine's origin.</summary>
    public const float CarriageHeight = 0.172f;

    /// <summary>The fastest the machine runs.</summary>
    public const float MaxSpeed = 4f;

    /// <summary>Needle angle at full speed, degrees.</summary>
    public const float DialFullScale = 240f;

    /// <summary>The animator float that scales the knife's playback.</summary>
    public const string SpeedParameter = "Speed";

    /// <summary>One sheet material per money type, indexed by the money type.</summary>
    public List<Material?> PaperMats = [];

    /// <summary>The needle of the speed dial (turns about its local x axis).</summary>
    public Transform? Pointer;

    /// <summary>The stacks in row order; the first is the one under the knife.</summary>
    public List<PaperCon> PaperCons = [];

    /// <summary>Sheets per stack (read and written through <see cref="Num"/>).</summary>
    public int PaperNum;

    /// <summary>The carriage that holds the stacks: the child "Group".</summary>
    public Transform? Group;

    /// <summary>While set, the carriage advances each frame.</summary>
    public bool IsMove;

    /// <summary>Stack positions used so far: the initial count plus one per recycled stack.</summary>
    public int GroupNum;

    /// <summary>Sheets the machine's stacks have paid for since the scene started.</summary>
    public long SheetsPaid;

    /// <summary>Cuts finished.</summary>
    public int CuttingTime;

    /// <summary>Current machine speed, 0 to 4.</summary>
    public float Speed;

    /// <summary>The animator that plays the knife.</summary>
    public Animator? animator;

    /// <summary>The label of what one sheet pays at the current money type.</summary>
    public TextMesh? ValueLabel;

    /// <summary>Where the machine's money tips rise (a point of the board's plane), or null to rise from the stack.</summary>
    public Transform? TipPoint;

    /// <summary>Where the coins of its pays set off (a point of the board's plane), or null to set off from the stack.</summary>
    public Transform? CoinPoint;

    private Action<PaperCon>? resetCallback;

    // One label text per money type, made once, so a change of money type allocates nothing.
    private string[] valueTexts = [];

    // The tip showing the machine's latest pays while it lasts; quick cuts add to it rather than stack on it.
    private Tip? tip;

    /// <summary>Sheets per stack; setting it tops up every stack but the one under the knife.</summary>
    public int Num
    {
        get => PaperNum;
        set
        {
            PaperNum = value;
            for (var i = 0; i < PaperCons.Count; i++)
            {
                PaperCons[i].Creat(value);
            }
        }
    }

    protected override void Awake()
    {
        Group = Transform.Find(CuttingMachineParts.Group);
        animator = GameObject.GetComponentInChildren<Animator>(true);
        resetCallback = PaperConResetCB;
        ValueLabel ??= Transform.Find(CuttingMachineParts.Value)?.GameObject.GetComponent<TextMesh>();
        TipPoint ??= Transform.Find(CuttingMachineParts.TipPoint);
        CoinPoint ??= Transform.Find(CuttingMachineParts.CoinPoint);
        var prices = DataContral.PriceList;
        valueTexts = new string[prices.Length];
        for (var i = 0; i < prices.Length; i++)
        {
            valueTexts[i] = "$" + UIRoot.GetNumStr(prices[i]);
        }
    }

    /// <summary>Starts the machine with num sheets per stack: the stacks collected, filled, the first put under the knife.</summary>
    public void Init(int num)
    {
        PaperCons.Clear();
        GameObject.GetComponentsInChildren(PaperCons);
        GroupNum = PaperCons.Count;
        Num = num;
        CuttingTime = 0;
        if (PaperCons.Count > 0)
        {
            PaperCons[0].SetFrist();
        }

        ChangePaperMat(DataContral.MoneyIndex);
        RefreshCuttingSpeed();
    }

    /// <summary>The same as writing <see cref="Num"/>.</summary>
    public void RefreshPaperNum(int num) => Num = num;

    /// <summary>Every stack shows the sheet material of a money type.</summary>
    public void ChangePaperMat(int index)
    {
        if (ValueLabel is not null && valueTexts.Length > 0)
        {
            ValueLabel.Text = valueTexts[Math.Clamp(index, 0, valueTexts.Length - 1)];
        }

        if (PaperMats.Count == 0)
        {
            return;
        }

        // A money type past the materials shows the richest one rather than nothing.
        var mat = PaperMats[Math.Clamp(index, 0, PaperMats.Count - 1)];
        for (var i = 0; i < PaperCons.Count; i++)
        {
            PaperCons[i].ChangePaperMat(mat);
        }
    }

    /// <summary>
    /// Shows a stack's pay: coins from the machine's feed end to the counter, and the amount in the machine's tip
    /// above its label (added to the tip still showing when cuts come quickly).
    /// </summary>
    public void ShowPay(MainPanel main, Vector3 stackPoint, double amount)
    {
        ArgumentNullException.ThrowIfNull(main);
        var start = CoinPoint is null ? stackPoint : CoinPoint.Position;
        var from = Scene.MainCamera is null ? start : ToolManager.inst.GetUIPos(start);
        main.ThrowCoins(from, amount);
        if (tip is not null && tip.Owner == this && tip.CanTakeMore)
        {
            main.AddToTip(tip, amount);
            return;
        }

        var at = TipPoint is null ? from : Scene.MainCamera is null ? TipPoint.Position : ToolManager.inst.GetUIPos(TipPoint.Position);
        tip = main.ShowTip(at, amount, this);
    }

    /// <summary>Speed from the board's power and boost (at most 4); the knife's playback and the dial follow.</summary>
    public void RefreshCuttingSpeed()
    {
        var controller = GameContral.Inst;
        var power = controller is null ? 0f : controller.Power + controller.FinalPower;
        Speed = Math.Clamp(power, 0f, MaxSpeed);
        animator?.SetFloat(SpeedParameter, Speed);
        if (Pointer is not null)
        {
            var angle = MathF.Min(Speed * 0.25f * DialFullScale, DialFullScale);
            Pointer.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle * Mathx.Deg2Rad);
        }
    }

    /// <summary>
    /// The knife is about to come down: the front stack's sheets enter the physics, where it can hit them. Until
    /// now they rode the moving carriage outside it, which saves a teleport of every sheet in every frame of
    /// the advance.
    /// </summary>
    public void ArmFront()
    {
        if (PaperCons.Count > 0 && PaperCons[0].IsFrist)
        {
            PaperCons[0].Activation();
        }
    }

    /// <summary>The knife has finished a cut: the front stack pays and leaves, the next one comes under the knife.</summary>
    public void End()
    {
        CuttingTime++;
        if (PaperCons.Count > 0)
        {
            var front = PaperCons[0];
            front.ResetData(resetCallback);
            PaperCons.RemoveAt(0);
            if (PaperCons.Count > 0)
            {
                PaperCons[0].SetFrist();
            }
        }

        if (Group is not null)
        {
            // Snapping to the count of cuts keeps the row in step however far it moved while IsMove was set.
            Group.LocalPosition = new Vector3(CuttingTime * StackSpacing, CarriageHeight, 0f);
        }
    }

    /// <summary>A stack has paid and been restored: it goes one spacing behind the last stack, refilled.</summary>
    public void PaperConResetCB(PaperCon paperCon)
    {
        paperCon.Transform.LocalPosition = new Vector3((GroupNum * -StackSpacing) + (StackSpacing * 0.5f), 0f, 0f);
        paperCon.Creat(PaperNum);
        paperCon.StopAllRoutines();
        PaperCons.Add(paperCon);
        GroupNum++;
    }

    protected override void Update()
    {
        if (!IsMove || Group is null)
        {
            return;
        }

        var step = Speed * StackSpacing * Scene.Time.DeltaTime;
        Group.LocalPosition += Vector3.Transform(Vector3.UnitX, Group.LocalRotation) * step;
    }
}
