using System.Collections;
using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Physics2D;
using Cogfall.Engine.Physics3D;
using Cogfall.Engine.Rendering;
using Cogfall.Engine.Tweening;
using Cogfall.Game.Content;
using Cogfall.Game.Content.Board;
using Cogfall.Game.Core;
using Cogfall.Game.Machines;
using Cogfall.Game.Platform;
using Cogfall.Game.UI;

namespace Cogfall.Game.Board;

/// <summary>
/// One gear. On a block it turns and, every cutting interval, knocks the cubes within its cutting radius
/// out of their groups, earning a reward for every five (BaseGear.Cutting.cs); on a slot it is idle. Also
/// the gear's side of a drag: lift, follow with a landing preview, and the decision on release (here), and
/// where it goes when a drop is refused (BaseGear.Returning.cs).
/// </summary>
public partial class BaseGear : Behaviour
{
    public Transform? ShowTra;
    public float Radius = 0.3f;
    public float CuttingRadius = 0.8f;
    public int LV = 1;
    public Action? LockGearCB;
    public float RewardMoney;
    public bool IsConnect;
    public BaseBlock? CurrentBlock;
    public Vector3 OldPos;
    public Vector3 TargetPos;
    public List<MeshRenderer> MeshRenderers = [];
    public List<Material?> InitMaterials = [];
    private MeshCollider? m_Trigger;
    private Collider2D? m_Collider;
    private Transform? m_Model;
    private bool isActive;
    public float TimeValue;
    public int CubeNumValue;
    public int RewardNum;

    private readonly List<Collider> slotHits = [];
    private readonly List<Collider2D> cubeHits = [];

    // The tip showing this gear's latest payouts, while it lasts.
    private Tip? tip;

    // The landing preview this gear made for itself; it goes when the gear goes.
    private GameObject? preview;

    // The move a release started; a lift stops it so its landing never runs while the gear is in the hand.
    private Tween? flight;

    // The slot the gear left and will come back to after a refused drop.
    private BirthPlace? homeSlot;

    /// <summary>True from a drop on a same-level gear until the merge replaces both; such a gear cannot be lifted.</summary>
    public bool IsMerging { get; internal set; }

    /// <summary>The slot the gear was lifted from while it is held, or null.</summary>
    public BirthPlace? LiftedFrom { get; private set; }

    /// <summary>Working state; setting it also shows the gear's own materials (true) or the held look (false).</summary>
    public bool IsActive
    {
        get => isActive;
        set
        {
            isActive = value;
            SetMat(value);
        }
    }

    /// <summary>True while a refused drop's shake and flash show on the gear.</summary>
    public bool IsShowingRefusal => refuseLeft > 0f;

    /// <summary>Turns and cuts exactly when active and not on a slot.</summary>
    public bool IsWorking => isActive && !IsConnect;

    protected override void Awake()
    {
        IsConnect = false;
        m_Trigger = Transform.Find(BaseGearParts.Trigger)?.GameObject.GetComponent<MeshCollider>();
        m_Collider = Transform.Find(BaseGearParts.Model)?.GameObject.GetComponent<Collider2D>();
        m_Model = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        if (ShowTra is not null)
        {
            var copy = Scene.Instantiate(ShowTra.GameObject);
            copy.SetActive(false);
            ShowTra = copy.Transform;
            preview = copy;
        }

        CubeNumValue = 0;
        RewardNum = 0;
    }

    /// <summary>Collects the renderers and their materials and starts paying rewards.</summary>
    public void Init()
    {
        MeshRenderers = m_Model is null ? [] : m_Model.GameObject.GetComponentsInChildren<MeshRenderer>(true);
        InitMaterials = new List<Material?>(MeshRenderers.Count);
        for (var i = 0; i < MeshRenderers.Count; i++)
        {
            InitMaterials.Add(MeshRenderers[i].SharedMaterial);
        }

        StartRoutine(IGetReward());
    }

    /// <summary>The gear's own materials (true) or the controller's held material (false).</summary>
    public void SetMat(bool isInit)
    {
        var hide = GameContral.Inst?.HideMat;
        for (var i = 0; i < MeshRenderers.Count; i++)
        {
            MeshRenderers[i].SharedMaterial = isInit ? InitMaterials[i] : hide;
        }
    }

    /// <summary>True while the move started by the last release is still running.</summary>
    public bool IsFlying => flight is { IsActive: true };

    /// <summary>
    /// The gear is lifted to a point (the pointer at drag height). A gear caught in flight stops there, and
    /// its home becomes the place it was flying to, which it has already taken or will go back to.
    /// </summary>
    public void LockGear(Vector3 pos)
    {
        if (CurrentBlock is not null && CurrentBlock.Gear == this)
        {
            CurrentBlock.Gear = null;
        }

        if (IsFlying)
        {
            flight!.Kill();
            OldPos = TargetPos;
        }
        else
        {
            OldPos = Transform.Position;
        }

        flight = null;
        Transform.Position = pos;
        LiftedFrom = null;
        if (LockGearCB is not null)
        {
            var from = FindSlotHolding();
            if (from is not null)
            {
                ReleaseHomeSlot();
                homeSlot = from;
                from.ReservedFor = this;
            }

            var cb = LockGearCB;
            LockGearCB = null;
            cb();
        }

        LiftedFrom = homeSlot;

        if (refuseLeft > 0f)
        {
            refuseLeft = 0f;
            ShowRefusal(0f);
        }

        isActive = false;
        SetMat(false);
        if (m_Collider is not null)
        {
            m_Collider.Enabled = false;
        }
    }

    /// <summary>The held gear follows the pointer and updates its landing preview.</summary>
    public void MoveGear(Vector3 pos)
    {
        Transform.Position = pos;
        ChackShowState(false);
    }

    /// <summary>
    /// Where the gear would land: 1 on a slot (or a merge), 2 on a free block, 0 back where it came from.
    /// With isSetPos (the release) it also takes the target and tells the slot.
    /// </summary>
    public int ChackShowState(bool isSetPos = false)
    {
        var physics = Scene.Physics3D();
        slotHits.Clear();
        physics.OverlapSphere(Transform.Position, Radius, Const.BirthPlace, slotHits);
        if (slotHits.Count > 0)
        {
            for (var i = 0; i < slotHits.Count; i++)
            {
                var slot = slotHits[i].GameObject.GetComponentInParent<BirthPlace>();
                if (slot is not null && slot.CanMerge(this))
                {
                    if (!isSetPos)
                    {
                        CameraControl.Inst?.ReleaseGear();
                    }
                    else
                    {
                        TargetPos = slot.Transform.Position;
                        slot.PutDown(this);
                    }

                    SetShowState(0, Vector3.Zero);
                    return 1;
                }
            }

            var first = slotHits[0].GameObject.GetComponentInParent<BirthPlace>();
            if (first is not null && first.ChackCanPutDown(this))
            {
                if (isSetPos)
                {
                    TargetPos = first.Transform.Position;
                    first.PutDown(this);
                }

                SetShowState(0, Vector3.Zero);
                return 1;
            }

            if (isSetPos)
            {
                TargetPos = OldPos;
            }

            SetShowState(0, Vector3.Zero);
            return 0;
        }

        var cam = CameraControl.Inst?.Cam;
        if (cam is not null)
        {
            var ray = cam.ScreenPointToRay(Scene.Input.PointerPosition);
            if (physics.Raycast(ray, 100f, Const.Block, out var hit))
            {
                var block = hit.Collider.GameObject.GetComponentInParent<BaseBlock>();
                if (block is not null && block.ChackCanPutDown(this))
                {
                    var at = block.Transform.Position;
                    SetShowState(2, at);
                    if (isSetPos)
                    {
                        CurrentBlock = block;
                        TargetPos = at;
                    }

                    return 2;
                }
            }
        }

        SetShowState(0, Vector3.Zero);
        if (isSetPos)
        {
            TargetPos = OldPos;
        }

        return 0;
    }

    /// <summary>State 0 or 1 hides the landing preview; 2 shows it at the position.</summary>
    public void SetShowState(int state, Vector3 pos)
    {
        if (ShowTra is null)
        {
            return;
        }

        if (state is 0 or 1)
        {
            ShowTra.GameObject.SetActive(false);
        }
        else if (state == 2)
        {
            ShowTra.Position = pos;
            ShowTra.GameObject.SetActive(true);
        }
    }

    /// <summary>The held gear is let go: it lands on a block, goes to a slot (or merges), or flies back.</summary>
    public void ReleaseGear()
    {
        if (m_Trigger is not null)
        {
            m_Trigger.Enabled = false;
        }

        var state = ChackShowState(true);
        SetShowState(0, Vector3.Zero);
        if (m_Trigger is not null)
        {
            m_Trigger.Enabled = true;
        }

        if (m_Collider is not null)
        {
            m_Collider.Enabled = true;
        }

        TimeValue = 0f;
        LiftedFrom = null;
        switch (state)
        {
            case 2:
                // The block is taken now, so nothing else lands on it during the flight and a save made
                // meanwhile finds the gear there.
                ReleaseHomeSlot();
                CurrentBlock?.Add(this);
                flight = Transform.DoMove(TargetPos, Const.GearMoveTime).OnComplete(Landed);
                break;
            case 1:
                ReleaseHomeSlot();
                flight = Transform.DoMove(TargetPos, Const.GearMoveTime);
                break;
            default:
                if (homeSlot is null && CurrentBlock is not null)
                {
                    if (CurrentBlock.Gear is null || CurrentBlock.Gear == this)
                    {
                        // Back to the block it was lifted from, taken at once for the same reason.
                        CurrentBlock.Add(this);
                        flight = Transform.DoMove(TargetPos, Const.GearBackTime);
                    }
                    else
                    {
                        CurrentBlock = null;
                        GoToAnotherPlace();
                    }
                }
                else
                {
                    flight = Transform.DoMove(TargetPos, Const.GearBackTime).OnComplete(ReturnHome);
                }

                break;
        }

        isActive = true;
        SetMat(true);
        if (state == 0)
        {
            Refused();
        }
    }

    private void Landed()
    {
        flight = null;
        GameContral.Inst?.ShowEffect(Transform.Position);
        EvtDispatcher.Trigger(Events.OnGearActive);
    }

    protected override void Update()
    {
        if (refuseLeft > 0f)
        {
            ShowRefusal(Scene.Time.DeltaTime);
        }

        if (!isActive || IsConnect)
        {
            return;
        }

        var controller = GameContral.Inst;
        if (controller is null)
        {
            return;
        }

        var dt = Scene.Time.DeltaTime;
        m_Model?.Rotate(0f, 0f, controller.GearSpeed * dt);
        TimeValue += dt;
        if (TimeValue > controller.CuttingTime)
        {
            Cutting();
            TimeValue = 0f;
        }
    }

    protected override void OnDestroy()
    {
        ReleaseHomeSlot();
        if (preview is not null)
        {
            Scene.Destroy(preview);
            preview = null;
        }
    }
}
