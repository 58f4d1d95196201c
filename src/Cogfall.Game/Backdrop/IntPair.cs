using System.Numerics;

namespace Cogfall.Game.Backdrop;

/// <summary>One point of a circuit line's path on the node grid.</summary>
public class IntPair
{
    /// <summary>Grid column (to the right).</summary>
    public int X;

    /// <summary>Grid row (downwards on screen).</summary>
    public int Y;

    /// <summary>Shift added when the point is placed on screen.</summary>
    public Vector2 Offset;

    /// <summary>True for the point where the line was born.</summary>
    public bool SpawnPoint;

    /// <summary>The point (0, 0).</summary>
    public IntPair()
    {
    }

    /// <summary>A point at a grid cell.</summary>
    public IntPair(int x, int y)
    {
        X = x;
        Y = y;
    }
}
