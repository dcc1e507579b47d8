/*
 * Exercises the mediation endpoints from the outside: device sync, statistics reports, bids, app
 * upload and plugin patches. Each test starts its own backend, sends requests through its client
 * and checks the JSON answers; what was stored is read back through the dashboard summary, and in
 * a few places from the store or the database file directly. Calls often depend on earlier ones,
 * since a report needs the token of a sync and a bid is decided by the statistics stored before
 * it. Statistics tuples are read as network, scene, requests, impressions, clicks.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Backend.Dashboard;
using Backend.Storage;
using Microsoft.Data.Sqlite;
using Protocol;
using Xunit;
using static Tests.Backend.MediationRequests;

namespace Tests.Backend;

public sealed class BackendMediationTests
{
    [Fact]
    public async Task SyncAnswersTheSeededPlacementsKeysAndSwitchesCompressedWithATokenTheDeviceKeeps()
    {
        await using var backend = await TestBackend.StartAsync();
        var answer = await backend.Client.PostAsync(MediationEndpoints.SyncUserDevice, Sync("device-1"));

        Assert.Equal(HttpStatusCode.OK, answer.Status);
        Assert.Equal("gzip", answer.ContentEncoding);
        var json = answer.Json!;
        Assert.Equal("completed", (string?)json["message"]);
        Assert.Equal("Stunt Strike", (string?)json["title"]);
        Assert.Equal("1", (string?)json["isRtb"]);
        Assert.Equal("global", (string?)json["region"]);
        Assert.False(string.IsNullOrEmpty((string?)json["appID"]));
        Assert.False(string.IsNullOrEmpty((string?)json["deviceID"]));
        var sequences = json["sequences"]!.AsArray();
        // The order counts here, and later indexes rely on it: sequences[2] is scene 4 and
        // sequences[4] is scene 15.
        Assert.Equal(new[] { "1", "8", "4", "5", "15" }, sequences.Select(s => (string?)s!["seqTitleID"]));
        Assert.Equal(new[] { "0", "18", "5", "12", "10" }, sequences[2]!["interstitialAndVideo"]!.AsArray().Select(n => (string?)n!["adID"]));
        Assert.Equal("19", (string?)sequences[2]!["failOverAdID"]);
        Assert.Equal("35", (string?)sequences[4]!["failOverAdIDRewardedVideo"]);
        Assert.Equal("true", (string?)sequences[0]!["banner"]!["enabled"]);
        Assert.Equal("28", (string?)sequences[0]!["banner"]!["adID"]);
        Assert.Contains(json["adIDs"]!.AsArray(), k => (string?)k!["adValueType"] == "18" && (string?)k["OS"] == "41");

        // Every value is written as text, the way the client's own writer does.
        Assert.Contains("\"isHideAds\":\"0\"", answer.Text);

        // The device's next sync keeps the token it presents; one presenting no token of its own gets
        // another, and the first stays good for reports.
        string token = (string)json["sessionToken"]!;
        var again = await backend.Client.PostAsync(MediationEndpoints.SyncUserDevice, Sync("device-1", token));
        // Presenting a valid token returns the same one, so repeated syncs do not change what the
        // device must remember. The device id is stable as well.
        Assert.Equal(token, (string?)again.Json!["sessionToken"]);
        Assert.Equal((string?)json["deviceID"], (string?)again.Json!["deviceID"]);
        var other = await backend.Client.PostAsync(MediationEndpoints.SyncUserDevice, Sync("device-1", "not-a-token"));
        // An unknown token is not an error for a sync: the device gets a new token, and the old
        // one is not revoked, as the report sent with it next shows.
        Assert.NotEqual(token, (string?)other.Json!["sessionToken"]);
        Assert.Equal(HttpStatusCode.OK, (await backend.Client.PostAsync(MediationEndpoints.SaveNetworkStats, Report("device-1", token, (19, 1, 1, 0, 0)))).Status);
    }

    [Fact]
    public async Task SessionTokensAreStoredOnlyAsHashesAndTheReportChecksThem()
    {
        await using var backend = await TestBackend.StartAsync();
        var sync = await backend.Client.PostAsync(MediationEndpoints.SyncUserDevice, Sync("device-1", "", (19, 1, 2, 1, 0)));
        string token = (string)sync.Json!["sessionToken"]!;

        var report = await backend.Client.PostAsync(MediationEndpoints.SaveNetworkStats, Report("device-1", token, (19, 1, 3, 2, 1), (35, 15, 1, 1, 0)));
        Assert.Equal(HttpStatusCode.OK, report.Status);
        Assert.Equal("completed", (string?)report.Json!["message"]);

        // A wrong token, an empty one, and a valid token presented by another device. The counts
        // of 100 are large enough to stand out in the totals below if a refused report were
        // stored.
        foreach (var (device, wrong) in new[] { ("device-1", "not-the-token"), ("device-1", ""), ("device-2", token) })
        {
            var refused = await backend.Client.PostAsync(MediationEndpoints.SaveNetworkStats, Report(device, wrong, (19, 1, 100, 100, 100)));
            Assert.Equal(HttpStatusCode.Unauthorized, refused.Status);
            Assert.DoesNotContain("completed", refused.Text);
        }

        var summary = await Summary(backend);
        // The sync gave 2, 1, 0 and the report 3, 2, 1, which add up to 5, 3, 1; statistics from
        // both endpoints land in the same totals.
        Assert.Equal((5L, 3L, 1L), Totals(summary, 19, 1));
        Assert.Equal((1L, 1L, 0L), Totals(summary, 35, 15));

        // Opened read-only because the host is still running on this file. Without pooling the
        // connection really closes on dispose and does not keep the file open.
        await using var db = new SqliteConnection("Data Source=" + Path.Combine(backend.Host.DataFolder, "backend.db") + ";Mode=ReadOnly;Pooling=False");
        db.Open();
        using var read = db.CreateCommand();
        read.CommandText = "SELECT token_hash FROM device_sessions";
        // ExecuteScalar takes the first row, which is the right one because this test syncs only
        // one device.
        var stored = (byte[])read.ExecuteScalar()!;
        // The hash is plain SHA-256 over the UTF-8 bytes of the token's text. Storing it any other
        // way would fail here.
        Assert.Equal(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(token)), stored);
    }

    [Fact]
    public async Task ASyncWithStatisticsThatCannotBeStoredStillConfiguresTheDeviceButIsNotCompleted()
    {
        await using var backend = await TestBackend.StartAsync();
        // The first entry is valid and only the second has a negative count, so this also checks
        // that a batch is taken whole or not at all.
        var refused = await backend.Client.PostAsync(MediationEndpoints.SyncUserDevice, Sync("device-1", "", (19, 1, 2, 1, 0), (19, 1, -1, 0, 0)));
        Assert.Equal(HttpStatusCode.OK, refused.Status);
        Assert.DoesNotContain("completed", (string?)refused.Json!["message"]);
        Assert.Equal(5, refused.Json["sequences"]!.AsArray().Count);
        Assert.False(string.IsNullOrEmpty((string?)refused.Json["sessionToken"]));

        // A network id this server does not name is stored as it is, for a newer client.
        var stored = await backend.Client.PostAsync(MediationEndpoints.SyncUserDevice, Sync("device-1", "", (99, 3, 4, 2, 1)));
        Assert.Equal("completed", (string?)stored.Json!["message"]);
        var summary = await Summary(backend);
        Assert.Equal((4L, 2L, 1L), Totals(summary, 99, 3));
        // A single row means that the valid entry for network 19 in the refused batch was not
        // stored either.
        Assert.Single(summary.Networks);
    }

    [Fact]
    public async Task ABidPicksTheBestPriceTimesMeasuredFillRateAndTheNextBestAsFailover()
    {
        await using var backend = await TestBackend.StartAsync();
        // AdMob (price 4.0) fills 1 in 10; AppLovin (3.5) 9 in 10; Chartboost (3.0) 8 in 10; the rest no history (1/2).
        var sync = await backend.Client.PostAsync(MediationEndpoints.SyncUserDevice,
            Sync("device-1", "", (0, 4, 98, 9, 0), (18, 4, 98, 89, 3), (5, 4, 98, 79, 1), (21, 15, 98, 0, 0)));
        Assert.Equal(HttpStatusCode.OK, sync.Status);

        // The rates noted above fit (impressions + 1) / (requests + 2): 10/100, 90/100 and 80/100.
        // The scores are then 4.0 × 0.1 = 0.4 for network 0, 3.5 × 0.9 = 3.15 for 18 and 3.0 × 0.8
        // = 2.4 for 5, so 18 wins and 5 is the failover.
        var interstitial = await backend.Client.PostAsync(MediationEndpoints.LoadAutoMediation, Bid(2, 4, 1));
        Assert.Equal("completed", (string?)interstitial.Json!["message"]);
        Assert.Equal("18", (string?)interstitial.Json["adID"]);
        Assert.Equal("5", (string?)interstitial.Json["failOverAdID"]);

        // AdMob rewarded never filled; AppLovin rewarded (10.0) has no history and wins, Chartboost rewarded (9.0) next.
        var rewarded = await backend.Client.PostAsync(MediationEndpoints.LoadAutoMediation, Bid(4, 15, 2));
        // With no history the rate is 1/2, which gives 10.0 × 1/2 = 5.0 for network 20 and 9.0 ×
        // 1/2 = 4.5 for 25. Network 21 has 98 requests without an impression and drops out of the
        // lead.
        Assert.Equal("20", (string?)rewarded.Json!["adID"]);
        Assert.Equal("25", (string?)rewarded.Json["failOverAdID"]);

        // Ad types 1 and 2 were accepted above; 3 must be refused rather than answered with some
        // default network.
        var badKind = await backend.Client.PostAsync(MediationEndpoints.LoadAutoMediation, Bid(4, 15, 3));
        Assert.Equal(HttpStatusCode.BadRequest, badKind.Status);
    }

    [Fact]
    public async Task BidsFollowStatisticsThisInstanceStoredAtOnceAndTheRestWithinAMinute()
    {
        var clock = new ShiftedClock();
        // The host and the request dates below use the same clock, so moving it forward does not
        // make the requests look out of date.
        await using var backend = await TestBackend.StartAsync(o => o with { Clock = clock });
        async Task<string?> Winner() =>
            (string?)(await backend.Client.PostAsync(MediationEndpoints.LoadAutoMediation, Bid(2, 4, 1), date: clock.GetLocalNow())).Json!["adID"];

        // Without statistics the fill rates are equal and the price alone decides, so AdMob leads
        // with 4.0.
        Assert.Equal("0", await Winner());
        // AdMob stops filling, reported through this instance: the next bid knows.
        await backend.Client.PostAsync(MediationEndpoints.SyncUserDevice, Sync("device-1", "", (0, 4, 500, 0, 0)), date: clock.GetLocalNow());
        // After 500 requests and no impression AdMob's rate is close to zero, while AppLovin still
        // has 3.5 × 1/2 = 1.75.
        Assert.Equal("18", await Winner());

        // AppLovin stops filling, stored by another instance on the same store: seen once the minute is over.
        var app = (await backend.Host.Store.FindAppAsync(Package, 41))!;
        var now = clock.GetUtcNow();
        // Writing to the store directly goes round the host's request handling, as another
        // instance would, so this host is not told that the statistics changed.
        await backend.Host.Store.SyncDeviceAsync(new DeviceSync(app.Id, "device-2", "global", null, [2], new StatsBatch([new(18, 4, 500, 0, 0)], null),
            new RequestSeen([2], now.AddMinutes(5), now), DateOnly.FromDateTime(now.UtcDateTime)));
        // Still the old winner, although the new counts are already stored: the bid uses
        // statistics read earlier.
        Assert.Equal("18", await Winner());
        // Just past the minute, so the next bid must read the statistics again. AppLovin is now
        // near zero and Chartboost leads with 3.0 × 1/2 = 1.5.
        clock.Offset = TimeSpan.FromSeconds(61);
        Assert.Equal("5", await Winner());
    }

    [Fact]
    public async Task UploadRegistersAnUnknownAppOnceAndThePluginPatchIsAnsweredByVersion()
    {
        await using var backend = await TestBackend.StartAsync();
        // The networks are listed against their adOrder and isFirstSkip is "True", so that the
        // answer shows the server's own form: sorted by adOrder, with the flag as "1".
        var upload = new JsonObject
        {
            ["package"] = "com.plumfizz.newgame", ["title"] = "New Game", ["store"] = "41", ["isHideAds"] = "0",
            ["sequences"] = new JsonArray(new JsonObject
            {
                ["seqTitleID"] = "1", ["isFirstSkip"] = "True", ["failOverAdID"] = "19",
                ["interstitialAndVideo"] = new JsonArray(new JsonObject { ["adID"] = "18", ["adOrder"] = "2" }, new JsonObject { ["adID"] = "0", ["adOrder"] = "1" }),
            }),
            ["appAdnetwork"] = new JsonArray(new JsonObject { ["adID"] = "0", ["isAdavailable"] = "1" }, new JsonObject { ["adID"] = "18", ["isAdavailable"] = "0" }),
        };
        var first = await backend.Client.PostAsync(MediationEndpoints.SyncApp, upload);
        Assert.Equal("completed: app registered", (string?)first.Json!["message"]);
        Assert.Equal(new[] { "0", "18" }, first.Json["sequences"]![0]!["interstitialAndVideo"]!.AsArray().Select(n => (string?)n!["adID"]));
        Assert.Equal("1", (string?)first.Json["sequences"]![0]!["isFirstSkip"]);

        // A clone keeps the valid upload unchanged for the second send below. The new package name
        // makes this a first registration, so scene 42 is what gets it refused.
        var badScene = upload.DeepClone().AsObject();
        badScene["package"] = "com.plumfizz.badgame";
        badScene["sequences"]![0]!["seqTitleID"] = "42";
        Assert.Equal(HttpStatusCode.BadRequest, (await backend.Client.PostAsync(MediationEndpoints.SyncApp, badScene)).Status);

        // An upload for an app already registered answers the stored state, so the new title is
        // ignored and "New Game" comes back.
        upload["title"] = "Renamed";
        var second = await backend.Client.PostAsync(MediationEndpoints.SyncApp, upload);
        Assert.Equal("New Game", (string?)second.Json!["title"]);

        var bid = await backend.Client.PostAsync(MediationEndpoints.LoadAutoMediation, new JsonObject
        {
            ["package"] = "com.plumfizz.newgame", ["store"] = "41", ["sceneID"] = "1", ["sceneIndex"] = "0", ["adType"] = "1",
        });
        // Only AdMob has a price; the house network stands in as its failover.
        Assert.Equal("0", (string?)bid.Json!["adID"]);
        Assert.Equal("19", (string?)bid.Json["failOverAdID"]);

        var patch = await backend.Client.PostAsync(MediationEndpoints.GetPluginPatch, new JsonObject { ["sdkVersion"] = "38" });
        Assert.Equal("completed", (string?)patch.Json!["message"]);
        Assert.Equal(3, patch.Json["mediation_patch_adnetworks"]!.AsArray().Count);
        // A version without a patch gets an answer that lacks the list, which reads as null here,
        // and not an empty array.
        var none = await backend.Client.PostAsync(MediationEndpoints.GetPluginPatch, new JsonObject { ["sdkVersion"] = "39" });
        Assert.Null(none.Json!["mediation_patch_adnetworks"]);
    }

    [Fact]
    public async Task UnknownAppsAreNotFoundAndStateSurvivesARestartOnTheSameFolder()
    {
        // The test chooses the folder itself so that two backends in turn can use it, and
        // therefore deletes it itself.
        string folder = Path.Combine(Path.GetTempPath(), "backend-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            string token;
            // The block ends the first backend before the second starts, so that what the second
            // knows has to come from the folder.
            await using (var backend = await TestBackend.StartAsync(folder: folder))
            {
                var unknown = Sync("device-1");
                unknown["package"] = "com.example.other";
                Assert.Equal(HttpStatusCode.NotFound, (await backend.Client.PostAsync(MediationEndpoints.SyncUserDevice, unknown)).Status);
                token = (string)(await backend.Client.PostAsync(MediationEndpoints.SyncUserDevice, Sync("device-1", "", (19, 1, 1, 1, 0)))).Json!["sessionToken"]!;
            }
            await using (var restarted = await TestBackend.StartAsync(folder: folder))
            {
                // The token comes from the first backend, so accepting it shows that sessions are
                // persisted.
                var report = await restarted.Client.PostAsync(MediationEndpoints.SaveNetworkStats, Report("device-1", token, (19, 1, 1, 0, 0)));
                Assert.Equal(HttpStatusCode.OK, report.Status);
                // One request and one impression from before the restart plus one request after it
                // give 2, 1, 0.
                Assert.Equal((2L, 1L, 0L), Totals(await Summary(restarted), 19, 1));
                // Seeding again could overwrite or double the stored apps, so a start on existing
                // data must not log it.
                Assert.DoesNotContain(restarted.Log, l => l.Contains("seeded"));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Reads the totals over HTTP with the admin token, as a dashboard would, and throws on any
    /// status that is not a success. BackendHostileInputTests uses it too.
    /// </summary>
    internal static async Task<DashboardSummary> Summary(TestBackend backend)
    {
        using var response = await backend.Client.GetAsync("/dashboard/api/summary", backend.Host.AdminToken);
        response.EnsureSuccessStatusCode();
        return (await response.Content.ReadFromJsonAsync<DashboardSummary>())!;
    }

    /// <summary>
    /// Returns requests, impressions and clicks in that order. Single throws when the pair has no
    /// row or more than one, so callers also check that counts are merged into one row per network
    /// and scene.
    /// </summary>
    internal static (long, long, long) Totals(DashboardSummary summary, int adId, int sceneId)
    {
        var row = summary.Networks.Single(n => n.AdId == adId && n.SceneId == sceneId);
        return (row.Request, row.Impression, row.Click);
    }
}
