/*
 * Appends the promotion part of the dashboard to the page's shared StringBuilder: a table of
 * totals, then two daily charts. The table reads the ready-made totals in Promotions, while both
 * charts regroup PromotionDaily by package and borrow RevenueSection.Chart for their wrapper.
 */
using System.Text;
using static Backend.Dashboard.DashboardHtml;

namespace Backend.Dashboard;

/// <summary>The cross-promotion figures: totals per promoted game and its daily impressions and clicks over the chosen days.</summary>
public static class PromotionSection
{
    public static void Render(StringBuilder html, DashboardFigures figures)
    {
        html.Append("<table><tr><th>package</th><th>impressions</th><th>clicks</th><th>click rate</th></tr>");
        foreach (var p in figures.Promotions)
            html.Append("<tr><td class=\"name\">").Append(Encode(p.Package)).Append("</td><td>").Append(p.Impressions)
                .Append("</td><td>").Append(p.Clicks).Append("</td><td>").Append(Percent(Rate.Of(p.Clicks, p.Impressions))).Append("</td></tr>");
        html.Append("</table>");
        var days = figures.Days.Days.ToList();
        var byPackage = figures.PromotionDaily.GroupBy(p => p.Package).ToList();
        // A daily row must have its Day set, and a package may have only one row per day:
        // ToDictionary throws on a repeated day, and a null Day throws too.
        IEnumerable<(string, IReadOnlyDictionary<DateOnly, double>)> Series(Func<Storage.PromotionFigures, long> value) =>
            byPackage.Select(g => (g.Key, (IReadOnlyDictionary<DateOnly, double>)g.ToDictionary(p => p.Day!.Value, p => (double)value(p))));
        html.Append("<div class=\"charts\">")
            .Append(RevenueSection.Chart(DashboardCharts.Daily("Promotion impressions per day", days, Series(p => p.Impressions))))
            .Append(RevenueSection.Chart(DashboardCharts.Daily("Promotion clicks per day", days, Series(p => p.Clicks))))
            .Append("</div>");
    }
}
