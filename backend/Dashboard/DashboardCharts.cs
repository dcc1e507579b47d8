/*
 * Turns a list of days and per-day values into an SVG string, giving each series one point per day
 * and fixing the axes once the lines are in.
 */
using ScottPlot;

namespace Backend.Dashboard;

/// <summary>Line charts of daily figures as SVG, one line per series, days without figures drawn as 0.</summary>
public static class DashboardCharts
{
    public const int Width = 560;
    public const int Height = 300;

    public static string Daily(string title, IReadOnlyList<DateOnly> days, IEnumerable<(string Name, IReadOnlyDictionary<DateOnly, long> Values)> series)
    {
        var plot = new Plot();
        plot.Font.Set("DejaVu Sans");
        plot.Title(title);
        double[] xs = days.Select(d => d.ToDateTime(TimeOnly.MinValue).ToOADate()).ToArray();
        int lines = 0;
        foreach (var (name, values) in series)
        {
            double[] ys = days.Select(d => (double)values.GetValueOrDefault(d)).ToArray();
            var line = plot.Add.Scatter(xs, ys);
            line.LegendText = name;
            line.LineWidth = 2;
            line.MarkerSize = 4;
            lines++;
        }
        if (lines == 0) plot.Title(title + " (no figures yet)");
        else plot.ShowLegend(Alignment.UpperLeft);
        plot.Axes.DateTimeTicksBottom();
        plot.Axes.AutoScale();
        // Has to follow AutoScale because it reads the top that scaling chose: a top of 200
        // becomes 220, and Math.Max keeps the axis at least 0 to 1 when the figures are all zero.
        plot.Axes.SetLimitsY(0, Math.Max(1, plot.Axes.GetLimits().Top * 1.1));
        return plot.GetSvgXml(Width, Height);
    }
}
