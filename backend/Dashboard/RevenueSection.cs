/*
 * Writes one app's revenue as HTML: a heading with the CSV link, the table, a note and four daily
 * charts. Render fetches the rows once and hands the same list to the table and to Charts, so both
 * show the same figures. Column titles and cell texts come from RevenueCsv, which keeps the page
 * in step with the download.
 */
using System.Text;
using Backend.Mediation;
using static Backend.Dashboard.DashboardHtml;

namespace Backend.Dashboard;

/// <summary>The figures of one app over the chosen days: the revenue table, its CSV link and the daily charts.</summary>
public static class RevenueSection
{
    /// <summary>Day, network and placement: written as text, left-aligned.</summary>
    private const int NameColumns = 3;

    /// <summary>
    /// Says in words what RevenueRow and Rate compute, so a change to either formula needs a change
    /// here. For example, 1200 impressions at an eCPM of 2.5 are 1200 × 2.5 ÷ 1000 = 3.
    /// </summary>
    public const string Explanation =
        "Estimated revenue is impressions × the eCPM configured for the network on the placement ÷ 1000 (the eCPM configured now, for every day). " +
        "Fill rate is impressions ÷ requests and click rate clicks ÷ impressions, both of the same day and never over 100 %: " +
        "a device that reports across midnight can add impressions to a day whose requests it counted the day before; such a rate is shown as 100 %*. " +
        "Devices are those that reported counters; a day's revenue per device is its revenue per daily device " +
        "(for the whole range: revenue ÷ the sum of the days' devices).";

    public static void Render(StringBuilder html, AppFigures f)
    {
        var rows = f.RevenueRows();
        // The link carries the range shown here, so the CSV covers the same days. The query is
        // HTML-encoded because it stands inside an attribute.
        html.Append("<h3>Revenue, ").Append(Day(f.Days.First)).Append(" to ").Append(Day(f.Days.Last))
            .Append(" <a class=\"csv\" href=\"/dashboard/revenue.csv?app=").Append(f.App.Id).Append("&amp;").Append(Encode(DashboardRange.Query(f.Days)))
            .Append("\">CSV</a></h3>");
        html.Append("<div class=\"scroll\"><table class=\"revenue\"><thead><tr>");
        // NameColumns counts from the left, so the text columns have to stay first in
        // RevenueCsv.Columns and in Cells; moving one means changing the constant as well.
        for (int i = 0; i < RevenueCsv.Columns.Count; i++)
            html.Append(i < NameColumns ? "<th class=\"name\">" : "<th>").Append(Encode(RevenueCsv.Columns[i])).Append("</th>");
        html.Append("</tr></thead><tbody>");
        foreach (var row in rows)
        {
            html.Append(row.IsTotal ? "<tr class=\"total\">" : "<tr>");
            var cells = RevenueCsv.Cells(f.Days, row);
            for (int i = 0; i < cells.Count; i++) html.Append(i < NameColumns ? "<td class=\"name\">" : "<td>").Append(Encode(cells[i])).Append("</td>");
            html.Append("</tr>");
        }
        html.Append("</tbody></table></div>");
        // Added below the table, not in place of it.
        if (f.Daily.Count == 0) html.Append("<p>No statistics reported in these days.</p>");
        html.Append("<p class=\"note\">").Append(Encode(Explanation)).Append("</p>");
        Charts(html, f, rows);
    }

    private static void Charts(StringBuilder html, AppFigures f, IReadOnlyList<RevenueRow> rows)
    {
        var days = f.Days.Days.ToList();
        // Totals repeat what the detail rows already hold; leaving them in would count revenue
        // twice, and they have no AdId to group by.
        var details = rows.Where(r => !r.IsTotal).ToList();
        // The total of the whole range has no Day and so no point on a daily chart.
        var dayTotals = rows.Where(r => r.IsTotal && r.Day is not null).ToList();
        // A network has a row per placement and day, so the inner grouping adds its placements up:
        // 0.50 and 0.25 earned on one day become a single point of 0.75.
        IEnumerable<(string, IReadOnlyDictionary<DateOnly, double>)> PerNetwork(Func<RevenueRow, double> value) =>
            details.GroupBy(r => r.AdId!.Value).Select(g => (NetworkCatalog.NetworkName(g.Key),
                (IReadOnlyDictionary<DateOnly, double>)g.GroupBy(r => r.Day!.Value).ToDictionary(d => d.Key, d => d.Sum(value))));
        // Relies on one total per day; a second one for the same day would make ToDictionary
        // throw.
        IReadOnlyDictionary<DateOnly, double> PerDay(Func<RevenueRow, double> value) => dayTotals.ToDictionary(r => r.Day!.Value, value);
        // With no day totals the chart gets no series at all, instead of three named ones without
        // points.
        var counts = dayTotals.Count == 0 ? [] : new (string, IReadOnlyDictionary<DateOnly, double>)[]
        {
            ("requests", PerDay(r => r.Requests)), ("impressions", PerDay(r => r.Impressions)), ("clicks", PerDay(r => r.Clicks)),
        };
        var perDevice = dayTotals.Count == 0 ? [] : new (string, IReadOnlyDictionary<DateOnly, double>)[] { ("all networks", PerDay(r => r.RevenuePerDevice)) };
        html.Append("<div class=\"charts\">")
            .Append(Chart(DashboardCharts.Daily("Estimated revenue per day by network", days, PerNetwork(r => r.Revenue))))
            .Append(Chart(DashboardCharts.Daily("Impressions per day by network", days, PerNetwork(r => r.Impressions))))
            .Append(Chart(DashboardCharts.Daily("Requests, impressions and clicks per day", days, counts)))
            .Append(Chart(DashboardCharts.Daily("Revenue per daily device", days, perDevice)))
            .Append("</div>");
    }

    /// <summary>
    /// The markup goes in unencoded, so callers must pass finished SVG whose texts are already
    /// escaped.
    /// </summary>
    public static string Chart(string svg) => "<div class=\"chart\">" + svg + "</div>";
}
