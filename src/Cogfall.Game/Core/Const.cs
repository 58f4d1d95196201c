namespace Cogfall.Game.Core;

/// <summary>Fixed tuning values and the collision-layer masks of the board (the layers themselves are in <see cref="Layers"/>).</summary>
public static class Const
{
    /// <summary>Highest gear level; gears of this level never merge.</summary>
    public static readonly int MaxLV = 7;

    /// <summary>Seconds for a released gear to reach its new place (and to shrink before a merge).</summary>
    public static readonly float GearMoveTime = 0.05f;

    /// <summary>Seconds for a released gear to go back where it was lifted from.</summary>
    public static readonly float GearBackTime = 0.2f;

    /// <summary>Base turning speed of gears and roller, degrees per second.</summary>
    public static readonly float MinGearSpeed = 200f;

    /// <summary>Starting speed of the electric current effects.</summary>
    public static readonly float MinElectricSpeed = 2f;

    /// <summary>Seconds between two updates of the simulated competitors.</summary>
    public static readonly float AIUpdateTime = 3f;

    /// <summary>Cube groups the board keeps.</summary>
    public static readonly int MaxGroupNum = 3;

    /// <summary>Cubes per reward, and the reward's multiplier.</summary>
    public static readonly int RewardCubeNum = 5;

    /// <summary>Mask of the gear pick colliders.</summary>
    public static readonly int Gear = Layers.Mask(Layers.Gear);

    /// <summary>Mask of the drag plane.</summary>
    public static readonly int CamPlane = Layers.Mask(Layers.CamPlane);

    /// <summary>Mask of the slot colliders.</summary>
    public static readonly int BirthPlace = Layers.Mask(Layers.BirthPlace);

    /// <summary>Mask of the cubes cut loose from their group (queried by nothing).</summary>
    public static readonly int InvalidCube = Layers.Mask(Layers.InvalidCube);

    /// <summary>Mask of the cubes of the cube groups.</summary>
    public static readonly int Cube = Layers.Mask(Layers.Cube);

    /// <summary>Mask of the block colliders.</summary>
    public static readonly int Block = Layers.Mask(Layers.Block);
}
