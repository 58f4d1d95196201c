using Cogfall.Engine;

namespace Cogfall.Game.Board;

/// <summary>One block cell of the board: a gear standing on it works. Holds at most one gear.</summary>
public class BaseBlock : Behaviour
{
    public BaseGear? Gear;

    /// <summary>The block takes the gear.</summary>
    public void Add(BaseGear gear)
    {
        Gear = gear;
        gear.CurrentBlock = this;
    }

    /// <summary>The block lets go of its gear and returns it.</summary>
    public BaseGear? Remove()
    {
        var gear = Gear;
        Gear = null;
        return gear;
    }

    /// <summary>True when the block holds no gear.</summary>
    public virtual bool ChackCanPutDown(BaseGear gear) => Gear is null;
}
