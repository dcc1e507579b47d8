/*
 * Forwards Chartboost's more-apps events to the mediator and starts the SDK when it is not yet
 * running. It overrides neither requestAd nor IsAdAvailable, so the inherited versions load
 * nothing and report nothing available, and isInitialized stays false.
 */
using Platform.Chartboost;
using ChartboostSdk = Platform.Chartboost.Chartboost;

namespace Ads.Adapters;

/// <summary>
/// Chartboost's more-apps page. It keeps its callbacks and its locations but never loads or
/// shows, so it never becomes usable.
/// </summary>
public class KAChartBoostMoreApps : AdNetwork
{
    private readonly MediatorReports reports = new();

    /// <summary>The Chartboost location of a scene type.</summary>
    public static CBLocation LocationOf(int sceneID) => sceneID switch
    {
        1 => CBLocation.MainMenu,
        6 => CBLocation.Pause,
        8 => CBLocation.GameScreen,
        12 => CBLocation.Quit,
        _ => CBLocation.Default,
    };

    public override void initialize(string gameObjectName, string uniqueDeviceID, bool userConsent)
    {
        ChartboostSdk.didFailToLoadMoreApps += (_, error) => reports.Post(m =>
        {
            if (error != CBImpressionError.INTERNET_UNAVAILABLE) m.onAdLoadFailed(type);
        });
        ChartboostSdk.didDismissMoreApps += _ => reports.Post(m => m.onAdClosed(type));
        ChartboostSdk.didCloseMoreApps += _ => reports.Post(m => m.onAdClosed(type));
        ChartboostSdk.didClickMoreApps += _ => reports.Post(m => m.onAdClick(type));
        var loaded = reports.Poster(m => m.onAdLoadSuccessfully(type));
        ChartboostSdk.didCacheMoreApps += _ => loaded();
        ChartboostSdk.didDisplayMoreApps += _ => reports.Post(m => m.onInterstitialAdShown(type));
        // When the SDK is already running, for example through KAChartBoost, its keys and
        // automatic caching setting are left as they are.
        if (!ChartboostSdk.isInitialized())
        {
            ChartboostSdk.CreateWithAppId(appKey, appSignature);
            ChartboostSdk.setAutoCacheAds(true);
        }
    }

    /// <summary>
    /// The inherited showAd returns true without showing anything; returning false tells the caller
    /// that no ad started.
    /// </summary>
    public override bool showAd(int sceneID) => false;
}
