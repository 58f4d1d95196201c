using System.Numerics;

namespace Cogfall.Engine;

/// <summary>A 2D rectangle by its minimum corner and size.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    /// <summary>Minimum x and y.</summary>
    public Vector2 Min => new(X, Y);
    /// <summary>Maximum x and y.</summary>
    public Vector2 Max => new(X + Width, Y + Height);
    /// <summary>The centre point.</summary>
    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    /// <summary>True when the point lies inside or on the edge.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}
