using System.Globalization;
using System.Text;
using Cogfall.Engine.Services;

namespace Cogfall.Game.Backdrop;

/// <summary>
/// The circuit's node graph: (2 × width + 1) by (2 × height + 1) cells indexed [X, Y], X to the right and Y
/// downwards on screen. Cells with odd X and odd Y are nodes, the cells between them links. A cell holds −1
/// on the border, 0 when free and a line's number while that line occupies it; a segment from a node takes
/// the link next to it and the node beyond, so two diagonals cannot cross through their shared middle cell.
/// </summary>
internal sealed class CircuitGrid
{
    private readonly ILog _log;

    /// <summary>A grid for a view of width by height nodes, border cells −1 and every other cell free.</summary>
    public CircuitGrid(int width, int height, ILog log)
    {
        _log = log;
        Width = width;
        Height = height;
        var w = (2 * width) + 1;
        var h = (2 * height) + 1;
        Cells = new int[w, h];
        for (var x = 0; x < w; x++)
        {
            for (var y = 0; y < h; y++)
            {
                Cells[x, y] = x == 0 || y == 0 || x == w - 1 || y == h - 1 ? -1 : 0;
            }
        }
    }

    /// <summary>The view width in nodes the grid was built for.</summary>
    public int Width { get; }

    /// <summary>The view height in nodes the grid was built for.</summary>
    public int Height { get; }

    /// <summary>The cells themselves.</summary>
    public int[,] Cells { get; }

    /// <summary>
    /// The grid offset of a direction (0 up, then clockwise in steps of 45 degrees); one step outside 0..7
    /// wraps. A direction further out logs an error line and gives (0, 0).
    /// </summary>
    public static void Offset(int direction, ILog log, out int dx, out int dy)
    {
        if (direction < 0)
        {
            direction += 8;
        }

        switch (direction % 8)
        {
            case 0:
                (dx, dy) = (0, -1);
                return;
            case 1:
                (dx, dy) = (1, -1);
                return;
            case 2:
                (dx, dy) = (1, 0);
                return;
            case 3:
                (dx, dy) = (1, 1);
                return;
            case 4:
                (dx, dy) = (0, 1);
                return;
            case 5:
                (dx, dy) = (-1, 1);
                return;
            case 6:
                (dx, dy) = (-1, 0);
                return;
            case 7:
                (dx, dy) = (-1, -1);
                return;
        }

        log.Error("Direction is out of range! (" + direction.ToString(CultureInfo.InvariantCulture) + ")");
        (dx, dy) = (0, 0);
    }

    /// <summary>True for a cell inside the grid that no line and no border holds.</summary>
    public bool IsFreeCell(int x, int y) =>
        (uint)x < (uint)Cells.GetLength(0) && (uint)y < (uint)Cells.GetLength(1) && Cells[x, y] == 0;

    /// <summary>
    /// True when the link and the node one segment away in the direction are free; with the look-ahead, only
    /// when a line could also go on from that node, straight or turning by 45 degrees.
    /// </summary>
    public bool IsSegmentFree(int x, int y, int direction, bool lookTwoPlaces)
    {
        Offset(direction, _log, out var dx, out var dy);
        if (!IsFreeCell(x + dx, y + dy) || !IsFreeCell(x + (2 * dx), y + (2 * dy)))
        {
            return false;
        }

        if (!lookTwoPlaces)
        {
            return true;
        }

        var nx = x + (2 * dx);
        var ny = y + (2 * dy);
        return IsSegmentFree(nx, ny, direction, false)
            || IsSegmentFree(nx, ny, direction + 1, false)
            || IsSegmentFree(nx, ny, direction - 1, false);
    }

    /// <summary>Marks the link and the node one segment from (x, y) as the line's.</summary>
    public void ClaimSegment(int x, int y, int dx, int dy, int number)
    {
        Cells[x + dx, y + dy] = number;
        Cells[x + (2 * dx), y + (2 * dy)] = number;
    }

    /// <summary>Frees every cell the line still holds.</summary>
    public void Release(int number)
    {
        for (var x = 0; x < Cells.GetLength(0); x++)
        {
            for (var y = 0; y < Cells.GetLength(1); y++)
            {
                if (Cells[x, y] == number)
                {
                    Cells[x, y] = 0;
                }
            }
        }
    }

    /// <summary>
    /// The grid as text, a row per Y from the top: each cell formatted "00" when negative and " 00" otherwise,
    /// followed by a space, and a line feed after each row.
    /// </summary>
    public string Describe()
    {
        var text = new StringBuilder();
        for (var y = 0; y < Cells.GetLength(1); y++)
        {
            for (var x = 0; x < Cells.GetLength(0); x++)
            {
                var value = Cells[x, y];
                text.Append(value.ToString(value < 0 ? "00" : " 00", CultureInfo.InvariantCulture)).Append(' ');
            }

            text.Append('\n');
        }

        return text.ToString();
    }
}
