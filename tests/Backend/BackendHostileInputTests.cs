/*
 * Sends text and numbers that JSON can carry but the backend must refuse, and checks that nothing
 * of them is stored and that the server keeps answering. Bodies are built as valid JSON trees
 * holding a marker, written to text, and only then is the marker replaced by the hostile content,
 * because a tree could not be relied on to hold or write it unchanged. The result is compressed
 * and posted as a ready field, which bypasses the client's own writing of the body.
 */
using System.Net;
using System.Text.Json.Nodes;
using Protocol;
using Xunit;
using static Tests.Backend.MediationRequests;

namespace Tests.Backend;

public sealed class BackendHostileInputTests
{
    /// <summary>
    /// Must come through the JSON writer unchanged, since it is found again by a plain text search
    /// in the written body.
    /// </summary>
    private const string Marker = "@@lone@@";

    /// <summary>
    /// A lone UTF-16 surrogate in every member of every endpoint's body, in a member name and in a
    /// statistics entry: each is a 400, never a 500, and the server goes on.
    /// </summary>
    [Fact]
    public async Task TextThatIsNotValidUnicodeAnywhereInARequestIsRefusedWith400()
    {
        await using var backend = await TestBackend.StartAsync();
        var bodies = new (int Endpoint, JsonObject Body)[]
        {
            (MediationEndpoints.SyncApp, new JsonObject { ["package"] = "com.plumfizz.newgame", ["store"] = "41", ["title"] = "New" }),
            (MediationEndpoints.SyncUserDevice, Sync("device-1", "token", (19, 1, 1, 1, 0))),
            (MediationEndpoints.SaveNetworkStats, Report("device-1", "token", (19, 1, 1, 1, 0))),
            (MediationEndpoints.LoadAutoMediation, Bid(0, 1, 1)),
            (MediationEndpoints.GetPluginPatch, new JsonObject { ["sdkVersion"] = "38" }),
        };
        int sent = 0;
        foreach (var (endpoint, body) in bodies)
        {
            // A body is sent once for each of its top-level members and twice more for the two
            // extra places, so a body with three members gives five requests.
            var places = body.Select(m => m.Key).ToList();
            foreach (var member in places.Append("(a member name)").Append("(a statistics entry)"))
            {
                var hostile = body.DeepClone().AsObject();
                if (member == "(a member name)") hostile["x" + Marker] = "1";
                else if (member == "(a statistics entry)") hostile["adsQueueEventStats"] = new JsonArray(new JsonObject { ["adID"] = "19", ["sceneID"] = "1", ["request"] = "1" + Marker });
                else hostile[member] = body[member] is JsonValue value ? value + Marker : Marker;
                // The replacement is the six characters of a JSON escape for a high surrogate with
                // no low one after it. The body therefore stays well-formed as bytes, and the bad
                // character appears only when the string is decoded.
                string json = JsonText.Write(hostile).Replace(Marker, "\\ud800", StringComparison.Ordinal);
                var answer = await backend.Client.PostFieldAsync(endpoint, CompressedText.Compress(json));
                Assert.True(answer.Status == HttpStatusCode.BadRequest, $"{MediationEndpoints.SignedName(endpoint)} with a lone surrogate in {member}: {answer.Status} {answer.Text}");
                sent++;
            }
        }
        // Keeps the test from passing on a loop that hardly ran.
        Assert.True(sent > 30);

        // The admin API and the promotion counter, the other doors that read text.
        using var admin = new HttpClient { BaseAddress = backend.Host.BaseAddress };
        admin.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", backend.Host.AdminToken);
        // The app is sent back as it was read, with only the title changed, so the 400 can be put
        // down to the title.
        var app = JsonNode.Parse(await admin.GetStringAsync("dashboard/api/apps"))!.AsArray().Single()!.AsObject();
        app["title"] = Marker;
        using (var put = await admin.PutAsync("dashboard/api/apps", new StringContent(app.ToJsonString().Replace(Marker, "\\ud800"), System.Text.Encoding.UTF8, "application/json")))
            Assert.Equal(HttpStatusCode.BadRequest, put.StatusCode);
        // The escapes %ED%A0%80 are the surrogate U+D800 written as three bytes, a form that UTF-8
        // forbids.
        using (var count = await backend.Client.GetAsync(PromotionPaths.StatsPath + "?package_id=com.plumfizz.%ED%A0%80&click=0&impression=1"))
            Assert.Equal(HttpStatusCode.BadRequest, count.StatusCode);
        Assert.Equal("completed", (string?)(await backend.Client.PostAsync(MediationEndpoints.SyncUserDevice, Sync("device-2"))).Json!["message"]);
        Assert.DoesNotContain(backend.Log, l => l.StartsWith("error") || l.StartsWith("critical") || l.Contains("Exception"));
    }

    /// <summary>
    /// Each entry is raw JSON, with its own quotes where it is a string: "1.5" is sent both as text
    /// and as a number. 1e400 is beyond the range of a double, and -1 and 10000001 are whole
    /// numbers refused for their size.
    /// </summary>
    public static TheoryData<string> NotWholeCounts => new() { "\"abc\"", "\"1.5\"", "1.5", "1e400", "true", "null", "\"\"", "\"-1\"", "\"10000001\"", "[1]" };

    [Theory]
    [MemberData(nameof(NotWholeCounts))]
    public async Task ACounterThatIsNotAWholeNumberInRangeRefusesTheWholeReportAndStoresNothing(string count)
    {
        await using var backend = await TestBackend.StartAsync();
        string token = (string)(await backend.Client.PostAsync(MediationEndpoints.SyncUserDevice, Sync("device-1"))).Json!["sessionToken"]!;
        string Hostile(JsonObject body) =>
            CompressedText.Compress(JsonText.Write(body).Replace("\"" + Marker + "\"", count, StringComparison.Ordinal));
        // The valid entry comes first, so a server that stored entries one by one would leave its
        // 5 requests in the summary checked at the end.
        var stats = new JsonArray(
            new JsonObject { ["adID"] = "0", ["sceneID"] = "4", ["request"] = "5", ["impression"] = "5", ["click"] = "0" },
            new JsonObject { ["adID"] = "19", ["sceneID"] = "1", ["request"] = "2", ["impression"] = Marker, ["click"] = "0" });

        var report = Report("device-1", token);
        // A JsonNode can have only one parent, so the array is cloned for each body; adding the
        // same one to the second body would throw.
        report["adsQueueEventStats"] = stats.DeepClone();
        var refused = await backend.Client.PostFieldAsync(MediationEndpoints.SaveNetworkStats, Hostile(report));
        Assert.Equal(HttpStatusCode.BadRequest, refused.Status);
        Assert.DoesNotContain("completed", refused.Text);

        var sync = Sync("device-1", token);
        sync["adsQueueEventStats"] = stats.DeepClone();
        var configured = await backend.Client.PostFieldAsync(MediationEndpoints.SyncUserDevice, Hostile(sync));
        // Unlike a report, a sync with bad statistics still gets 200 and its configuration; only
        // the missing "completed" tells the device that its counts were not taken.
        Assert.Equal(HttpStatusCode.OK, configured.Status);
        Assert.DoesNotContain("completed", (string?)configured.Json!["message"]);

        Assert.Empty((await BackendMediationTests.Summary(backend)).Networks);
    }
}
