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

// A drop that found no place: the refusal the player sees, and the place the gear goes back to.
public partial class BaseGear
{
    /// <summary>How long a refused drop shakes and flashes the gear as it flies back, in seconds.</summary>
    public const float RefuseSeconds = 0.4f;

    // How far the model swings sideways at the start of a refusal's shake, and how often it flashes.
    private const float RefuseSwing = 0.12f;
    private const float RefuseFlashSeconds = 0.1f;

    // Time left of a refused drop's shake and flash; zero when none is showing.
    private float refuseLeft;
    private bool refuseFlashOn;

    /// <summary>
    /// The drop found no place (a gear of another level, a taken block, a closed area, or nothing): the gear shakes
    /// and flashes as it flies back, with a short low sound, so the player sees the drop was refused.
    /// </summary>
    private void Refused()
    {
        refuseLeft = RefuseSeconds;
        refuseFlashOn = false;
        GameContral.Inst?.Sounds?.DropRefused();
    }

    // The shake moves the model, not the gear, so the flight and the saved place are untouched.
    private void ShowRefusal(float dt)
    {
        refuseLeft = MathF.Max(0f, refuseLeft - dt);
        if (m_Model is null)
        {
            return;
        }

        if (refuseLeft <= 0f)
        {
            var p = m_Model.LocalPosition;
            m_Model.LocalPosition = new Vector3(0f, p.Y, p.Z);
            refuseFlashOn = false;
            SetMat(isActive);
            return;
        }

        var t = 1f - (refuseLeft / RefuseSeconds);
        var swing = RefuseSwing * (1f - t) * MathF.Sin(t * MathF.PI * 8f);
        var at = m_Model.LocalPosition;
        m_Model.LocalPosition = new Vector3(swing, at.Y, at.Z);
        var flash = ((int)((RefuseSeconds - refuseLeft) / RefuseFlashSeconds) % 2) == 0;
        if (flash != refuseFlashOn)
        {
            refuseFlashOn = flash;
            var refuse = GameContral.Inst?.RefuseMat;
            for (var i = 0; i < MeshRenderers.Count; i++)
            {
                MeshRenderers[i].SharedMaterial = flash && refuse is not null ? refuse : InitMaterials[i];
            }
        }
    }

    /// <summary>
    /// The end of the flight back to the slot the gear left. That slot may have been filled meanwhile (by
    /// code that ignored the reservation): the gear merges there only with a gear of its own level below
    /// the top level, and otherwise goes to another place, so it is never lost or merged wrongly.
    /// </summary>
    private void ReturnHome()
    {
        flight = null;
        var slot = homeSlot;
        ReleaseHomeSlot();
        if (slot is null)
        {
            slotHits.Clear();
            Scene.Physics3D().OverlapSphere(Transform.Position, Radius, Const.BirthPlace, slotHits);
            slot = slotHits.Count > 0 ? slotHits[0].GameObject.GetComponentInParent<BirthPlace>() : null;
        }

        if (slot is not null && CanTake(slot))
        {
            slot.PutDown(this);
            return;
        }

        if (slot is null && CurrentBlock is not null && (CurrentBlock.Gear is null || CurrentBlock.Gear == this))
        {
            CurrentBlock.Add(this);
            return;
        }

        GoToAnotherPlace();
    }

    private bool CanTake(BirthPlace slot)
    {
        if (slot.IsMergePending)
        {
            return false;
        }

        return slot.CurrentGear is null
            ? slot.ReservedFor is null || slot.ReservedFor == this
            : slot.CurrentGear == this || slot.CanMerge(this);
    }

    /// <summary>
    /// The gear's own place is gone: the first free slot, else the block it came from, else any free block
    /// the player could reach, else a slot whose gear it can merge with.
    /// </summary>
    private void GoToAnotherPlace()
    {
        var controller = GameContral.Inst;
        if (controller is null)
        {
            return;
        }

        var slots = controller.birthPlaces;
        for (var i = 0; i < slots.Count; i++)
        {
            if (slots[i].IsFreeForNewGear())
            {
                FlyToSlot(slots[i]);
                return;
            }
        }

        if (CurrentBlock is not null && (CurrentBlock.Gear is null || CurrentBlock.Gear == this))
        {
            FlyToBlock(CurrentBlock);
            return;
        }

        var block = controller.BlockArea1 is { } area ? FindFreeBlock(area) : null;
        if (block is not null)
        {
            FlyToBlock(block);
            return;
        }

        for (var i = 0; i < slots.Count; i++)
        {
            if (!slots[i].IsMergePending && slots[i].CanMerge(this))
            {
                FlyToSlot(slots[i]);
                return;
            }
        }

        // Unreachable through play: a slot that a gear left stays kept for it.
        GamePlatform.Log.Error($"BaseGear: no free place for a gear of level {LV}; it stays where it is");
    }

    private void FlyToSlot(BirthPlace slot)
    {
        TargetPos = slot.Transform.Position;
        slot.PutDown(this);
        flight = Transform.DoMove(TargetPos, Const.GearMoveTime);
    }

    private void FlyToBlock(BaseBlock block)
    {
        TargetPos = block.Transform.Position;
        block.Add(this);
        flight = Transform.DoMove(TargetPos, Const.GearMoveTime).OnComplete(Landed);
    }

    // A free block that the camera sees (not under a lid and not switched off).
    private BaseBlock? FindFreeBlock(BlockArea area)
    {
        var cam = CameraControl.Inst?.Cam;
        if (cam is null)
        {
            return null;
        }

        var physics = Scene.Physics3D();
        for (var i = 0; i < area.BaseBlocks.Count; i++)
        {
            var block = area.BaseBlocks[i];
            if (block.Gear is not null)
            {
                continue;
            }

            var screen = cam.WorldToScreenPoint(block.Transform.Position);
            var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            if (physics.Raycast(ray, 100f, Const.Block, out var hit) &&
                hit.Collider.GameObject.GetComponentInParent<BaseBlock>() == block && block.ChackCanPutDown(this))
            {
                return block;
            }
        }

        return null;
    }

    private void ReleaseHomeSlot()
    {
        if (homeSlot is not null && homeSlot.ReservedFor == this)
        {
            homeSlot.ReservedFor = null;
        }

        homeSlot = null;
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
