/*
 * Parses the text of a frame-time result into header fields and an array of times. Parse is the
 * only way to make an instance, and it throws on text without the header line. Values stay as
 * strings until Field converts one, so a missing or non-numeric field only fails when it is asked
 * for.
 */
using System.Globalization;

namespace Cogfall.FrameBench;

/// <summary>One result file of the game's --bench-frametime: the header's fields and the frame times.</summary>
internal sealed class FrameFile
{
    private FrameFile(Dictionary<string, string> fields, double[] times)
    {
        Fields = fields;
        Times = times;
    }

    public Dictionary<string, string> Fields { get; }

    /// <summary>Frame times in milliseconds, in frame order.</summary>
    public double[] Times { get; }

    public double Field(string name) => double.Parse(Fields[name], CultureInfo.InvariantCulture);

    public static FrameFile Parse(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (lines.Length == 0 || !lines[0].StartsWith("# ", StringComparison.Ordinal))
        {
            throw new FormatException("a frame-time file starts with a '# ' header line");
        }

        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var pair in lines[0][2..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = pair.IndexOf('=', StringComparison.Ordinal);
            // Words with no '=' or with nothing before it are skipped; a repeated key keeps its
            // last value.
            if (eq > 0)
            {
                fields[pair[..eq]] = pair[(eq + 1)..];
            }
        }

        var times = new double[lines.Length - 1];
        for (var i = 1; i < lines.Length; i++)
        {
            // Only the first column is the time; anything after the first space is ignored.
            var first = lines[i].Split(' ', 2)[0];
            times[i - 1] = double.Parse(first, CultureInfo.InvariantCulture);
        }

        return new FrameFile(fields, times);
    }
}
