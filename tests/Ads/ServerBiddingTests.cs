/*
 * Checks how the mediator uses bids, against a scripted peer whose LoadAutoMediation reply each
 * test sets through the bids delegate. The sync answer turns bidding on but sends no placements,
 * so the lists built by Placement stay until a bid replaces them. StartBidding initializes the
 * mediator and waits for the start-up auctions, which fail unless a test has arranged otherwise.
 * From there LoadRewarded or ShowInterstitial starts a later bid, and the tests watch the load
 * state, the lists and the requests that reach the scripted adapters.
 */
using System.Text.Json.Nodes;
using Ads.Mediator;
using Ads.Model;
using Ads.Server;
using Engine.Core;
using Engine.Storage;
using Protocol;
using Xunit;
using static Tests.Ads.MediatorFixture;

namespace Tests.Ads;

/// <summary>
/// The rule under test: a start-up result only sets the lists, whereas a later result ends in a
/// load, of the winner if the bid was won and of the placement's own list if it failed.
/// </summary>
public class ServerBiddingTests : IDisposable
{
    /// <summary>
    /// Lists and replies carry networks as numbers. The replies below write them out: 0 is
    /// ADMOBINTERSTITIAL, 10 UNITYADS, 21 ADMOBREWARDEDVIDEO and 34 FACEBOOKREWARDEDVIDEO.
    /// </summary>
    private const int AdmobInterstitial = (int)AdNetworkType.ADMOBINTERSTITIAL;
    private const int Unity = (int)AdNetworkType.UNITYADS;
    private const int AdmobRewarded = (int)AdNetworkType.ADMOBREWARDEDVIDEO;
    private const int FacebookRewarded = (int)AdNetworkType.FACEBOOKREWARDEDVIDEO;
    private const int UnityRewarded = (int)AdNetworkType.UNITYADSREWARDEDVIDEO;

    private readonly MediatorFixture fx = new MediatorFixture()
        .With("KAAdmobInterstitial", "KAUnityAds", "KAAdmobRewardedVideo", "KAFacebookRewardedVideo", "KAUnityAdsRewardedVideo");
    private readonly ServerPeer server;
    /// <summary>What the bidding endpoint answers, by the request; null answers HTTP 500.</summary>
    private Func<JsonObject, string?> bids = _ => """{"message":"failed"}""";

    public ServerBiddingTests()
    {
        server = new ServerPeer(fx);
        // The server switches bidding on and keeps the placements set on the mediator.
        server.Answer(MediationEndpoints.SyncUserDevice, """{"message":"completed", "isRtb":"1", "mediationMode":"test"}""");
        // The lambda reads the bids field at each request, so a test can swap the delegate at any
        // point after construction.
        server.Answer(MediationEndpoints.LoadAutoMediation, request => bids(request));
    }

    public void Dispose()
    {
        server.Dispose();
        fx.Dispose();
    }

    /// <summary>
    /// Unity is the lone network in both lists, so another number seen there later must have come
    /// from a bid.
    /// </summary>
    private static KAScene Placement(SceneTypes type) =>
        Scene(type, interstitials: [Unity], rewarded: [UnityRewarded], rewardedFailover: Empty);

    /// <summary>
    /// A delegate put in bids before this call decides the start-up auctions; one set afterwards
    /// affects later bids only.
    /// </summary>
    private KestroAds StartBidding(int placements = 1)
    {
        // With three placements, indexes 1 and 2 are both Gameplay, so only the index tells them
        // apart.
        var mediator = fx.Create(Enumerable.Range(0, placements).Select(i => Placement(i == 0 ? SceneTypes.OnSuccess : SceneTypes.Gameplay)).ToArray());
        mediator.bundleIdentifier = "com.plumfizz.stuntstrike";
        mediator.initialize(true);
        server.RunUntil(() => mediator.initialized);
        Assert.True(mediator.IsRTB());
        // The start-up auction of every placement's interstitial has its answer.
        server.RunUntil(() => mediator.rtbManager!.sceneList.All(s => s.interstitialLoadState != RequestState.Requested));
        return mediator;
    }

    /// <summary>
    /// Queried afresh at each use and counting start-up bids too: with one placement, the first
    /// later bid brings the count to 2.
    /// </summary>
    private IEnumerable<JsonObject> BidRequests => server.To(MediationEndpoints.LoadAutoMediation).Select(ServerPeer.Json);

    [Fact]
    public void StartUpBidsReplaceTheListsWithoutLoadingAndALaterWonBidLoadsTheWinner()
    {
        bids = _ => """{"message":"completed", "adID":"0", "failOverAdID":"10", "sessionToken":"from-bid"}""";
        var mediator = StartBidding();

        var list = mediator.scenesArray[0].interstitialAndVideo!;
        Assert.Equal(new[] { AdmobInterstitial }, list.networkList);
        Assert.Equal(Unity, list.failOver);
        Assert.Empty(fx["KAAdmobInterstitial"].Requests);
        Assert.Empty(fx["KAUnityAds"].Requests);
        Assert.Equal("from-bid", Prefs.GetString("sessionToken"));
        // The session token is stored but must not show up in the log.
        Assert.False(fx.Log.Contains("from-bid"));

        var first = Assert.Single(BidRequests);
        // This compares the sequence, so adding, dropping or reordering a member of the request
        // fails here.
        Assert.Equal(new[] { "package", "sdkVersion", "region", "store", "sceneID", "sceneIndex", "adType", "userConsent" }, first.Select(m => m.Key));
        // The casts also pin that the values are sent as JSON text, since a number or boolean
        // would throw. An adType of 1 is an interstitial, against 2 for rewarded.
        Assert.Equal(("41", "4", "0", "1", "true"), ((string?)first["store"], (string?)first["sceneID"], (string?)first["sceneIndex"], (string?)first["adType"], (string?)first["userConsent"]));
        ServerPeer.AssertSigned(server.To(MediationEndpoints.LoadAutoMediation).Single(), "loadAutoMediation");

        // A show through the winner falls over to the auction's failover, then bids again: this result loads.
        mediator.ShowInterstitial(0);
        Assert.Single(fx["KAUnityAds"].Shows);
        server.RunUntil(() => fx["KAAdmobInterstitial"].Requests.Count > 0);
        Assert.Equal(new[] { (int)SceneTypes.OnSuccess }, fx["KAAdmobInterstitial"].Requests);
        Assert.Equal(new[] { (int)SceneTypes.OnSuccess }, fx["KAUnityAds"].Requests);
        // One start-up bid and the one set off by the show.
        Assert.Equal(2, BidRequests.Count());
    }

    [Fact]
    public void ARewardedBidForPlacementTwoReplacesOnlyItsRewardedList()
    {
        var mediator = StartBidding(placements: 3);
        // Only rewarded bids are answered from here on; an interstitial bid would get null and so
        // an HTTP 500.
        bids = request => (string?)request["adType"] == "2" ? """{"message":"completed", "adID":"21", "failOverAdID":"34"}""" : null;

        mediator.LoadRewarded(2);
        server.RunUntil(() => fx["KAAdmobRewardedVideo"].Requests.Count > 0);

        var placement = mediator.scenesArray[2];
        Assert.Equal(new[] { AdmobRewarded }, placement.rewardedVideo!.networkList);
        Assert.Equal(FacebookRewarded, placement.rewardedVideo.failOver);
        Assert.Equal(new[] { Unity }, placement.interstitialAndVideo!.networkList);
        Assert.Equal(Empty, placement.interstitialAndVideo.failOver);
        Assert.Equal(new[] { (int)SceneTypes.Gameplay }, fx["KAAdmobRewardedVideo"].Requests);
        // A rewarded winner that loads leaves the failover unloaded.
        Assert.Empty(fx["KAFacebookRewardedVideo"].Requests);
        // The request above carries the scene type, which placement 1 shares, so this index is
        // what proves that placement 2 was loaded.
        Assert.Equal(new[] { 2 }, fx["KAAdmobRewardedVideo"].sceneIndexForLoadCallbackList);
    }

    [Fact]
    public void ACompletedReplyWithoutAdIdAndWithoutContentEncodingNamesNetworkZero()
    {
        // Routed by hand so that no Content-Encoding header is set, and before StartBidding so
        // that the start-up auction receives it.
        server.Http.Route(ServerPeer.PathOf(MediationEndpoints.LoadAutoMediation), async context =>
            await context.Response.OutputStream.WriteAsync("""{"message":"completed"}"""u8.ToArray()));
        var mediator = StartBidding();
        // Absent adID and failOverAdID both read as 0, so network 0 becomes winner and failover
        // alike.
        Assert.Equal(new[] { AdmobInterstitial }, mediator.scenesArray[0].interstitialAndVideo!.networkList);
        Assert.Equal(AdmobInterstitial, mediator.scenesArray[0].interstitialAndVideo!.failOver);
    }

    [Fact]
    public void ASecondBidWhileOneIsOutstandingSendsNothing()
    {
        var mediator = StartBidding();
        using var release = new ManualResetEventSlim();
        bids = _ =>
        {
            // Holds the reply back so that the bid stays outstanding; the limit keeps a failed
            // test from blocking the handler for good.
            release.Wait(TimeSpan.FromSeconds(10));
            return """{"message":"completed", "adID":"21", "failOverAdID":"35"}""";
        };
        mediator.LoadRewarded(0);
        // The start-up bid and the first rewarded one have arrived, so the next call meets a bid
        // still in flight.
        server.RunUntil(() => BidRequests.Count() == 2);
        mediator.LoadRewarded(0);
        // These frames give a wrongly started second request time to go out before the count is
        // checked.
        fx.Frames(3);
        Assert.Equal(RequestState.Requested, mediator.rtbManager!.sceneList[0].GetSceneState(RequestedAdType.RewardedVideoAd));
        release.Set();
        server.RunUntil(() => mediator.rtbManager.sceneList[0].rewardedLoadState == RequestState.Completed);
        Assert.Equal(2, BidRequests.Count());

        // Once the bid is Completed the placement may bid again; the block lasts only while one is
        // outstanding.
        mediator.LoadRewarded(0);
        server.RunUntil(() => BidRequests.Count() == 3);
    }

    [Fact]
    public void AFailedLaterBidLoadsThePreviousListAndEachResultReachesTheMediatorOnce()
    {
        var mediator = StartBidding();
        // The start-up bid has already failed; clearing keeps whatever it logged out of the counts
        // below.
        fx.Log.Clear();
        bids = _ => null;
        mediator.LoadRewarded(0);
        server.RunUntil(() => fx["KAUnityAdsRewardedVideo"].Requests.Count > 0);
        Assert.Equal(RequestState.Failed, mediator.rtbManager!.sceneList[0].rewardedLoadState);
        Assert.Equal(new[] { UnityRewarded }, mediator.scenesArray[0].rewardedVideo!.networkList);
        Assert.Equal(1, fx.Log.Count("Kestro_Mediation: UpdateSceneFaildForRTB: looking for previous settings for SceneID 0"));

        bids = _ => """{"message":"completed", "adID":"21", "failOverAdID":"-1"}""";
        mediator.LoadRewarded(0);
        server.RunUntil(() => fx["KAAdmobRewardedVideo"].Requests.Count > 0);
        // Further frames would bring out a result that is delivered twice.
        fx.Frames(2);
        Assert.Equal(1, fx.Log.Count("Kestro_Mediation: UpdateSceneFinishedForRTB: for SceneID 0"));
        Assert.Equal(1, fx.Log.Count("Kestro_Mediation: UpdateSceneFaildForRTB: looking for previous settings for SceneID 0"));
        Assert.Single(fx["KAAdmobRewardedVideo"].Requests);
    }

    /// <summary>
    /// The rows cover bodies marked gzip that cannot be read, a body that is not JSON, a root that
    /// is not an object, and a message other than completed. In the last row the adID of 21 must be
    /// ignored although it is readable.
    /// </summary>
    [Theory]
    [InlineData("gzip", "%%% not base64")]
    [InlineData("gzip", "H4sIAAAAAAAA")]
    [InlineData(null, "<html>busy</html>")]
    [InlineData(null, "[ \"completed\" ]")]
    [InlineData(null, "{\"message\":\"no fill\", \"adID\":\"21\"}")]
    public void AnUnreadableOrUnfinishedReplyFailsTheBid(string? encoding, string body)
    {
        var mediator = StartBidding();
        // Replaced only after StartBidding, so the bad reply meets a later bid, whose failure must
        // also load the placement's own list.
        server.Http.Route(ServerPeer.PathOf(MediationEndpoints.LoadAutoMediation), async context =>
        {
            if (encoding != null) context.Response.AddHeader("Content-Encoding", encoding);
            await context.Response.OutputStream.WriteAsync(System.Text.Encoding.UTF8.GetBytes(body));
        });
        mediator.LoadRewarded(0);
        server.RunUntil(() => mediator.rtbManager!.sceneList[0].rewardedLoadState == RequestState.Failed);
        Assert.Equal(new[] { UnityRewarded }, mediator.scenesArray[0].rewardedVideo!.networkList);
        Assert.Equal(new[] { (int)SceneTypes.OnSuccess }, fx["KAUnityAdsRewardedVideo"].Requests);
    }

    [Fact]
    public void WithoutANetworkLayerABidFailsInsteadOfStayingRequested()
    {
        var mediator = StartBidding();
        SceneObject.Destroy(NetworkLayer.Find()!.Object);
        fx.Frames(1);
        mediator.LoadRewarded(0);
        // Checked without running a frame: the failure has to be set within the LoadRewarded call
        // itself.
        Assert.Equal(RequestState.Failed, mediator.rtbManager!.sceneList[0].rewardedLoadState);
        // The failed bid loads from the placement's own list.
        Assert.Equal(new[] { (int)SceneTypes.OnSuccess }, fx["KAUnityAdsRewardedVideo"].Requests);
        Assert.True(fx.Log.Contains("RTB: " + NetworkLayer.NoServer + "; the bid fails"));
    }
}
