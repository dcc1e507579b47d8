/*
 * Names the integer ids by which a placement's list finds its adapters. Lists and failovers hold
 * plain ints, and PlacementWalk looks each one up in a dictionary keyed by id, so a list entry
 * matches by its number and the member name only reaches the log through ToString. An id without a
 * member here still casts, but prints as digits.
 */
using Protocol;

namespace Ads.Model;

/// <summary>Every full-screen ad network format by its id; the ids are shared with the subset enumerations, the server's "adID" and the statistics keys. Ids 1, 3, 13, 16, 17 and 23 name no network.</summary>
public enum AdNetworkType
{
    /// <summary>
    /// PlacementWalk compares slots and failovers with this value alone, and a new list's failOver
    /// starts as it, meaning no backup. In rotation it uses up a turn: with three slots and the
    /// cursor at 2, the cursor moves to (2 + 1) % 3 = 0 and nothing shows.
    /// </summary>
    EMPTY = NetworkCatalog.Empty,
    ADMOBINTERSTITIAL = NetworkCatalog.AdmobInterstitial,
    LEADBOLTINTERSTITIAL = NetworkCatalog.LeadboltInterstitial,
    /// <summary>
    /// A network's rewarded format has its own id, so it is looked up separately from its
    /// interstitial.
    /// </summary>
    LEADBOLTREWARDEDVIDEO = NetworkCatalog.LeadboltRewardedVideo,
    CHARTBOOST = NetworkCatalog.Chartboost,
    CHARTBOOSTMOREAPPS = NetworkCatalog.ChartboostMoreApps,
    HEYZAPINTERSTITIAL = NetworkCatalog.HeyzapInterstitial,
    REVMOBFULLSCREEN = NetworkCatalog.RevmobFullScreen,
    ADCOLONY = NetworkCatalog.AdColony,
    UNITYADS = NetworkCatalog.UnityAds,
    REVMOBVIDEO = NetworkCatalog.RevmobVideo,
    SUPERSONICINTERSTITIAL = NetworkCatalog.SupersonicInterstitial,
    SUPERSONICOFFERWALL = NetworkCatalog.SupersonicOfferwall,
    SUPERSONICREWARDEDVIDEO = NetworkCatalog.SupersonicRewardedVideo,
    APPLOVININTERSTITIAL = NetworkCatalog.ApplovinInterstitial,
    KESTROADS = NetworkCatalog.KestroAds,
    APPLOVINREWARDEDVIDEO = NetworkCatalog.ApplovinRewardedVideo,
    ADMOBREWARDEDVIDEO = NetworkCatalog.AdmobRewardedVideo,
    HEYZAPVIDEO = NetworkCatalog.HeyzapVideo,
    REVMOBREWARDEDVIDEO = NetworkCatalog.RevmobRewardedVideo,
    CHARTBOOSTREWARDEDVIDEO = NetworkCatalog.ChartboostRewardedVideo,
    UNITYADSREWARDEDVIDEO = NetworkCatalog.UnityAdsRewardedVideo,
    VUNGLEADS = NetworkCatalog.VungleAds,
    TAPJOYADS = NetworkCatalog.TapjoyAds,
    MOBVISTAINTERSTITIAL = NetworkCatalog.MobvistaInterstitial,
    MOBVISTAREWARDEDVIDEO = NetworkCatalog.MobvistaRewardedVideo,
    FACEBOOKINTERSTITIAL = NetworkCatalog.FacebookInterstitial,
    FACEBOOKREWARDEDVIDEO = NetworkCatalog.FacebookRewardedVideo,
    KESTROADSREWARDEDVIDEO = NetworkCatalog.KestroAdsRewardedVideo,
    STARTAPPINTERSTITIAL = NetworkCatalog.StartAppInterstitial,
    STARTAPPREWARDEDVIDEO = NetworkCatalog.StartAppRewardedVideo,
    KIDOZINTERSTITIAL = NetworkCatalog.KidozInterstitial,
    KIDOZREWARDEDVIDEO = NetworkCatalog.KidozRewardedVideo,
    MOPUBINTERSTITIAL = NetworkCatalog.MopubInterstitial,
    MOPUBREWARDEDVIDEO = NetworkCatalog.MopubRewardedVideo,
}
