using Ads.Model;
using Platform.AdMob;

namespace Ads.Adapters;

/// <summary>
/// The AdMob objects of one full-screen adapter: it builds every request and turns the SDK's
/// callbacks (which may come on the SDK's worker thread) into mediator reports on the main thread.
/// </summary>
public class KAAdmob
{
    public const string NetworkErrorText = "Network Error";

    public BannerView? bannerView;
    public InterstitialAd? interstitial;
    public RewardBasedVideoAd? rewardBasedVideo;
    public bool userConsent;

    private readonly MediatorReports reports = new();
    // Made once: every interstitial requested answers its load through it.
    private Action? interstitialLoaded;

    public KAAdmob(bool userConsent = true) => this.userConsent = userConsent;

    private static KALogManager Mediation => KALogManager.Instance;

    public void InitializeInterstitial(string adUnitID)
    {
        Mediation.Log("KAAdmobInterstitial: requestAd called");
        // Only the newest interstitial can be shown; the old one's pending load must not answer for it.
        interstitial?.Destroy();
        var ad = new InterstitialAd(adUnitID);
        var loaded = interstitialLoaded ??= reports.Poster(static m => m.onAdLoadSuccessfully(AdNetworkType.ADMOBINTERSTITIAL));
        ad.OnAdLoaded += (_, _) => loaded();
        ad.OnAdFailedToLoad += (_, e) => LoadFailed(AdNetworkType.ADMOBINTERSTITIAL, e.Message);
        ad.OnAdOpening += (_, _) => reports.Post(m => m.onInterstitialAdShown(AdNetworkType.ADMOBINTERSTITIAL));
        ad.OnAdClosed += (_, _) => reports.Post(m =>
        {
            m.onAdClosed(AdNetworkType.ADMOBINTERSTITIAL);
            if (!m.IsRTB()) m.getFromAdNetworkList(AdNetworkType.ADMOBINTERSTITIAL)?.requestAd(1);
        });
        ad.OnAdLeavingApplication += (_, _) => reports.Post(m => m.onAdClick(AdNetworkType.ADMOBINTERSTITIAL));
        interstitial = ad;
        ad.LoadAd(createAdRequest());
    }

    public void initRewardedBasedVideo()
    {
        var video = RewardBasedVideoAd.Instance;
        var loaded = reports.Poster(static m => m.onAdLoadSuccessfully(AdNetworkType.ADMOBREWARDEDVIDEO));
        video.OnAdLoaded += (_, _) => loaded();
        video.OnAdFailedToLoad += (_, e) => LoadFailed(AdNetworkType.ADMOBREWARDEDVIDEO, e.Message);
        video.OnAdOpening += (_, _) => reports.Post(m => m.onRewardedVideoAdShown(AdNetworkType.ADMOBREWARDEDVIDEO));
        video.OnAdStarted += (_, _) => { };
        video.OnAdRewarded += (_, _) => reports.Post(m => m.onRewardedVideoAdCompleted(AdNetworkType.ADMOBREWARDEDVIDEO));
        video.OnAdClosed += (_, _) => reports.Post(m => m.onAdClosed(AdNetworkType.ADMOBREWARDEDVIDEO));
        video.OnAdLeavingApplication += (_, _) => reports.Post(m => m.onRewardedVideoAdClicked(AdNetworkType.ADMOBREWARDEDVIDEO));
        rewardBasedVideo = video;
    }

    public void RequestRewardBasedVideo(string adUnitID) => rewardBasedVideo?.LoadAd(createAdRequest(), adUnitID);

    public bool ShowInterstitial()
    {
        if (interstitial == null || !interstitial.IsLoaded()) return false;
        interstitial.Show();
        return true;
    }

    public bool IsInterstitialLoaded() => interstitial?.IsLoaded() ?? false;

    public bool IsRewardedVideoLoaded() => rewardBasedVideo?.IsLoaded() ?? false;

    public bool ShowRewardBasedVideo()
    {
        if (rewardBasedVideo == null || !rewardBasedVideo.IsLoaded()) return false;
        rewardBasedVideo.Show();
        return true;
    }

    /// <summary>A banner outside the mediator; its callbacks report nothing.</summary>
    public void RequestBanner(string bannerAdUnitID, AdSize adSize, AdPosition adPosition)
    {
        bannerView = new BannerView(bannerAdUnitID, adSize, adPosition);
        bannerView.LoadAd(createAdRequest());
    }

    /// <summary>Native AdMob ads have no behaviour here.</summary>
    public void RequestNativeExpressAdView() { }

    public AdRequest createAdRequest()
    {
        Mediation.Log("Provided user consent is " + userConsent +
            (userConsent ? " but allowing to show Ads using default behaviour" : " but restricting to show only NPA"));
        return AdmobRequests.Build(userConsent);
    }

    public void setUserConsent(bool consent) => userConsent = consent;

    /// <summary>A load that failed because the device is offline is not reported: the mediator keeps waiting for this network.</summary>
    private void LoadFailed(AdNetworkType type, string message)
    {
        if (message.Contains(NetworkErrorText, StringComparison.Ordinal)) return;
        reports.Post(m => m.onAdLoadFailed(type));
    }
}
