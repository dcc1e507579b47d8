using System.Net;
using System.Text.Json.Nodes;
using Protocol;
using Xunit;
using static Tests.Backend.MediationRequests;

namespace Tests.Backend;

public sealed class BackendDashboardTests
{
    [Fact]
    public async Task Without_the_admin_token_the_page_and_the_summary_are_refused()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.Client.PostAsync(MediationEndpoints.SyncUserDevice, Sync("device-1", "", (19, 1, 4, 3, 1)));

        foreach (var bearer in new[] { null, "", "admin-token-for-test", "admin-token-for-tests-and-more" })
        {
            using var summary = await backend.Client.GetAsync("/dashboard/api/summary", bearer);
            Assert.Equal(HttpStatusCode.Unauthorized, summary.StatusCode);
            using var page = await backend.Client.GetAsync("/dashboard", bearer);
            Assert.Equal(HttpStatusCode.Unauthorized, page.StatusCode);
            string html = await page.Content.ReadAsStringAsync();
            Assert.Contains("name=\"token\"", html);
            Assert.DoesNotContain("KESTROADS", html);
        }

        using var handler = new HttpClientHandler { AllowAutoRedirect = false, UseCookies = true };
        using var browser = new HttpClient(handler) { BaseAddress = backend.Host.BaseAddress };
        using var wrong = await browser.PostAsync("dashboard/login", new FormUrlEncodedContent([new("token", "guess")]));
        Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
        using var login = await browser.PostAsync("dashboard/login", new FormUrlEncodedContent([new("token", backend.Host.AdminToken)]));
        Assert.Equal(HttpStatusCode.Redirect, login.StatusCode);
        Assert.DoesNotContain(backend.Host.AdminToken, string.Join(";", login.Headers.GetValues("Set-Cookie")));
        using var opened = await browser.GetAsync("dashboard");
        Assert.Equal(HttpStatusCode.OK, opened.StatusCode);
        string figures = await opened.Content.ReadAsStringAsync();
        Assert.Contains("KESTROADS", figures);
        Assert.Contains("75.0 %", figures);
    }

    [Fact]
    public async Task The_admin_api_replaces_an_app_configuration_after_checking_it_and_syncs_answer_the_new_one()
    {
        await using var backend = await TestBackend.StartAsync();
        using var http = new HttpClient { BaseAddress = backend.Host.BaseAddress };
        http.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", backend.Host.AdminToken);
        var apps = JsonNode.Parse(await http.GetStringAsync("dashboard/api/apps"))!.AsArray();
        var app = apps.Single()!.AsObject();
        app["switches"]!["isRtb"] = false;
        app["placements"]![0]!["interstitialAndVideo"] = new JsonArray(18, 0);

        foreach (var (change, problem) in new (Action<JsonObject>, string)[]
                 {
                     (a => a["placements"]![1]!["seqTitleID"] = 99, "scene type 99"),
                     (a => a["placements"]![1]!["interstitialAndVideo"] = new JsonArray(21), "serves no interstitials"),
                     (a => a["store"] = 7, "store must be"),
                     (a => a["networks"]!.AsArray().Add(new JsonObject { ["adID"] = 0, ["price"] = 1.0 }), "priced twice"),
                 })
        {
            var bad = app.DeepClone().AsObject();
            change(bad);
            using var refused = await http.PutAsync("dashboard/api/apps", new StringContent(bad.ToJsonString(), System.Text.Encoding.UTF8, "application/json"));
            Assert.Equal(HttpStatusCode.BadRequest, refused.StatusCode);
            Assert.Contains(problem, await refused.Content.ReadAsStringAsync());
        }
        using var anonymous = new HttpClient { BaseAddress = backend.Host.BaseAddress };
        using var noToken = await anonymous.PutAsync("dashboard/api/apps", new StringContent(app.ToJsonString()));
        Assert.Equal(HttpStatusCode.Unauthorized, noToken.StatusCode);

        using var saved = await http.PutAsync("dashboard/api/apps", new StringContent(app.ToJsonString(), System.Text.Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.OK, saved.StatusCode);
        var sync = await backend.Client.PostAsync(MediationEndpoints.SyncUserDevice, Sync("device-1"));
        Assert.Equal("0", (string?)sync.Json!["isRtb"]);
        Assert.Equal(new[] { "18", "0" }, sync.Json["sequences"]![0]!["interstitialAndVideo"]!.AsArray().Select(n => (string?)n!["adID"]));
    }
}
