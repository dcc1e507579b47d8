/*
 * Passes static calls and event subscriptions on to the ChartboostSdk of the current runtime and
 * keeps no state of its own. The cache, has and show calls of the three formats differ only in the
 * CBFormat they hand to the same Cache, Has and Show, and the events add handlers straight to the
 * delegates of that format's CBFormatEvents. CreateWithAppId has to come first, and its outcome
 * arrives later through didInitialize; a cache or show before that is answered with
 * SESSION_NOT_STARTED.
 */
namespace Platform.Chartboost;

/// <summary>
/// The Chartboost plugin's calls and callbacks: start with the app id and signature, automatic
/// caching, cache / has / show for interstitials, rewarded videos and more-apps pages, and the
/// data-collection restriction. The callbacks belong to the current runtime's SDK.
/// </summary>
public static class Chartboost
{
    /// <summary>
    /// Looked up on every access instead of being kept, so calls follow a change of the current
    /// runtime. Handlers do not: they stay on the SDK that was current when they were added.
    /// </summary>
    private static ChartboostSdk Sdk => ChartboostSdk.Current;

    /// <summary>
    /// Returns before the SDK is usable: isInitialized turns true only once the start delay has
    /// passed, and only if both strings are non-empty.
    /// </summary>
    public static void CreateWithAppId(string appId, string appSignature) => Sdk.Create(appId, appSignature);
    public static bool isInitialized() => Sdk.IsInitialized;
    /// <summary>
    /// The flag is read when an ad closes or a show finds nothing ready, so turning it on loads
    /// nothing by itself.
    /// </summary>
    public static void setAutoCacheAds(bool autoCacheAds) => Sdk.AutoCacheAds = autoCacheAds;
    public static bool getAutoCacheAds() => Sdk.AutoCacheAds;
    public static void restrictDataCollection(bool shouldRestrict) => Sdk.DataCollectionRestricted = shouldRestrict;

    /// <summary>
    /// The answer comes through didCacheInterstitial or didFailToLoadInterstitial; asking again
    /// while the ad is ready or loading raises neither.
    /// </summary>
    public static void cacheInterstitial(CBLocation location) => Sdk.Cache(CBFormat.Interstitial, location);
    /// <summary>
    /// False before initialization as well as when nothing is loaded, so it does not tell the two
    /// apart.
    /// </summary>
    public static bool hasInterstitial(CBLocation location) => Sdk.Has(CBFormat.Interstitial, location);
    public static void showInterstitial(CBLocation location) => Sdk.Show(CBFormat.Interstitial, location);

    public static void cacheRewardedVideo(CBLocation location) => Sdk.Cache(CBFormat.RewardedVideo, location);
    /// <summary>
    /// Readiness is kept per format and location name: an interstitial cached at "Pause" leaves
    /// this false for "Pause".
    /// </summary>
    public static bool hasRewardedVideo(CBLocation location) => Sdk.Has(CBFormat.RewardedVideo, location);
    public static void showRewardedVideo(CBLocation location) => Sdk.Show(CBFormat.RewardedVideo, location);

    public static void cacheMoreApps(CBLocation location) => Sdk.Cache(CBFormat.MoreApps, location);
    public static bool hasMoreApps(CBLocation location) => Sdk.Has(CBFormat.MoreApps, location);
    public static void showMoreApps(CBLocation location) => Sdk.Show(CBFormat.MoreApps, location);

    /// <summary>
    /// The handler gets false when the app id or signature was empty. The outcome is not replayed,
    /// so a handler added after the start delay misses it.
    /// </summary>
    public static event Action<bool> didInitialize { add => Sdk.DidInitialize += value; remove => Sdk.DidInitialize -= value; }

    public static event Action<CBLocation> didCacheInterstitial { add => Sdk.Interstitial.Cached += value; remove => Sdk.Interstitial.Cached -= value; }
    /// <summary>
    /// Also reports failed shows, as NO_AD_FOUND or ERROR_DISPLAYING_VIEW; there is no separate
    /// event for them.
    /// </summary>
    public static event Action<CBLocation, CBImpressionError> didFailToLoadInterstitial { add => Sdk.Interstitial.FailedToLoad += value; remove => Sdk.Interstitial.FailedToLoad -= value; }
    public static event Action<CBLocation> didDisplayInterstitial { add => Sdk.Interstitial.Displayed += value; remove => Sdk.Interstitial.Displayed -= value; }
    public static event Action<CBLocation> didClickInterstitial { add => Sdk.Interstitial.Clicked += value; remove => Sdk.Interstitial.Clicked -= value; }
    /// <summary>
    /// One closing raises this and then didDismissInterstitial, so the same handler on both runs
    /// twice.
    /// </summary>
    public static event Action<CBLocation> didCloseInterstitial { add => Sdk.Interstitial.Closed += value; remove => Sdk.Interstitial.Closed -= value; }
    public static event Action<CBLocation> didDismissInterstitial { add => Sdk.Interstitial.Dismissed += value; remove => Sdk.Interstitial.Dismissed -= value; }

    public static event Action<CBLocation> didCacheRewardedVideo { add => Sdk.RewardedVideo.Cached += value; remove => Sdk.RewardedVideo.Cached -= value; }
    public static event Action<CBLocation, CBImpressionError> didFailToLoadRewardedVideo { add => Sdk.RewardedVideo.FailedToLoad += value; remove => Sdk.RewardedVideo.FailedToLoad -= value; }
    public static event Action<CBLocation> didDisplayRewardedVideo { add => Sdk.RewardedVideo.Displayed += value; remove => Sdk.RewardedVideo.Displayed -= value; }
    public static event Action<CBLocation> didClickRewardedVideo { add => Sdk.RewardedVideo.Clicked += value; remove => Sdk.RewardedVideo.Clicked -= value; }
    public static event Action<CBLocation> didCloseRewardedVideo { add => Sdk.RewardedVideo.Closed += value; remove => Sdk.RewardedVideo.Closed -= value; }
    public static event Action<CBLocation> didDismissRewardedVideo { add => Sdk.RewardedVideo.Dismissed += value; remove => Sdk.RewardedVideo.Dismissed -= value; }
    /// <summary>
    /// Carries ChartboostSdk.RewardAmount, which is 1, and is raised apart from the close events,
    /// so grant the reward here and not on close.
    /// </summary>
    public static event Action<CBLocation, int> didCompleteRewardedVideo { add => Sdk.RewardedVideo.Completed += value; remove => Sdk.RewardedVideo.Completed -= value; }

    public static event Action<CBLocation> didCacheMoreApps { add => Sdk.MoreApps.Cached += value; remove => Sdk.MoreApps.Cached -= value; }
    public static event Action<CBLocation, CBImpressionError> didFailToLoadMoreApps { add => Sdk.MoreApps.FailedToLoad += value; remove => Sdk.MoreApps.FailedToLoad -= value; }
    public static event Action<CBLocation> didDisplayMoreApps { add => Sdk.MoreApps.Displayed += value; remove => Sdk.MoreApps.Displayed -= value; }
    public static event Action<CBLocation> didClickMoreApps { add => Sdk.MoreApps.Clicked += value; remove => Sdk.MoreApps.Clicked -= value; }
    public static event Action<CBLocation> didCloseMoreApps { add => Sdk.MoreApps.Closed += value; remove => Sdk.MoreApps.Closed -= value; }
    public static event Action<CBLocation> didDismissMoreApps { add => Sdk.MoreApps.Dismissed += value; remove => Sdk.MoreApps.Dismissed -= value; }
}
