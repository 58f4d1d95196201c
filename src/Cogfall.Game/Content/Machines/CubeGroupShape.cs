namespace Cogfall.Game.Content.Machines;

/// <summary>
/// The layout of one cube-group template: rows of text from top to bottom, '#' for a cube and '.' for none,
/// and the index of its colour in <see cref="MachinePalette.CubeColours"/>.
/// </summary>
public sealed record CubeGroupShape(string Name, int Colour, params string[] Rows)
{
    /// <summary>Number of cubes in the layout.</summary>
    public int CubeCount
    {
        get
        {
            var n = 0;
            foreach (var row in Rows)
            {
                foreach (var c in row)
                {
                    if (c == '#')
                    {
                        n++;
                    }
                }
            }

            return n;
        }
    }

    /// <summary>Widest row, in cubes.</summary>
    public int Width
    {
        get
        {
            var w = 0;
            foreach (var row in Rows)
            {
                w = Math.Max(w, row.Length);
            }

            return w;
        }
    }

    /// <summary>Number of rows.</summary>
    public int Height => Rows.Length;
}
