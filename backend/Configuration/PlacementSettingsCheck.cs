namespace Backend.Configuration;

/// <summary>
/// What makes a placement's pacing, floor price or eCPMs unfit to hand out or to run auctions with.
/// A member that is missing is left to <see cref="AppConfigCheck"/> to name.
/// </summary>
public static class PlacementSettingsCheck
{
    /// <summary>The highest eCPM a price or floor may name; anything above is a typing slip.</summary>
    public const double MaxEcpm = 10_000;

    public static IEnumerable<string> Problems(PlacementConfig p, string at)
    {
        if (p.Pacing is { } pacing)
        {
            if (pacing.MinSeconds is < 0 or > PlacementPacing.MaxMinSeconds)
                yield return at + "pacing needs 0 to " + PlacementPacing.MaxMinSeconds + " seconds between interstitials";
            if (pacing.MaxPerSession is < 0 or > PlacementPacing.MaxCap)
                yield return at + "pacing cap must be 0 (none) to " + PlacementPacing.MaxCap + " interstitials per session";
        }
        if (!IsEcpm(p.FloorPrice))
            yield return at + "floor price must be an eCPM of 0 to " + MaxEcpm;
        if (p.Prices is null) yield break;
        var named = new HashSet<int>();
        foreach (var (list, failover, house) in new[]
                 {
                     (p.Interstitials, p.InterstitialFailover, NetworkCatalog.KestroAds), (p.Rewarded, p.RewardedFailover, NetworkCatalog.KestroAdsRewardedVideo),
                 })
        {
            if (list is null) continue;
            named.UnionWith(list);
            if (failover != NetworkCatalog.Empty) named.Add(failover);
            if (list.Count > 0) named.Add(house);
        }
        foreach (var price in p.Prices.Where(n => n is not null))
        {
            string network = NetworkCatalog.NetworkName(price.AdId);
            if (!named.Contains(price.AdId)) yield return at + "eCPM given for " + network + ", which the placement does not name";
            if (!IsEcpm(price.Price)) yield return at + "eCPM of " + network + " must be 0 to " + MaxEcpm;
        }
        foreach (var twice in p.Prices.Where(n => n is not null).GroupBy(n => n.AdId).Where(g => g.Count() > 1))
            yield return at + "eCPM of " + NetworkCatalog.NetworkName(twice.Key) + " is given twice";
    }

    public static bool IsEcpm(double price) => double.IsFinite(price) && price is >= 0 and <= MaxEcpm;
}
