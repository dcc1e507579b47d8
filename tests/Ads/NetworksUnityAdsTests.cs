/*
 * Checks how the two Unity Ads adapters turn SDK state and show results into the report texts that
 * the rest of the ad layer receives. A test sets the network's profile first, then obtains an
 * adapter from the rig, calls it, steps frames and reads the reports collected for that network
 * type. The rewarded adapter gets most of the attention because it queues load requests and
 * answers them one by one, either when the placement becomes ready or when a wait runs out.
 */
using Ads.Adapters;
using Ads.Model;
using Platform.UnityAds;
using Xunit;

namespace Tests.Ads;

public class NetworksUnityAdsTests : IDisposable
{
    private readonly NetworksRig rig = new();

    public void Dispose() => rig.Dispose();

    private UnityAdsSdk Sdk => rig.Runtime.Service<UnityAdsSdk>();

    [Fact]
    public void ThreeRequestsThatNeverGetReadyAreAnsweredAboutFiveSecondsApart()
    {
        // With a fill rate of 0 the placement never becomes ready, so each request can only end by
        // its wait running out.
        rig.Profiles.Set(UnityAdsSdk.NetworkName, NetworksRig.Reliable(UnityAdsSdk.NetworkName) with { FillRate = 0 });
        var adapter = rig.Adapter<KAUnityAdsRewardedVideo>(AdNetworkType.UNITYADSREWARDEDVIDEO);
        adapter.requestAd(15);
        adapter.requestAd(15);
        adapter.requestAd(4);
        var answeredAt = new List<int>();
        // Gives up after 20 simulated seconds at 60 frames each, enough for three waits of about
        // five seconds. Stepping single frames dates each answer to its frame; answers arriving
        // together would share a number and fail the gap checks.
        for (int frame = 1; frame <= 20 * 60 && answeredAt.Count < 3; frame++)
        {
            rig.Frames(1);
            int answers = rig.Reports(AdNetworkType.UNITYADSREWARDEDVIDEO).Count;
            while (answeredAt.Count < answers) answeredAt.Add(frame);
        }
        Assert.Equal(["Ad failed to Load", "Ad failed to Load", "Ad failed to Load"], rig.Reports(AdNetworkType.UNITYADSREWARDEDVIDEO));
        Assert.InRange(answeredAt[0] / 60f, 4.9f, 5.2f);
        // The gap is measured from the previous answer: a queued request starts its own wait only
        // when the one before it is done. Three waits running in parallel would give gaps near
        // zero.
        Assert.InRange((answeredAt[1] - answeredAt[0]) / 60f, 4.9f, 5.1f);
        Assert.InRange((answeredAt[2] - answeredAt[1]) / 60f, 4.9f, 5.1f);
        // After the last answer the queue is empty and the threshold is back at its full wait,
        // ready for a new request.
        Assert.Empty(adapter.pendingRequestQueue);
        Assert.Equal(KAUnityAdsRewardedVideo.WaitSeconds, adapter.thresholdTime);
    }

    [Fact]
    public void ARequestIsAnsweredAsSoonAsThePlacementIsReadyEvenWhileTheGameIsStopped()
    {
        // A time scale of 0 freezes game time, as in a paused game. The load and the adapter's
        // polling must therefore run on unscaled time, or the request would never be answered.
        rig.Runtime.Time.TimeScale = 0;
        rig.Profiles.Set(UnityAdsSdk.NetworkName, NetworksRig.Reliable(UnityAdsSdk.NetworkName) with { MinLatencySeconds = 2, MaxLatencySeconds = 2 });
        var adapter = rig.Adapter<KAUnityAdsRewardedVideo>(AdNetworkType.UNITYADSREWARDEDVIDEO);
        Assert.Equal("unity-game", Sdk.GameId);
        adapter.requestAd(15);
        // The placement needs 2 s: nothing is reported at 1.5 s, and the answer is there by 2.5 s,
        // well before the five-second wait would have ended it as a failure.
        rig.Seconds(1.5f);
        Assert.Empty(rig.Reports(AdNetworkType.UNITYADSREWARDEDVIDEO));
        rig.Seconds(1);
        Assert.Equal(["Ad Loaded"], rig.Reports(AdNetworkType.UNITYADSREWARDEDVIDEO));
    }

    /// <summary>
    /// A plain video reports the same pair whether it was watched or skipped. A rewarded video
    /// reports completion only when it was watched to the end, so a skipped one leaves just the
    /// shown report and nothing to grant a reward on.
    /// </summary>
    [Theory]
    [InlineData(AdNetworkType.UNITYADS, true, "VideoAd shown,Ad closed", "Unity Ads Video")]
    [InlineData(AdNetworkType.UNITYADS, false, "VideoAd shown,Ad closed", "Unity Ads Video")]
    [InlineData(AdNetworkType.UNITYADSREWARDEDVIDEO, true, "Rewarded video Ad shown,Rewarded video Ad completed", "Unity Ads Rewarded Video")]
    [InlineData(AdNetworkType.UNITYADSREWARDEDVIDEO, false, "Rewarded video Ad shown", "Unity Ads Rewarded Video")]
    public void ShowResultsBecomeReports(AdNetworkType type, bool finished, string reports, string title)
    {
        // Longer than the close button's delay, so that closing can skip it.
        rig.Profiles.Set(UnityAdsSdk.NetworkName, NetworksRig.Reliable(UnityAdsSdk.NetworkName) with { VideoSeconds = 5 });
        var adapter = rig.Adapter<AdNetwork>(type);
        Assert.True(adapter.isInitialized);
        rig.Frames();
        Assert.True(adapter.IsAdAvailable(1));
        Assert.True(adapter.showAd(1));
        Assert.Equal(title, rig.Showing.Creative.Title);
        if (finished) rig.WatchToEnd();
        else rig.CloseAd();
        rig.Frames();
        Assert.Equal(reports.Split(','), rig.Reports(type));
    }

    [Theory]
    [InlineData(AdNetworkType.UNITYADS)]
    [InlineData(AdNetworkType.UNITYADSREWARDEDVIDEO)]
    public void AFailedShowIsReported(AdNetworkType type)
    {
        rig.Profiles.Set(UnityAdsSdk.NetworkName, NetworksRig.Reliable(UnityAdsSdk.NetworkName) with { ShowFailureRate = 1 });
        var adapter = rig.Adapter<AdNetwork>(type);
        rig.Frames();
        // The adapter returns true because it has handed the show over; the failure only arrives
        // as a report after frames have run. A caller cannot take the return value as proof that
        // an ad appeared.
        Assert.True(adapter.showAd(1));
        rig.Frames();
        Assert.Null(rig.Presenter.Current);
        Assert.Equal(["Ad failed to show"], rig.Reports(type));
    }

    [Fact]
    public void WithoutPlatformSupportNothingStartsOrShows()
    {
        // Support is switched off before the adapter is created, because creating it also
        // initializes it. The adapter still marks itself initialized while the SDK stays
        // unstarted, so isInitialized alone does not mean that ads can load.
        Sdk.IsSupported = false;
        var adapter = rig.Adapter<KAUnityAds>(AdNetworkType.UNITYADS);
        Assert.True(adapter.isInitialized);
        Assert.False(Sdk.IsInitialized);
        rig.Frames();
        Assert.False(adapter.IsAdAvailable(1));
        Assert.False(adapter.showAd(1));
        var rewarded = rig.Adapter<KAUnityAdsRewardedVideo>(AdNetworkType.UNITYADSREWARDEDVIDEO);
        rewarded.requestAd(15);
        // Two frames are far less than the five-second wait, so an unsupported platform must skip
        // the wait altogether.
        rig.Frames(2);
        Assert.Equal(["Ad failed to Load"], rig.Reports(AdNetworkType.UNITYADSREWARDEDVIDEO)); // answered at once
    }
}
