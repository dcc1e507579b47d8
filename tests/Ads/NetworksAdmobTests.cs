/*
 * Runs the AdMob interstitial, rewarded and banner adapters against a simulated SDK and checks the
 * requests they send and the reports that reach the mediator. The rig creates an adapter, and
 * advancing its frames or seconds delivers pending SDK callbacks, so a load or show is not
 * reported until time has moved on. Tests then inspect the SDK's request list, the presenter
 * holding what is on screen, and the rig's ordered reports per network. The interstitial starts
 * loading as soon as it is created, whereas rewarded videos and banners wait for an explicit
 * request.
 */
using Ads.Adapters;
using Ads.Mediator;
using Ads.Model;
using Engine.Core;
using Platform.AdDisplay;
using Platform.AdMob;
using Xunit;
using AdDisplayPosition = Platform.AdDisplay.BannerPosition;
using BannerPosition = Ads.Model.BannerPosition;

namespace Tests.Ads;

public class NetworksAdmobTests : IDisposable
{
    private readonly NetworksRig rig = new();

    public void Dispose() => rig.Dispose();

    private AdMobSdk Sdk => rig.Runtime.Service<AdMobSdk>();

    /// <summary>
    /// The extras are compared as a whole dictionary, so the consent entry must be the sole one:
    /// color_bg with consent, npa without. The child tag comes from the mediator and is checked
    /// independently of consent.
    /// </summary>
    [Theory]
    [InlineData(true, false, "color_bg", "9B30FF", "Provided user consent is True but allowing to show Ads using default behaviour")]
    [InlineData(false, true, "npa", "1", "Provided user consent is False but restricting to show only NPA")]
    public void EveryFullScreenRequestCarriesTheConsentExtraAndTheChildTag(bool consent, bool childDirected, string key, string value, string logLine)
    {
        rig.Mediator.ChildDirected = childDirected;
        rig.Adapter<KAAdmobInterstitial>(AdNetworkType.ADMOBINTERSTITIAL, consent);
        var rewarded = rig.Adapter<KAAdmobRewardedVideo>(AdNetworkType.ADMOBREWARDEDVIDEO, consent);
        // The interstitial already sent its request on creation; the rewarded video needs this
        // call, which brings the total to two.
        rewarded.requestAd(15);

        Assert.Equal(2, Sdk.Requests.Count);
        foreach (var request in Sdk.Requests)
        {
            Assert.Equal(new Dictionary<string, string> { [key] = value }, request.Extras);
            Assert.Equal(childDirected, request.TagForChildDirectedTreatment);
        }
        Assert.Equal(2, rig.Log.Count("Kestro_Mediation: " + logLine));
    }

    /// <summary>
    /// Consent is read when a request is built, not fixed at creation. The load from creation went
    /// out with consent, so the last request is the one that must carry the npa extra.
    /// </summary>
    [Fact]
    public void ConsentChangesApplyToTheNextRequest()
    {
        var interstitial = rig.Adapter<KAAdmobInterstitial>(AdNetworkType.ADMOBINTERSTITIAL, userConsent: true);
        interstitial.setUserConsent(false);
        interstitial.requestAd(1);
        Assert.Equal("1", Sdk.Requests[^1].Extras["npa"]);
        Assert.True(rig.Logged("KAAdmobInterstitial: setting userConsent False"));
    }

    /// <summary>
    /// Follows one full cycle: load on creation, show, click, close, then an automatic reload. The
    /// reload explains the second "Ad Loaded", the second SDK request and the second requestAd log
    /// line.
    /// </summary>
    [Fact]
    public void InterstitialLoadsAtStartShowsReportsAndReloadsAfterClose()
    {
        var adapter = rig.Adapter<KAAdmobInterstitial>(AdNetworkType.ADMOBINTERSTITIAL);
        Assert.True(adapter.isInitialized);
        Assert.False(adapter.showAd(1)); // still loading: nothing shows
        Assert.Null(rig.Presenter.Current);
        rig.Frames();
        Assert.True(adapter.IsAdAvailable(1));
        Assert.Equal(["Ad Loaded"], rig.Reports(AdNetworkType.ADMOBINTERSTITIAL));

        Assert.True(adapter.showAd(1));
        Assert.Equal("AdMob Interstitial", rig.Showing.Creative.Title);
        rig.Frames();
        rig.Showing.ClickCreative();
        rig.CloseAd();
        rig.Frames();

        Assert.Equal(["Ad Loaded", "InterstitialAd shown", "Ad clicked", "Ad closed", "Ad Loaded"], rig.Reports(AdNetworkType.ADMOBINTERSTITIAL));
        Assert.Equal(2, Sdk.Requests.Count);
        Assert.Equal(2, rig.Log.Count("Kestro_Mediation: KAAdmobInterstitial: requestAd called"));
        Assert.Single(rig.OpenedUrls);
    }

    /// <summary>
    /// The same close as in the full cycle, but with isRTB set the adapter does not reload by
    /// itself, so the request from creation remains the single one.
    /// </summary>
    [Fact]
    public void InBiddingModeAClosedInterstitialIsNotReloaded()
    {
        rig.Mediator.isRTB = true;
        var adapter = rig.Adapter<KAAdmobInterstitial>(AdNetworkType.ADMOBINTERSTITIAL);
        rig.Frames();
        adapter.showAd(1);
        rig.CloseAd();
        Assert.Contains("Ad closed", rig.Reports(AdNetworkType.ADMOBINTERSTITIAL));
        Assert.Single(Sdk.Requests);
    }

    /// <summary>
    /// A network error is held back from the mediator, while the other failures are reported. Held
    /// back means no report and no status, so the mediator sees neither a load nor a failure.
    /// </summary>
    [Theory]
    [InlineData(AdLoadFailure.NetworkError, false)]
    [InlineData(AdLoadFailure.NoFill, true)]
    [InlineData(AdLoadFailure.Internal, true)]
    public void AnOfflineLoadFailureLeavesTheMediatorWaiting(AdLoadFailure failure, bool reported)
    {
        // A fill rate of 0 makes every load fail, and a single weighted entry fixes the reason, so
        // the outcome does not depend on chance.
        rig.Profiles.Set(AdMobSdk.NetworkName, NetworksRig.Reliable(AdMobSdk.NetworkName) with { FillRate = 0, FailureWeights = new Dictionary<AdLoadFailure, double> { [failure] = 1 } });
        var interstitial = rig.Adapter<KAAdmobInterstitial>(AdNetworkType.ADMOBINTERSTITIAL);
        rig.Adapter<KAAdmobRewardedVideo>(AdNetworkType.ADMOBREWARDEDVIDEO).requestAd(15);
        rig.Frames();

        string[] expected = reported ? ["Ad failed to Load"] : [];
        Assert.Equal(expected, rig.Reports(AdNetworkType.ADMOBINTERSTITIAL));
        Assert.Equal(expected, rig.Reports(AdNetworkType.ADMOBREWARDEDVIDEO));
        Assert.Equal(reported ? [KAConstants.REQUEST_FAILED] : [], interstitial.statusForLoadCallbackList);
    }

    /// <summary>
    /// Rewarded videos differ from interstitials at both ends of the cycle: nothing is requested on
    /// creation and nothing is reloaded after closing, so the second showAd returns false.
    /// </summary>
    [Fact]
    public void RewardedVideoLoadsOnRequestOnlyAndReportsItsShow()
    {
        var adapter = rig.Adapter<KAAdmobRewardedVideo>(AdNetworkType.ADMOBREWARDEDVIDEO);
        Assert.True(adapter.isInitialized);
        Assert.Empty(Sdk.Requests);
        adapter.requestAd(15);
        Assert.True(rig.Logged("KAAdmobRewardedVideo: requestAd called"));
        // The rewarded ad is a single shared SDK object, which carries the ad unit of the request
        // just made.
        Assert.Equal("admob-rewarded-unit", RewardBasedVideoAd.Instance.AdUnitId);
        rig.Frames();
        Assert.True(adapter.showAd(15));
        Assert.Equal("AdMob Rewarded Video", rig.Showing.Creative.Title);
        rig.Frames();
        rig.Showing.ClickCreative();
        rig.WatchToEnd();

        Assert.Equal(["Ad Loaded", "Rewarded video Ad shown", "Rewarded video ad clicked", "Rewarded video Ad completed", "Ad closed"],
            rig.Reports(AdNetworkType.ADMOBREWARDEDVIDEO));
        Assert.Single(Sdk.Requests); // the next video loads when the mediator asks
        Assert.False(adapter.showAd(15));
    }

    /// <summary>
    /// Creation starts one load and requestAd a second while the first is still in flight. With
    /// latency fixed at 1 second both are due by 1.5 seconds, yet a single "Ad Loaded" may arrive,
    /// because the newer interstitial replaces the older.
    /// </summary>
    [Fact]
    public void OnlyTheNewestInterstitialAnswers()
    {
        rig.Profiles.Set(AdMobSdk.NetworkName, NetworksRig.Reliable(AdMobSdk.NetworkName) with { MinLatencySeconds = 1, MaxLatencySeconds = 1 });
        var adapter = rig.Adapter<KAAdmobInterstitial>(AdNetworkType.ADMOBINTERSTITIAL);
        adapter.requestAd(1);
        rig.Seconds(1.5f);
        Assert.Equal(["Ad Loaded"], rig.Reports(AdNetworkType.ADMOBINTERSTITIAL));
    }

    /// <summary>
    /// SDK callbacks run on the SDK's own thread, and the adapter has to hand them over before
    /// mediator events fire. The test records the thread at both ends of that path for one shown
    /// ad.
    /// </summary>
    [Fact]
    public void ACallbackFromTheWorkerThreadReachesTheMediatorOnTheMainThread()
    {
        int main = Environment.CurrentManagedThreadId;
        var sdkThreads = new List<int>();
        var mediatorThreads = new List<int>();
        Action shown = () => mediatorThreads.Add(Environment.CurrentManagedThreadId);
        KestroAds.onInterstitialAdShownEvent += shown;
        try
        {
            var adapter = rig.Adapter<KAAdmobInterstitial>(AdNetworkType.ADMOBINTERSTITIAL);
            // Attached directly to the SDK object, bypassing the adapter, to catch the thread on
            // which the raw callback runs.
            adapter.admob.interstitial!.OnAdOpening += (_, _) => sdkThreads.Add(Environment.CurrentManagedThreadId);
            rig.Frames();
            adapter.showAd(1);
            rig.Frames();
        }
        finally
        {
            // The event is static, so a handler left attached would outlive this test and receive
            // shows from others.
            KestroAds.onInterstitialAdShownEvent -= shown;
        }
        Assert.Equal([Sdk.CallbackThreadId!.Value], sdkThreads);
        Assert.NotEqual(main, sdkThreads[0]);
        Assert.Equal([main], mediatorThreads);
    }

    /// <summary>
    /// Each size is checked twice: as the width and height given to the SDK, and as the size drawn
    /// by the presenter. SmartBanner has no fixed dimensions and is passed as 0 by 0.
    /// </summary>
    [Theory]
    [InlineData(AdmobBannerSize.Banner, 320, 50, BannerSize.Banner)]
    [InlineData(AdmobBannerSize.MediumRectangle, 300, 250, BannerSize.MediumRectangle)]
    [InlineData(AdmobBannerSize.IABBanner, 468, 60, BannerSize.IabFullBanner)]
    [InlineData(AdmobBannerSize.Leaderboard, 728, 90, BannerSize.Leaderboard)]
    [InlineData(AdmobBannerSize.SmartBanner, 0, 0, BannerSize.SmartBanner)]
    public void BannerSizesMapOntoAdmobSizes(AdmobBannerSize size, int width, int height, BannerSize drawn)
    {
        var banner = rig.Banner<KAAdmobBannerAd>(AdNetworkTypeBanner.ADMOBBANNER);
        banner.RequestBanner(size, BannerPosition.Bottom);
        banner.showBanner();
        rig.Frames();
        Assert.Equal((width, height), (banner.bannerView!.Size.Width, banner.bannerView.Size.Height));
        var placed = Assert.Single(rig.Presenter.Banners);
        Assert.Equal((drawn, AdDisplayPosition.Bottom, true, "AdMob Banner"), (placed.Size, placed.Position, placed.IsVisible, placed.Creative.Title));
        Assert.Equal("admob-banner-unit", banner.bannerView.AdUnitId);
    }

    /// <summary>
    /// Valid sizes run from 1 to 5. 0 and 6 sit just outside the range and -1 covers negatives; a
    /// refused request leaves the existing view in the field.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(-1)]
    public void ASizeOutsideOneToFiveCreatesNoBanner(int size)
    {
        var banner = rig.Banner<KAAdmobBannerAd>(AdNetworkTypeBanner.ADMOBBANNER);
        banner.RequestBanner(AdmobBannerSize.Banner, BannerPosition.Top);
        var before = banner.bannerView;
        banner.RequestBanner((AdmobBannerSize)size, BannerPosition.Top);
        Assert.Same(before, banner.bannerView);
    }

    /// <summary>
    /// Hiding destroys the view, so showing again needs a new RequestBanner. Because the field
    /// keeps the old object, a non-null bannerView does not prove that a banner is alive;
    /// IsDestroyed does.
    /// </summary>
    [Fact]
    public void EachBannerShowReplacesTheViewAndHidingDestroysIt()
    {
        var banner = rig.Banner<KAAdmobBannerAd>(AdNetworkTypeBanner.ADMOBBANNER);
        banner.hideBanner(); // nothing to hide yet
        banner.RequestBanner(AdmobBannerSize.Banner, BannerPosition.Top);
        banner.showBanner();
        rig.Frames();
        var first = banner.bannerView!;
        banner.hideBanner();
        Assert.True(first.IsDestroyed);
        Assert.Empty(rig.Presenter.Banners);
        Assert.Same(first, banner.bannerView); // the field keeps the destroyed view

        banner.RequestBanner(AdmobBannerSize.Leaderboard, BannerPosition.TopRight);
        banner.showBanner();
        rig.Frames();
        Assert.NotSame(first, banner.bannerView);
        Assert.Equal(AdDisplayPosition.TopRight, Assert.Single(rig.Presenter.Banners).Position);
    }

    /// <summary>
    /// Withdrawal is one-way for the banner: a later true is logged but not applied, so requests
    /// keep the npa extra. The banner also writes no "Provided user consent" line, unlike the
    /// full-screen adapters.
    /// </summary>
    [Fact]
    public void TheBannerCanOnlyLoseConsent()
    {
        var banner = rig.Banner<KAAdmobBannerAd>(AdNetworkTypeBanner.ADMOBBANNER);
        banner.setUserConsent(false);
        banner.setUserConsent(true);
        Assert.False(banner.userConsent);
        Assert.True(rig.Logged("KAAdmobBannerAd: setting userConsent True"));
        banner.RequestBanner(AdmobBannerSize.Banner, BannerPosition.Top);
        Assert.Equal("1", banner.bannerView!.LastRequest!.Extras["npa"]);
        Assert.DoesNotContain("Provided user consent", string.Join("\n", rig.Log.Messages));
    }

    /// <summary>
    /// This component works without the mediator: its request has no consent extras and no child
    /// tag. showbanner both requests and shows, and hidebanner must tolerate being called before
    /// any view exists.
    /// </summary>
    [Fact]
    public void TheFixedBannerIsAPlainMediumRectangleAtTheBottomLeft()
    {
        var fixedBanner = new SceneObject("Banner").AddComponent<AdmobBanner>();
        fixedBanner.bnnerID = "fixed-unit";
        fixedBanner.hidebanner(); // never requested: nothing happens
        Assert.Null(fixedBanner.bannerView);

        fixedBanner.showbanner();
        rig.Frames();
        var view = fixedBanner.bannerView!;
        Assert.Equal((AdSize.MediumRectangle, AdPosition.BottomLeft, "fixed-unit"), (view.Size, view.Position, view.AdUnitId));
        Assert.Empty(view.LastRequest!.Extras);
        Assert.Null(view.LastRequest.TagForChildDirectedTreatment);
        Assert.True(Assert.Single(rig.Presenter.Banners).IsVisible);

        fixedBanner.hidebanner();
        Assert.Empty(rig.Presenter.Banners);
    }
}
