namespace Cogfall.Game.Board;

/// <summary>The parts of a lock area that <see cref="LockArea"/> looks up.</summary>
public static class LockAreaParts
{
    public const string UnlockBtn = "UnlockBtn";
    public const string Text = "Text";

    public const string UnlockBtnText = UnlockBtn + "/" + Text;
}
