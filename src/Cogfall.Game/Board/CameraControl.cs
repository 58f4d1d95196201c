using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Gestures;
using Cogfall.Engine.Physics3D;
using Cogfall.Engine.Rendering;
using Cogfall.Game.Core;

namespace Cogfall.Game.Board;

/// <summary>
/// The board camera's touch control: a touch that starts on a gear lifts it, the gear follows the pointer
/// 0.6 above the drag plane while the touch lasts, and lets go when it ends.
/// </summary>
public class CameraControl : Behaviour
{
    /// <summary>The height above the drag plane at which a held gear hangs.</summary>
    public const float DragHeight = 0.6f;

    public static CameraControl? Inst;
    public Camera? Cam;
    public Ray ray;
    public RaycastHit otherHit;
    public int TargetLayer;
    public Transform? RaycastTra;
    public bool IsSelect;
    public BaseGear? TargetGear;
    public Vector3 oldPos;
    public Transform? m_Tra;

    private Action<Gesture>? touchHandler;

    protected override void Awake()
    {
        Inst = this;
        m_Tra = Transform;
        Cam = GetComponent<Camera>();
        touchHandler = On_TouchStart;
        Scene.Gestures().TouchStart += touchHandler;
    }

    protected override void Start()
    {
        IsSelect = false;
        TargetLayer = Const.Gear;
    }

    protected override void OnDestroy()
    {
        if (touchHandler is not null)
        {
            Scene.Gestures().TouchStart -= touchHandler;
        }
    }

    /// <summary>A touch start picks the gear under the pointer (ignored while a gear is held).</summary>
    public void On_TouchStart(Gesture gesture)
    {
        if (IsSelect)
        {
            return;
        }

        RaycastTra = GetRaycastHit();
        var gear = RaycastTra?.GameObject.GetComponentInParent<BaseGear>();
        if (gear is not null && !gear.IsMerging)
        {
            LockGear(gear);
        }
    }

    /// <summary>The object on the pick layer under the pointer, or null.</summary>
    public Transform? GetRaycastHit()
    {
        if (Cam is null)
        {
            return null;
        }

        ray = Cam.ScreenPointToRay(Scene.Input.PointerPosition);
        if (Scene.Physics3D().Raycast(ray, 100f, TargetLayer, out otherHit))
        {
            return otherHit.Transform;
        }

        return null;
    }

    public void LockGear(BaseGear gear)
    {
        IsSelect = true;
        TargetGear = gear;
        gear.LockGear(GetWorldPos(DragHeight));
    }

    public void MoveGear() => TargetGear?.MoveGear(GetWorldPos(DragHeight));

    public void ReleaseGear()
    {
        IsSelect = false;
        TargetGear?.ReleaseGear();
        TargetGear = null;
    }

    /// <summary>
    /// The pointer's point at height h above the drag plane; the last plane point when the pointer is off
    /// the plane. An orthographic camera moves the plane point back along its view, so it stays under the
    /// pointer on screen.
    /// </summary>
    public Vector3 GetWorldPos(float h)
    {
        if (Cam is null)
        {
            return oldPos;
        }

        var r = Cam.ScreenPointToRay(Scene.Input.PointerPosition);
        if (!Scene.Physics3D().Raycast(r, 100f, Const.CamPlane, out var hit))
        {
            return oldPos;
        }

        var point = hit.Point;
        oldPos = point;
        if (Cam.Orthographic)
        {
            var f = Cam.ViewDirection;

            // A level view cannot move the point up without moving it on screen: keep it under the pointer.
            if (MathF.Abs(f.Y) < 1e-4f)
            {
                return point;
            }

            return point + (f * (h / f.Y));
        }

        var c = Cam.Transform.Position;
        if (MathF.Abs(c.Y) < 1e-4f)
        {
            return point;
        }

        return c + ((point - c) * ((c.Y - h) / c.Y));
    }

    protected override void Update()
    {
        if (!IsSelect)
        {
            return;
        }

        var input = Scene.Input;
        if (input.PointerHeld)
        {
            MoveGear();
        }

        if (input.PointerReleasedThisFrame)
        {
            ReleaseGear();
        }
    }

    internal static void ResetStatics() => Inst = null;
}
