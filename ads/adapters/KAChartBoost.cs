/*
 * Runs Chartboost interstitials through SDK events: initialize subscribes the handlers, starts the
 * SDK if needed and applies consent. The start event then sets isInitialized and requests the
 * first ad, whose load result reaches the mediator through reports. showAd succeeds just for an ad
 * already cached; what the player does with it arrives later as click and dismiss events, which
 * share adClicked.
 */
using Ads.Model;
using Platform.Chartboost;
using ChartboostSdk = Platform.Chartboost.Chartboost;

namespace Ads.Adapters;

/// <summary>
/// Chartboost interstitials of the default location. Usable once the SDK reports it started.
/// An interstitial counts as shown once: at the click when the player clicks it, else when it is
/// dismissed; after each dismissal the next one is cached unless bidding picks the networks.
/// </summary>
public class KAChartBoost : AdNetwork
{
    /// <summary>
    /// True from a click until the next dismissal, so that the dismissal does not report the same
    /// show twice.
    /// </summary>
    public bool adClicked;

    private readonly MediatorReports reports = new();

    public override void initialize(string gameObjectName, string uniqueDeviceID, bool userConsent)
    {
        ChartboostSdk.didInitialize += status => reports.Post(_ => Initialized(status));
        ChartboostSdk.didFailToLoadInterstitial += (_, error) => reports.Post(m =>
        {
            // Being offline is not reported as a failed load, so the mediator gets no answer here.
            if (error != CBImpressionError.INTERNET_UNAVAILABLE) m.onAdLoadFailed(type);
        });
        ChartboostSdk.didDismissInterstitial += _ => reports.Post(m =>
        {
            if (!adClicked) m.onInterstitialAdShown(type);
            adClicked = false;
            m.onAdClosed(type);
            if (!m.IsRTB()) requestAd(1);
        });
        ChartboostSdk.didCloseInterstitial += _ => { };
        ChartboostSdk.didClickInterstitial += _ => reports.Post(m =>
        {
            adClicked = true;
            m.onInterstitialAdShown(type);
            m.onAdClick(type);
        });
        var loaded = reports.Poster(m => m.onAdLoadSuccessfully(type));
        ChartboostSdk.didCacheInterstitial += _ => loaded();
        ChartboostSdk.didDisplayInterstitial += _ => { };
        // appKey and appSignature must be set before this point; they are used when the SDK has
        // not started yet.
        if (!ChartboostSdk.isInitialized())
        {
            ChartboostSdk.CreateWithAppId(appKey, appSignature);
            ChartboostSdk.setAutoCacheAds(false);
        }
        setUserConsent(userConsent);
    }

    public override void requestAd(int sceneID)
    {
        KALogManager.Instance.Log("KAChartBoost: requestAd called");
        ChartboostSdk.cacheInterstitial(CBLocation.Default);
    }

    public override bool showAd(int sceneID)
    {
        if (!ChartboostSdk.hasInterstitial(CBLocation.Default)) return false;
        ChartboostSdk.showInterstitial(CBLocation.Default);
        return true;
    }

    public override bool IsAdAvailable(int sceneID) => ChartboostSdk.hasInterstitial(CBLocation.Default);

    public override void setUserConsent(bool userConsent) => ChartboostConsent.Apply("KAChartBoost: ", userConsent);

    private void Initialized(bool status)
    {
        // KAChartBoostMoreApps turns automatic caching on if it starts the SDK, so it is turned
        // off again before requestAd does the caching.
        ChartboostSdk.setAutoCacheAds(false);
        isInitialized = status;
        if (status) requestAd(1);
    }
}
