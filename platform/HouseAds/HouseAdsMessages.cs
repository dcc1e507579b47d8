/*
 * Holds the method names that NativeMessages looks up on the receiving object; a message without a
 * matching public one-string method is logged and dropped.
 */
namespace Platform.HouseAds;

/// <summary>The native messages the house ad SDK sends to the object it was started with.</summary>
public static class HouseAdsMessages
{
    /// <summary>
    /// The argument is "True", or "False" when the app key is blank.
    /// </summary>
    public const string Initialized = "didInitializeEvent";
    public const string InterstitialCached = "didCacheInterstitial";
    /// <summary>
    /// Sent only when a load was requested, with the reason as argument.
    /// </summary>
    public const string InterstitialLoadFailed = "didFailToLoadInterstitialEvent";
    public const string InterstitialDisplayed = "didDisplayInterstitialEvent";
    public const string InterstitialClicked = "didClickInterstitialEvent";
    public const string InterstitialClosed = "didCloseInterstitialEvent";
    public const string RewardedLoaded = "didSucceedToLoadRewardedVideoEvent";
    public const string RewardedLoadFailed = "didFailToLoadRewardedVideoEvent";
    public const string RewardedDisplayed = "didDisplayRewardedVideoEvent";
    public const string RewardedClicked = "didClickRewardedVideoEvent";
    /// <summary>
    /// The argument is JSON, {"reward":1} by default.
    /// </summary>
    public const string RewardedCompleted = "didCompleteRewardedVideoEvent";
    public const string RewardedClosed = "didCloseRewardedVideoEvent";
}
