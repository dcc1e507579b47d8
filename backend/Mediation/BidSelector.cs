using Backend.Configuration;
using Backend.Storage;

namespace Backend.Mediation;

/// <summary>
/// The auction of one placement and format. Its candidates are the placement's own networks of
/// that format (its list and its failover) and the house network. Each bids its eCPM on the
/// placement times its fill rate measured on the placement's scene type; the fill rate is
/// smoothed ((impressions + 1) / (requests + 2)), so a network with no history yet starts at one
/// half instead of being never or always chosen. The best bid that reaches the placement's floor
/// wins and the next one is the failover; when nothing reaches the floor the house network wins,
/// and it stands in as the failover when only one other network does.
/// </summary>
public static class BidSelector
{
    /// <summary>The auction, or null when the placement has no network of the format (it shows none of it).</summary>
    public static PlacementAuction? Run(AppConfig app, int placementIndex, int adType, IReadOnlyList<NetworkFigures> figures)
    {
        if (placementIndex < 0 || placementIndex >= app.Placements.Count) return null;
        var placement = app.Placements[placementIndex];
        var own = placement.Networks(adType).Where(id => NetworkCatalog.ServesAdType(id, adType)).ToList();
        if (own.Count == 0) return null;
        int house = NetworkCatalog.House(adType);
        var measured = figures.Where(f => f.SceneId == placement.SceneType).ToDictionary(f => f.AdId);
        var ranking = own.Append(house).Distinct()
            .Select(id =>
            {
                double ecpm = app.Ecpm(placement, id);
                var counted = measured.GetValueOrDefault(id);
                double fill = FillRate(counted);
                bool bids = ecpm > 0 && double.IsFinite(ecpm);
                double value = bids ? ecpm * fill : 0;
                return new PlacementAuction.Candidate(id, ecpm, counted.Requests, counted.Impressions, fill, value, bids && value >= placement.FloorPrice);
            })
            .OrderByDescending(c => c.ClearsFloor)
            .ThenByDescending(c => c.Value)
            .ThenBy(c => c.AdId)
            .ToList();
        var cleared = ranking.Where(c => c.ClearsFloor).Select(c => c.AdId).ToList();
        int winner = cleared.Count > 0 ? cleared[0] : house;
        int failover = cleared.Count > 1 ? cleared[1] : winner != house ? house : NetworkCatalog.Empty;
        return new PlacementAuction(placementIndex, placement.SceneType, adType, placement.FloorPrice, ranking, winner, failover);
    }

    public static double FillRate(NetworkFigures figures) =>
        Math.Min(1.0, (figures.Impressions + 1.0) / (figures.Requests + 2.0));
}
