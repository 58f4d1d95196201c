namespace Cogfall.Game.Board;

/// <summary>The parts of the block area that <see cref="BlockArea"/> looks up.</summary>
public static class BlockAreaParts
{
    /// <summary>The parent of the blocks, in save order.</summary>
    public const string BaseBlocks = "BaseBlocks";
}
