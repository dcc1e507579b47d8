/*
 * Tests the request, impression and click counters kept in preferences for each pair of network
 * and scene type, and the report built from them. Events add to a counter, a report collects the
 * pairs that have counts, and passing a sent report to the reset subtracts just what it carried,
 * so events counted meanwhile survive. A reset without a report zeroes everything. The last test
 * covers the list of networks whose adapter classes are registered. Each test runs on its own
 * headless runtime, whose preferences it reads directly.
 */
using System.Text.Json.Nodes;
using Ads.Adapters;
using Ads.Model;
using Ads.Server;
using Engine.Core;
using Engine.Storage;
using Protocol;
using Xunit;

namespace Tests.Ads;

public class FoundationStatisticsTests : IDisposable
{
    private const AdNetworkType AdmobVideo = AdNetworkType.ADMOBREWARDEDVIDEO;
    private const int Rewarded = (int)SceneTypes.RewardedVideo;
    private const int Success = (int)SceneTypes.OnSuccess;

    private readonly Runtime runtime = Runtime.StartHeadless();
    /// <summary>
    /// A property and not a field, so each use reads the store that is current at that moment.
    /// </summary>
    private static PreferenceStore store => Prefs.Current;

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Goes through the real counting methods once per event. A count of 0 makes no call and so
    /// writes no key, which the key counts below rely on.
    /// </summary>
    private static void Count(AdNetworkType type, int scene, int requests, int impressions, int clicks)
    {
        for (int i = 0; i < requests; i++) KAAdnetworkUtils.IncreaseRequestCount(type, scene);
        for (int i = 0; i < impressions; i++) KAAdnetworkUtils.SaveQueueImpression(type, scene);
        for (int i = 0; i < clicks; i++) KAAdnetworkUtils.SaveQueueClick(type, scene);
    }

    /// <summary>
    /// Builds the stored key by hand, for example "queue_Req_AdNetwokType_21_SceneType_15". The
    /// spelling is part of the key: correcting it would read 0 from a key nobody writes. A missing
    /// key also reads as 0.
    /// </summary>
    private static (int Request, int Impression, int Click) Counters(AdNetworkType type, int scene)
    {
        string pair = (int)type + "_SceneType_" + scene;
        return (Prefs.GetInt("queue_Req_AdNetwokType_" + pair), Prefs.GetInt("queue_Imp_AdNetwokType_" + pair), Prefs.GetInt("queue_Click_AdNetwokType_" + pair));
    }

    [Fact]
    public void EachEventAddsOneUnderItsOwnKey()
    {
        Count(AdmobVideo, Rewarded, requests: 3, impressions: 2, clicks: 1);
        Count(AdNetworkType.KESTROADS, Success, requests: 1, impressions: 0, clicks: 0);

        Assert.Equal(2, store.GetInt("queue_Imp_AdNetwokType_21_SceneType_15"));
        Assert.Equal(3, store.GetInt("queue_Req_AdNetwokType_21_SceneType_15"));
        Assert.Equal(1, store.GetInt("queue_Click_AdNetwokType_21_SceneType_15"));
        Assert.Equal(1, store.GetInt("queue_Req_AdNetwokType_19_SceneType_4"));
        // Three keys for the first pair and one for the second, whose impressions and clicks were
        // never counted.
        Assert.Equal(4, store.Keys.Count);
    }

    [Fact]
    public void AnEntryWritesExactlyAsTheServerReadsIt()
    {
        Count(AdmobVideo, Rewarded, requests: 3, impressions: 2, clicks: 0);

        var entries = KAAdnetworkUtils.getQueueEventStatsAll();

        // The whole text is compared, spacing included, and numbers appear in quotes.
        Assert.Equal("{\"eventStats\":[ {\"adID\":\"21\", \"sceneID\":\"15\", \"request\":\"3\", \"impression\":\"2\", \"click\":\"0\"} ]}", JsonText.Write(entries));
    }

    [Fact]
    public void ReportHoldsEveryPairWithACountInIdOrder()
    {
        // With nothing counted the report has no eventStats member at all, not an empty array.
        Assert.Equal("{}", JsonText.Write(KAAdnetworkUtils.getQueueEventStatsAll()));

        Count(AdNetworkType.KESTROADSREWARDEDVIDEO, Rewarded, 1, 1, 0);
        Count(AdNetworkType.ADMOBINTERSTITIAL, Success, 0, 0, 1); // a click alone is still reported
        Count(AdNetworkType.ADMOBINTERSTITIAL, (int)SceneTypes.MainMenu, 2, 0, 0);
        Count(AdNetworkType.EMPTY, Success, 1, 0, 0);
        Count(AdmobVideo, 0, 5, 5, 5); // scene types outside 1..15 are counted but never reported

        var stats = KAAdnetworkUtils.getQueueEventStatsAll();

        Assert.Null(stats["networks"]);
        // The casts to int work because the report holds numbers; the quotes appear only when
        // JsonText writes it.
        var pairs = stats["eventStats"]!.AsArray().Select(e => ((int)e!["adID"]!, (int)e["sceneID"]!, (int)e["request"]!, (int)e["impression"]!, (int)e["click"]!));
        // Sorted by network id, then by scene type, whatever the order of counting: 35 was counted
        // first and comes last.
        Assert.Equal(new[] { (-1, 4, 1, 0, 0), (0, 1, 2, 0, 0), (0, 4, 0, 0, 1), (35, 15, 1, 1, 0) }, pairs);
    }

    [Fact]
    public void MediatorReportLeavesOutNetworksWithoutAnAdapterOrInTheMiddleOfAShow()
    {
        var idle = new AdNetwork { type = AdmobVideo };
        var idleWithoutCounts = new AdNetwork { type = AdNetworkType.KESTROADS };
        var busy = new AdNetwork { type = AdNetworkType.UNITYADS };
        // A scene in its list marks this adapter as being in the middle of a show.
        busy.AddSceneToSceneList(2);
        var adapters = new[] { idle, idleWithoutCounts, busy }.ToDictionary(a => a.type);
        Count(AdmobVideo, Rewarded, 1, 1, 0);
        Count(AdNetworkType.UNITYADS, Success, 1, 0, 0);
        Count(AdNetworkType.CHARTBOOST, Success, 1, 0, 0);

        var stats = KAAdnetworkUtils.getQueueEventStats(t => adapters.GetValueOrDefault(t));

        // 19 is listed although it has no counts, because its adapter is idle. UNITYADS has a
        // count but is busy, and CHARTBOOST has a count but no adapter, so both are missing here
        // and from eventStats.
        Assert.Equal("[ \"19\", \"21\" ]", JsonText.Write(stats["networks"]));
        Assert.Equal(21, (int)Assert.Single(stats["eventStats"]!.AsArray())!["adID"]!);
        Assert.Equal("{}", JsonText.Write(KAAdnetworkUtils.getQueueEventStats(_ => null)));
    }

    [Fact]
    public void FullResetClearsEveryCounterAndWritesEveryKey()
    {
        Count(AdmobVideo, Rewarded, 4, 3, 2);

        KAAdnetworkUtils.resetQueueEventStats();

        Assert.Equal((0, 0, 0), Counters(AdmobVideo, Rewarded));
        // 35 networks, 15 scene types and 3 counters make 1575 keys, written even for pairs that
        // were never counted.
        Assert.Equal(35 * 15 * 3, store.Keys.Count);
        Assert.All(store.Keys, k => Assert.Equal(0, store.GetInt(k, -1)));
        Assert.Equal("{}", JsonText.Write(KAAdnetworkUtils.getQueueEventStatsAll()));
    }

    [Fact]
    public void AcknowledgedReportTakesBackOnlyWhatItSent()
    {
        Count(AdmobVideo, Rewarded, 3, 2, 1);
        Count(AdNetworkType.KESTROADS, Success, 1, 0, 0);
        var sent = KAAdnetworkUtils.getQueueEventStatsAll();
        Count(AdmobVideo, Rewarded, 0, 1, 0); // shown while the report was on its way

        KAAdnetworkUtils.resetQueueEventStats(sent);

        // Impressions were 2 when the report was built and 3 when it was acknowledged, so 3 - 2
        // leaves 1 for the next report.
        Assert.Equal((0, 1, 0), Counters(AdmobVideo, Rewarded));
        Assert.Equal((0, 0, 0), Counters(AdNetworkType.KESTROADS, Success));
        // A counter at 0 is left alone: no key is written for it.
        Assert.False(store.HasKey("queue_Imp_AdNetwokType_19_SceneType_4"));
    }

    [Fact]
    public void AcknowledgementAfterAFullResetNeverGoesBelowZero()
    {
        Count(AdmobVideo, Rewarded, 3, 3, 3);
        var sent = KAAdnetworkUtils.getQueueEventStatsAll();
        KAAdnetworkUtils.resetQueueEventStats();
        Count(AdmobVideo, Rewarded, 1, 0, 0);

        // One request is stored and the report carries three; 1 - 3 stops at 0, so no negative
        // count can enter a later report.
        KAAdnetworkUtils.resetQueueEventStats(sent);

        Assert.Equal((0, 0, 0), Counters(AdmobVideo, Rewarded));
        Assert.Equal("{}", JsonText.Write(KAAdnetworkUtils.getQueueEventStatsAll()));
    }

    [Fact]
    public void AcknowledgementReadsEntriesInTheirTextFormAndSkipsBrokenOnes()
    {
        KALogManager.Instance.EnableLog(true);
        Count(AdmobVideo, Rewarded, 5, 5, 5);
        // Here the numbers arrive as text, unlike in a report built in memory. The first entry
        // gives 5 - 2 = 3 requests and 5 - 1 = 4 impressions, and its -4 clicks are ignored. The
        // other two, one with an unreadable id and one that is no object, log one error each.
        var sent = JsonNode.Parse(
            "{\"eventStats\":[ {\"adID\":\"21\", \"sceneID\":\"15\", \"request\":\"2\", \"impression\":\"1\", \"click\":\"-4\"}, " +
            "{\"adID\":\"x\", \"sceneID\":\"15\", \"request\":\"5\"}, 7 ]}")!.AsObject();
        using var log = new LogCapture();

        KAAdnetworkUtils.resetQueueEventStats(sent);

        // A negative count taken back would invent events.
        Assert.Equal((3, 4, 5), Counters(AdmobVideo, Rewarded));
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("Statistics entry without adID and sceneID skipped")));
        KAAdnetworkUtils.resetQueueEventStats(new JsonObject());
        Assert.Equal((3, 4, 5), Counters(AdmobVideo, Rewarded));
    }

    [Fact]
    public void IntegratedNetworksListTheClassesOfThisBuildAndTheMissingRequestedOnes()
    {
        // The request is unsorted and names 2 twice; the missing ids come back ascending and
        // without repeats. 19 and 35 have classes, so they are not missing, while -1 is reported
        // missing and never listed as present.
        var (missing, networks) = KAAdnetworkUtils.getIntegratedAdNetworksList(new List<int> { 2, 19, 2, -1, 35, 3, 21 });

        var present = networks["appAdnetwork"]!.AsArray();
        Assert.Contains(present, n => JsonText.Write(n) == "{\"adID\":\"19\", \"isAdavailable\":\"1\"}");
        Assert.Contains(present, n => (int)n!["adID"]! == 35);
        var presentIds = present.Select(n => (int)n!["adID"]!).ToList();
        Assert.Equal(presentIds.Order(), presentIds);
        Assert.DoesNotContain(-1, presentIds);
        // 3 names no network, so it is neither present nor reported; 21 is reported only while its class is missing.
        Assert.Equal(AdapterRegistry.Contains("KAAdmobRewardedVideo") ? new[] { -1, 2 } : new[] { -1, 2, 21 }, missing);

        // Registering the class name is enough to move id 2 from the missing list to the present
        // one, so the registry is consulted again on each call.
        using (AdapterRegistry.Register("KALeadboltInterstitial", () => new AdNetwork()))
        {
            var (after, withLeadbolt) = KAAdnetworkUtils.getIntegratedAdNetworksList(new List<int> { 2 });
            Assert.Empty(after);
            Assert.Contains(withLeadbolt["appAdnetwork"]!.AsArray(), n => (int)n!["adID"]! == 2);
        }
    }
}
