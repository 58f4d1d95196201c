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

// The working gear: its cuts, the rewards they earn and the tip that shows them.
public partial class BaseGear
{
    // From the top of the teeth to the middle of a tip standing just clear of them, in world units (half a
    // tip's height and a few pixels).
    private const float TipGap = 0.42f;
    private const float TipLean = 0.3f;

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

    /// <summary>
    /// Pays one reward: (income value + this level's money) × 5. The money tip stands above the gear, clear of
    /// it, and the rewards of one cut (paid a fifth of a second apart) add up in that one tip.
    /// </summary>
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
            if (tip is not null && tip.Owner == this && tip.CanTakeMore)
            {
                main.AddToTip(tip, amount);
            }
            else
            {
                tip = main.ShowTip(ToolManager.inst.GetUIPos(TipPoint()), amount, this);
            }

            main.SetMoney(amount);
        }
    }

    /// <summary>Where this gear's money tip starts: just above the top of its teeth (leaning outwards off the middle), in the board's plane.</summary>
    public Vector3 TipPoint()
    {
        var scale = MathF.Abs(Transform.LossyScale.Y);
        var p = Transform.Position;

        // The side columns' tips lean outwards, so the tips of neighbouring drills stand side by side.
        var lean = MathF.Abs(p.X) > 0.5f ? MathF.Sign(p.X) * TipLean : 0f;
        return p + new Vector3(lean, (GearLevels.Of(LV).TipRadius * scale) + TipGap, 0f);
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
}
