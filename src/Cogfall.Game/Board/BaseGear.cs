using System.Collections;
using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Physics2D;
using Cogfall.Engine.Physics3D;
using Cogfall.Engine.Rendering;
using Cogfall.Engine.Tweening;
using Cogfall.Game.Content;
using Cogfall.Game.Core;
using Cogfall.Game.Machines;
using Cogfall.Game.UI;

namespace Cogfall.Game.Board;

/// <summary>
/// One gear. On a block it turns and, every cutting interval, knocks the cubes within its cutting radius
/// out of their groups, earning a reward for every five; on a slot it is idle. Also the gear's side of a
/// drag: lift, follow with a landing preview, and the decision on release.
/// </summary>
public class BaseGear : Behaviour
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

    /// <summary>Turns and cuts exactly when active and not on a slot.</summary>
    public bool IsWorking => isActive && !IsConnect;

    protected override void Awake()
    {
        IsConnect = false;
        m_Trigger = Transform.Find("Trigger")?.GameObject.GetComponent<MeshCollider>();
        m_Collider = Transform.Find("Model")?.GameObject.GetComponent<Collider2D>();
        m_Model = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        if (ShowTra is not null)
        {
            var copy = Scene.Instantiate(ShowTra.GameObject);
            copy.SetActive(false);
            ShowTra = copy.Transform;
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

    /// <summary>The gear is lifted to a point (the pointer at drag height).</summary>
    public void LockGear(Vector3 pos)
    {
        if (CurrentBlock is not null && CurrentBlock.Gear == this)
        {
            CurrentBlock.Gear = null;
        }

        OldPos = Transform.Position;
        Transform.Position = pos;
        LiftedFrom = null;
        if (LockGearCB is not null)
        {
            LiftedFrom = FindSlotHolding();
            var cb = LockGearCB;
            LockGearCB = null;
            cb();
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
                Transform.DoMove(TargetPos, Const.GearMoveTime).OnComplete(() =>
                {
                    GameContral.Inst?.ShowEffect(Transform.Position);
                    CurrentBlock?.Add(this);
                    EvtDispatcher.Trigger(Events.OnGearActive);
                });
                break;
            case 1:
                Transform.DoMove(TargetPos, Const.GearMoveTime);
                break;
            default:
                Transform.DoMove(TargetPos, Const.GearBackTime).OnComplete(ReturnHome);
                break;
        }

        isActive = true;
        SetMat(true);
    }

    protected override void Update()
    {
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

    /// <summary>Knocks every cube within the cutting radius loose; every fifth earns a reward.</summary>
    public void Cutting()
    {
        var p = Transform.Position;
        cubeHits.Clear();
        Scene.Physics2D().OverlapCircleAll(new Vector2(p.X, p.Y), CuttingRadius, Const.Cube, cubeHits);
        var cut = 0;
        for (var i = 0; i < cubeHits.Count; i++)
        {
            var cube = cubeHits[i].GameObject.GetComponent<BaseCube>();
            if (cube is null)
            {
                continue;
            }

            cube.Active();
            cut++;
            CubeNumValue++;
            if (CubeNumValue >= Const.RewardCubeNum)
            {
                CubeNumValue = 0;
                RewardNum++;
            }
        }

        if (cut > 0)
        {
            // Knocking cubes loose generates current.
            UIRoot.Inst?.Get<MainPanel>()?.SetPower(cut * LV * Economy.PowerPerCubeLevel);
            GameContral.Inst?.NotifyCut(this, cut);
        }
    }

    /// <summary>Pays one reward: (income value + this level's money) × 5, with a money tip.</summary>
    public void GetReward()
    {
        var main = UIRoot.Inst?.Get<MainPanel>();
        if (main is null)
        {
            return;
        }

        var amount = ((main.Stack?.Value ?? 0f) + RewardMoney) * Const.RewardCubeNum;
        if (amount > 0)
        {
            main.ShowTip(ToolManager.inst.GetUIPos(Transform.Position), amount);
            main.SetMoney(amount);
        }
    }

    private IEnumerator IGetReward()
    {
        var wait = new WaitForSeconds(0.2f);
        while (true)
        {
            if (RewardNum > 0)
            {
                RewardNum--;
                GetReward();
                yield return wait;
            }
            else
            {
                yield return null;
            }
        }
    }

    private void ReturnHome()
    {
        slotHits.Clear();
        Scene.Physics3D().OverlapSphere(Transform.Position, Radius, Const.BirthPlace, slotHits);
        if (slotHits.Count > 0)
        {
            slotHits[0].GameObject.GetComponentInParent<BirthPlace>()?.PutDown(this);
        }
        else
        {
            CurrentBlock?.Add(this);
        }
    }

    private BirthPlace? FindSlotHolding()
    {
        var slots = GameContral.Inst?.birthPlaces;
        if (slots is null)
        {
            return null;
        }

        for (var i = 0; i < slots.Count; i++)
        {
            if (slots[i].CurrentGear == this)
            {
                return slots[i];
            }
        }

        return null;
    }
}
