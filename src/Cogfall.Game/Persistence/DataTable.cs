namespace Cogfall.Game.Persistence;

/// <summary>
/// A tab-separated text table: one <see cref="DataRow"/> per line. Lines are split at line feeds only; a
/// line that starts with "//" (exactly at its start, so an indented "//" is data) or is empty is skipped;
/// every other line is trimmed at both ends (which drops the carriage return of a CR LF ending) and kept.
/// </summary>
public class DataTable : List<DataRow>
{
    public DataTable(string text)
    {
        foreach (var line in text.Split('\n'))
        {
            if (IsDataLine(line))
            {
                Add(new DataRow(line.Trim()));
            }
        }
    }

    /// <summary>True for a line that becomes a row (row k of a table is its k-th such line).</summary>
    public static bool IsDataLine(string line) => line.Length != 0 && !line.StartsWith("//", StringComparison.Ordinal);
}
