using Backend.Mediation;
using Backend.Storage;

namespace Backend.Dashboard;

/// <summary>Everything the dashboard shows for a range of days, read from the store in one go.</summary>
public sealed record DashboardFigures(
    DayRange Days,
    IReadOnlyList<AppFigures> Apps,
    IReadOnlyList<PromotionFigures> Promotions,
    IReadOnlyList<PromotionFigures> PromotionDaily)
{
    public static async Task<DashboardFigures> ReadAsync(IBackendStore store, BidFigures bids, DayRange days, CancellationToken cancel) =>
        new(days,
            await AppFigures.ReadAsync(store, bids, await store.AppsAsync(cancel), days, cancel),
            await store.PromotionFiguresAsync(null, cancel),
            await store.PromotionFiguresAsync(days, cancel));
}
