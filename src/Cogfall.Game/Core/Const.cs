namespace Cogfall.Game.Core;

/// <summary>Fixed tuning values and the collision-layer masks of the board.</summary>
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

    /// <summary>Layer 6: gear pick colliders.</summary>
    public static readonly int Gear = 1 << 6;

    /// <summary>Layer 7: the drag plane.</summary>
    public static readonly int CamPlane = 1 << 7;

    /// <summary>Layer 8: slot colliders.</summary>
    public static readonly int BirthPlace = 1 << 8;

    /// <summary>Layer 9: cubes cut loose from their group (queried by nothing).</summary>
    public static readonly int InvalidCube = 1 << 9;

    /// <summary>Layer 10: cubes of the cube groups.</summary>
    public static readonly int Cube = 1 << 10;

    /// <summary>Layer 11: block colliders.</summary>
    public static readonly int Block = 1 << 11;
}
