using System.Globalization;
using ScottPlot;

namespace Cogfall.Sim;

/// <summary>
/// The run as a picture: money, power and score on a log scale and the ranking place (best at the top) against
/// minutes of play, the milestones marked on the score line and each session's start as a dashed line.
/// </summary>
internal static class PacingChart
{
    public const int Width = 1600;
    public const int Height = 900;

    // Milestone labels stand upright (slanted ones ran along the steep early score line and piled into one);
    // two closer than this across the text (a line and its margin) share one.
    private const float LabelAngle = 90f;
    private const double LabelSpacing = 32d;

    /// <summary>Draws the chart into a PNG at <paramref name="path"/>; false with the reason when it cannot be written.</summary>
    public static bool TryWrite(string path, IReadOnlyList<PacingPoint> points, IReadOnlyList<Milestone> milestones, IReadOnlyList<SessionStart> sessions, out string problem)
    {
        problem = string.Empty;
        try
        {
            using var plot = Draw(points, milestones, sessions);
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);

            // Drawn beside the target and renamed, so the file is whole or absent.
            var temp = full + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";
            plot.SavePng(temp, Width, Height);
            File.Move(temp, full, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = ex.Message;
            return false;
        }
    }

    private static Plot Draw(IReadOnlyList<PacingPoint> points, IReadOnlyList<Milestone> milestones, IReadOnlyList<SessionStart> sessions)
    {
        var plot = new Plot();
        var minutes = new double[points.Count + 1];
        var money = new double[points.Count + 1];
        var power = new double[points.Count + 1];
        var score = new double[points.Count + 1];
        var place = new double[points.Count];
        var placeMinutes = new double[points.Count];
        for (var i = 0; i < points.Count; i++)
        {
            var p = points[i];
            minutes[i + 1] = p.Minute;
            money[i + 1] = Log(p.Money);
            power[i + 1] = Log(p.Power);
            score[i + 1] = Log(p.Score);
            placeMinutes[i] = p.Minute;
            place[i] = p.Place;
        }

        Line(plot, minutes, score, "score", Colors.Black, 3);
        Line(plot, minutes, money, "money", new Color(0x2c, 0x7b, 0xb6), 2);
        Line(plot, minutes, power, "power", new Color(0xd7, 0x19, 0x1c), 2);

        var rank = plot.Add.Scatter(placeMinutes, place);
        rank.LegendText = "ranking place (right)";
        rank.Color = new Color(0x1a, 0x96, 0x41);
        rank.LineWidth = 2;
        rank.LinePattern = LinePattern.Dotted;
        rank.MarkerSize = 0;
        rank.ConnectStyle = ConnectStyle.StepHorizontal;
        rank.Axes.YAxis = plot.Axes.Right;

        foreach (var s in sessions)
        {
            if (s.Number == 1)
            {
                continue;
            }

            var line = plot.Add.VerticalLine(s.Minute);
            line.LineColor = Colors.Gray.WithAlpha(0.7);
            line.LinePattern = LinePattern.Dashed;
            line.LineWidth = 1;
            line.Text = "session " + s.Number.ToString(CultureInfo.InvariantCulture);
            if (s.Number == 2)
            {
                line.LegendText = "a session starts";
            }

            line.LabelFontSize = 11;
            line.LabelOppositeAxis = true;
            line.LabelBackgroundColor = Colors.Gray;
        }


        // Places get a mark on the place line; everything else a mark on the score line, and milestones
        // too close together to be read apart share one label.
        var placeColor = new Color(0x1a, 0x96, 0x41);
        var top = 0d;
        foreach (var v in score)
        {
            top = Math.Max(top, v);
        }

        var yTop = Math.Ceiling(top) + 1.5;
        var xEnd = Math.Max(1, minutes[^1]);
        var group = new List<Milestone>();
        foreach (var m in milestones)
        {
            if (m.What.StartsWith("place ", StringComparison.Ordinal))
            {
                var step = plot.Add.Marker(m.Minute, Interpolate(placeMinutes, place, m.Minute, stepped: true));
                step.Shape = MarkerShape.FilledCircle;
                step.Size = 5;
                step.Color = placeColor;
                step.Axes.YAxis = plot.Axes.Right;
                continue;
            }

            var marker = plot.Add.Marker(m.Minute, Interpolate(minutes, score, m.Minute, stepped: false));
            marker.Shape = MarkerShape.FilledDiamond;
            marker.Size = 10;
            marker.Color = new Color(0xf4, 0x6d, 0x43);
            if (group.Count > 0 && Apart(group[0], m, minutes, score, xEnd, yTop) > LabelSpacing)
            {
                Label(plot, group, minutes, score);
                group.Clear();
            }

            group.Add(m);
        }

        if (group.Count > 0)
        {
            Label(plot, group, minutes, score);
        }

        var ticks = new ScottPlot.TickGenerators.NumericAutomatic
        {
            LabelFormatter = static y => Format(Math.Pow(10, y)),
            MinorTickGenerator = new ScottPlot.TickGenerators.LogMinorTickGenerator(),
            IntegerTicksOnly = true,
        };
        plot.Axes.Left.TickGenerator = ticks;
        plot.Axes.Left.Label.Text = "money, power, score (log scale)";
        plot.Axes.Right.Label.Text = "ranking place";
        plot.Axes.Bottom.Label.Text = "minutes of play";
        plot.Axes.SetLimitsX(0, Math.Max(1, minutes[^1]));
        plot.Axes.SetLimitsY(0, yTop, plot.Axes.Left);

        // Best place at the top, as a ranking reads.
        plot.Axes.SetLimitsY(31.5, 0.5, plot.Axes.Right);
        // Room above the plot for the session labels.
        plot.Axes.Top.MinimumSize = 30;
        plot.Grid.MajorLineColor = Colors.Black.WithAlpha(0.08);
        plot.ShowLegend(Alignment.LowerRight);
        return plot;
    }

    /// <summary>
    /// How far apart, in pixels across the text, two labels drawn at the score line would be (roughly: the
    /// plot's area is most of the picture); parallel slanted labels need a line's height between them.
    /// </summary>
    private static double Apart(Milestone a, Milestone b, double[] minutes, double[] score, double xEnd, double yTop)
    {
        var dx = (b.Minute - a.Minute) / xEnd * (Width - 160);
        var dy = (Interpolate(minutes, score, b.Minute, stepped: false) - Interpolate(minutes, score, a.Minute, stepped: false)) / yTop * (Height - 90);
        var angle = LabelAngle * Math.PI / 180d;
        return Math.Abs((dx * Math.Sin(angle)) - (dy * Math.Cos(angle)));
    }

    private static void Label(Plot plot, List<Milestone> group, double[] minutes, double[] score)
    {
        var at = Interpolate(minutes, score, group[0].Minute, stepped: false);
        var label = plot.Add.Text(Describe(group), group[0].Minute, at);
        label.LabelFontSize = 13;
        label.LabelRotation = -LabelAngle;
        label.LabelFontColor = new Color(0x30, 0x30, 0x30);
        label.LabelBackgroundColor = Colors.White.WithAlpha(0.75);
        label.OffsetX = 8;
        label.OffsetY = -8;
    }

    /// <summary>
    /// The milestones of a group in one line, a run of gear levels as "gear levels 1-4"; a group that spans
    /// minutes (its points lie along one slanted line) says when each came.
    /// </summary>
    private static string Describe(List<Milestone> group)
    {
        var dated = group[^1].Minute - group[0].Minute >= 1d;
        var parts = new List<string>();
        var levels = new List<Milestone>();
        foreach (var m in group)
        {
            if (m.What.StartsWith("gear level ", StringComparison.Ordinal))
            {
                levels.Add(m);
            }
        }

        if (levels.Count > 0)
        {
            var first = levels[0].What["gear level ".Length..];
            var text = levels.Count == 1 ? "gear level " + first : "gear levels " + first + "-" + levels[^1].What["gear level ".Length..];
            parts.Add(dated ? text + " (" + When(levels[0], levels[^1]) + ")" : text);
        }

        foreach (var m in group)
        {
            if (!m.What.StartsWith("gear level ", StringComparison.Ordinal))
            {
                parts.Add(dated ? m.What + " (" + When(m, m) + ")" : m.What);
            }
        }

        return string.Join(", ", parts);
    }

    private static string When(Milestone from, Milestone to)
    {
        var a = Math.Round(from.Minute).ToString(CultureInfo.InvariantCulture);
        var b = Math.Round(to.Minute).ToString(CultureInfo.InvariantCulture);
        return a == b ? "min " + a : "min " + a + "-" + b;
    }

    private static void Line(Plot plot, double[] xs, double[] ys, string name, Color color, float width)
    {
        var line = plot.Add.Scatter(xs, ys);
        line.LegendText = name;
        line.Color = color;
        line.LineWidth = width;
        line.MarkerSize = 0;
    }

    // Nothing on the board yet sits on the axis rather than off the chart.
    private static double Log(double value) => value >= 1d ? Math.Log10(value) : 0d;

    private static double Interpolate(double[] xs, double[] ys, double x, bool stepped)
    {
        for (var i = 1; i < xs.Length; i++)
        {
            if (xs[i] >= x)
            {
                if (stepped)
                {
                    return xs[i] == x ? ys[i] : ys[i - 1];
                }

                var t = (x - xs[i - 1]) / Math.Max(xs[i] - xs[i - 1], 1e-9);
                return ys[i - 1] + (t * (ys[i] - ys[i - 1]));
            }
        }

        return ys.Length == 0 ? 0d : ys[^1];
    }

    private static string Format(double value) => value switch
    {
        >= 1e9 => (value / 1e9).ToString("0.#", CultureInfo.InvariantCulture) + "B",
        >= 1e6 => (value / 1e6).ToString("0.#", CultureInfo.InvariantCulture) + "M",
        >= 1e3 => (value / 1e3).ToString("0.#", CultureInfo.InvariantCulture) + "K",
        _ => value.ToString("0", CultureInfo.InvariantCulture),
    };
}
