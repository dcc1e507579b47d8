using Ads.Model;
using Platform.IronSource;
using IronSourceSdk = Platform.IronSource.IronSource;

namespace Ads.Adapters;

/// <summary>
/// ironSource interstitials. The SDK calls back on its worker thread; reports reach the mediator
/// on the main thread. A load failing with code 501 (offline) is not reported, and each close or
/// failed show loads the next interstitial unless bidding picks the networks.
/// </summary>
public class KASupersonicInterstitial : AdNetwork
{
    public const int OfflineCode = 501;

    private readonly MediatorReports reports = new();

    public override void initialize(string gameObjectName, string uniqueDeviceID, bool userConsent)
    {
        KASupersonicManager.Instance.startSupersonic(appKey);
        IronSourceEvents.onInterstitialAdReadyEvent += reports.Poster(m => m.onAdLoadSuccessfully(type));
        IronSourceEvents.onInterstitialAdLoadFailedEvent += error =>
        {
            if (error.getCode() != OfflineCode) reports.Post(m => m.onAdLoadFailed(type));
        };
        IronSourceEvents.onInterstitialAdShowSucceededEvent += () => reports.Post(m => m.onInterstitialAdShown(type));
        // The mediator hears nothing of a failed show, but the used-up interstitial must be replaced,
        // or this network would never load again.
        IronSourceEvents.onInterstitialAdShowFailedEvent += _ => reports.Post(m =>
        {
            if (!m.IsRTB()) requestAd(1);
        });
        IronSourceEvents.onInterstitialAdClickedEvent += () => reports.Post(m => m.onAdClick(type));
        IronSourceEvents.onInterstitialAdClosedEvent += () => reports.Post(m =>
        {
            m.onAdClosed(type);
            if (!m.IsRTB()) requestAd(1);
        });
        isInitialized = true;
        setUserConsent(userConsent);
        requestAd(1);
    }

    public override void requestAd(int sceneID)
    {
        KALogManager.Instance.Log("KASupersonicInterstitial, requestAd called");
        IronSourceSdk.Agent.loadInterstitial();
    }

    public override bool showAd(int sceneID)
    {
        if (!IronSourceSdk.Agent.isInterstitialReady()) return false;
        IronSourceSdk.Agent.showInterstitial();
        return true;
    }

    public override bool IsAdAvailable(int sceneID) => IronSourceSdk.Agent.isInterstitialReady();

    public override void setUserConsent(bool userConsent)
    {
        KALogManager.Instance.Log("KASupersonicInterstitial: setting userConsent " + userConsent);
        KASupersonicManager.Instance.setUserConsent(userConsent);
    }
}
