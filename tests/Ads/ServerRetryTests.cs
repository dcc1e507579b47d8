/*
 * Checks that a statistics batch survives a lost or refused answer and is repeated with the same
 * key and contents until the server acknowledges it. The tests count ad events, pause the game to
 * send a report to a scripted ServerPeer, and compare what arrived with the counters and the
 * stored batch. Synced must run first, since it creates the mediator and finishes the first sync;
 * Pause then drives one report at a time.
 */
using System.Text.Json.Nodes;
using Ads.Mediator;
using Ads.Model;
using Ads.Server;
using Engine.Storage;
using Protocol;
using Xunit;
using static Tests.Ads.MediatorFixture;

namespace Tests.Ads;

/// <summary>The layer's statistics batch: kept until the server acknowledges it, sent again unchanged with its key.</summary>
public class ServerRetryTests : IDisposable
{
    private readonly MediatorFixture fx = new MediatorFixture().With("KAUnityAds");
    private readonly ServerPeer server;

    /// <summary>
    /// Built here and not in a field initializer because it needs fx, which an instance field
    /// initializer cannot refer to.
    /// </summary>
    public ServerRetryTests() => server = new ServerPeer(fx);

    public void Dispose()
    {
        // The peer was built on the fixture, so it goes first, in reverse order of construction.
        server.Dispose();
        fx.Dispose();
    }

    private KestroAds Synced()
    {
        // Only the sync is scripted here; each test sets its own answer for the reports before its
        // first pause.
        server.Answer(MediationEndpoints.SyncUserDevice, """{"message":"completed", "sessionToken":"t-1"}""");
        var mediator = fx.Create(Scene(SceneTypes.OnSuccess, interstitials: [(int)AdNetworkType.UNITYADS]));
        mediator.bundleIdentifier = "com.plumfizz.stuntstrike";
        mediator.initialize(true);
        server.RunUntil(() => mediator.initialized);
        return mediator;
    }

    /// <summary>The key and statistics of every report received, in order.</summary>
    private List<(string? Key, string? Stats)> Reports() =>
        server.To(MediationEndpoints.SaveNetworkStats).Select(r => (r.Headers[ReportKey.HeaderName], ServerPeer.Json(r)["adsQueueEventStats"]?.ToJsonString())).ToList();

    /// <summary>Pauses the game and runs frames until its report has been sent and has settled.</summary>
    private void Pause(KestroAds mediator, int reports, Func<bool> settled)
    {
        mediator.OnApplicationPause(true);
        // The count of requests is part of the condition because settled alone can already be
        // true: before the third report, the second's acknowledgement has left the stored batch
        // empty.
        server.RunUntil(() => server.To(MediationEndpoints.SaveNetworkStats).Count() == reports && settled());
    }

    /// <summary>
    /// Compares for equality, so a further failure in the same test would not pass for the first.
    /// </summary>
    private bool Failed(int times) => fx.Log.Entries.Count(e => e.Message.Contains("saveNetworkStats failed")) == times;

    private static bool Acknowledged() => Prefs.GetString(PendingStatistics.PrefsKey) == "";

    [Fact]
    public void AReportWhoseAnswerWasLostIsSentAgainUnchangedAndEventsCountedMeanwhileGoWithTheNextBatch()
    {
        var mediator = Synced();
        int sent = 0;
        // The first answer is lost (the server stored the batch, the device never heard).
        server.Answer(MediationEndpoints.SaveNetworkStats, _ => sent++ == 0 ? null : """{"message":"completed", "sessionToken":"t-1"}""");
        // Three requests and one impression make the first batch. Its answer is an HTTP 500, so
        // the counters still read (3, 1, 0) after the first pause.
        for (int i = 0; i < 3; i++) KAAdnetworkUtils.IncreaseRequestCount(AdNetworkType.UNITYADS, (int)SceneTypes.OnSuccess);
        KAAdnetworkUtils.SaveQueueImpression(AdNetworkType.UNITYADS, (int)SceneTypes.OnSuccess);
        Pause(mediator, 1, () => Failed(1));
        Assert.Equal((3, 1, 0), Counters(AdNetworkType.UNITYADS, SceneTypes.OnSuccess));

        // The counters now hold (4, 1, 0), yet the second report must still say 3 requests. Its
        // acknowledgement takes off 3 and 1, which leaves (1, 0, 0) for the third.
        KAAdnetworkUtils.IncreaseRequestCount(AdNetworkType.UNITYADS, (int)SceneTypes.OnSuccess);
        Pause(mediator, 2, Acknowledged);
        var reports = Reports();
        Assert.Equal(reports[0], reports[1]);
        Assert.True(ReportKey.IsWellFormed(reports[0].Key!));
        Assert.Contains("\"request\":\"3\"", reports[0].Stats);
        // Acknowledged: the batch's counts leave the counters, the one counted since stays for the next.
        Assert.Equal((1, 0, 0), Counters(AdNetworkType.UNITYADS, SceneTypes.OnSuccess));
        Assert.Equal("", Prefs.GetString(PendingStatistics.PrefsKey));

        Pause(mediator, 3, Acknowledged);
        var next = Reports()[2];
        // New contents need a new key; the old one stands for the batch already acknowledged.
        Assert.NotEqual(reports[0].Key, next.Key);
        Assert.Contains("\"request\":\"1\"", next.Stats);
        Assert.Equal((0, 0, 0), Counters(AdNetworkType.UNITYADS, SceneTypes.OnSuccess));
    }

    [Fact]
    public void ABatchNotAcknowledgedBeforeTheGameEndsGoesWithTheNextStartsSyncUnderItsKey()
    {
        var mediator = Synced();
        server.Answer(MediationEndpoints.SaveNetworkStats, """{"message":"busy"}""", status: 503);
        KAAdnetworkUtils.SaveQueueClick(AdNetworkType.UNITYADS, (int)SceneTypes.OnSuccess);
        Pause(mediator, 1, () => Failed(1));
        string key = Reports()[0].Key!;

        // The next start's sync, on the same preference store.
        mediator.StartRoutine(ServerConfig.Instance.syncWithServer());
        // Synced already made one sync request, so the second is the one started here.
        server.RunUntil(() => server.To(MediationEndpoints.SyncUserDevice).Count() == 2);
        var sync = server.To(MediationEndpoints.SyncUserDevice).Last();
        Assert.Equal(key, sync.Headers[ReportKey.HeaderName]);
        // The sync carries the unacknowledged batch in its own body, with the statistics text and
        // the key of the failed report.
        Assert.Equal(Reports()[0].Stats, ServerPeer.Json(sync)["adsQueueEventStats"]!.ToJsonString());
    }
}
