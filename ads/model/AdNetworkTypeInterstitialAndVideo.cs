/*
 * Takes its values from the same catalogue constants as AdNetworkType, so an id means the same
 * network in both and can be cast through int. The lists themselves are int arrays, and the
 * server's ids are copied in without a check against this subset.
 */
using Protocol;

namespace Ads.Model;

/// <summary>The interstitial and video networks (plus the empty slot); types the interstitial lists of placements.</summary>
public enum AdNetworkTypeInterstitialAndVideo
{
    /// <summary>
    /// Must stay equal to AdNetworkType.EMPTY, the value the walk tests for; otherwise an empty
    /// slot would be looked up as a network.
    /// </summary>
    EMPTY = NetworkCatalog.Empty,
    ADMOBINTERSTITIAL = NetworkCatalog.AdmobInterstitial,
    LEADBOLTINTERSTITIAL = NetworkCatalog.LeadboltInterstitial,
    CHARTBOOST = NetworkCatalog.Chartboost,
    CHARTBOOSTMOREAPPS = NetworkCatalog.ChartboostMoreApps,
    HEYZAPINTERSTITIAL = NetworkCatalog.HeyzapInterstitial,
    REVMOBFULLSCREEN = NetworkCatalog.RevmobFullScreen,
    ADCOLONY = NetworkCatalog.AdColony,
    UNITYADS = NetworkCatalog.UnityAds,
    REVMOBVIDEO = NetworkCatalog.RevmobVideo,
    SUPERSONICINTERSTITIAL = NetworkCatalog.SupersonicInterstitial,
    SUPERSONICOFFERWALL = NetworkCatalog.SupersonicOfferwall,
    APPLOVININTERSTITIAL = NetworkCatalog.ApplovinInterstitial,
    KESTROADS = NetworkCatalog.KestroAds,
    HEYZAPVIDEO = NetworkCatalog.HeyzapVideo,
    VUNGLEADS = NetworkCatalog.VungleAds,
    TAPJOYADS = NetworkCatalog.TapjoyAds,
    MOBVISTAINTERSTITIAL = NetworkCatalog.MobvistaInterstitial,
    FACEBOOKINTERSTITIAL = NetworkCatalog.FacebookInterstitial,
    STARTAPPINTERSTITIAL = NetworkCatalog.StartAppInterstitial,
    KIDOZINTERSTITIAL = NetworkCatalog.KidozInterstitial,
    MOPUBINTERSTITIAL = NetworkCatalog.MopubInterstitial,
}
