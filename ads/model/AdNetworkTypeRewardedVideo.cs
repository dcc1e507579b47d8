/*
 * Shares only EMPTY with AdNetworkTypeInterstitialAndVideo, and the two together cover
 * AdNetworkType. A network added here needs the same constant there as well, because adapters
 * carry that type and the log prints its name.
 */
using Protocol;

namespace Ads.Model;

/// <summary>The rewarded-video networks (plus the empty slot); types the rewarded lists of placements.</summary>
public enum AdNetworkTypeRewardedVideo
{
    /// <summary>
    /// As a rewarded list's failover, this leaves rotation with nothing to try after the slot under
    /// the cursor.
    /// </summary>
    EMPTY = NetworkCatalog.Empty,
    LEADBOLTREWARDEDVIDEO = NetworkCatalog.LeadboltRewardedVideo,
    SUPERSONICREWARDEDVIDEO = NetworkCatalog.SupersonicRewardedVideo,
    APPLOVINREWARDEDVIDEO = NetworkCatalog.ApplovinRewardedVideo,
    ADMOBREWARDEDVIDEO = NetworkCatalog.AdmobRewardedVideo,
    REVMOBREWARDEDVIDEO = NetworkCatalog.RevmobRewardedVideo,
    CHARTBOOSTREWARDEDVIDEO = NetworkCatalog.ChartboostRewardedVideo,
    UNITYADSREWARDEDVIDEO = NetworkCatalog.UnityAdsRewardedVideo,
    MOBVISTAREWARDEDVIDEO = NetworkCatalog.MobvistaRewardedVideo,
    FACEBOOKREWARDEDVIDEO = NetworkCatalog.FacebookRewardedVideo,
    KESTROADSREWARDEDVIDEO = NetworkCatalog.KestroAdsRewardedVideo,
    STARTAPPREWARDEDVIDEO = NetworkCatalog.StartAppRewardedVideo,
    KIDOZREWARDEDVIDEO = NetworkCatalog.KidozRewardedVideo,
    MOPUBREWARDEDVIDEO = NetworkCatalog.MopubRewardedVideo,
}
