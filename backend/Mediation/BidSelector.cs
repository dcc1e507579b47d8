using Backend.Storage;

namespace Backend.Mediation;

/// <summary>
/// Picks the winner and the failover of a bid: among the app's networks that serve the format,
/// the best expected value per request, the configured price times the fill rate measured from
/// the stored statistics. The fill rate is smoothed ((impressions + 1) / (requests + 2)), so a
/// network with no history yet starts at one half instead of being never or always chosen.
/// </summary>
public static class BidSelector
{
    public readonly record struct Bid(int AdId, double ExpectedValue);

    public static IReadOnlyList<Bid> Rank(IEnumerable<NetworkPrice> networks, int adType, IReadOnlyList<NetworkFigures> figures)
    {
        var byNetwork = figures.ToDictionary(f => f.AdId);
        return networks
            .Where(n => NetworkCatalog.ServesAdType(n.AdId, adType) && n.Price > 0 && double.IsFinite(n.Price))
            .DistinctBy(n => n.AdId)
            .Select(n => new Bid(n.AdId, n.Price * FillRate(byNetwork.GetValueOrDefault(n.AdId))))
            .OrderByDescending(b => b.ExpectedValue)
            .ThenBy(b => b.AdId)
            .ToList();
    }

    public static double FillRate(NetworkFigures figures) =>
        Math.Min(1.0, (figures.Impressions + 1.0) / (figures.Requests + 2.0));
}
