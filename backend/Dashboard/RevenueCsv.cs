using System.Text;
using Backend.Mediation;
using Backend.Storage;
using static Backend.Dashboard.DashboardHtml;

namespace Backend.Dashboard;

/// <summary>
/// The revenue table as CSV, the same rows and columns as on the page, one table per app. Cells
/// are quoted where they hold a separator, and a cell that a spreadsheet would take for a formula
/// is written as text.
/// </summary>
public static class RevenueCsv
{
    public const string All = "all";

    public static readonly IReadOnlyList<string> Columns =
    [
        "day", "network", "placement", "requests", "impressions", "fill rate", "clicks", "click rate", "devices", "eCPM",
        "estimated revenue", "revenue per device",
    ];

    public static IReadOnlyList<string> Cells(DayRange days, RevenueRow row) =>
    [
        row.Day is { } day ? Day(day) : Day(days.First) + " to " + Day(days.Last),
        row.AdId is { } adId ? NetworkCatalog.NetworkName(adId) : All,
        row.SceneId is { } scene ? NetworkCatalog.SceneTypeName(scene) : All,
        row.Requests.ToString(System.Globalization.CultureInfo.InvariantCulture),
        row.Impressions.ToString(System.Globalization.CultureInfo.InvariantCulture),
        Percent(row.FillRate),
        row.Clicks.ToString(System.Globalization.CultureInfo.InvariantCulture),
        Percent(row.ClickRate),
        row.Devices.ToString(System.Globalization.CultureInfo.InvariantCulture),
        Money(row.Ecpm),
        Number(row.Revenue, "0.0000"),
        Number(row.RevenuePerDevice, "0.0000"),
    ];

    public static string Write(AppFigures f)
    {
        var csv = new StringBuilder();
        csv.AppendJoin(',', new[] { "package", "store" }.Concat(Columns).Select(Cell)).Append("\r\n");
        foreach (var row in f.RevenueRows())
            csv.AppendJoin(',', new[] { f.Config.Package, f.Config.Store.ToString(System.Globalization.CultureInfo.InvariantCulture) }
                .Concat(Cells(f.Days, row)).Select(Cell)).Append("\r\n");
        return csv.ToString();
    }

    private static string Cell(string text)
    {
        if (text.Length > 0 && "=+-@\t\r".Contains(text[0])) text = "'" + text;
        return text.IndexOfAny([',', '"', '\n', '\r']) >= 0 ? "\"" + text.Replace("\"", "\"\"") + "\"" : text;
    }
}
