/*
 * Drives the dashboard through headless Chromium and checks what a person at the screen would see.
 * One test follows a configuration edit from a refused form to a saved one, on into a game run
 * against the same backend, and back to the revenue table of the page still open. The other fills
 * a week of figures and measures the charts at two window sizes. Both start a TestBackend of their
 * own first, open a DashboardBrowser on it and log in before they read the page. Screenshots go to
 * ShotFolder, and WaitAsync polls for what the page updates by itself.
 */
using System.Net;
using Protocol;
using PuppeteerSharp;
using Xunit;
using static Tests.Backend.MediationRequests;

namespace Tests.Backend;

/// <summary>The dashboard in a real browser (Debian's Chromium, headless).</summary>
public sealed class BackendDashboardBrowserTests
{
    /// <summary>Where the screenshots of the dashboard are kept for a person to look at.</summary>
    public static string ShotFolder => Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "backend-dashboard-shots")).FullName;

    /// <summary>
    /// The steps build on each other: the refused edit must leave the seeded configuration alone,
    /// because the history lines checked after the good edit name the seeded values as the old
    /// ones.
    /// </summary>
    [ChromiumFact]
    public async Task AStudioEditsAPlacementInTheBrowserAndTheGameThenFollowsItAndItsShowsReachTheRevenueTable()
    {
        await using var backend = await TestBackend.StartAsync(bidding: false);
        await using var browser = await DashboardBrowser.OpenAsync(backend);
        var page = browser.Page;
        // Console events arrive while the test awaits other work, hence a concurrent queue. The
        // handler is attached before the login so that messages from the dashboard's first load
        // are caught too.
        var console = new System.Collections.Concurrent.ConcurrentQueue<string>();
        page.Console += (_, e) => console.Enqueue(e.Message.Text);
        await browser.LogInAsync(backend.Host.AdminToken);
        string seeded = await backend.AppsJsonAsync();

        // A malformed edit: each problem beside its field, what was typed kept, nothing saved.
        await browser.FillAsync("p2.interstitials", "APPLOVININTERSTITIAL, NOSUCHNETWORK, ADMOBREWARDEDVIDEO");
        // Below the allowed range but still a number, while the next field holds no number at all;
        // the two must give different problems.
        await browser.FillAsync("p2.pacing.minSeconds", "-5");
        await browser.FillAsync("p2.floorPrice", "cheap");
        var refused = await browser.SaveAsync();
        Assert.Equal(HttpStatusCode.BadRequest, refused.Status);
        // The selector takes a .problem element that follows the named input under the same
        // parent, so a message shown beside another field does not satisfy the checks.
        string ProblemsOf(string name) => "[name=\"" + name + "\"] ~ .problem";
        Assert.Contains("no network is called \"NOSUCHNETWORK\"", await browser.TextAsync(ProblemsOf("p2.interstitials")));
        Assert.Contains("interstitial list holds a network that serves no interstitials", await browser.TextAsync(ProblemsOf("p2.interstitials")));
        Assert.Contains("pacing needs 0 to 86400 seconds", await browser.TextAsync(ProblemsOf("p2.pacing.minSeconds")));
        Assert.Contains("\"cheap\" is not a number", await browser.TextAsync(ProblemsOf("p2.floorPrice")));
        Assert.Contains("Nothing was saved", await browser.TextAsync("p.refused"));
        Assert.Equal("APPLOVININTERSTITIAL, NOSUCHNETWORK, ADMOBREWARDEDVIDEO",
            await page.EvaluateExpressionAsync<string>("document.querySelector('[name=\"p2.interstitials\"]').value"));
        // Compares the whole stored configuration, so a partial save of the valid fields would
        // fail here too.
        Assert.Equal(seeded, await backend.AppsJsonAsync());
        // ShotFolder creates its folder whenever it is read, which does nothing if the folder
        // exists; a picture from an earlier run is overwritten.
        await (await page.QuerySelectorAsync("#placement-2")).ScreenshotAsync(Path.Combine(ShotFolder, "refused-edit.png"));
        Assert.DoesNotContain("dashboard", await browser.TextAsync("table.history td:nth-child(3)"));

        // The edit: placement 2 puts AppLovin first and every placement walks by priority; a pacing and a price.
        await browser.GoToAsync("dashboard");
        // The same five networks as seeded with the first two swapped, so the history has to
        // report a change of order alone.
        await browser.FillAsync("p2.interstitials", "APPLOVININTERSTITIAL, ADMOBINTERSTITIAL, CHARTBOOST, SUPERSONICINTERSTITIAL, UNITYADS");
        await page.SelectAsync("[name=\"switches.adsQueueType\"]", "priority");
        await browser.FillAsync("p2.pacing.minSeconds", "30");
        await browser.FillAsync("p2.pacing.maxPerSession", "5");
        // The last part of the field name is the network's id: 18 is APPLOVININTERSTITIAL, as the
        // eCPM line of the history confirms below.
        await browser.FillAsync("p2.ecpm.18", "7.5");
        var saved = await browser.SaveAsync();
        Assert.Equal(HttpStatusCode.OK, saved.Status);
        Assert.Contains("Configuration saved", await browser.TextAsync(".notice"));
        string history = await browser.TextAsync("table.history");
        // Lines are matched in full, with old and new value. Networks and scenes appear by name
        // although ids are stored, and a price that was not there before reads "(none)".
        foreach (var line in new[]
                 {
                     "switches.adsQueueType: \"rotation\" → \"priority\"",
                     "placement 2 (OnSuccess) interstitialAndVideo: [ADMOBINTERSTITIAL, APPLOVININTERSTITIAL, CHARTBOOST, SUPERSONICINTERSTITIAL, UNITYADS] → " +
                     "[APPLOVININTERSTITIAL, ADMOBINTERSTITIAL, CHARTBOOST, SUPERSONICINTERSTITIAL, UNITYADS]",
                     "placement 2 (OnSuccess) pacing.minSeconds: 0 → 30",
                     "placement 2 (OnSuccess) pacing.maxPerSession: 0 → 5",
                     "eCPM of APPLOVININTERSTITIAL on placement 2 (OnSuccess): (none) → 7.5",
                 })
            Assert.Contains(line, history);
        // Row 1 is the heading, so row 2 is the entry just written: column 2 holds the address the
        // save came from, column 3 the way it was made.
        Assert.Contains("127.0.0.1", await browser.TextAsync("table.history tr:nth-child(2) td:nth-child(2)"));
        Assert.Equal("dashboard", await browser.TextAsync("table.history tr:nth-child(2) td:nth-child(3)"));
        await (await page.QuerySelectorAsync("table.history")).ScreenshotAsync(Path.Combine(ShotFolder, "history.png"));

        // A game run against that backend walks placement 2 by priority from AppLovin.
        await page.EvaluateExpressionAsync("window.notReloaded = true");
        // The page stays open while the game runs, because the revenue table must later change in
        // that same page.
        using (var game = new GameAgainstBackend(backend, ["--level", "0", "--autoplay"]))
        {
            // Waits for the initialized mediator as well as the log line, so that the walk of
            // placement 2 starts from the configuration the backend sent.
            Assert.True(game.RunUntil(() => game.Log.Contains("Kestro_Mediation: ShowAd mechanism is Priority") && game.Mediator is { initialized: true }, 60));
            Assert.True(game.RunUntil(() => game.Log.Contains("Kestro_Mediation: InterstitialAd shown APPLOVININTERSTITIAL"), 120),
                "placement 2 did not show AppLovin first");
            Assert.Contains("Kestro_Mediation: APPLOVININTERSTITIAL shown successfully breaking showInterstitialWithPriority", game.Log.Messages);
            // AdMob stands second in the list. With priority the walk ends at the first network
            // that shows, so its turn must not come.
            Assert.DoesNotContain("Kestro_Mediation: InterstitialAd shown ADMOBINTERSTITIAL", game.Log.Messages);
            // Quitting has to come before the revenue check, since the show reaches the backend
            // with the statistics report that ends here.
            Assert.True(game.Quit(), "the statistics report did not end");
        }

        // Its show reaches the revenue table at the new price, without a reload.
        Assert.True(await WaitAsync(async () => (await browser.TextAsync("table.revenue")).Contains("APPLOVININTERSTITIAL\tOnSuccess\t1\t1\t100.0 %"), 60),
            await browser.TextAsync("table.revenue"));
        // An eCPM is the price of a thousand shows: one show at 7.50 earns 7.50 / 1000 = 0.0075.
        Assert.Contains("7.50\t0.0075", await browser.TextAsync("table.revenue"));
        // The flag was set on the window before the game started. A reload would have made a new
        // window without it, so finding it proves that the table was updated in place.
        Assert.True(await page.EvaluateExpressionAsync<bool>("window.notReloaded === true"), "the page was reloaded");
        // The page's own security policy lets its script run.
        Assert.DoesNotContain(console, m => m.Contains("Content Security Policy", StringComparison.Ordinal));
    }

    /// <summary>
    /// Tests the condition before the time, so it runs at least once even with a limit of 0. The
    /// limit can be overrun by one pause and one evaluation, and an exception from the condition
    /// ends the wait.
    /// </summary>
    private static async Task<bool> WaitAsync(Func<Task<bool>> condition, double seconds)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!await condition())
        {
            if (waited.Elapsed > TimeSpan.FromSeconds(seconds)) return false;
            await Task.Delay(250);
        }
        return true;
    }

    [ChromiumFact]
    public async Task AtBothSizesThePageShowsItsFiguresAndEveryChartLabelStaysInsideItsChart()
    {
        // A movable clock lets the backend record a week of activity within one run.
        var clock = new ShiftedClock();
        await using var backend = await TestBackend.StartAsync(o => o with { Clock = clock });
        string token = "";
        // Runs from six days ago to today, oldest first, so that the backend's time moves forward
        // only.
        for (int day = 6; day >= 0; day--)
        {
            clock.Offset = TimeSpan.FromDays(-day);
            // The counts vary by day to give the charts uneven shapes: day 6 sends (19, 1, 16, 8,
            // 0) first, day 5 sends (19, 1, 15, 6, 1). The request carries the shifted date, in
            // step with the backend's clock.
            var sync = await backend.Client.PostAsync(MediationEndpoints.SyncUserDevice,
                Sync("device-1", token, (19, 1, 10 + day, 8 - day % 3, day % 2), (0, 4, 6, 2 + day % 4, 1), (35, 15, 3, 3, 0)), date: clock.GetLocalNow());
            // device-1 hands the token of one day's answer to the next day's sync, while device-2
            // below sends an empty one each time.
            token = (string)sync.Json!["sessionToken"]!;
            await backend.Client.PostAsync(MediationEndpoints.SyncUserDevice, Sync("device-2", "", (18, 4, 5, 4, 0)), date: clock.GetLocalNow());
            // One to three impressions a day: day 6 gives 1, day 5 gives 3, day 4 gives 2, 13 over
            // the week.
            for (int i = 0; i <= day % 3; i++)
            {
                using var counted = await backend.Client.GetAsync(PromotionPaths.StatsPath + PromotionPaths.ImpressionQuery("com.plumfizz.skyhopper"));
                counted.EnsureSuccessStatusCode();
            }
        }

        foreach (var (width, height) in new[] { (1280, 800), (1920, 1080) })
        {
            await using var browser = await DashboardBrowser.OpenAsync(backend, width, height);
            await browser.LogInAsync(backend.Host.AdminToken);
            // Exactly six charts are expected; adding or removing one on the page means changing
            // this number.
            Assert.Equal(6, await browser.Page.EvaluateExpressionAsync<int>("document.querySelectorAll('.chart svg').length"));
            Assert.True(await browser.Page.EvaluateExpressionAsync<int>("document.querySelectorAll('.chart svg path').length") > 10);
            // Every text of every chart (titles, legends, axis labels) lies inside its picture.
            var outside = await browser.Page.EvaluateExpressionAsync<string[]>("""
                [...document.querySelectorAll('.chart svg')].flatMap(svg => {
                  const frame = svg.getBoundingClientRect();
                  return [...svg.querySelectorAll('text')].filter(t => {
                    const r = t.getBoundingClientRect();
                    return r.width > 0 && (r.left < frame.left - 0.5 || r.right > frame.right + 0.5 || r.top < frame.top - 0.5 || r.bottom > frame.bottom + 0.5);
                  }).map(t => t.textContent);
                })
                """);
            // Holds the text of the labels that stick out, so a failure names them. Half a pixel
            // is allowed for rounding, and texts without width are skipped because they are not
            // drawn.
            Assert.Empty(outside);
            await browser.Page.ScreenshotAsync(Path.Combine(ShotFolder, $"dashboard-{width}x{height}.png"));
            await browser.Page.ScreenshotAsync(Path.Combine(ShotFolder, $"dashboard-{width}x{height}-full.png"), new ScreenshotOptions { FullPage = true });
        }
    }
}
