using System.Globalization;
using Cogfall.Engine;
using Cogfall.Engine.Physics3D;
using Cogfall.Engine.Rendering;
using Cogfall.Engine.Tweening;
using Cogfall.Game.Core;
using Cogfall.Game.UI;

namespace Cogfall.Game.Board;

/// <summary>
/// A slot of the bench: holds at most one idle gear. New gears are born here, and a gear dropped on a slot
/// holding another of its level merges with it into the next level.
/// </summary>
public class BirthPlace : Behaviour
{
    public TextMesh? LV;
    private BaseGear? currentGear;
    private readonly List<Collider> hits = [];

    /// <summary>The gear on the slot; setting it updates the gears' idle flags, the label and the Num item.</summary>
    public BaseGear? CurrentGear
    {
        get => currentGear;
        set
        {
            if (currentGear is not null)
            {
                currentGear.IsConnect = false;
            }

            if (value is not null)
            {
                value.IsConnect = true;
                SetLabel("LV." + value.LV.ToString(CultureInfo.InvariantCulture));
            }
            else
            {
                SetLabel(string.Empty);
            }

            currentGear = value;
            UIRoot.Inst?.Get<MainPanel>()?.Num?.RefreshUI();
        }
    }

    /// <summary>True while a merge dropped on this slot is waiting to happen.</summary>
    public bool IsMergePending { get; private set; }

    /// <summary>
    /// The gear lifted from this slot while it is in the hand or flying back here, or null. The slot looks
    /// empty meanwhile, but no new gear and no other dropped gear may take it, so the gear always has its
    /// place to come back to.
    /// </summary>
    public BaseGear? ReservedFor
    {
        get => reservedFor is { IsDestroyed: false } ? reservedFor : null;
        internal set
        {
            if (reservedFor == value)
            {
                return;
            }

            reservedFor = value;
            UIRoot.Inst?.Get<MainPanel>()?.Num?.RefreshUI();
        }
    }

    private BaseGear? reservedFor;

    protected override void Awake()
    {
        LV = Transform.Find(BirthPlaceParts.LV)?.GameObject.GetComponent<TextMesh>();
        SetLabel(string.Empty);
    }

    public bool IsFull() => currentGear is not null;

    /// <summary>Empty and kept for no gear that left it: a new gear may pop in here.</summary>
    public bool IsFreeForNewGear() => currentGear is null && ReservedFor is null;

    /// <summary>Empty (and not kept for another gear), this very gear, or a gear of its level below the top level.</summary>
    public bool ChackCanPutDown(BaseGear gear) =>
        (currentGear is null && (ReservedFor is null || ReservedFor == gear)) || currentGear == gear ||
        (currentGear is not null && currentGear.LV == gear.LV && gear.LV < Const.MaxLV);

    /// <summary>Holds another gear of this gear's level below the top level.</summary>
    public bool CanMerge(BaseGear gear) =>
        currentGear is not null && currentGear != gear && currentGear.LV == gear.LV && gear.LV < Const.MaxLV;

    /// <summary>Takes the gear onto the empty slot, or starts a merge with the gear already here.</summary>
    public void PutDown(BaseGear gear)
    {
        if (ReservedFor == gear)
        {
            ReservedFor = null;
        }

        if (currentGear is null)
        {
            gear.CurrentBlock = null;
            CurrentGear = gear;
            gear.LockGearCB = Release;
        }
        else if (currentGear != gear)
        {
            // The dropped gear stands on no block any more: its removal must not empty the block it came
            // from, which another gear may take before the merge.
            gear.CurrentBlock = null;
            IsMergePending = true;
            gear.IsMerging = true;
            currentGear.IsMerging = true;
            gear.Transform.DoScale(0.01f, Const.GearMoveTime);
            ToolManager.inst.DoAction(Const.GearMoveTime + 0.05f, () => Merge(gear));
        }
    }

    /// <summary>Both gears go; a gear of the next level pops up here.</summary>
    public void Merge(BaseGear gear)
    {
        IsMergePending = false;
        var controller = GameContral.Inst;
        if (controller is null || gear.IsDestroyed)
        {
            return;
        }

        EvtDispatcher.Trigger(Events.OnGearMerge);
        var lv = gear.LV;
        controller.DestroyGrea(gear);
        if (currentGear is not null)
        {
            controller.DestroyGrea(currentGear);
        }

        CreatGrea(lv + 1);
        controller.ShowMerge(Transform.Position, lv + 1);
    }

    /// <summary>A new gear of level lv pops in on this slot.</summary>
    public void CreatGrea(int lv)
    {
        var controller = GameContral.Inst;
        if (controller is null)
        {
            return;
        }

        var gear = controller.CreatGrea(lv, Transform.Position).GameObject.GetComponent<BaseGear>()!;
        gear.Transform.LocalScale = new System.Numerics.Vector3(0.1f);
        gear.Transform.DoScale(1f, 0.25f).SetEase(Ease.OutBack);
        CurrentGear = gear;
        gear.LockGearCB = Release;
    }

    /// <summary>Adopts a gear the scene placed on the slot.</summary>
    public void InitChack()
    {
        hits.Clear();
        Scene.Physics3D().OverlapSphere(Transform.Position, 0.5f, Const.Gear, hits);
        if (hits.Count == 0)
        {
            return;
        }

        var gear = hits[0].GameObject.GetComponentInParent<BaseGear>();
        if (gear is null)
        {
            return;
        }

        CurrentGear = gear;
        gear.LockGearCB = Release;
    }

    private void Release() => CurrentGear = null;

    private void SetLabel(string text)
    {
        if (LV is not null)
        {
            LV.Text = text;
        }
    }
}
