namespace Cogfall.Game.Board;

/// <summary>The children of the controller that <see cref="GameContral"/> looks up, as the play scene names them.</summary>
public static class GameContralParts
{
    public const string SpawnBlue = "SpawnBlue";
    public const string GroundSlamBlue = "GroundSlamBlue";

    /// <summary>Where loose cubes are kept.</summary>
    public const string CubeBox = "CubeBox";

    public const string BlockArea = "BlockArea";
    public const string BigRoller = "BigRoller";
}
