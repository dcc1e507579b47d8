namespace Backend.Dashboard;

/// <summary>
/// One line of the revenue table: a network on a placement (scene type) on one day, or the total
/// of a day (<see cref="AdId"/> null) or of the whole range (<see cref="Day"/> null too). The
/// revenue is estimated: impressions times the configured eCPM over 1000. A total's eCPM is the
/// one its revenue works out at, and its devices are those of the day (for the range: the sum of
/// the days' devices, so revenue per device is revenue per daily device).
/// </summary>
public sealed record RevenueRow(DateOnly? Day, int? AdId, int? SceneId, long Requests, long Impressions, long Clicks, long Devices,
    double Ecpm, double Revenue)
{
    public Rate FillRate => Rate.Of(Impressions, Requests);

    public Rate ClickRate => Rate.Of(Clicks, Impressions);

    public double RevenuePerDevice => Devices == 0 ? 0 : Revenue / Devices;

    public bool IsTotal => AdId is null;

    public static RevenueRow Total(DateOnly? day, IReadOnlyCollection<RevenueRow> rows, long devices)
    {
        long impressions = rows.Sum(r => r.Impressions);
        double revenue = rows.Sum(r => r.Revenue);
        return new RevenueRow(day, null, null, rows.Sum(r => r.Requests), impressions, rows.Sum(r => r.Clicks), devices,
            impressions == 0 ? 0 : revenue * 1000 / impressions, revenue);
    }
}
