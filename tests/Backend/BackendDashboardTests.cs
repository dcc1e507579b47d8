using System.Net;
using Protocol;
using PuppeteerSharp;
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

    [ChromiumFact]
    public async Task Chromium_shows_the_tables_and_the_daily_charts()
    {
        var clock = new ShiftedClock();
        await using var backend = await TestBackend.StartAsync(o => o with { Clock = clock });
        string token = "";
        for (int day = 6; day >= 0; day--)
        {
            clock.Offset = TimeSpan.FromDays(-day);
            var now = clock.GetLocalNow();
            var sync = await backend.Client.PostAsync(MediationEndpoints.SyncUserDevice,
                Sync("device-1", token, (19, 1, 10 + day, 8 - day % 3, day % 2), (0, 4, 6, 2 + day % 4, 1), (35, 15, 3, 3, 0)), date: now);
            token = (string)sync.Json!["sessionToken"]!;
            for (int i = 0; i <= day % 3; i++)
            {
                using var counted = await backend.Client.GetAsync(PromotionPaths.StatsPath + PromotionPaths.ImpressionQuery("com.plumfizz.skyhopper"));
                counted.EnsureSuccessStatusCode();
            }
        }

        await using var chromium = await Puppeteer.LaunchAsync(new LaunchOptions
        {
            Headless = true,
            ExecutablePath = ChromiumFactAttribute.Executable,
            Args = ["--no-sandbox", "--disable-gpu", "--disable-dev-shm-usage"],
        });
        await using var page = await chromium.NewPageAsync();
        await page.SetViewportAsync(new ViewPortOptions { Width = 1280, Height = 1400 });
        await page.SetExtraHttpHeadersAsync(new Dictionary<string, string> { ["Authorization"] = "Bearer " + backend.Host.AdminToken });
        var response = await page.GoToAsync(new Uri(backend.Host.BaseAddress, "dashboard").ToString());
        Assert.Equal(HttpStatusCode.OK, response.Status);

        Assert.Equal(4, await page.EvaluateExpressionAsync<int>("document.querySelectorAll('.chart svg').length"));
        // Every chart of the app has lines, drawn with a real size on the page.
        var widths = await page.EvaluateExpressionAsync<double[]>("[...document.querySelectorAll('.chart svg')].map(s => s.getBoundingClientRect().width)");
        Assert.All(widths, w => Assert.True(w >= 500));
        Assert.True(await page.EvaluateExpressionAsync<int>("document.querySelectorAll('.chart svg path').length") > 10);
        Assert.Contains("Impressions per day by network", await page.EvaluateExpressionAsync<string>("document.body.innerText"));

        string shot = Path.Combine(Path.GetTempPath(), "backend-dashboard.png");
        await page.ScreenshotAsync(shot, new ScreenshotOptions { FullPage = true });
        Assert.True(new FileInfo(shot).Length > 20_000);
    }
}
