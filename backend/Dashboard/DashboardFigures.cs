/*
 * Gathers the store's totals and daily figures, awaited one query after another, with the list of
 * days that the charts use as their x axis.
 */
using Backend.Storage;

namespace Backend.Dashboard;

/// <summary>Everything the dashboard shows, read from the store in one go.</summary>
public sealed record DashboardFigures(
    IReadOnlyList<PlacementFigures> Placements,
    IReadOnlyList<DailyFigures> Daily,
    IReadOnlyList<PromotionFigures> Promotions,
    IReadOnlyList<PromotionFigures> PromotionDaily,
    IReadOnlyList<DateOnly> Days)
{
    public const int ChartDays = 30;

    public static async Task<DashboardFigures> ReadAsync(IBackendStore store, DateOnly today, CancellationToken cancel)
    {
        // The window includes today, hence 1 - 30 = -29 days: for 30 June it starts on 1 June.
        var first = today.AddDays(1 - ChartDays);
        return new DashboardFigures(
            await store.PlacementFiguresAsync(cancel),
            await store.DailyFiguresAsync(first, cancel),
            await store.PromotionFiguresAsync(null, cancel),
            await store.PromotionFiguresAsync(first, cancel),
            Enumerable.Range(0, ChartDays).Select(first.AddDays).ToList());
    }

    /// <summary>
    /// The cast avoids integer division, so 1 of 4 gives 0.25 instead of 0.
    /// </summary>
    public static double Rate(long part, long whole) => whole == 0 ? 0 : (double)part / whole;
}
