/*
 * Posts the dashboard's configuration form without a browser and compares the stored configuration
 * before and after. Each test starts its own TestBackend, logs in through DashboardSession, reads
 * the form's fields into a dictionary, changes some and posts them back. The fields carry a form
 * token bound to the session and the version they were read from, so a form has to be read again
 * after a save before it can be posted with success. Results are read from the redirect, from
 * AppsJsonAsync, from the page or from a device's sync, which answers the network keys.
 */
using System.Net;
using System.Text.Json.Nodes;
using Protocol;
using Xunit;
using static Tests.Backend.MediationRequests;

namespace Tests.Backend;

/// <summary>The dashboard's configuration form over plain HTTP, as a browser and as someone forging one would send it.</summary>
public sealed class BackendDashboardFormTests
{
    /// <summary>
    /// The refusals come first and share one untouched configuration; the good save follows, and
    /// the stale and the unchanged form rely on it having changed the version.
    /// </summary>
    [Fact]
    public async Task AFormSavesOnlyWithItsSessionsTokenAgainstTheStoredVersionAndAForgedOrStaleOneSavesNothing()
    {
        await using var backend = await TestBackend.StartAsync(bidding: false);
        using var session = await DashboardSession.LogInAsync(backend);
        var form = await session.FormAsync();
        // The token must be long, and must not carry the admin token out into the page.
        Assert.True(form["form_token"].Length >= 32);
        Assert.DoesNotContain(backend.Host.AdminToken, form["form_token"]);
        string seeded = await backend.AppsJsonAsync();
        // Copies the loaded form, makes one valid change and then lets the caller spoil it. The
        // refusal is thus owed to the spoiled field, and the form itself keeps its first version
        // for the stale attempt further down.
        Dictionary<string, string> Edited(Action<Dictionary<string, string>>? tamper = null)
        {
            var fields = new Dictionary<string, string>(form) { ["p2.pacing.minSeconds"] = "45" };
            tamper?.Invoke(fields);
            return fields;
        }
        // Logged in as admin but without a dashboard session, so even the right form token has no
        // session to belong to.
        using var script = backend.AdminClient();
        // Another login is another session, with a token of its own.
        using var other = await DashboardSession.LogInAsync(backend);
        string othersToken = (await other.FormAsync())["form_token"];
        Assert.NotEqual(form["form_token"], othersToken);

        // The requests are delegates, so each is sent in its turn and the configuration is
        // compared right after it. The status tells the reasons apart: 403 for the token, 409 for
        // the version, 400 for a body that is no form, 404 for the app.
        foreach (var (attempt, send, status) in new (string, Func<Task<HttpResponseMessage>>, HttpStatusCode)[]
                 {
                     ("no token", () => session.PostFormAsync(Edited(f => f.Remove("form_token"))), HttpStatusCode.Forbidden),
                     ("a made-up token", () => session.PostFormAsync(Edited(f => f["form_token"] = Convert.ToBase64String(new byte[32]))), HttpStatusCode.Forbidden),
                     ("another session's token", () => session.PostFormAsync(Edited(f => f["form_token"] = othersToken)), HttpStatusCode.Forbidden),
                     ("the token, from a script without the session", () => script.PostAsync("dashboard/config", new FormUrlEncodedContent(Edited())), HttpStatusCode.Forbidden),
                     ("another version", () => session.PostFormAsync(Edited(f => f["version"] = "0123456789ABCDEF01234567")), HttpStatusCode.Conflict),
                     ("JSON in place of the form", () => session.Http.PostAsync("dashboard/config", new StringContent("{}", System.Text.Encoding.UTF8, "application/json")), HttpStatusCode.BadRequest),
                     ("an unknown app", () => session.PostFormAsync(Edited(f => f["package"] = "com.plumfizz.other")), HttpStatusCode.NotFound),
                 })
        {
            using var refused = await send();
            // Compared inside Assert.True so that the failure names the attempt.
            Assert.True(status == refused.StatusCode, attempt + ": " + refused.StatusCode);
            Assert.Equal(seeded, await backend.AppsJsonAsync());
        }

        using (var saved = await session.PostFormAsync(Edited()))
        {
            // 303 makes a browser fetch the page with GET, so reloading the result does not post
            // the form again. The fragment leads back to the app's section.
            Assert.Equal(HttpStatusCode.SeeOther, saved.StatusCode);
            Assert.Equal("/dashboard?saved=1#app-1", saved.Headers.Location!.ToString());
        }
        // Checks the save from a device's side: entry 2 of the sequences is placement 2, and
        // numbers travel as strings.
        var sync = await backend.Client.PostAsync(MediationEndpoints.SyncUserDevice, Sync("device-1"));
        Assert.Equal("45", (string?)sync.Json!["sequences"]![2]!["pacing"]!["minSeconds"]);
        // The same form again was made against the version before that save.
        using (var twice = await session.PostFormAsync(Edited(f => f["p2.pacing.minSeconds"] = "50")))
        {
            // Token and session are still good here; the old version alone causes the conflict.
            Assert.Equal(HttpStatusCode.Conflict, twice.StatusCode);
            Assert.Contains("changed meanwhile", await twice.Content.ReadAsStringAsync());
        }
        // A form that changes nothing saves nothing and adds no history.
        using (var unchanged = await session.PostFormAsync(await session.FormAsync()))
            Assert.Equal("/dashboard?unchanged=1#app-1", unchanged.Headers.Location!.ToString());
        // Exactly one history row from the dashboard is left after all attempts: the refused, the
        // stale and the unchanged forms added none.
        string page = await session.PageAsync();
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(page, "<td class=\"name\">dashboard</td>"));
        Assert.Contains("placement 2 (OnSuccess) pacing.minSeconds: 0 → 45", page);
    }

    /// <summary>
    /// Covers a form that lacks most fields. A browser leaves an unticked checkbox out of a form,
    /// so a missing field could be mistaken for "off" or "empty"; here it must mean "leave as it
    /// is".
    /// </summary>
    [Fact]
    public async Task AFormOfOnePlacementsFieldsChangesThatPlacementAlone()
    {
        await using var backend = await TestBackend.StartAsync();
        using var session = await DashboardSession.LogInAsync(backend);
        var form = await session.FormAsync();
        var before = JsonNode.Parse(await backend.AppsJsonAsync())![0]!;
        // The first four fields name the app, the version and the session. The scene type 4 equals
        // the stored one, as the comparison at the end proves, so the interstitial list is the one
        // real change.
        var part = new Dictionary<string, string>
        {
            ["package"] = form["package"], ["store"] = form["store"], ["version"] = form["version"], ["form_token"] = form["form_token"],
            ["p2.seqTitleID"] = "4", ["p2.interstitials"] = "APPLOVININTERSTITIAL",
        };
        using (var saved = await session.PostFormAsync(part)) Assert.Equal(HttpStatusCode.SeeOther, saved.StatusCode);
        var after = JsonNode.Parse(await backend.AppsJsonAsync())![0]!;
        Assert.Equal("[18]", after["placements"]![2]!["interstitialAndVideo"]!.ToJsonString());
        // Puts the old list back into the new configuration, so that one comparison covers all the
        // rest. The clone is needed because a JsonNode can have just one parent.
        after["placements"]![2]!["interstitialAndVideo"] = before["placements"]![2]!["interstitialAndVideo"]!.DeepClone();
        // Bidding stays on, the keys and prices stay: only what the form held changed.
        Assert.True(JsonNode.DeepEquals(before, after), after.ToJsonString());
    }

    /// <summary>
    /// One post mixes many kinds of edit, then the stored configuration and a device's sync are
    /// read to see that each landed in its own place.
    /// </summary>
    [Fact]
    public async Task TheFormReadsNamesAndIdsKeepsWhatItDoesNotShowAndReplacesAddsAndRemovesKeys()
    {
        await using var backend = await TestBackend.StartAsync(bidding: false);
        using var session = await DashboardSession.LogInAsync(backend);
        var form = await session.FormAsync();
        // Placement 2: lower-case names and an id, in a new order; a new failover, eCPM and floor; bidding on; keys and a price edited.
        foreach (var (field, value) in new Dictionary<string, string>
                 {
                     ["p2.interstitials"] = "unityads 18,  admobinterstitial", ["p2.failOverAdID"] = "5", ["p2.ecpm.0"] = "6.25", ["p2.floorPrice"] = "1.5",
                     ["switches.isRtb"] = "on", ["key.1.replace"] = "new-banner-unit", ["key.4.remove"] = "on",
                     ["key.new.kind"] = "20", ["key.new.os"] = "41", ["key.new.value"] = "vungle-app", ["price.new.network"] = "29", ["price.new.value"] = "2.2",
                 })
            form[field] = value;
        using (var saved = await session.PostFormAsync(form)) Assert.Equal(HttpStatusCode.SeeOther, saved.StatusCode);

        var config = JsonNode.Parse(await backend.AppsJsonAsync())![0]!;
        var placement = config["placements"]![2]!;
        // Names are read in any case and ids as they are, with spaces or commas between them:
        // "unityads 18,  admobinterstitial" becomes 10, 18, 0 in the order typed.
        Assert.Equal("[10,18,0]", placement["interstitialAndVideo"]!.ToJsonString());
        Assert.Equal(5, (int)placement["failOverAdID"]!);
        // The field p2.ecpm.0 prices network 0, which the new list names; a price for a network
        // outside the placement would be refused.
        Assert.Equal("""[{"adID":0,"price":6.25}]""", placement["ecpm"]!.ToJsonString());
        Assert.Equal(1.5, (double)placement["floorPrice"]!);
        Assert.True((bool)config["switches"]!["isRtb"]!);
        Assert.Contains(config["networks"]!.AsArray(), n => (int)n!["adID"]! == 29 && (double)n["price"]! == 2.2);
        // Members the form does not show stay as they were.
        Assert.Equal("""{"enabled":false,"adID":27,"width":0,"height":0,"position":0}""", placement["native"]!.ToJsonString());
        // Read from a sync, which answers the keys unmasked. ToDictionary throws on a repeated
        // kind, so this also shows that no kind comes twice.
        var keys = (await backend.Client.PostAsync(MediationEndpoints.SyncUserDevice, Sync("device-1"))).Json!["adIDs"]!.AsArray()
            .ToDictionary(k => (string)k!["adValueType"]!, k => (string)k!["adValue"]!);
        Assert.Equal("new-banner-unit", keys["1"]);
        // The number in key.4.remove is the row of the key and not its kind: the key that is gone
        // has kind 14.
        Assert.False(keys.ContainsKey("14"));
        Assert.Equal("vungle-app", keys["20"]);
        // A key nobody edited keeps its full value, although the form was sent back with it.
        Assert.Equal("stuntstrike-admob-interstitial", keys["2"]);

        // A second key of a kind the app has is a problem of the new key's field, and nothing is saved.
        string before = await backend.AppsJsonAsync();
        // Must be read again: the save above changed the version, and the old form would end in a
        // conflict before its fields were judged.
        var again = await session.FormAsync();
        // Kind 20 was added by the first post, which makes this one a duplicate.
        again["key.new.kind"] = "20";
        again["key.new.value"] = "another";
        using var refused = await session.PostFormAsync(again);
        Assert.Equal(HttpStatusCode.BadRequest, refused.StatusCode);
        Assert.Contains("<span class=\"problem\">the app has a key of kind 20 on store 41 already; replace it in its row</span>", await refused.Content.ReadAsStringAsync());
        Assert.Equal(before, await backend.AppsJsonAsync());
    }
}
