using Backend.Configuration;
using Backend.Mediation;
using Backend.Storage;

namespace Backend.Dashboard;

/// <summary>
/// What the dashboard shows of one app for a range of days: its configuration, its daily
/// counters with the devices behind them, the figures its auctions rank by and its latest changes.
/// </summary>
public sealed record AppFigures(AppRecord App, DayRange Days, IReadOnlyList<DailyFigures> Daily, IReadOnlyList<DailyDevices> Devices,
    IReadOnlyList<NetworkFigures> Measured, IReadOnlyList<ConfigChange> Changes)
{
    public const int HistoryLength = 50;

    public AppConfig Config => App.Config;

    /// <summary>The anchor of the app's sections on the page.</summary>
    public string Anchor => AnchorOf(App.Id);

    public static string AnchorOf(long appId) => "app-" + appId;

    public static async Task<IReadOnlyList<AppFigures>> ReadAsync(IBackendStore store, BidFigures bids, IReadOnlyList<AppRecord> apps,
        DayRange days, CancellationToken cancel)
    {
        var daily = await store.DailyFiguresAsync(days, cancel);
        var devices = await store.DailyDevicesAsync(days, cancel);
        var figures = new List<AppFigures>();
        foreach (var app in apps)
        {
            bool Of(string package, int storeId) => package == app.Config.Package && storeId == app.Config.Store;
            figures.Add(new AppFigures(app, days,
                daily.Where(d => Of(d.Package, d.Store)).ToList(),
                devices.Where(d => Of(d.Package, d.Store)).ToList(),
                await bids.ForAppAsync(app.Id),
                await store.ConfigChangesAsync(app.Id, HistoryLength, cancel)));
        }
        return figures;
    }

    /// <summary>
    /// The revenue table: the range's total first, then each day (newest first) with its total
    /// and its networks on their placements.
    /// </summary>
    public IReadOnlyList<RevenueRow> RevenueRows()
    {
        var details = Daily.Select(d =>
        {
            double ecpm = Config.EcpmOnSceneType(d.AdId, d.SceneId);
            return new RevenueRow(d.Day, d.AdId, d.SceneId, d.Requests, d.Impressions, d.Clicks, d.Devices, ecpm, d.Impressions * ecpm / 1000);
        }).ToList();
        var devicesByDay = Devices.ToDictionary(d => d.Day, d => d.Devices);
        var rows = new List<RevenueRow> { RevenueRow.Total(null, details, Devices.Sum(d => d.Devices)) };
        foreach (var day in details.GroupBy(r => r.Day!.Value).OrderByDescending(g => g.Key))
        {
            var ofDay = day.OrderBy(r => r.AdId).ThenBy(r => r.SceneId).ToList();
            rows.Add(RevenueRow.Total(day.Key, ofDay, devicesByDay.GetValueOrDefault(day.Key)));
            rows.AddRange(ofDay);
        }
        return rows;
    }
}
