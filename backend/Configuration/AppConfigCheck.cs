/*
 * Checks an app configuration and returns its problems as sentences, an empty list meaning none
 * were found. Problems walks the top-level members and hands each placement to Placement, passing
 * along its local functions Require and Present so that both methods add to the same list. A
 * failed check does not end the run; instead, members are tested for null before they are read.
 * PlacementSettingsCheck contributes its own findings for each placement.
 */
using Protocol;

namespace Backend.Configuration;

/// <summary>
/// What makes an app configuration unfit to answer clients with: members that are missing or
/// null, no placements, ids outside the store, scene and network tables, networks in a list of
/// the wrong format, banner and native codes out of range, prices that are not finite, texts too
/// long. Seed files, uploads and configurations put through the admin API are all checked, and
/// every problem is listed, so a refused configuration can be mended in one go.
/// </summary>
public static class AppConfigCheck
{
    public const int MaxPlacements = 64;
    public const int MaxTextLength = 512;
    public const int MaxBannerSize = 5;
    public const int MaxPosition = 6;

    public static IReadOnlyList<string> Problems(AppConfig config)
    {
        var problems = new List<string>();
        // The message is built before the call even when ok is true, so it must not read through a
        // member that may be null.
        void Require(bool ok, string problem)
        {
            if (!ok) problems.Add(problem);
        }
        // Reports a null member and returns false, so the caller can skip checks that would
        // dereference it. Deserialized JSON may hold null where the C# type says it cannot.
        bool Present(object? member, string name)
        {
            Require(member is not null, name + " is missing");
            return member is not null;
        }
        void Text(string? text, string name)
        {
            if (Present(text, name)) Require(text!.Length <= MaxTextLength, name + " is longer than " + MaxTextLength + " characters");
        }

        if (Present(config.Package, "package")) Require(PromotionPaths.IsValidPackage(config.Package), "package \"" + config.Package + "\" is not a package id");
        Require(StoreIds.IsStore(config.Store), "store must be 41, 42 or 43");
        if (Present(config.Title, "title")) Require(config.Title.Length is > 0 and <= 200, "title must have 1 to 200 characters");
        if (Present(config.Switches, "switches"))
        {
            var s = config.Switches;
            Text(s.MediationMode, "switches.mediationMode");
            Text(s.AdsQueueType, "switches.adsQueueType");
            Text(s.SupportUrl, "switches.supportURL");
            Text(s.GpRateUsUrl, "switches.gpRateUsURL");
            Text(s.GpMoreAppsUrl, "switches.gpMoreAppsURL");
            Text(s.AsRateUsUrl, "switches.asRateUsURL");
            Text(s.AsMoreAppsUrl, "switches.asMoreAppsURL");
        }
        if (Present(config.Placements, "placements"))
        {
            Require(config.Placements.Count > 0, "placements is empty: an app needs at least one placement");
            Require(config.Placements.Count <= MaxPlacements, "more than " + MaxPlacements + " placements");
            // A null placement is reported by its zero-based index, as in "placement 0 is
            // missing", and the others are still checked.
            for (int i = 0; i < config.Placements.Count; i++)
                if (Present(config.Placements[i], "placement " + i)) Placement(config.Placements[i], "placement " + i, Require, Present);
        }
        if (Present(config.Networks, "networks"))
        {
            foreach (var n in config.Networks)
            {
                if (!Present(n, "a network price")) continue;
                Require(NetworkCatalog.IsInterstitial(n.AdId) || NetworkCatalog.IsRewarded(n.AdId), "network " + n.AdId + " serves neither format");
                // IsFinite rules out NaN and the infinities; a price of 0 is allowed.
                Require(double.IsFinite(n.Price) && n.Price >= 0, "network " + n.AdId + " has no finite price of 0 or more");
            }
            // Nulls were reported above and would throw when their id is read. Prices for networks
            // 3, 5 and 3 give two distinct ids against a count of three, which is the duplicate
            // reported below.
            var priced = config.Networks.Where(n => n is not null).ToList();
            Require(priced.Select(n => n.AdId).Distinct().Count() == priced.Count, "a network is priced twice");
        }
        if (Present(config.AdIds, "adIDs"))
        {
            foreach (var k in config.AdIds)
            {
                // The || stops at a null key, so AdValueType is read only from a key that exists;
                // a null value also skips the length test below.
                if (!Present(k, "a network key") || !Present(k.AdValue, "adValue of a network key of kind " + k.AdValueType)) continue;
                Require(k.AdValueType is >= 1 and <= 35 && StoreIds.IsStore(k.Os) && k.AdValue.Length <= MaxTextLength,
                    "network key of kind " + k.AdValueType + " on store " + k.Os + " is out of range");
            }
        }
        return problems;
    }

    private static void Placement(PlacementConfig p, string at, Action<bool, string> require, Func<object?, string, bool> present)
    {
        // Prefixes each message with the placement it concerns, such as "placement 2: banner is
        // missing".
        at += ": ";
        require(NetworkCatalog.IsSceneType(p.SceneType), at + "scene type " + p.SceneType + " is not 1 to 15");
        // All is true for an empty list, so a placement may list no interstitial networks, while a
        // null list is a problem.
        if (present(p.Interstitials, at + "interstitialAndVideo"))
            require(p.Interstitials.All(NetworkCatalog.IsInterstitial), at + "an interstitial list holds a network that serves no interstitials");
        if (present(p.Rewarded, at + "rewardedVideo"))
            require(p.Rewarded.All(NetworkCatalog.IsRewarded), at + "a rewarded list holds a network that serves no rewarded videos");
        // NetworkCatalog.Empty is accepted beside real networks, so a placement can go without a
        // failover.
        require(p.InterstitialFailover == NetworkCatalog.Empty || NetworkCatalog.IsInterstitial(p.InterstitialFailover), at + "interstitial failover is no interstitial network");
        require(p.RewardedFailover == NetworkCatalog.Empty || NetworkCatalog.IsRewarded(p.RewardedFailover), at + "rewarded failover is no rewarded network");
        if (present(p.Banner, at + "banner"))
        {
            require(p.Banner.AdId is NetworkCatalog.AdmobBanner or NetworkCatalog.ApplovinBanner, at + "banner network is no banner network");
            require(p.Banner.Size is >= 1 and <= MaxBannerSize, at + "banner size must be 1 to " + MaxBannerSize);
            require(p.Banner.Position is >= 0 and <= MaxPosition, at + "banner position must be 0 to " + MaxPosition);
        }
        if (present(p.Native, at + "native"))
        {
            require(p.Native.Width >= 0 && p.Native.Height >= 0, at + "native width and height must not be negative");
            require(p.Native.Position is >= 0 and <= MaxPosition, at + "native position must be 0 to " + MaxPosition);
        }
        // The results are ignored here and below: a null is reported, and nothing later in this
        // method reads these members.
        present(p.Pacing, at + "pacing");
        present(p.Prices, at + "ecpm");
        // Runs even when a member above was null, so PlacementSettingsCheck has to cope with that.
        // What it returns are failures already, hence the fixed false.
        foreach (var problem in PlacementSettingsCheck.Problems(p, at)) require(false, problem);
    }
}
