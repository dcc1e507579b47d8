/*
 * Checks one placement's settings and yields a readable message per problem, each starting with
 * the caller's location text. Problems is a lazy iterator: nothing is checked until the result is
 * enumerated, and it reports faults without stopping at the first.
 */
namespace Backend.Mediation;

/// <summary>What makes a placement's pacing, floor price or eCPMs unfit to hand out or to run auctions with.</summary>
public static class PlacementSettingsCheck
{
    /// <summary>The highest eCPM a price or floor may name; anything above is a typing slip.</summary>
    public const double MaxEcpm = 10_000;

    public static IEnumerable<string> Problems(PlacementConfig p, string at)
    {
        if (p.Pacing.MinSeconds is < 0 or > PlacementPacing.MaxMinSeconds)
            yield return at + "pacing needs 0 to " + PlacementPacing.MaxMinSeconds + " seconds between interstitials";
        if (p.Pacing.MaxPerSession is < 0 or > PlacementPacing.MaxCap)
            yield return at + "pacing cap must be 0 (none) to " + PlacementPacing.MaxCap + " interstitials per session";
        if (!IsEcpm(p.FloorPrice))
            yield return at + "floor price must be an eCPM of 0 to " + MaxEcpm;
        // A price is accepted only for a network the placement uses under either ad type; a house
        // network counts once its own list has an entry.
        var named = p.Networks(NetworkCatalog.InterstitialAdType).Concat(p.Networks(NetworkCatalog.RewardedAdType)).ToHashSet();
        if (p.Interstitials.Count > 0) named.Add(NetworkCatalog.HouseInterstitial);
        if (p.Rewarded.Count > 0) named.Add(NetworkCatalog.HouseRewarded);
        foreach (var price in p.Prices)
        {
            string network = NetworkCatalog.NetworkName(price.AdId);
            if (!named.Contains(price.AdId)) yield return at + "eCPM given for " + network + ", which the placement does not name";
            if (!IsEcpm(price.Price)) yield return at + "eCPM of " + network + " must be 0 to " + MaxEcpm;
        }
        // Grouping gives one message per repeated network, even when it is priced three times.
        foreach (var twice in p.Prices.GroupBy(n => n.AdId).Where(g => g.Count() > 1))
            yield return at + "eCPM of " + NetworkCatalog.NetworkName(twice.Key) + " is given twice";
    }

    /// <summary>
    /// Both bounds pass, so 0 and 10,000 are valid; NaN and infinities are not.
    /// </summary>
    public static bool IsEcpm(double price) => double.IsFinite(price) && price is >= 0 and <= MaxEcpm;
}
