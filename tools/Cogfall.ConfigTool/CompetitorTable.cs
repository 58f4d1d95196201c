namespace Cogfall.ConfigTool;

/// <summary>
/// The tool's reading of a competitor table: lines split at line feeds, a carriage return before the feed
/// dropped; blank lines (empty or only white space) and lines whose first non-blank characters are "//"
/// skipped; every other line split into cells at tabs, each cell with the spaces around it removed. A tab
/// at the start of a line therefore leaves the first cell empty instead of shifting the cells.
/// </summary>
internal static class CompetitorTable
{
    public static List<CompetitorLine> Read(string text)
    {
        var lines = new List<CompetitorLine>();
        var raw = text.Split('\n');
        for (var i = 0; i < raw.Length; i++)
        {
            var line = raw[i].EndsWith('\r') ? raw[i][..^1] : raw[i];
            var content = line.AsSpan().Trim();
            if (content.IsEmpty || content.StartsWith("//", StringComparison.Ordinal))
            {
                continue;
            }

            var cells = line.Split('\t');
            for (var c = 0; c < cells.Length; c++)
            {
                cells[c] = cells[c].Trim();
            }

            lines.Add(new CompetitorLine(i + 1, cells));
        }

        return lines;
    }

    /// <summary>Null when a name can stand in a cell and come back the same, else what stops it.</summary>
    public static string? NameProblem(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return "has no name";
        }

        if (name.AsSpan().IndexOfAny('\t', '\r', '\n') >= 0)
        {
            return "has a tab or a line break in its name";
        }

        if (name.Trim().Length != name.Length)
        {
            return "has white space at the start or end of its name";
        }

        return null;
    }
}
