namespace Cogfall.Game.Board;

/// <summary>The lid over a locked area's blocks: found by a held gear's ray like a block, it takes no gear.</summary>
public class LockedBlock : BaseBlock
{
    public override bool ChackCanPutDown(BaseGear gear) => false;
}
