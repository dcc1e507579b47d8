/*
 * Has a scripted server return answers that the mediation layer must not take over: text with a
 * broken surrogate, and a statistics report refused with HTTP 400. Each test first brings a
 * mediator through its sync, then calls OnApplicationPause(true) to send a report. The counts fare
 * differently: an unusable answer leaves the batch to be sent again, whereas a refusal drops it.
 */
using Ads.Mediator;
using Ads.Model;
using Ads.Server;
using Engine.Storage;
using Protocol;
using Xunit;
using static Tests.Ads.MediatorFixture;

namespace Tests.Ads;

/// <summary>Server answers the layer cannot use: they are logged and ignored, and the layer goes on.</summary>
public class ServerHostileAnswerTests : IDisposable
{
    /// <summary>
    /// The backslash is escaped, so this holds the six characters of a JSON escape. The answer is
    /// plain ASCII on the wire, and the invalid text arises only when the string value is decoded.
    /// </summary>
    private const string LoneSurrogate = "\\ud800";

    private readonly MediatorFixture fx = new MediatorFixture().With("KAUnityAds", "KAApplovinInterstitial");
    private readonly ServerPeer server;

    public ServerHostileAnswerTests() => server = new ServerPeer(fx);

    public void Dispose()
    {
        server.Dispose();
        fx.Dispose();
    }

    [Fact]
    public void AnAnswerHoldingTextThatIsNotValidUnicodeIsLoggedAndIgnoredAndTheNextReportStillRuns()
    {
        server.Answer(MediationEndpoints.SyncUserDevice,
            "{\"message\":\"completed\", \"sessionToken\":\"t" + LoneSurrogate + "\", \"title\":\"Server\", \"sequences\":[ {\"seqTitleID\":\"4\"} ]}");
        // This token and the product name below are set before the sync, so an answer applied even
        // in part would show. Its title and sequences are valid by themselves, yet must be ignored
        // along with the token.
        Prefs.SetString("sessionToken", "kept");
        var mediator = fx.Create(Scene(SceneTypes.OnSuccess, interstitials: [(int)AdNetworkType.UNITYADS]));
        mediator.productName = "Own";
        mediator.initialize(true);
        server.RunUntil(() => mediator.initialized);
        Assert.Equal(("kept", "Own"), (Prefs.GetString("sessionToken"), mediator.productName));
        Assert.Equal(new[] { (int)AdNetworkType.UNITYADS }, mediator.scenesArray[0].interstitialAndVideo!.networkList);
        Assert.True(fx.Log.Contains("Kestro_Mediation: a server answer holds text that is not valid Unicode; it is ignored"));

        int reports = 0;
        // Only the first report gets the broken token; the repeat gets a usable answer.
        server.Answer(MediationEndpoints.SaveNetworkStats, _ => reports++ == 0
            ? "{\"message\":\"completed\", \"sessionToken\":\"" + LoneSurrogate + "\"}"
            : """{"message":"completed", "sessionToken":"after"}""");
        KAAdnetworkUtils.SaveQueueImpression(AdNetworkType.UNITYADS, (int)SceneTypes.OnSuccess);
        mediator.OnApplicationPause(true);
        // One entry comes from the sync and the second from this report.
        server.RunUntil(() => fx.Log.Entries.Count(e => e.Message.Contains("not valid Unicode")) == 2);
        // Not acknowledged: the batch stays and goes again with the next report, which the routine still sends.
        Assert.Equal((0, 1, 0), Counters(AdNetworkType.UNITYADS, SceneTypes.OnSuccess));
        mediator.OnApplicationPause(true);
        server.RunUntil(() => Prefs.GetString("sessionToken") == "after");
        Assert.Equal((0, 0, 0), Counters(AdNetworkType.UNITYADS, SceneTypes.OnSuccess));
        var sent = server.To(MediationEndpoints.SaveNetworkStats).ToList();
        // Equal keys mark the second sending as the same batch and not a new one.
        Assert.Equal(sent[0].Headers[ReportKey.HeaderName], sent[1].Headers[ReportKey.HeaderName]);
        Assert.DoesNotContain(fx.Log.Entries, e => e.Message.StartsWith("Routine of"));
    }

    [Fact]
    public void ABatchTheServerRefusesAsMalformedIsDroppedWithALoggedErrorSoLaterReportsGoOn()
    {
        server.Answer(MediationEndpoints.SyncUserDevice, """{"message":"completed", "sessionToken":"t"}""");
        var mediator = fx.Create(Scene(SceneTypes.OnSuccess, interstitials: [(int)AdNetworkType.UNITYADS]));
        mediator.initialize(true);
        server.RunUntil(() => mediator.initialized);
        // Set after the sync, so only the report is refused; the log entry checked below quotes
        // this message.
        server.Answer(MediationEndpoints.SaveNetworkStats, """{"message":"request count 99999999 is out of range"}""", encoding: null, status: 400);
        KAAdnetworkUtils.IncreaseRequestCount(AdNetworkType.UNITYADS, (int)SceneTypes.OnSuccess);
        mediator.OnApplicationPause(true);
        server.RunUntil(() => fx.Log.Contains("its counts are dropped"));
        Assert.True(fx.Log.Contains("Kestro_Mediation: the server refused the statistics batch (request count 99999999 is out of range); its counts are dropped"));
        Assert.Equal((0, 0, 0), Counters(AdNetworkType.UNITYADS, SceneTypes.OnSuccess));
        // The stored batch must go along with the counters, or the same malformed report would be
        // sent and refused again and hold up later ones.
        Assert.Equal("", Prefs.GetString(PendingStatistics.PrefsKey));
    }
}
