/*
 * Checks how the three Chartboost adapters turn SDK callbacks into mediator reports, using a
 * headless NetworksRig that xUnit builds anew for each test. Adapters made through the rig share
 * one ChartboostSdk service, so the settings one adapter writes are visible to the others. The SDK
 * reports its start some frames after initialization, so tests that show ads first let 0.3 seconds
 * of frames pass. They then show, click or close an ad, run more frames so the callbacks arrive,
 * and compare the ordered report list.
 */
using Ads.Adapters;
using Ads.Model;
using Platform.AdDisplay;
using Platform.Chartboost;
using Xunit;

namespace Tests.Ads;

public class NetworksChartboostTests : IDisposable
{
    private readonly NetworksRig rig = new();

    public void Dispose() => rig.Dispose();

    private ChartboostSdk Sdk => rig.Runtime.Service<ChartboostSdk>();

    /// <summary>
    /// Initialization also starts the first load, so on a filling profile the returned adapter
    /// already holds an ad and its report list begins with "Ad Loaded". Profiles and isRTB must be
    /// set before this call to affect that load.
    /// </summary>
    private KAChartBoost StartedInterstitial()
    {
        var adapter = rig.Adapter<KAChartBoost>(AdNetworkType.CHARTBOOST);
        rig.Seconds(0.3f);
        return adapter;
    }

    [Fact]
    public void UsableOnlyOnceTheSdkReportsItStartedThenTheFirstInterstitialLoads()
    {
        var interstitial = rig.Adapter<KAChartBoost>(AdNetworkType.CHARTBOOST);
        var rewarded = rig.Adapter<KAChartBoostRewardedVideo>(AdNetworkType.CHARTBOOSTREWARDEDVIDEO);
        var moreApps = rig.Adapter<KAChartBoostMoreApps>(AdNetworkType.CHARTBOOSTMOREAPPS);
        Assert.False(interstitial.isInitialized || rewarded.isInitialized);
        // Each adapter makes its own create call, hence 3, yet none counts as initialized until
        // the SDK has answered.
        Assert.Equal(("chartboost-app", "chartboost-signature", 3), (Sdk.AppId, Sdk.AppSignature, Sdk.CreateCount));
        rig.Seconds(0.3f);

        Assert.True(interstitial.isInitialized && rewarded.isInitialized);
        Assert.False(moreApps.isInitialized);
        // The interstitial and rewarded adapters leave automatic caching off; with the more-apps
        // adapter alone it stays on, as the last test of this class shows.
        Assert.False(Sdk.AutoCacheAds);
        Assert.Equal(["Ad Loaded"], rig.Reports(AdNetworkType.CHARTBOOST));
        // The rewarded adapter is ready but has loaded nothing: unlike the interstitial, it waits
        // for requestAd.
        Assert.Empty(rig.Reports(AdNetworkType.CHARTBOOSTREWARDEDVIDEO));
        Assert.True(interstitial.IsAdAvailable(1));
    }

    [Fact]
    public void AClickedInterstitialIsShownOnceAtTheClick()
    {
        var adapter = StartedInterstitial();
        Assert.True(adapter.showAd(1));
        Assert.Equal("Chartboost Interstitial", rig.Showing.Creative.Title);
        rig.Frames();
        // Skip(1) passes over the first "Ad Loaded", so this proves that putting the ad on screen
        // adds no report by itself.
        Assert.Empty(rig.Reports(AdNetworkType.CHARTBOOST).Skip(1)); // displayed reports nothing
        rig.Showing.ClickCreative();
        rig.Frames();
        Assert.True(adapter.adClicked);
        rig.CloseAd();
        rig.Frames(2);

        // The click brings the "shown" report with it, and closing must not add a second one, or
        // the impression would count twice. The last "Ad Loaded" is the automatic reload, and
        // closing has also cleared adClicked for the next ad.
        Assert.Equal(["Ad Loaded", "InterstitialAd shown", "Ad clicked", "Ad closed", "Ad Loaded"], rig.Reports(AdNetworkType.CHARTBOOST));
        Assert.False(adapter.adClicked);
    }

    [Fact]
    public void AnUnclickedInterstitialIsShownWhenDismissed()
    {
        var adapter = StartedInterstitial();
        adapter.showAd(1);
        rig.CloseAd();
        rig.Frames(2);
        // With no click to trigger it, the "shown" report comes at dismissal, just ahead of "Ad
        // closed", so the impression still counts once.
        Assert.Equal(["Ad Loaded", "InterstitialAd shown", "Ad closed", "Ad Loaded"], rig.Reports(AdNetworkType.CHARTBOOST));
    }

    [Fact]
    public void InBiddingModeADismissedInterstitialIsNotReloaded()
    {
        // Set before the adapter exists, so the whole cycle runs in bidding mode; the expected
        // list then lacks the final "Ad Loaded" of the test above.
        rig.Mediator.isRTB = true;
        var adapter = StartedInterstitial();
        adapter.showAd(1);
        rig.CloseAd();
        rig.Frames(2);
        Assert.Equal(["Ad Loaded", "InterstitialAd shown", "Ad closed"], rig.Reports(AdNetworkType.CHARTBOOST));
    }

    [Theory]
    [InlineData(AdLoadFailure.NetworkError, false)]
    [InlineData(AdLoadFailure.NoFill, true)]
    public void TheInternetUnavailableErrorIsNotReported(AdLoadFailure failure, bool reported)
    {
        // A fill rate of 0 makes each load fail, and the single weight fixes the reason. This has
        // to come before StartedInterstitial, because the interstitial loads as soon as the SDK
        // starts.
        rig.Profiles.Set(ChartboostSdk.NetworkName, NetworksRig.Reliable(ChartboostSdk.NetworkName) with
        {
            FillRate = 0,
            FailureWeights = new Dictionary<AdLoadFailure, double> { [failure] = 1 },
        });
        var rewarded = rig.Adapter<KAChartBoostRewardedVideo>(AdNetworkType.CHARTBOOSTREWARDEDVIDEO);
        StartedInterstitial();
        // The rewarded adapter needs an explicit request, made after the SDK has started; the
        // interstitial's failure has come from its own first load.
        rewarded.requestAd(15);
        rig.Frames(3);
        string[] expected = reported ? ["Ad failed to Load"] : [];
        Assert.Equal(expected, rig.Reports(AdNetworkType.CHARTBOOST));
        Assert.Equal(expected, rig.Reports(AdNetworkType.CHARTBOOSTREWARDEDVIDEO));
    }

    [Theory]
    [InlineData(true, false, "KAChartBoost: setting userConsent to false because flag is True")]
    [InlineData(false, true, "KAChartBoost: setting userConsent to true because flag is False")]
    public void ConsentIsTheDataCollectionRestriction(bool consent, bool restricted, string logLine)
    {
        // The SDK flag is the inverse of consent: consent true gives restricted false, and the log
        // line names both values.
        rig.Adapter<KAChartBoost>(AdNetworkType.CHARTBOOST, consent);
        Assert.Equal(restricted, Sdk.DataCollectionRestricted);
        Assert.True(rig.Logged(logLine));
        // The second adapter passes the opposite consent and overwrites the shared SDK flag, so
        // the latest initialization wins.
        rig.Adapter<KAChartBoostRewardedVideo>(AdNetworkType.CHARTBOOSTREWARDEDVIDEO, !consent);
        Assert.Equal(!restricted, Sdk.DataCollectionRestricted);
        Assert.True(rig.Logged("KAChartBoostRewardedVideo: setting userConsent"));
    }

    [Fact]
    public void ARewardedVideoCountsOneImpressionAndCompletes()
    {
        var adapter = rig.Adapter<KAChartBoostRewardedVideo>(AdNetworkType.CHARTBOOSTREWARDEDVIDEO);
        rig.Seconds(0.3f);
        // Nothing has been requested yet, so the show is refused although the SDK is running.
        Assert.False(adapter.showAd(15));
        adapter.requestAd(15);
        Assert.True(rig.Logged("KAChartBoostRewardedVideo: requestAd called"));
        rig.Frames(3);
        Assert.True(adapter.showAd(15));
        rig.Frames();
        rig.Showing.ClickCreative();
        rig.WatchToEnd();
        rig.Frames();

        Assert.Equal(["Ad Loaded", "Rewarded video Ad shown", "Ad clicked", "Rewarded video Ad completed", "Ad closed"],
            rig.Reports(AdNetworkType.CHARTBOOSTREWARDEDVIDEO));
        Assert.False(adapter.IsAdAvailable(15)); // no reload after a rewarded video
    }

    [Fact]
    public void MoreAppsNeverLoadsOrShowsAndKeepsItsLocations()
    {
        var adapter = rig.Adapter<KAChartBoostMoreApps>(AdNetworkType.CHARTBOOSTMOREAPPS);
        rig.Seconds(0.3f);
        adapter.requestAd(1);
        rig.Frames(3);
        Assert.False(adapter.showAd(1));
        Assert.False(adapter.IsAdAvailable(1));
        Assert.Null(rig.Presenter.Current);
        Assert.Empty(rig.Reports(AdNetworkType.CHARTBOOSTMOREAPPS));
        Assert.True(Sdk.AutoCacheAds);
        // Ids 1, 6, 8 and 12 have locations of their own; 4 and 15 stand for ids that fall back to
        // Default.
        Assert.Equal([CBLocation.MainMenu, CBLocation.Pause, CBLocation.GameScreen, CBLocation.Quit, CBLocation.Default, CBLocation.Default],
            new[] { 1, 6, 8, 12, 4, 15 }.Select(KAChartBoostMoreApps.LocationOf));
    }
}
