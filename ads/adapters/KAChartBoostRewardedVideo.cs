/*
 * Connects Chartboost's static events and calls to the mediator's adapter interface. The
 * initialize method subscribes the handlers before it creates the SDK, and their reports go
 * through MediatorReports, so they run on the main thread between frames. Loading is asked for by
 * requestAd, and showAd starts only a video that is already cached.
 */
using Ads.Model;
using Platform.Chartboost;
using ChartboostSdk = Platform.Chartboost.Chartboost;

namespace Ads.Adapters;

/// <summary>
/// Chartboost rewarded videos of the default location, usable once the SDK reports it started.
/// A video counts as shown once, when it is displayed or, failing that, when it is dismissed.
/// </summary>
public class KAChartBoostRewardedVideo : AdNetwork
{
    private readonly MediatorReports reports = new();
    private bool shownReported;

    public override void initialize(string gameObjectName, string uniqueDeviceID, bool userConsent)
    {
        // The status reaches isInitialized only when the queued report runs; with no live mediator
        // the report is dropped and the field keeps its value.
        ChartboostSdk.didInitialize += status => reports.Post(_ =>
        {
            ChartboostSdk.setAutoCacheAds(false);
            isInitialized = status;
        });
        ChartboostSdk.didDisplayRewardedVideo += _ => reports.Post(Shown);
        ChartboostSdk.didClickRewardedVideo += _ => reports.Post(m => m.onAdClick(type));
        var loaded = reports.Poster(m => m.onAdLoadSuccessfully(type));
        ChartboostSdk.didCacheRewardedVideo += _ => loaded();
        ChartboostSdk.didFailToLoadRewardedVideo += (_, error) => reports.Post(m =>
        {
            // An offline failure is swallowed, so the mediator hears neither success nor failure
            // for that load.
            if (error != CBImpressionError.INTERNET_UNAVAILABLE) m.onAdLoadFailed(type);
        });
        ChartboostSdk.didCloseRewardedVideo += _ => { };
        ChartboostSdk.didDismissRewardedVideo += _ => reports.Post(m =>
        {
            // Displayed then dismissed gives 1 impression, and dismissed alone also gives 1.
            // Clearing the flag only after this call lets the next show count again.
            Shown(m);
            shownReported = false;
            m.onAdClosed(type);
        });
        ChartboostSdk.didCompleteRewardedVideo += (_, _) => reports.Post(m => m.onRewardedVideoAdCompleted(type));
        if (!ChartboostSdk.isInitialized())
        {
            ChartboostSdk.CreateWithAppId(appKey, appSignature);
            ChartboostSdk.setAutoCacheAds(false);
        }
        setUserConsent(userConsent);
    }

    public override void requestAd(int sceneID)
    {
        KALogManager.Instance.Log("KAChartBoostRewardedVideo: requestAd called");
        ChartboostSdk.cacheRewardedVideo(CBLocation.Default);
    }

    public override bool showAd(int sceneID)
    {
        if (!ChartboostSdk.hasRewardedVideo(CBLocation.Default)) return false;
        ChartboostSdk.showRewardedVideo(CBLocation.Default);
        // True means the show was requested; the impression follows from the later callbacks.
        return true;
    }

    public override bool IsAdAvailable(int sceneID) => ChartboostSdk.hasRewardedVideo(CBLocation.Default);

    public override void setUserConsent(bool userConsent) => ChartboostConsent.Apply("KAChartBoostRewardedVideo: ", userConsent);

    // Displayed and dismissed both mean "on screen"; one show is one impression.
    private void Shown(Mediator.KestroAds m)
    {
        if (shownReported) return;
        shownReported = true;
        m.onRewardedVideoAdShown(type);
    }
}
