/*
 * Drives the client's start-up sync and its pause report against a scripted ServerPeer, checking
 * both what is sent and what the answer changes. Each test sets the peer's answer, creates a
 * mediator, initializes it, and steps frames until it is initialized; placements, preferences,
 * counters and log are then inspected. Events are counted in state outside the mediator, so a test
 * can add to them before the sync, or while an answer is held back. A failed sync also ends in an
 * initialized mediator, one that works from its own placements.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Ads.Mediator;
using Ads.Model;
using Ads.Server;
using Engine.Storage;
using Protocol;
using Tests.Support;
using Xunit;
using static Tests.Ads.MediatorFixture;

namespace Tests.Ads;

[Collection(SerialCollection.Name)]
public class ServerSyncTests : IDisposable
{
    /// <summary>
    /// One placement for scene 4 (OnSuccess) with network 10 (UNITYADS), a banner, and one ad value
    /// for network 10. The first test traces each of these into the mediator, so a change here
    /// needs the matching change in its assertions.
    /// </summary>
    private const string Answer = """
        {"message":"completed", "sessionToken":"token-2", "appID":"app-9", "deviceID":"dev-7", "region":"eu",
         "mediationMode":"test", "isRtb":"0", "isHideAds":"0", "title":"Stunt Strike Server",
         "sequences":[ {"seqTitleID":"4", "interstitialAndVideo":[ {"adID":"10"} ], "failOverAdID":"-1",
                        "rewardedVideo":[ ], "failOverAdIDRewardedVideo":"-1",
                        "banner":{"enabled":"true", "adID":"28", "size":"1", "position":"1"}} ],
         "adIDs":[ {"adValueType":"10", "OS":"41", "adValue":"unity-from-server"} ]}
        """;

    private readonly MediatorFixture fx = new MediatorFixture().With("KAUnityAds", "KAApplovinInterstitial");
    private readonly ServerPeer server;

    /// <summary>
    /// The short time-out lets the slow case, which answers after 3 s, fail after 1.5 s. It holds
    /// for the whole class, so a test that holds an answer back must release it within that time.
    /// </summary>
    public ServerSyncTests() => server = new ServerPeer(fx, timeoutSeconds: 1.5);

    public void Dispose()
    {
        server.Dispose();
        fx.Dispose();
    }

    private KestroAds StartAndSync(params KAScene[] scenes)
    {
        // The default placement names a network that Answer does not, so a test can tell the
        // server's placements from the mediator's own.
        var mediator = fx.Create(scenes.Length > 0 ? scenes : [Scene(SceneTypes.OnSuccess, interstitials: [(int)AdNetworkType.APPLOVININTERSTITIAL])]);
        mediator.bundleIdentifier = "com.plumfizz.stuntstrike";
        mediator.initialize(true);
        // Waits for initialization, not for success: tests that are only about reports script no
        // sync answer and still get a mediator that is ready.
        server.RunUntil(() => mediator.initialized);
        return mediator;
    }

    [Fact]
    public void TheSyncIsSignedAndCompressedAndItsAnswerReplacesPlacementsKeysAndIds()
    {
        server.Answer(MediationEndpoints.SyncUserDevice, Answer);
        // Both lines must come before the sync: the token has to appear in the request body, and
        // the impression gives the statistics one entry to report.
        Prefs.SetString("sessionToken", "token-1");
        KAAdnetworkUtils.SaveQueueImpression(AdNetworkType.UNITYADS, (int)SceneTypes.OnSuccess);
        // A device whose language writes other day and month names still sends a date the server reads.
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("fr-FR");
        KestroAds mediator;
        // The culture is restored even if the sync throws, so the assertions and later code do not
        // run under French formatting.
        try { mediator = StartAndSync(); }
        finally { CultureInfo.CurrentCulture = culture; }

        var sent = Assert.Single(server.To(MediationEndpoints.SyncUserDevice));
        Assert.Equal("POST", sent.Method);
        Assert.Equal("application/gzip", sent.Headers["Content-Encoding"]);
        Assert.Equal("application/gzip", sent.Headers["Accept-Encoding"]);
        string date = sent.Headers["DATE"]!;
        Assert.True(RequestSignature.TryParseDate(date, out var when), date);
        // Subtracting DateTimeOffset values compares instants, so the offset written in the header
        // does not matter; the minute allows for a slow run.
        Assert.InRange((DateTimeOffset.Now - when).Duration(), TimeSpan.Zero, TimeSpan.FromMinutes(1));
        ServerPeer.AssertSigned(sent, "syncUserDevice");
        Assert.True(ReportKey.IsWellFormed(sent.Headers[ReportKey.HeaderName]!));

        var body = ServerPeer.Json(sent);
        // The comparison is ordered, so moving a field within the request fails the test just as
        // dropping one does.
        Assert.Equal(new[] { "package", "store", "uniqueDeviceID", "qzldkVersion", "sdkVersionID", "sdkVersion", "appID", "deviceID", "region", "sessionToken", "adsQueueEventStats" },
            body.Select(m => m.Key));
        Assert.Equal("41", (string?)body["store"]);
        Assert.Equal("token-1", (string?)body["sessionToken"]);
        Assert.Equal("10", (string?)body["adsQueueEventStats"]![0]!["adID"]);

        // The answer is applied before the adapters are built from it.
        var placement = Assert.Single(mediator.scenesArray);
        Assert.Equal(SceneTypes.OnSuccess, placement.sceneType);
        Assert.Equal(new[] { (int)AdNetworkType.UNITYADS }, placement.interstitialAndVideo!.networkList);
        Assert.True(placement.banner!.enabled);
        Assert.Equal(AdNetworkTypeBanner.ADMOBBANNER, placement.banner.adType);
        Assert.Equal(1, mediator.sceneSize);
        // The table has an adapter for the network the server named and none for the mediator's
        // own. Had the adapters been built before the answer was applied, it would be the other
        // way round.
        Assert.Contains((int)AdNetworkType.UNITYADS, mediator.adNetworksObjHashTable.Keys);
        Assert.DoesNotContain((int)AdNetworkType.APPLOVININTERSTITIAL, mediator.adNetworksObjHashTable.Keys);
        Assert.Equal("unity-from-server", mediator.adIDList.gpUnityadsAppID);
        Assert.Equal("Stunt Strike Server", mediator.productName);
        Assert.Equal(("token-2", "app-9", "dev-7", "eu"),
            (Prefs.GetString("sessionToken"), Prefs.GetString("KestroAds_AppID"), Prefs.GetString("KestroAds_DeviceID"), Prefs.GetString("KestroAds_Region")));
        // The one impression counted before the sync went out with it, and the "completed" answer
        // took it off again.
        Assert.Equal((0, 0, 0), Counters(AdNetworkType.UNITYADS, SceneTypes.OnSuccess));
        Assert.True(fx.Log.Contains("Kestro_Mediation: logs are on"));
        // Logging is on, as the line above proves, so the key's absence from the log means
        // something.
        Assert.False(fx.Log.Contains(ServerPeer.SigningKey));
    }

    [Fact]
    public void TheAcknowledgementTakesBackOnlyWhatTheSyncReported()
    {
        using var release = new ManualResetEventSlim();
        // The handler waits on the event before it answers, which keeps the request open while the
        // test counts another impression. The wait runs in Task.Run so the handler itself stays
        // asynchronous.
        server.Answer(MediationEndpoints.SyncUserDevice, """{"message":"completed", "sessionToken":"t"}""", before: () => Task.Run(release.Wait));
        for (int i = 0; i < 3; i++) KAAdnetworkUtils.SaveQueueImpression(AdNetworkType.UNITYADS, (int)SceneTypes.OnSuccess);
        var mediator = fx.Create(Scene(SceneTypes.OnSuccess, interstitials: [(int)AdNetworkType.UNITYADS]));
        mediator.initialize(true);
        server.RunUntil(() => server.To(MediationEndpoints.SyncUserDevice).Any());
        // Counted while the request is under way: must survive the acknowledgement.
        KAAdnetworkUtils.SaveQueueImpression(AdNetworkType.UNITYADS, (int)SceneTypes.OnSuccess);
        release.Set();
        server.RunUntil(() => mediator.initialized);
        // Three impressions were reported and a fourth came later: 4 - 3 = 1 remains. Resetting
        // the counters to zero on acknowledgement would lose the fourth.
        Assert.Equal((0, 1, 0), Counters(AdNetworkType.UNITYADS, SceneTypes.OnSuccess));
    }

    /// <summary>
    /// Each row holds a description used as the assertion message, the answer's body, and the word
    /// the test's switch uses to set up the failure.
    /// </summary>
    public static TheoryData<string, string?, string> FailedSyncs => new()
    {
        { "server error", """{"message":"completed"}""", "500" },
        { "garbage labelled gzip", "%%% not base64 %%%", "raw" },
        { "slow: answers after the time-out", """{"message":"completed", "sessionToken":"late"}""", "slow" },
        { "no server listening", null, "refused" },
    };

    [Theory]
    [MemberData(nameof(FailedSyncs))]
    public void AFailedSyncStillBuildsTheAdaptersFromOwnPlacementsAndReplaysQueuedShows(string why, string? body, string how)
    {
        // Ends the slow case's delay when the test is over, so its handler does not linger for the
        // rest of the 3 s.
        using var stop = new CancellationTokenSource();
        switch (how)
        {
            case "500": server.Answer(MediationEndpoints.SyncUserDevice, body!, status: 500); break;
            case "raw": server.AnswerRaw(MediationEndpoints.SyncUserDevice, body!, "gzip"); break;
            case "slow": server.Answer(MediationEndpoints.SyncUserDevice, body!, before: () => Task.Delay(TimeSpan.FromSeconds(3), stop.Token)); break;
            // Replaces the address the peer configured with a port nothing listens on, so the
            // connection itself fails.
            case "refused": fx.Runtime.Service<MediationServer>().Configure($"http://127.0.0.1:{Tests.Web.LocalServer.FreePort()}/admin", "k", "s"); break;
        }
        // The token and the counted request are what a failed sync must leave alone; both are
        // checked after start-up.
        Prefs.SetString("sessionToken", "kept");
        KAAdnetworkUtils.IncreaseRequestCount(AdNetworkType.UNITYADS, (int)SceneTypes.OnSuccess);
        bool raised = false;
        // The event is static, so the handler is kept in a variable and removed in the finally
        // block; otherwise it would stay subscribed after the test.
        Action onReady = () => raised = true;
        KestroAds.onKestroAdsInitializationSuccess += onReady;
        try
        {
            var mediator = fx.Create(Scene(SceneTypes.OnSuccess, interstitials: [(int)AdNetworkType.UNITYADS]));
            mediator.initialize(true);
            // Called before any adapter exists, so the show has to be queued; the end of the test
            // checks that it runs exactly once.
            mediator.ShowInterstitial(0);
            var longest = server.RunUntil(() => mediator.initialized);
            Assert.True(raised, why);
            Assert.Equal(new[] { (int)AdNetworkType.UNITYADS }, mediator.scenesArray[0].interstitialAndVideo!.networkList);
            Assert.Equal("kept", Prefs.GetString("sessionToken"));
            Assert.Equal(1, Counters(AdNetworkType.UNITYADS, SceneTypes.OnSuccess).Requests);
            // The garbage arrives with a successful status and fails only when it is unpacked, so
            // it logs a different message from the cases where the request fails.
            Assert.True(fx.Log.Contains(how == "raw" ? "Kestro_Mediation: Exception occured while Unzipping json..." : "Kestro_Mediation: error: syncWithServer"), why);
            // Bounds the longest single frame: a client that waited for the server inside a frame
            // would stall it for up to 1.5 s in the slow case.
            Assert.InRange(longest, TimeSpan.Zero, TimeSpan.FromMilliseconds(50));

            // The show asked for before start-up runs 2 s after the adapters are built.
            fx.Frames(125);
            // At 60 frames a second, 125 frames are about 2.08 s, just past the 2 s delay.
            Assert.Single(fx["KAUnityAds"].Shows);
        }
        finally
        {
            KestroAds.onKestroAdsInitializationSuccess -= onReady;
            stop.Cancel();
        }
    }

    [Fact]
    public void AnAnswerWithoutContentEncodingIsReadAsPlainJson()
    {
        // A null encoding makes the peer send the text uncompressed and without the header. The
        // answer also has no token, which the log check below relies on.
        server.Answer(MediationEndpoints.SyncUserDevice, """{"message":"completed", "title":"Plain"}""", encoding: null);
        var mediator = StartAndSync();
        Assert.Equal("Plain", mediator.productName);
        Assert.True(fx.Log.Contains("Kestro_Mediation: sessionToken is null from server"));
    }

    [Fact]
    public void TheReportTakesBackWhatItSentAndStoresTheToken()
    {
        var mediator = StartAndSync(Scene(SceneTypes.OnSuccess, interstitials: [(int)AdNetworkType.UNITYADS]));
        using var release = new ManualResetEventSlim();
        server.Answer(MediationEndpoints.SaveNetworkStats, """{"message":"completed", "sessionToken":"after-report"}""", before: () => Task.Run(release.Wait));
        for (int i = 0; i < 2; i++) KAAdnetworkUtils.IncreaseRequestCount(AdNetworkType.UNITYADS, (int)SceneTypes.OnSuccess);
        KAAdnetworkUtils.SaveQueueClick(AdNetworkType.UNITYADS, (int)SceneTypes.OnSuccess);

        mediator.OnApplicationPause(true);
        server.RunUntil(() => server.To(MediationEndpoints.SaveNetworkStats).Any());
        // A second pause while the first report is under way sends nothing more.
        mediator.OnApplicationPause(true);
        // Counted after the report was sent, so it is not part of that batch and must outlast the
        // acknowledgement.
        KAAdnetworkUtils.IncreaseRequestCount(AdNetworkType.UNITYADS, (int)SceneTypes.OnSuccess);
        release.Set();
        // The new token shows that the answer has been handled; only then can the counters be
        // compared.
        server.RunUntil(() => Prefs.GetString("sessionToken") == "after-report");

        // Single also proves that the second pause sent nothing.
        var sent = ServerPeer.Json(Assert.Single(server.To(MediationEndpoints.SaveNetworkStats)));
        Assert.Equal(new[] { "package", "qzldkVersion", "sdkVersionID", "sdkVersion", "store", "uniqueDeviceID", "appID", "deviceID", "region", "sessionToken", "adsQueueEventStats" },
            sent.Select(m => m.Key));
        var entry = Assert.Single(sent["adsQueueEventStats"]!.AsArray())!;
        Assert.Equal(("10", "4", "2", "0", "1"), ((string?)entry["adID"], (string?)entry["sceneID"], (string?)entry["request"], (string?)entry["impression"], (string?)entry["click"]));
        // Two requests and a click were reported and one request came later: (3, 0, 1) less (2, 0,
        // 1) leaves (1, 0, 0).
        Assert.Equal((1, 0, 0), Counters(AdNetworkType.UNITYADS, SceneTypes.OnSuccess));
    }

    [Fact]
    public void AReportWithoutCompletedLeavesTheCountersForTheNextOne()
    {
        var mediator = StartAndSync(Scene(SceneTypes.OnSuccess, interstitials: [(int)AdNetworkType.UNITYADS]));
        // The status is 200, so only the message tells the client that the batch was not accepted;
        // the token beside it must be ignored too.
        server.Answer(MediationEndpoints.SaveNetworkStats, """{"message":"refused", "sessionToken":"ignored"}""");
        KAAdnetworkUtils.SaveQueueImpression(AdNetworkType.UNITYADS, (int)SceneTypes.OnSuccess);
        // Set after the sync, so the value compared at the end is known whatever start-up stored.
        Prefs.SetString("sessionToken", "kept");
        mediator.OnApplicationPause(true);
        server.RunUntil(() => server.To(MediationEndpoints.SaveNetworkStats).Any() && fx.Log.Contains("Final length is : "));
        Assert.Equal((0, 1, 0), Counters(AdNetworkType.UNITYADS, SceneTypes.OnSuccess));
        Assert.Equal("kept", Prefs.GetString("sessionToken"));
    }
}
