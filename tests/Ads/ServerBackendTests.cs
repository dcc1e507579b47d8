/*
 * Runs the mediator against a real mediation backend started for each test on loopback, covering
 * the sync, the start-up auctions, statistics reports and bids that depend on stored figures.
 * SyncedMediator brings a client through its sync, and the tests then wait with loop.RunUntil for
 * a condition that shows an exchange has landed. Summary reads the backend's dashboard, so what
 * was stored is checked apart from the client's own counters. One test routes the traffic through
 * the peer to lose an answer on its way back.
 */
using System.Text.Json.Nodes;
using Ads.Mediator;
using Ads.Model;
using Ads.Server;
using Engine.Core;
using Engine.Storage;
using Protocol;
using Tests.Backend;
using Xunit;
using static Tests.Ads.MediatorFixture;

namespace Tests.Ads;

/// <summary>The real client against the real backend on loopback.</summary>
public class ServerBackendTests : IAsyncLifetime
{
    private readonly MediatorFixture fx = new MediatorFixture().With("KAAdmobInterstitial", "KAApplovinInterstitial", "KAChartBoost", "KAUnityAds");
    private TestBackend backend = null!;
    private ServerPeer loop = null!;

    public async Task InitializeAsync()
    {
        backend = await TestBackend.StartAsync();
        // The peer's own listener is unused here: the layer is pointed at the backend instead.
        loop = new ServerPeer(fx);
        // The backend must be running before its address can be read, and the call comes before
        // any mediator is initialized, so the first sync already goes there with the backend's own
        // key.
        fx.Runtime.Service<MediationServer>().Configure(backend.Host.MediationAddress, TestBackend.KeyId, TestBackend.SigningKey);
    }

    public async Task DisposeAsync()
    {
        // The client side goes first, so the backend is still up while the peer and the fixture
        // shut down.
        loop.Dispose();
        fx.Dispose();
        await backend.DisposeAsync();
    }

    /// <summary>
    /// Returns once the sync is done, when the start-up auctions may still be open; a test that
    /// needs settled lists must also wait for AuctionsAnswered.
    /// </summary>
    private KestroAds SyncedMediator()
    {
        // This lone placement gives way to the server's: the sync test finds five afterwards.
        var mediator = fx.Create(Scene(SceneTypes.MainMenu, interstitials: [(int)AdNetworkType.UNITYADS]));
        mediator.bundleIdentifier = "com.plumfizz.stuntstrike";
        mediator.initialize(true);
        loop.RunUntil(() => mediator.initialized);
        return mediator;
    }

    /// <summary>
    /// Failed counts as answered, because a placement without interstitials ends that way and
    /// waiting for Completed alone would time out. A delegate is returned so that the states are
    /// read again at each poll.
    /// </summary>
    private static Func<bool> AuctionsAnswered(KestroAds mediator) =>
        () => mediator.rtbManager!.sceneList.All(s => s.interstitialLoadState is RequestState.Completed or RequestState.Failed);

    private async Task<JsonArray> Summary()
    {
        using var answer = await backend.Client.GetAsync("/dashboard/api/summary", bearer: "admin-token-for-tests");
        // An error status throws here instead of passing for an empty list of figures.
        answer.EnsureSuccessStatusCode();
        return JsonNode.Parse(await answer.Content.ReadAsStringAsync())!["networks"]!.AsArray();
    }

    [Fact]
    public void ASyncAppliesTheServersPlacementsKeysAndSwitches()
    {
        var mediator = SyncedMediator();

        Assert.Equal(new[] { SceneTypes.MainMenu, SceneTypes.Gameplay, SceneTypes.OnSuccess, SceneTypes.OnFailure, SceneTypes.RewardedVideo },
            mediator.scenesArray.Select(s => s.sceneType));
        // Read before the auctions are awaited: they cut this list of five down to network 0 with
        // failover 18.
        Assert.Equal(new[] { 0, 18, 5, 12, 10 }, mediator.scenesArray[2].interstitialAndVideo!.networkList);
        Assert.Equal((int)AdNetworkType.KESTROADS, mediator.scenesArray[2].interstitialAndVideo!.failOver);
        Assert.Equal(new[] { 21, 20, 25, 15, 26 }, mediator.scenesArray[4].rewardedVideo!.networkList);
        Assert.True(mediator.scenesArray[0].banner!.enabled);
        Assert.True(mediator.IsRTB());
        Assert.Equal("ca-app-pub-plumfizz~stuntstrike", mediator.adIDList.gpAdmobAppID);
        Assert.Equal("Stunt Strike", mediator.productName);
        Assert.NotEqual("", Prefs.GetString("sessionToken"));
        Assert.NotEqual("", Prefs.GetString("KestroAds_AppID"));
        Assert.NotEqual("", Prefs.GetString("KestroAds_DeviceID"));
        Assert.Equal("global", Prefs.GetString("KestroAds_Region"));

        // The start-up auctions rank each placement's own networks by price while nothing is stored: the house
        // network alone on its placements, AdMob then AppLovin on placement 2; placement 4 shows no interstitials.
        loop.RunUntil(AuctionsAnswered(mediator));
        // An auction with a single candidate has no runner-up, which shows as failover -1.
        Assert.Equal(new[] { (19, -1), (19, -1), (0, 18), (19, -1) },
            mediator.scenesArray[..4].Select(s => (s.interstitialAndVideo!.networkList.Single(), s.interstitialAndVideo.failOver)));
        Assert.Equal(RequestState.Failed, mediator.rtbManager!.sceneList[4].interstitialLoadState);
        Assert.Empty(mediator.scenesArray[4].interstitialAndVideo!.networkList);
    }

    [Fact]
    public async Task AReportWhoseAnswerIsLostOnItsWayBackIsSentAgainAndStoredOnce()
    {
        int reports = 0;
        // The counter sits behind the endpoint test, so syncs and bids do not raise it. It is 0
        // only for the first report, whose answer is the one lost; the second passes.
        loop.Relay(backend.Host.MediationAddress, endpoint => endpoint == MediationEndpoints.SaveNetworkStats && reports++ == 0);
        fx.Runtime.Service<MediationServer>().Configure(loop.BaseUrl, TestBackend.KeyId, TestBackend.SigningKey);
        var mediator = SyncedMediator();
        loop.RunUntil(AuctionsAnswered(mediator));
        for (int i = 0; i < 4; i++) KAAdnetworkUtils.IncreaseRequestCount(AdNetworkType.UNITYADS, (int)SceneTypes.OnSuccess);
        KAAdnetworkUtils.SaveQueueImpression(AdNetworkType.UNITYADS, (int)SceneTypes.OnSuccess);

        mediator.OnApplicationPause(true);
        loop.RunUntil(() => fx.Log.Entries.Any(e => e.Message.Contains("saveNetworkStats failed")));
        // Counted after the first batch went out, this request must not slip into the resend: the
        // backend ends with 4 requests and 1 impression, and this one stays in the local counters
        // as (1, 0, 0).
        KAAdnetworkUtils.IncreaseRequestCount(AdNetworkType.UNITYADS, (int)SceneTypes.OnSuccess);
        mediator.OnApplicationPause(true);
        // The stored batch becomes empty only after the repeat has been answered, so the summary
        // is read after that.
        loop.RunUntil(() => Prefs.GetString(PendingStatistics.PrefsKey) == "");

        Assert.Equal((1, 0, 0), Counters(AdNetworkType.UNITYADS, SceneTypes.OnSuccess));
        var stored = await Summary();
        var unity = Assert.Single(stored, n => ServerJson.Int(n!["adID"]) == 10)!;
        Assert.Equal((4, 1), (ServerJson.Int(unity["request"]), ServerJson.Int(unity["impression"])));
        // Two reports went out, yet the totals above are 4 and 1 and not 8 and 2, so the repeat
        // was not added again.
        Assert.Equal(2, reports);
    }

    [Fact]
    public async Task AReportIsStoredAndAcknowledgedAndLaterBidsFollowTheStoredFigures()
    {
        var mediator = SyncedMediator();
        loop.RunUntil(AuctionsAnswered(mediator));
        // AdMob was asked twenty times and never filled; Unity filled the one request it got.
        for (int i = 0; i < 20; i++) KAAdnetworkUtils.IncreaseRequestCount(AdNetworkType.ADMOBINTERSTITIAL, (int)SceneTypes.OnSuccess);
        KAAdnetworkUtils.IncreaseRequestCount(AdNetworkType.UNITYADS, (int)SceneTypes.OnSuccess);
        KAAdnetworkUtils.SaveQueueImpression(AdNetworkType.UNITYADS, (int)SceneTypes.OnSuccess);
        KAAdnetworkUtils.SaveQueueClick(AdNetworkType.UNITYADS, (int)SceneTypes.OnSuccess);

        mediator.OnApplicationPause(true);
        // Waiting for zeroed counters ensures that the report has been answered before the summary
        // is read.
        loop.RunUntil(() => Counters(AdNetworkType.ADMOBINTERSTITIAL, SceneTypes.OnSuccess) == (0, 0, 0));
        Assert.Equal((0, 0, 0), Counters(AdNetworkType.UNITYADS, SceneTypes.OnSuccess));
        Assert.NotEqual("", Prefs.GetString("sessionToken"));

        var stored = await Summary();
        Assert.Contains(stored, n => ServerJson.Int(n!["adID"]) == 0 && ServerJson.Int(n["sceneID"]) == 4 && ServerJson.Int(n["request"]) == 20 && ServerJson.Int(n["impression"]) == 0);
        Assert.Contains(stored, n => ServerJson.Int(n!["adID"]) == 10 && ServerJson.Int(n["request"]) == 1 && ServerJson.Int(n["impression"]) == 1 && ServerJson.Int(n["click"]) == 1);

        // Measured fill rates: AdMob 1/22 of 4.0 falls behind AppLovin (3.5 at an unmeasured 1/2),
        // and Unity's 2/3 of 2.5 now beats Chartboost's 1/2 of 3.0 for the failover.
        mediator.ShowInterstitial(2);
        // Network 0 won at start-up, so another number at the head means that the bid set off by
        // the show has been applied.
        loop.RunUntil(() => mediator.scenesArray[2].interstitialAndVideo!.networkList[0] != 0);
        // The rates follow (impressions + 1) / (requests + 2): 0 of 20 gives 1/22, 1 of 1 gives
        // 2/3, and no data gives 1/2. Times price, that is about 0.18 for AdMob, 1.75 for
        // AppLovin, 1.67 for Unity and 1.5 for Chartboost, so AppLovin wins and Unity is the
        // failover.
        Assert.Equal(new[] { 18 }, mediator.scenesArray[2].interstitialAndVideo!.networkList);
        Assert.Equal((int)AdNetworkType.UNITYADS, mediator.scenesArray[2].interstitialAndVideo!.failOver);
        Assert.Equal(new[] { (int)SceneTypes.OnSuccess }, fx["KAApplovinInterstitial"].Requests);
    }
}
