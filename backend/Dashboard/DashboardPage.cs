using System.Globalization;
using System.Net;
using System.Text;
using Backend.Mediation;

namespace Backend.Dashboard;

/// <summary>The dashboard's HTML: per app a table by network and placement and two daily charts, then the promotions.</summary>
public static class DashboardPage
{
    private const string Style = """
        body{font-family:DejaVu Sans,Arial,sans-serif;margin:24px;color:#222;background:#fafafa}
        h1{font-size:22px}h2{font-size:18px;margin-top:28px}
        table{border-collapse:collapse;margin:8px 0 16px}th,td{border:1px solid #ccc;padding:4px 10px;text-align:right}
        th{background:#eee}td.name{text-align:left}.charts{display:flex;flex-wrap:wrap;gap:16px}
        .chart{background:#fff;border:1px solid #ddd}
        """;

    public static string Render(DashboardFigures figures)
    {
        var html = new StringBuilder();
        html.Append("<!DOCTYPE html><html><head><meta charset=\"utf-8\"><title>Backend dashboard</title><style>")
            .Append(Style).Append("</style></head><body>").Append(LogoutForm).Append("<h1>Mediation and promotion figures</h1>");

        foreach (var app in figures.Placements.GroupBy(p => (p.Package, p.Store)))
        {
            html.Append("<h2>").Append(Encode(app.Key.Package)).Append(" (store ").Append(app.Key.Store).Append(")</h2>");
            html.Append("<table><tr><th>network</th><th>placement</th><th>requests</th><th>impressions</th><th>clicks</th><th>fill rate</th><th>click rate</th></tr>");
            foreach (var row in app)
            {
                html.Append("<tr><td class=\"name\">").Append(Encode(NetworkCatalog.NetworkName(row.AdId)))
                    .Append("</td><td class=\"name\">").Append(Encode(NetworkCatalog.SceneTypeName(row.SceneId)))
                    .Append("</td><td>").Append(row.Requests).Append("</td><td>").Append(row.Impressions)
                    .Append("</td><td>").Append(row.Clicks).Append("</td><td>").Append(Percent(DashboardFigures.Rate(row.Impressions, row.Requests)))
                    .Append("</td><td>").Append(Percent(DashboardFigures.Rate(row.Clicks, row.Impressions))).Append("</td></tr>");
            }
            html.Append("</table>");

            var daily = figures.Daily.Where(d => d.Package == app.Key.Package && d.Store == app.Key.Store).ToList();
            var perNetwork = daily.GroupBy(d => d.AdId).Select(g =>
                (NetworkCatalog.NetworkName(g.Key), (IReadOnlyDictionary<DateOnly, long>)g.ToDictionary(d => d.Day, d => d.Impressions)));
            var totals = daily.GroupBy(d => d.Day).ToList();
            var kinds = new[]
            {
                ("requests", (IReadOnlyDictionary<DateOnly, long>)totals.ToDictionary(g => g.Key, g => g.Sum(d => d.Requests))),
                ("impressions", totals.ToDictionary(g => g.Key, g => g.Sum(d => d.Impressions))),
                ("clicks", totals.ToDictionary(g => g.Key, g => g.Sum(d => d.Clicks))),
            };
            html.Append("<div class=\"charts\">")
                .Append(Chart(DashboardCharts.Daily("Impressions per day by network", figures.Days, perNetwork)))
                .Append(Chart(DashboardCharts.Daily("Requests, impressions and clicks per day", figures.Days, daily.Count == 0 ? [] : kinds)))
                .Append("</div>");
        }
        if (figures.Placements.Count == 0) html.Append("<p>No statistics reported yet.</p>");

        html.Append("<h2>Cross-promotion</h2><table><tr><th>package</th><th>impressions</th><th>clicks</th><th>click rate</th></tr>");
        foreach (var p in figures.Promotions)
            html.Append("<tr><td class=\"name\">").Append(Encode(p.Package)).Append("</td><td>").Append(p.Impressions)
                .Append("</td><td>").Append(p.Clicks).Append("</td><td>").Append(Percent(DashboardFigures.Rate(p.Clicks, p.Impressions))).Append("</td></tr>");
        html.Append("</table>");
        var byPackage = figures.PromotionDaily.GroupBy(p => p.Package).ToList();
        html.Append("<div class=\"charts\">")
            .Append(Chart(DashboardCharts.Daily("Promotion impressions per day", figures.Days,
                byPackage.Select(g => (g.Key, (IReadOnlyDictionary<DateOnly, long>)g.ToDictionary(p => p.Day!.Value, p => p.Impressions))))))
            .Append(Chart(DashboardCharts.Daily("Promotion clicks per day", figures.Days,
                byPackage.Select(g => (g.Key, (IReadOnlyDictionary<DateOnly, long>)g.ToDictionary(p => p.Day!.Value, p => p.Clicks))))))
            .Append("</div></body></html>");
        return html.ToString();
    }

    /// <summary>The login form under a line of <paramref name="notice"/> (plain text).</summary>
    public static string Login(string notice) =>
        "<!DOCTYPE html><html><head><meta charset=\"utf-8\"><title>Backend dashboard</title><style>" + Style +
        "</style></head><body><h1>Backend dashboard</h1><p>" + Encode(notice) + "</p>" +
        "<form method=\"post\" action=\"/dashboard/login\"><input type=\"password\" name=\"token\" autocomplete=\"current-password\" size=\"40\"> " +
        "<button type=\"submit\">Open</button></form></body></html>";

    private const string LogoutForm =
        "<form method=\"post\" action=\"/dashboard/logout\" style=\"float:right\"><button type=\"submit\">Log out</button></form>";

    private static string Chart(string svg) => "<div class=\"chart\">" + svg + "</div>";

    private static string Encode(string text) => WebUtility.HtmlEncode(text);

    private static string Percent(double rate) => (rate * 100).ToString("0.0", CultureInfo.InvariantCulture) + " %";
}
