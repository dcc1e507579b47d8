/*
 * Collects the rules a configuration breaks as readable messages; an empty list means it passed.
 * Problems goes through package, store, title, placements, prices and keys in turn, asking
 * NetworkCatalog about networks and scene types and StoreIds about stores. It changes nothing and
 * leaves acting on the list to the caller.
 */
namespace Backend.Mediation;

/// <summary>
/// What makes an app configuration unfit to answer clients with: ids outside the store and
/// network tables, networks in a list of the wrong format, prices that are not finite. Seed
/// files and configurations put through the admin API are both checked.
/// </summary>
public static class AppConfigCheck
{
    public const int MaxPlacements = 64;

    public static IReadOnlyList<string> Problems(AppConfig config)
    {
        var problems = new List<string>();
        // Records a failure and carries on, so one call reports several problems together. Later
        // checks therefore still run on values that have already failed.
        void Require(bool ok, string problem)
        {
            if (!ok) problems.Add(problem);
        }

        Require(Protocol.PromotionPaths.IsValidPackage(config.Package), "package \"" + config.Package + "\" is not a package id");
        Require(StoreIds.IsStore(config.Store), "store must be 41, 42 or 43");
        Require(config.Title.Length is > 0 and <= 200, "title must have 1 to 200 characters");
        Require(config.Placements.Count <= MaxPlacements, "more than " + MaxPlacements + " placements");
        for (int i = 0; i < config.Placements.Count; i++)
        {
            var p = config.Placements[i];
            string at = "placement " + i + ": ";
            Require(NetworkCatalog.IsSceneType(p.SceneType), at + "scene type " + p.SceneType + " is not 1 to 15");
            Require(p.Interstitials.All(NetworkCatalog.IsInterstitial), at + "an interstitial list holds a network that serves no interstitials");
            Require(p.Rewarded.All(NetworkCatalog.IsRewarded), at + "a rewarded list holds a network that serves no rewarded videos");
            // Empty stands for no failover and is accepted; another id must serve the format.
            Require(p.InterstitialFailover == NetworkCatalog.Empty || NetworkCatalog.IsInterstitial(p.InterstitialFailover), at + "interstitial failover is no interstitial network");
            Require(p.RewardedFailover == NetworkCatalog.Empty || NetworkCatalog.IsRewarded(p.RewardedFailover), at + "rewarded failover is no rewarded network");
            // Checked even when the banner is disabled, so a disabled banner still needs one of
            // these two ids.
            Require(p.Banner.AdId is NetworkCatalog.AdmobBanner or NetworkCatalog.ApplovinBanner, at + "banner network is no banner network");
        }
        foreach (var n in config.Networks)
        {
            Require(NetworkCatalog.IsInterstitial(n.AdId) || NetworkCatalog.IsRewarded(n.AdId), "network " + n.AdId + " serves neither format");
            // The finite test is there for positive infinity, which would pass the comparison with
            // 0.
            Require(double.IsFinite(n.Price) && n.Price >= 0, "network " + n.AdId + " has no finite price of 0 or more");
        }
        // Compares distinct ids with entries: prices for networks 1, 1 and 2 give 2 against 3, and
        // one problem that doesn't name the network.
        Require(config.Networks.Select(n => n.AdId).Distinct().Count() == config.Networks.Count, "a network is priced twice");
        foreach (var k in config.AdIds)
            Require(k.AdValueType is >= 1 and <= 35 && StoreIds.IsStore(k.Os) && k.AdValue.Length <= 512,
                "network key of kind " + k.AdValueType + " on store " + k.Os + " is out of range");
        return problems;
    }
}
