/*
 * Checks the AppLovin adapters against a simulated SDK that reports back by sending text events to
 * a named listener object. An adapter's call goes to the SDK, the SDK sends an event such as
 * LOADEDINTER to the mediator's object, and the mediator turns it into the report that the tests
 * read from the rig. Frames must be advanced between a load and its report.
 */
using Ads.Adapters;
using Ads.Mediator;
using Ads.Model;
using Platform.AdDisplay;
using Platform.AppLovin;
using Xunit;
using AdDisplayPosition = Platform.AdDisplay.BannerPosition;
using BannerPosition = Ads.Model.BannerPosition;

namespace Tests.Ads;

public class NetworksAppLovinTests : IDisposable
{
    private readonly NetworksRig rig = new();

    public void Dispose() => rig.Dispose();

    private AppLovinSdk Sdk => rig.Runtime.Service<AppLovinSdk>();

    /// <summary>
    /// The listener has to be the mediator's object name, otherwise no event would reach it.
    /// Consent goes to the SDK as lowercase text, while the log line prints the boolean as True or
    /// False.
    /// </summary>
    [Theory]
    [InlineData(true, "true")]
    [InlineData(false, "false")]
    public void StartingSetsTheKeyTheListenerAndConsentAndPreloads(bool consent, string consentText)
    {
        rig.Adapter<KAApplovinInterstitial>(AdNetworkType.APPLOVININTERSTITIAL, consent);
        Assert.Equal(("applovin-sdk-key", true, KestroAds.ObjectName, consentText), (Sdk.SdkKey, Sdk.IsInitialized, Sdk.Listener, Sdk.HasUserConsent));
        Assert.True(rig.Logged("KAApplovinInterstitial: setting userConsent " + (consent ? "True" : "False")));
        Assert.True(rig.Logged("KAApplovinInterstitial: requestAd called"));
    }

    /// <summary>
    /// The two lists line up one to one: each SDK event produces one report, and the last pair is
    /// the reload that follows closing.
    /// </summary>
    [Fact]
    public void InterstitialEventsReachTheMediatorAsMessagesAndItReloads()
    {
        var adapter = rig.Adapter<KAApplovinInterstitial>(AdNetworkType.APPLOVININTERSTITIAL);
        Assert.True(adapter.isInitialized);
        rig.Frames(3);
        Assert.True(adapter.IsAdAvailable(1));
        Assert.True(adapter.showAd(1));
        Assert.Equal("AppLovin Interstitial", rig.Showing.Creative.Title);
        rig.CloseAd();
        rig.Frames(3);

        Assert.Equal(["Ad Loaded", "InterstitialAd shown", "Ad closed", "Ad Loaded"], rig.Reports(AdNetworkType.APPLOVININTERSTITIAL));
        Assert.Equal(["LOADEDINTER", "DISPLAYEDINTER", "HIDDENINTER", "LOADEDINTER"], Sdk.SentEvents);
    }

    /// <summary>
    /// Completion is the last report; no "Ad closed" follows it, as it does for AdMob. The first
    /// showAd returns false because nothing is requested on creation.
    /// </summary>
    [Fact]
    public void RewardedVideoLoadsOnRequestAndCompletesWhenHidden()
    {
        var adapter = rig.Adapter<KAApplovinRewardedVideo>(AdNetworkType.APPLOVINREWARDEDVIDEO, userConsent: false);
        Assert.True(adapter.isInitialized);
        Assert.False(adapter.showAd(15));
        Assert.True(rig.Logged("KAApplovinRewardedVideo: setting userConsent False"));
        adapter.requestAd(15);
        rig.Frames(3);
        Assert.True(adapter.showAd(15));
        Assert.Equal("AppLovin Rewarded Video", rig.Showing.Creative.Title);
        rig.WatchToEnd();

        Assert.Equal(["Ad Loaded", "Rewarded video Ad shown", "Rewarded video Ad completed"], rig.Reports(AdNetworkType.APPLOVINREWARDEDVIDEO));
        Assert.Contains("REWARDAPPROVEDINFO|1|coins", Sdk.SentEvents);
    }

    /// <summary>
    /// A fill rate of 0 makes the load fail for certain, so the failure is the single report
    /// expected.
    /// </summary>
    [Fact]
    public void AFailedLoadIsReportedByItsExactEvent()
    {
        rig.Profiles.Set(AppLovinSdk.NetworkName, NetworksRig.Reliable(AppLovinSdk.NetworkName) with { FillRate = 0 });
        rig.Adapter<KAApplovinInterstitial>(AdNetworkType.APPLOVININTERSTITIAL);
        rig.Frames(3);
        Assert.Equal(["Ad failed to Load"], rig.Reports(AdNetworkType.APPLOVININTERSTITIAL));
    }

    /// <summary>
    /// BottomLeft, Center and the unknown value 9 are all placed at Top, though the log still names
    /// the position asked for. The size argument has no effect here: Leaderboard is requested in
    /// every case and a standard Banner is drawn.
    /// </summary>
    [Theory]
    [InlineData(BannerPosition.Top, AdDisplayPosition.Top, "Top")]
    [InlineData(BannerPosition.Bottom, AdDisplayPosition.Bottom, "Bottom")]
    [InlineData(BannerPosition.TopLeft, AdDisplayPosition.TopLeft, "TopLeft")]
    [InlineData(BannerPosition.TopRight, AdDisplayPosition.TopRight, "TopRight")]
    [InlineData(BannerPosition.BottomLeft, AdDisplayPosition.Top, "BottomLeft")]
    [InlineData(BannerPosition.BottomRight, AdDisplayPosition.BottomRight, "BottomRight")]
    [InlineData(BannerPosition.Center, AdDisplayPosition.Top, "Center")]
    [InlineData(9, AdDisplayPosition.Top, "9")]
    public void BannerPositionsMapOntoAnchors(int position, AdDisplayPosition shownAt, string logged)
    {
        var banner = rig.Banner<KAApplovinBannerAd>(AdNetworkTypeBanner.APPLOVINBANNER);
        banner.RequestBanner(AdmobBannerSize.Leaderboard, position);
        banner.showBanner();
        rig.Frames();
        var placed = Assert.Single(rig.Presenter.Banners);
        Assert.Equal((shownAt, BannerSize.Banner, true, "AppLovin Banner"), (placed.Position, placed.Size, placed.IsVisible, placed.Creative.Title));
        Assert.True(rig.Logged("initializeApplovinBanner " + logged));
        // A banner alone is enough to set the SDK key, since no full-screen adapter is created in
        // this test.
        Assert.Equal("applovin-sdk-key", Sdk.SdkKey);

        banner.hideBanner();
        Assert.Empty(rig.Presenter.Banners);
    }
}
