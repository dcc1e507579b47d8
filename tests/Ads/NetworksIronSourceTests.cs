/*
 * Checks the ironSource adapters, which share one IronSourceAgent started through
 * KASupersonicManager. Each test builds its adapters through a fresh NetworksRig, and they are
 * initialized as soon as the rig returns them. Load and show results arrive in later frames, so
 * tests run a few frames before reading the ordered mediator reports. A changed profile or an
 * event handler must be in place before the interstitial adapter is made, because its
 * initialization already requests an ad.
 */
using Ads.Adapters;
using Ads.Model;
using Platform.AdDisplay;
using Platform.IronSource;
using Xunit;

namespace Tests.Ads;

public class NetworksIronSourceTests : IDisposable
{
    private readonly NetworksRig rig = new();

    public void Dispose() => rig.Dispose();

    private IronSourceAgent Agent => rig.Runtime.Service<IronSourceAgent>();

    [Fact]
    public void TheSdkStartsOnceForAllThreeAdapters()
    {
        var interstitial = rig.Adapter<KASupersonicInterstitial>(AdNetworkType.SUPERSONICINTERSTITIAL);
        var rewarded = rig.Adapter<KASupersonicRewardedVideo>(AdNetworkType.SUPERSONICREWARDEDVIDEO, userConsent: false);
        var offerwall = rig.Adapter<KASupersonicOfferwall>(AdNetworkType.SUPERSONICOFFERWALL);

        // Three adapters initialize but InitCount stays 1, so the later ones reuse the running
        // SDK.
        Assert.Equal((1, "ironsource-key", true, true), (Agent.InitCount, Agent.AppKey, Agent.AppStartedReported, Agent.Config.ClientSideCallbacks));
        Assert.True(KASupersonicManager.Instance.IsStarted);
        Assert.Equal(1, rig.Log.Count("IronSource - VERIFIED"));
        Assert.True(interstitial.isInitialized && rewarded.isInitialized && offerwall.isInitialized);
        Assert.Equal("device-1", rewarded.deviceID);
        // Consent arrives as true, false, true; the agent keeps one value, and the offer wall
        // adapter wrote it last.
        Assert.True(Agent.Consent); // the last adapter's consent
        Assert.True(rig.Logged("KASupersonicRewardedVideo: setting userConsent False"));
    }

    [Fact]
    public void InterstitialReportsItsShowAndReloadsAfterClose()
    {
        var adapter = rig.Adapter<KASupersonicInterstitial>(AdNetworkType.SUPERSONICINTERSTITIAL);
        // Logged before any frame has run, which shows that the request is made during
        // initialization.
        Assert.True(rig.Logged("KASupersonicInterstitial, requestAd called"));
        rig.Frames(3);
        Assert.True(adapter.showAd(1));
        Assert.Equal("ironSource Interstitial", rig.Showing.Creative.Title);
        rig.Frames();
        rig.Showing.ClickCreative();
        rig.CloseAd();
        rig.Frames(3);
        Assert.Equal(["Ad Loaded", "InterstitialAd shown", "Ad clicked", "Ad closed", "Ad Loaded"], rig.Reports(AdNetworkType.SUPERSONICINTERSTITIAL));
    }

    [Fact]
    public void InBiddingModeAClosedInterstitialIsNotReloaded()
    {
        // The same steps as in the test above, but the list must end at "Ad closed" with no second
        // "Ad Loaded".
        rig.Mediator.isRTB = true;
        var adapter = rig.Adapter<KASupersonicInterstitial>(AdNetworkType.SUPERSONICINTERSTITIAL);
        rig.Frames(3);
        adapter.showAd(1);
        rig.CloseAd();
        rig.Frames(3);
        Assert.Equal(["Ad Loaded", "InterstitialAd shown", "Ad closed"], rig.Reports(AdNetworkType.SUPERSONICINTERSTITIAL));
    }

    [Theory]
    [InlineData(AdLoadFailure.NetworkError, false)]
    [InlineData(AdLoadFailure.NoFill, true)]
    [InlineData(AdLoadFailure.Internal, true)]
    public void ErrorCode501IsNotReported(AdLoadFailure failure, bool reported)
    {
        rig.Profiles.Set(IronSourceAgent.NetworkName, NetworksRig.Reliable(IronSourceAgent.NetworkName) with
        {
            FillRate = 0,
            FailureWeights = new Dictionary<AdLoadFailure, double> { [failure] = 1 },
        });
        // The codes are collected straight from the SDK event, next to the adapter's own handling.
        // Subscribing comes first because creating the adapter starts the load.
        var codes = new List<int>();
        IronSourceEvents.onInterstitialAdLoadFailedEvent += e => codes.Add(e.getCode());
        rig.Adapter<KASupersonicInterstitial>(AdNetworkType.SUPERSONICINTERSTITIAL);
        rig.Frames(3);
        Assert.Equal(reported ? ["Ad failed to Load"] : [], rig.Reports(AdNetworkType.SUPERSONICINTERSTITIAL));
        // Single proves that the SDK did raise one failure, so an empty report list comes from the
        // adapter's filter and not from a load that never ended. NetworkError gives 501 and no
        // report; NoFill and Internal give other codes and are reported.
        Assert.Equal(reported, Assert.Single(codes) != 501);
    }

    [Fact]
    public void AFailedInterstitialShowReportsNothingButLoadsTheNextOne()
    {
        rig.Profiles.Set(IronSourceAgent.NetworkName, NetworksRig.Reliable(IronSourceAgent.NetworkName) with { ShowFailureRate = 1 });
        var adapter = rig.Adapter<KASupersonicInterstitial>(AdNetworkType.SUPERSONICINTERSTITIAL);
        rig.Frames(3);
        // showAd still returns true, as the failure arrives only in later frames. A caller cannot
        // take the result as proof of an impression.
        Assert.True(adapter.showAd(1));
        rig.Frames(4);
        Assert.Null(rig.Presenter.Current);
        // The second "Ad Loaded" is the replacement ad; neither a shown nor a failed-to-show
        // report stands between the two.
        Assert.Equal(["Ad Loaded", "Ad Loaded"], rig.Reports(AdNetworkType.SUPERSONICINTERSTITIAL));
        Assert.True(adapter.IsAdAvailable(1));
    }

    [Fact]
    public void RewardedAvailabilityIsTheLoadResultAndTheRewardCompletes()
    {
        var adapter = rig.Adapter<KASupersonicRewardedVideo>(AdNetworkType.SUPERSONICREWARDEDVIDEO);
        rig.Frames(3);
        // The test makes no request: the SDK's availability signal alone makes the ad ready.
        Assert.True(adapter.IsAdAvailable(15));
        Assert.True(adapter.showAd(15));
        Assert.Equal("ironSource Rewarded Video", rig.Showing.Creative.Title);
        rig.WatchToEnd();
        rig.Frames(3);
        // Closing reports nothing; the SDK's next availability answers for the reload.
        Assert.Equal(["Ad Loaded", "Rewarded video Ad shown", "Rewarded video Ad completed", "Ad failed to Load", "Ad Loaded"],
            rig.Reports(AdNetworkType.SUPERSONICREWARDEDVIDEO));
    }

    [Fact]
    public void OfferWallCreditsAddUp()
    {
        var adapter = rig.Adapter<KASupersonicOfferwall>(AdNetworkType.SUPERSONICOFFERWALL);
        rig.Frames(3);
        Assert.True(adapter.showAd(1));
        Assert.Equal("ironSource Offer Wall", rig.Showing.Creative.Title);
        rig.Frames();
        rig.Showing.ClickCreative();
        rig.Frames(2);
        // One click on the wall earns 40 credits. The second visit adds another 40 to the
        // adapter's total, giving 80, so closing the wall must not reset it.
        Assert.Equal(40, adapter.userCredits);
        rig.CloseAd();
        rig.Frames(3);
        Assert.True(adapter.showAd(1));
        rig.Frames();
        rig.Showing.ClickCreative();
        rig.Frames(2);
        Assert.Equal(80, adapter.userCredits);
        // The offer wall reports its shows and nothing else: no load, click or close entries.
        Assert.Equal(["InterstitialAd shown", "InterstitialAd shown"], rig.Reports(AdNetworkType.SUPERSONICOFFERWALL));
    }
}
