using System.Numerics;

namespace Cogfall.Engine.UI;

/// <summary>
/// Four points of a quad, in the corner order lower-left, upper-left, upper-right, lower-right of the
/// element (on screen they follow any rotation). Draw it as the triangles (0, 1, 2) and (0, 2, 3); for an
/// unmirrored element that order runs clockwise on screen (see <see cref="IsClockwise"/>), so an API that
/// only fills counter-clockwise triangles wants (0, 2, 1) and (0, 3, 2).
/// </summary>
public struct UiQuad
{
    /// <summary>The element's lower-left corner.</summary>
    public Vector2 BottomLeft;

    /// <summary>The element's upper-left corner.</summary>
    public Vector2 TopLeft;

    /// <summary>The element's upper-right corner.</summary>
    public Vector2 TopRight;

    /// <summary>The element's lower-right corner.</summary>
    public Vector2 BottomRight;

    /// <summary>Makes a quad from its four corners.</summary>
    public UiQuad(Vector2 bottomLeft, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight)
    {
        BottomLeft = bottomLeft;
        TopLeft = topLeft;
        TopRight = topRight;
        BottomRight = bottomRight;
    }

    /// <summary>A corner by index 0..3 in the order above.</summary>
    public readonly Vector2 this[int index] => index switch
    {
        0 => BottomLeft,
        1 => TopLeft,
        2 => TopRight,
        3 => BottomRight,
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    /// <summary>True when the corners run clockwise as seen on screen (y down).</summary>
    public readonly bool IsClockwise
    {
        get
        {
            var a = TopLeft - BottomLeft;
            var b = TopRight - BottomLeft;
            var c = BottomRight - BottomLeft;
            var cross = (a.X * b.Y) - (a.Y * b.X) + (b.X * c.Y) - (b.Y * c.X);
            return cross > 0f;
        }
    }

    /// <summary>The smallest screen rectangle (x, y, width, height) that holds the quad.</summary>
    public readonly Rect Bounds
    {
        get
        {
            var min = Vector2.Min(Vector2.Min(BottomLeft, TopLeft), Vector2.Min(TopRight, BottomRight));
            var max = Vector2.Max(Vector2.Max(BottomLeft, TopLeft), Vector2.Max(TopRight, BottomRight));
            return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <inheritdoc />
    public override readonly string ToString() => $"[{BottomLeft} {TopLeft} {TopRight} {BottomRight}]";
}
