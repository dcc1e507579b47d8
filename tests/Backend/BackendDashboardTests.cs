/*
 * Checks who may enter the dashboard and what its admin API accepts, stores and gives away. Tests
 * talk to a TestBackend of their own, through a plain HttpClient where cookies and redirects
 * matter and through AdminClient where the configuration is read, changed and put back. Refused
 * changes are made on deep clones of a good configuration, and a sync from a device then shows
 * what a game would receive. Where time counts, a ShiftedClock given to the backend is moved
 * instead of waiting.
 */
using System.Net;
using System.Text.Json.Nodes;
using Protocol;
using Xunit;
using static Tests.Backend.MediationRequests;

namespace Tests.Backend;

/// <summary>
/// The tests share no fields, so none depends on what another saved, on its log or on its failed
/// logins.
/// </summary>
public sealed class BackendDashboardTests
{
    /// <summary>
    /// Tries the data paths without a token, then the summary and the page with missing and wrong
    /// ones, and at last logs in to prove that the figures were there to be seen.
    /// </summary>
    [Fact]
    public async Task WithoutTheAdminTokenThePageAndTheSummaryAreRefused()
    {
        await using var backend = await TestBackend.StartAsync();
        // Gives the dashboard something to hide: a network with counts of 4 and 3, which shows as
        // 75.0 % once the page opens.
        await backend.Client.PostAsync(MediationEndpoints.SyncUserDevice, Sync("device-1", "", (19, 1, 4, 3, 1)));

        foreach (var path in new[] { "/dashboard/api/apps", "/dashboard/api/auctions", "/dashboard/live/1", "/dashboard/live/promotions", "/dashboard/revenue.csv?app=1" })
        {
            using var refused = await backend.Client.GetAsync(path);
            Assert.True(refused.StatusCode == HttpStatusCode.Unauthorized, path);
        }
        // No token, an empty one and two wrong ones must all end the same way.
        foreach (var bearer in new[] { null, "", "admin-token-for-test", "admin-token-for-tests-and-more" })
        {
            using var summary = await backend.Client.GetAsync("/dashboard/api/summary", bearer);
            Assert.Equal(HttpStatusCode.Unauthorized, summary.StatusCode);
            // The page answers 401 and still brings the login form, recognised by its token field.
            // The network's name must be missing, as it would mean that figures came along.
            using var page = await backend.Client.GetAsync("/dashboard", bearer);
            Assert.Equal(HttpStatusCode.Unauthorized, page.StatusCode);
            string html = await page.Content.ReadAsStringAsync();
            Assert.Contains("name=\"token\"", html);
            Assert.DoesNotContain("KESTROADS", html);
        }

        // Redirects are not followed, so that the login's own status and Set-Cookie header can be
        // read. The handler keeps the cookie and sends it with the next request.
        using var handler = new HttpClientHandler { AllowAutoRedirect = false, UseCookies = true };
        using var browser = new HttpClient(handler) { BaseAddress = backend.Host.BaseAddress };
        using var wrong = await browser.PostAsync("dashboard/login", new FormUrlEncodedContent([new("token", "guess")]));
        Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
        using var login = await browser.PostAsync("dashboard/login", new FormUrlEncodedContent([new("token", backend.Host.AdminToken)]));
        Assert.Equal(HttpStatusCode.Redirect, login.StatusCode);
        // The cookie must not carry the admin token, neither as its value nor as a part of it.
        Assert.DoesNotContain(backend.Host.AdminToken, string.Join(";", login.Headers.GetValues("Set-Cookie")));
        using var opened = await browser.GetAsync("dashboard");
        Assert.Equal(HttpStatusCode.OK, opened.StatusCode);
        string figures = await opened.Content.ReadAsStringAsync();
        Assert.Contains("KESTROADS", figures);
        // 3 of 4 from the sync at the start.
        Assert.Contains("75.0 %", figures);
    }

    /// <summary>
    /// Prepares one good edit, shows that nine spoiled variants and a request without a token are
    /// refused, then saves the good edit and follows it into the answer, a sync and the history.
    /// </summary>
    [Fact]
    public async Task TheAdminApiReplacesAnAppConfigurationAfterCheckingItAndSyncsAnswerTheNewOne()
    {
        await using var backend = await TestBackend.StartAsync();
        using var http = backend.AdminClient();
        var apps = JsonNode.Parse(await http.GetStringAsync("dashboard/api/apps"))!.AsArray();
        // Single also checks that the backend starts with exactly one app.
        var app = apps.Single()!.AsObject();
        app["switches"]!["isRtb"] = false;
        // Two networks by id, in an order that must survive as far as the sync: 18 first, then 0.
        app["placements"]![0]!["interstitialAndVideo"] = new JsonArray(18, 0);

        // Every change breaks one rule and is paired with a part of the message it must cause. The
        // values lie outside the stated ranges (-1 seconds, a cap of 5000 where 1000 is the most)
        // or contradict the rest, such as a price for network 21, which placement 2 does not name.
        foreach (var (change, problem) in new (Action<JsonObject>, string)[]
                 {
                     (a => a["placements"]![3]!["pacing"]!["minSeconds"] = -1, "placement 3: pacing needs 0 to 86400 seconds"),
                     (a => a["placements"]![3]!["pacing"]!["maxPerSession"] = 5000, "placement 3: pacing cap must be 0 (none) to 1000"),
                     (a => a["placements"]![2]!["floorPrice"] = 1e9, "placement 2: floor price must be an eCPM of 0 to 10000"),
                     (a => a["placements"]![2]!["ecpm"] = new JsonArray(new JsonObject { ["adID"] = 21, ["price"] = 3.0 }), "eCPM given for ADMOBREWARDEDVIDEO, which the placement does not name"),
                     (a => a["placements"]![2]!["ecpm"] = new JsonArray(new JsonObject { ["adID"] = 18, ["price"] = 3.0 }, new JsonObject { ["adID"] = 18, ["price"] = 4.0 }), "eCPM of APPLOVININTERSTITIAL is given twice"),
                     (a => a["placements"]![1]!["seqTitleID"] = 99, "scene type 99"),
                     (a => a["placements"]![1]!["interstitialAndVideo"] = new JsonArray(21), "serves no interstitials"),
                     (a => a["store"] = 7, "store must be"),
                     (a => a["networks"]!.AsArray().Add(new JsonObject { ["adID"] = 0, ["price"] = 1.0 }), "priced twice"),
                 })
        {
            // A fresh clone per case keeps the faults from adding up and leaves the good edit
            // ready to be saved afterwards.
            var bad = app.DeepClone().AsObject();
            change(bad);
            using var refused = await http.PutAsync("dashboard/api/apps", new StringContent(bad.ToJsonString(), System.Text.Encoding.UTF8, "application/json"));
            Assert.Equal(HttpStatusCode.BadRequest, refused.StatusCode);
            Assert.Contains(problem, await refused.Content.ReadAsStringAsync());
        }
        // A client without the bearer token sends the good configuration, so the refusal cannot be
        // owed to its content.
        using var anonymous = new HttpClient { BaseAddress = backend.Host.BaseAddress };
        using var noToken = await anonymous.PutAsync("dashboard/api/apps", new StringContent(app.ToJsonString()));
        Assert.Equal(HttpStatusCode.Unauthorized, noToken.StatusCode);

        using var saved = await http.PutAsync("dashboard/api/apps", new StringContent(app.ToJsonString(), System.Text.Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.OK, saved.StatusCode);
        // The answer says what changed; the same lines are kept in the app's history.
        Assert.Equal(new[] { "switches.isRtb: true → false", "placement 0 (MainMenu) interstitialAndVideo: [KESTROADS] → [APPLOVININTERSTITIAL, ADMOBINTERSTITIAL]" },
            JsonNode.Parse(await saved.Content.ReadAsStringAsync())!["changes"]!.AsArray().Select(n => (string?)n));
        // Nothing is restarted between the save and this sync: the running backend has to answer
        // with the new configuration.
        var sync = await backend.Client.PostAsync(MediationEndpoints.SyncUserDevice, Sync("device-1"));
        // Flags and ids travel to the device as strings, so false arrives as "0".
        Assert.Equal("0", (string?)sync.Json!["isRtb"]);
        Assert.Equal(new[] { "18", "0" }, sync.Json["sequences"]![0]!["interstitialAndVideo"]!.AsArray().Select(n => (string?)n!["adID"]));
        // Pacing travels as a member of its own, only on the placements that have one.
        Assert.Equal("""{"minSeconds":"60","maxPerSession":"0"}""", sync.Json["sequences"]![3]!["pacing"]!.ToJsonString());
        // The member is missing altogether here, not sent with zeros.
        Assert.Null(sync.Json["sequences"]![0]!["pacing"]);
        // The configuration came back from GET with its keys masked; the stored keys were kept, not their masks.
        Assert.Contains(sync.Json["adIDs"]!.AsArray(), k => (string?)k!["adValue"] == "stuntstrike-admob-interstitial");

        // The page opens with a bearer token as well as with a session. Its history names the
        // admin API as the origin, where a save through the form is listed as "dashboard".
        var history = await ((await backend.Client.GetAsync("/dashboard", bearer: backend.Host.AdminToken)).Content.ReadAsStringAsync());
        Assert.Contains("<li>switches.isRtb: true → false</li>", history);
        Assert.Contains("<td class=\"name\">admin API</td>", history);
    }

    /// <summary>
    /// The order of the attempts is the test: six wrong tokens start a pause, and the clock is then
    /// moved to points inside and outside the pauses.
    /// </summary>
    [Fact]
    public async Task WrongAdminTokensAreThrottledPerAddressAndLoggedWithoutTheToken()
    {
        // Pauses are measured on this clock, so the test can step over them at once.
        var clock = new ShiftedClock();
        await using var backend = await TestBackend.StartAsync(o => o with { Clock = clock });
        using var http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false }) { BaseAddress = backend.Host.BaseAddress };
        Task<HttpResponseMessage> Login(string token) => http.PostAsync("dashboard/login", new FormUrlEncodedContent([new("token", token)]));

        // All six still get 401. The sixth starts the pause, which shows in the answer to the
        // attempt after it.
        for (int i = 0; i < 6; i++)
            Assert.Equal(HttpStatusCode.Unauthorized, (await Login("guess-number-" + i)).StatusCode);
        // Now paused: not even the right token is looked at, at the form or as a bearer.
        using (var paused = await Login(backend.Host.AdminToken))
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, paused.StatusCode);
            // Retry-After is given as a whole number of seconds and never as 0, which would invite
            // the client to try again at once.
            Assert.True(int.Parse(paused.Headers.RetryAfter!.ToString()) >= 1);
        }
        // The pause belongs to the address and not to the login form, so the right bearer token is
        // turned away too.
        using (var api = await backend.Client.GetAsync("/dashboard/api/summary", backend.Host.AdminToken))
            Assert.Equal(HttpStatusCode.TooManyRequests, api.StatusCode);
        // Six lines for six wrong tokens: the two attempts made during the pause are not logged as
        // wrong, since their token was not compared.
        var failed = backend.Log.Where(l => l.Contains("wrong admin token")).ToList();
        Assert.Equal(6, failed.Count);
        Assert.All(failed, l => Assert.Contains("127.0.0.1", l));
        Assert.DoesNotContain(backend.Log, l => l.Contains("guess-number") || l.Contains(backend.Host.AdminToken));

        // Each further wrong token pauses twice as long; the right one, once the pause is over, opens the door again.
        clock.Offset = TimeSpan.FromSeconds(2);
        // Two seconds on, the first pause is over and the token is looked at again; being wrong,
        // it starts a longer one.
        Assert.Equal(HttpStatusCode.Unauthorized, (await Login("guess-again")).StatusCode);
        // One second after that wrong token the second pause still holds, even for the right
        // token.
        clock.Offset = TimeSpan.FromSeconds(3);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await Login(backend.Host.AdminToken)).StatusCode);
        // Three seconds after it the pause has ended, so the right token logs in.
        clock.Offset = TimeSpan.FromSeconds(5);
        Assert.Equal(HttpStatusCode.Redirect, (await Login(backend.Host.AdminToken)).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await Login("one-more-guess")).StatusCode);
    }

    /// <summary>
    /// Cookies are carried by hand here, because the test must present them after the point at
    /// which a browser would have dropped them.
    /// </summary>
    [Fact]
    public async Task ADashboardSessionExpiresAndEndsAtLogoutAndItsCookieIsSecureBehindAnHttpsProxy()
    {
        var clock = new ShiftedClock();
        // With forwarded headers trusted, X-Forwarded-Proto decides whether the backend takes the
        // visitor's connection for HTTPS, although the test itself speaks plain HTTP.
        await using var backend = await TestBackend.StartAsync(o => o with { Clock = clock, TrustForwardedHeaders = true });
        // Without a cookie store the handler neither adds nor discards cookies; the Cookie header
        // is exactly what the test puts there.
        using var http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false, UseCookies = false }) { BaseAddress = backend.Host.BaseAddress };
        // Logs in with the right token and returns the whole Set-Cookie header, attributes
        // included. Single fails if the login sets more than one cookie or none.
        async Task<string> Login(string? forwardedProto = null)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "dashboard/login") { Content = new FormUrlEncodedContent([new("token", backend.Host.AdminToken)]) };
            if (forwardedProto is not null) request.Headers.Add("X-Forwarded-Proto", forwardedProto);
            using var response = await http.SendAsync(request);
            Assert.Equal(HttpStatusCode.Redirect, response.StatusCode);
            return response.Headers.GetValues("Set-Cookie").Single();
        }
        // Cuts the header at the first semicolon, leaving the name=value pair that a browser would
        // send back.
        static string Value(string setCookie) => setCookie.Split(';')[0];
        async Task<HttpStatusCode> Page(string cookie)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, "dashboard");
            request.Headers.Add("Cookie", cookie);
            using var response = await http.SendAsync(request);
            return response.StatusCode;
        }

        string plain = await Login();
        // Over plain HTTP the attribute must be absent, because a browser would not return a
        // Secure cookie there and the login would seem to have no effect.
        Assert.DoesNotContain("secure", plain, StringComparison.OrdinalIgnoreCase);
        // 12 hours are 12 * 3600 = 43200 seconds, the same span the clock is moved by below.
        Assert.Contains("max-age=43200", plain, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("httponly", plain, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("secure", await Login("https"), StringComparison.OrdinalIgnoreCase);

        Assert.Equal(HttpStatusCode.OK, await Page(Value(plain)));
        // Moves the clock to the very end of the session. The cookie is still sent, so the 401
        // shows that the server ends the session itself and does not leave it to max-age.
        clock.Offset = TimeSpan.FromHours(12);
        Assert.Equal(HttpStatusCode.Unauthorized, await Page(Value(plain)));

        // A new login is needed, as the first session has run out on the moved clock.
        string cookie = Value(await Login());
        using (var logout = new HttpRequestMessage(HttpMethod.Post, "dashboard/logout"))
        {
            logout.Headers.Add("Cookie", cookie);
            using var ended = await http.SendAsync(logout);
            Assert.Equal(HttpStatusCode.Redirect, ended.StatusCode);
            // An expiry date in the past is how a server tells a browser to delete a cookie.
            Assert.Contains("expires=Thu, 01 Jan 1970", ended.Headers.GetValues("Set-Cookie").Single(), StringComparison.OrdinalIgnoreCase);
        }
        // The cookie kept by someone after the logout opens nothing.
        Assert.Equal(HttpStatusCode.Unauthorized, await Page(cookie));
    }

    /// <summary>
    /// Covers both ways to get an admin token: one given in the options, which is checked for
    /// length, and none, which makes the backend generate one.
    /// </summary>
    [Fact]
    public async Task AnAdminTokenShorterThan16CharactersIsRefusedAtStartAndAGeneratedOneIsLong()
    {
        // 15 characters, one fewer than allowed. The start itself must fail, so no backend runs
        // with such a token.
        var refused = await Assert.ThrowsAsync<ArgumentException>(() => TestBackend.StartAsync(o => o with { AdminToken = "123456789012345" }));
        Assert.Contains("at least 16", refused.Message);
        // Error messages tend to end up in logs, so this one states the rule without quoting the
        // token.
        Assert.DoesNotContain("123456789012345", refused.Message);

        await using var generated = await TestBackend.StartAsync(o => o with { AdminToken = null });
        Assert.True(generated.Host.AdminToken.Length >= 32);
    }

    /// <summary>
    /// Sends configurations with holes in them, which must come back as a list of problems and not
    /// as a server error, and then checks that devices were not affected.
    /// </summary>
    [Fact]
    public async Task AConfigurationWithMissingMembersOrValuesOutOfRangeIsRefusedWithEveryProblemAndSyncsGoOn()
    {
        await using var backend = await TestBackend.StartAsync();
        using var http = backend.AdminClient();
        var app = JsonNode.Parse(await http.GetStringAsync("dashboard/api/apps"))!.AsArray().Single()!.AsObject();

        // The expected problems are listed in full for each case. The last one breaks three
        // members at once and expects three messages, so the check may not stop at the first; the
        // interstitial list of 19 and 77 expects a single one.
        foreach (var (change, problems) in new (Action<JsonObject>, string[])[]
                 {
                     (a => a["switches"] = null, ["switches is missing"]),
                     (a => a["switches"]!["mediationMode"] = null, ["switches.mediationMode is missing"]),
                     (a => a["title"] = null, ["title is missing"]),
                     (a => a["placements"] = null, ["placements is missing"]),
                     (a => a["placements"] = new JsonArray(), ["placements is empty"]),
                     (a => a["placements"]![1] = null, ["placement 1 is missing"]),
                     (a => a["placements"]![0]!["banner"] = null, ["placement 0: banner is missing"]),
                     (a => a["placements"]![2]!["interstitialAndVideo"] = null, ["placement 2: interstitialAndVideo is missing"]),
                     (a => { a["placements"]![0]!["banner"]!["size"] = 9; a["placements"]![0]!["banner"]!["position"] = -1; },
                         ["banner size must be 1 to 5", "banner position must be 0 to 6"]),
                     (a => a["placements"]![3]!["interstitialAndVideo"] = new JsonArray(19, 77), ["serves no interstitials"]),
                     (a => a["networks"]!.AsArray().Add(null), ["a network price is missing"]),
                     (a => a["adIDs"]![0]!["adValue"] = null, ["adValue of a network key of kind 18 is missing"]),
                     (a => { a["package"] = null; a["store"] = 7; a["networks"] = null; }, ["package is missing", "store must be", "networks is missing"]),
                 })
        {
            var bad = app.DeepClone().AsObject();
            change(bad);
            using var refused = await http.PutAsync("dashboard/api/apps", new StringContent(bad.ToJsonString(), System.Text.Encoding.UTF8, "application/json"));
            Assert.Equal(HttpStatusCode.BadRequest, refused.StatusCode);
            var listed = JsonNode.Parse(await refused.Content.ReadAsStringAsync())!["problems"]!.AsArray().Select(p => (string)p!).ToList();
            // The two checks work together: each expected problem is found, and the equal count
            // rules out further ones, such as a follow-up message about a member already reported
            // missing.
            foreach (var problem in problems) Assert.Contains(listed, p => p.Contains(problem));
            Assert.Equal(problems.Length, listed.Count);
        }
        // After thirteen refusals a device still gets a complete answer with all five placements.
        var sync = await backend.Client.PostAsync(MediationEndpoints.SyncUserDevice, Sync("device-1"));
        Assert.Equal("completed", (string?)sync.Json!["message"]);
        Assert.Equal(5, sync.Json["sequences"]!.AsArray().Count);
        // Taken before the good save, so that the line found afterwards belongs to it.
        Assert.DoesNotContain(backend.Log, l => l.Contains("saved from"));

        // Changes the title alone, on the configuration the clones were made from, which shows
        // that it was valid all along.
        app["title"] = "Stunt Strike 2";
        using var saved = await http.PutAsync("dashboard/api/apps", new StringContent(app.ToJsonString(), System.Text.Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.OK, saved.StatusCode);
        // One save leaves one log line, with the app, its store and the address it came from.
        Assert.Single(backend.Log, l => l.Contains("configuration of app com.plumfizz.stuntstrike on store 41") && l.Contains("saved from 127.0.0.1"));
    }

    /// <summary>
    /// Keys go out masked and come back masked in an edited configuration, so the backend has to
    /// tell a mask from a new key. The test looks at the page, the API and the history, and uses
    /// syncs to see what is really stored.
    /// </summary>
    [Fact]
    public async Task NetworkKeysLeaveTheDashboardMaskedAndAreOnlyEverReplaced()
    {
        await using var backend = await TestBackend.StartAsync();
        using var http = backend.AdminClient();
        // Stored keys in clear, to be searched for in all that the dashboard sends out.
        string[] keys = ["ca-app-pub-plumfizz~stuntstrike", "stuntstrike-admob-interstitial", "stuntstrike-chartboost-signature"];
        // Reads the configuration anew on every call, so that later steps work on masks made from
        // the keys as they are stored then.
        async Task<JsonObject> Configuration() => JsonNode.Parse(await http.GetStringAsync("dashboard/api/apps"))!.AsArray()[0]!.AsObject();
        async Task<HttpResponseMessage> Put(JsonObject config) =>
            await http.PutAsync("dashboard/api/apps", new StringContent(config.ToJsonString(), System.Text.Encoding.UTF8, "application/json"));
        // Counts up for SyncedKey, which names a new device for each sync.
        int syncs = 0;
        // Each from a device of its own: the same request twice within a second would be a replay.
        async Task<string?> SyncedKey(int kind) => (string?)(await backend.Client.PostAsync(MediationEndpoints.SyncUserDevice, Sync("device-" + ++syncs))).Json!["adIDs"]!
            .AsArray().Single(k => (string?)k!["adValueType"] == kind.ToString())!["adValue"];

        using var session = await DashboardSession.LogInAsync(backend);
        var config = await Configuration();
        // Both ways out of the dashboard are captured before any change and searched for the same
        // keys.
        string api = config.ToJsonString(), page = await session.PageAsync();
        foreach (var key in keys)
        {
            Assert.DoesNotContain(key, api);
            Assert.DoesNotContain(key, page);
        }
        // A mask is four dots and the last four characters: "stuntstrike-admob-interstitial"
        // becomes "••••tial". That is enough to recognise a key without giving it away.
        Assert.Contains("••••tial", page);
        Assert.Equal("••••tial", (string?)config["adIDs"]!.AsArray().Single(k => (int)k!["adValueType"]! == 2)!["adValue"]);

        // A whole new key replaces the stored one; the history names the change, never a value.
        config["adIDs"]!.AsArray().Single(k => (int)k!["adValueType"]! == 2)!["adValue"] = "studio-new-interstitial-unit";
        // The other keys in this configuration are still masks, and the save succeeds: a mask that
        // matches its stored key means "keep it".
        using (var replaced = await Put(config)) Assert.Equal(HttpStatusCode.OK, replaced.StatusCode);
        Assert.Equal("studio-new-interstitial-unit", await SyncedKey(2));
        // The page must be read again, because the copy from before the change has neither the
        // history line nor the new key.
        page = await session.PageAsync();
        Assert.Contains("network key of kind 2 on store 41: replaced", page);
        Assert.DoesNotContain("studio-new-interstitial-unit", page);
        Assert.DoesNotContain("studio-new-interstitial-unit", await http.GetStringAsync("dashboard/api/apps"));

        // A mask that matches no stored key cannot stand for one.
        var forged = await Configuration();
        // No key of kind 20 is stored for store 41, so there is nothing this mask could stand for;
        // saving it would hand the dots to games as a key.
        forged["adIDs"]!.AsArray().Add(new JsonObject { ["adValueType"] = 20, ["OS"] = 41, ["adValue"] = "••••" });
        using var refused = await Put(forged);
        Assert.Equal(HttpStatusCode.BadRequest, refused.StatusCode);
        Assert.Contains("network key of kind 20 on store 41 is masked", await refused.Content.ReadAsStringAsync());
        // Kind 7 went through the successful save as a mask. The device still receives the real
        // value, so the dots did not overwrite it.
        Assert.Equal("stuntstrike-chartboost-signature", await SyncedKey(7));
    }
}
