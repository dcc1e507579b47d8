using System.Globalization;
using ScottPlot;
using ScottPlot.TickGenerators;

namespace Backend.Dashboard;

/// <summary>
/// Line charts of daily figures as SVG, one line per series, days without figures drawn as 0.
/// The date labels are placed on whole days counted back from the last one, and the horizontal
/// axis reaches far enough beyond the first and the last day for their labels to stay inside the picture.
/// </summary>
public static class DashboardCharts
{
    public const int Width = 560;
    public const int Height = 300;
    private const double DataWidth = 480;

    public static string Daily(string title, IReadOnlyList<DateOnly> days, IEnumerable<(string Name, IReadOnlyDictionary<DateOnly, double> Values)> series)
    {
        var plot = new Plot();
        plot.Font.Set("DejaVu Sans");
        plot.Title(title);
        double[] xs = days.Select(X).ToArray();
        int lines = 0;
        foreach (var (name, values) in series)
        {
            double[] ys = days.Select(d => values.GetValueOrDefault(d)).ToArray();
            var line = plot.Add.Scatter(xs, ys);
            line.LegendText = name;
            line.LineWidth = 2;
            line.MarkerSize = days.Count > 60 ? 0 : 4;
            lines++;
        }
        if (lines == 0) plot.Title(title + " (no figures yet)");
        else plot.ShowLegend(Alignment.UpperLeft);
        plot.Axes.AutoScale();
        if (days.Count > 0)
        {
            var labels = LabelsFor(days);
            plot.Axes.Bottom.TickGenerator = DateLabels(days, labels);
            double margin = Math.Max(0.5, labels.HalfWidth * days.Count / DataWidth);
            plot.Axes.SetLimitsX(xs[0] - margin, xs[^1] + margin);
        }
        double top = plot.Axes.GetLimits().Top;
        plot.Axes.SetLimitsY(0, top > 0 && double.IsFinite(top) ? top * 1.15 : 1);
        return plot.GetSvgXml(Width, Height);
    }

    /// <summary>The date format, how many labels fit along the axis and about half a label's width in pixels.</summary>
    private readonly record struct LabelStyle(string Format, int MaxCount, double HalfWidth);

    private static LabelStyle LabelsFor(IReadOnlyList<DateOnly> days) =>
        days[0].Year == days[^1].Year ? new LabelStyle("MMM d", 8, 30) : new LabelStyle("MMM d yyyy", 5, 45);

    private static NumericManual DateLabels(IReadOnlyList<DateOnly> days, LabelStyle style)
    {
        int step = (int)Math.Ceiling(days.Count / (double)style.MaxCount);
        var labels = new NumericManual();
        for (int i = days.Count - 1; i >= 0; i -= step) labels.AddMajor(X(days[i]), days[i].ToString(style.Format, CultureInfo.InvariantCulture));
        return labels;
    }

    private static double X(DateOnly day) => day.ToDateTime(TimeOnly.MinValue).ToOADate();
}
