using Cogfall.Engine;
using Cogfall.Engine.Physics3D;
using Cogfall.Game.Platform;

namespace Cogfall.Game.Board;

/// <summary>The blocks of the board: saves the level on each under its name and restores those gears at start.</summary>
public class BlockArea : Behaviour
{
    public new string Name = "BlockArea";
    public List<BaseBlock> BaseBlocks = [];
    public Transform? BaseBlocksTra;

    protected override void Awake()
    {
        BaseBlocksTra = Transform.Find(BlockAreaParts.BaseBlocks);
        BaseBlocks = BaseBlocksTra is null ? [] : BaseBlocksTra.GameObject.GetComponentsInChildren<BaseBlock>();
    }

    /// <summary>Restores the saved gears onto their blocks, working at once; a first start writes zeros first.</summary>
    public void Init(bool isInit = true)
    {
        var store = Scene.Services.SaveStore;
        var levels = store?.LoadIntList(Name, []) ?? [];
        if (levels.Count == 0)
        {
            Save();
            levels = store?.LoadIntList(Name, []) ?? [];
        }

        var controller = GameContral.Inst;
        var count = Math.Min(levels.Count, BaseBlocks.Count);
        for (var i = 0; i < count; i++)
        {
            var lv = levels[i];
            if (lv == 0 || controller is null)
            {
                continue;
            }

            if (lv < 1 || lv > controller.GearModels.Count)
            {
                GamePlatform.Log.Error($"BlockArea {Name}: block {i} holds a gear of level {lv}, which does not exist; the block stays empty");
                continue;
            }

            var gear = controller.CreatGrea(lv, BaseBlocks[i].Transform.Position).GameObject.GetComponent<BaseGear>()!;
            BaseBlocks[i].Add(gear);
            gear.IsActive = true;
        }
    }

    /// <summary>Writes the level on each block (0 for an empty one) under the area's name.</summary>
    public void Save()
    {
        var held = CameraControl.Inst?.TargetGear;
        var levels = new List<int>(BaseBlocks.Count);
        for (var i = 0; i < BaseBlocks.Count; i++)
        {
            var block = BaseBlocks[i];
            var lv = block.Gear?.LV ?? 0;

            // A gear in the player's hand is kept on the block it was lifted from.
            if (lv == 0 && held is not null && !held.IsDestroyed && held.CurrentBlock == block && held.LiftedFrom is null)
            {
                lv = held.LV;
            }

            levels.Add(lv);
        }

        Scene.Services.SaveStore?.SaveIntList(Name, levels);
    }

    /// <summary>−1 opens every block; any other index opens only that block.</summary>
    public void ShowIndex(int index)
    {
        for (var i = 0; i < BaseBlocks.Count; i++)
        {
            var box = BaseBlocks[i].GameObject.GetComponent<BoxCollider>();
            if (box is not null)
            {
                box.Enabled = index == -1 || i == index;
            }
        }
    }
}
