/*
 * Checks the dashboard's revenue table against figures worked out by hand, in the CSV export and
 * on the page. The first test syncs statistics on two days by shifting the backend's clock, then
 * compares whole CSV rows. The second asks for impossible date ranges, which the page explains
 * while the export and the live fragments refuse them. CsvAsync fetches the export for both stored
 * days or a chosen range.
 */
using System.Net;
using Backend.Configuration;
using Backend.Storage;
using Protocol;
using Xunit;
using static Tests.Backend.MediationRequests;

namespace Tests.Backend;

/// <summary>The revenue table: what each figure is, over which days, on the page and in its CSV.</summary>
public sealed class BackendRevenueTests
{
    [Fact]
    public async Task RevenueEcpmRatesAndDevicesPerDayNetworkAndPlacementWithRatesHeldAt100Percent()
    {
        // The requests are dated by this same clock, so yesterday's sync is not refused as too old
        // and is counted on yesterday.
        var clock = new ShiftedClock { Offset = TimeSpan.FromDays(-1) };
        await using var backend = await TestBackend.StartAsync(o => o with { Clock = clock }, bidding: false);
        var app = (await backend.Host.Store.FindAppAsync(Package, 41))!;
        var placements = app.Config.Placements.ToList();
        // Index 2 has to be the placement the table calls OnSuccess: its AdMob rows are expected
        // at this price of 6.00.
        placements[2] = placements[2] with { Prices = [new NetworkPrice(0, 6.0)] };
        await backend.Host.Store.SaveAppAsync(app.Config with { Placements = placements }, new ConfigChange(DateTimeOffset.UtcNow, "", "test", ["eCPM"]));

        // Yesterday one device; today two, with more impressions than requests and more clicks than impressions for AdMob.
        var yesterday = DateOnly.FromDateTime(clock.GetUtcNow().UtcDateTime);
        // The last three numbers are requests, impressions and clicks, as the expected row for
        // yesterday shows: 10, 4, 1.
        await backend.Client.PostAsync(MediationEndpoints.SyncUserDevice, Sync("device-1", "", (0, 4, 10, 4, 1)), date: clock.GetLocalNow());
        clock.Offset = TimeSpan.Zero;
        var today = yesterday.AddDays(1);
        await backend.Client.PostAsync(MediationEndpoints.SyncUserDevice, Sync("device-1", "", (0, 4, 2, 3, 0)), date: clock.GetLocalNow());
        await backend.Client.PostAsync(MediationEndpoints.SyncUserDevice, Sync("device-2", "", (0, 4, 4, 4, 5), (18, 4, 5, 4, 0)), date: clock.GetLocalNow());

        string Day(DateOnly d) => d.ToString("yyyy-MM-dd");
        var csv = await CsvAsync(backend, "");
        Assert.Equal("package,store,day,network,placement,requests,impressions,fill rate,clicks,click rate,devices,eCPM,estimated revenue,revenue per device", csv[0]);
        string Row(string rest) => Package + ",41," + rest;
        // AdMob today: 2 + 4 requests and 3 + 4 impressions, so the fill rate is held at 100 % and
        // starred; 7 × 6.00 / 1000 = 0.0420, over 2 devices 0.0210. The day's eCPM is 0.0560 ×
        // 1000 / 11 = 5.09. The range row adds up devices per day, 1 + 2 = 3, although device-1 is
        // in both, and 0.0800 / 3 = 0.0267.
        Assert.Equal(
            [
                Row(Day(today.AddDays(-29)) + " to " + Day(today) + ",all,all,21,15,71.4 %,6,40.0 %,3,5.33,0.0800,0.0267"),
                Row(Day(today) + ",all,all,11,11,100.0 %,5,45.5 %,2,5.09,0.0560,0.0280"),
                Row(Day(today) + ",ADMOBINTERSTITIAL,OnSuccess,6,7,100.0 %*,5,71.4 %,2,6.00,0.0420,0.0210"),
                Row(Day(today) + ",APPLOVININTERSTITIAL,OnSuccess,5,4,80.0 %,0,0.0 %,1,3.50,0.0140,0.0140"),
                Row(Day(yesterday) + ",all,all,10,4,40.0 %,1,25.0 %,1,6.00,0.0240,0.0240"),
                Row(Day(yesterday) + ",ADMOBINTERSTITIAL,OnSuccess,10,4,40.0 %,1,25.0 %,1,6.00,0.0240,0.0240"),
            ],
            csv[1..]);

        // The page holds the same table, and says how it treats a day with more impressions than requests.
        using var session = await DashboardSession.LogInAsync(backend);
        string page = await session.PageAsync();
        Assert.Contains("<td>100.0 %*</td>", page);
        Assert.Contains("such a rate is shown as 100 %*", page);
        // A chosen range holds only its days.
        var one = await CsvAsync(backend, "&from=" + Day(today) + "&to=" + Day(today));
        // Four rows follow the header: the range, the day and its two networks.
        Assert.Equal(4, one.Length - 1);
        Assert.DoesNotContain(one, l => l.Contains(Day(yesterday), StringComparison.Ordinal));
    }

    /// <summary>
    /// The cases are a month 13, an end before the start, and 732 days counting both ends.
    /// </summary>
    [Theory]
    [InlineData("from=2026-13-01&to=2026-12-31", "Dates are written yyyy-MM-dd")]
    [InlineData("from=2026-12-31&to=2026-12-01", "The range ends before it starts")]
    [InlineData("from=2024-01-01&to=2026-01-01", "A range holds at most 366 days")]
    public async Task ARangeThatCannotBeShownIsRefusedByTheExportsAndThePageFallsBackSayingWhy(string query, string note)
    {
        await using var backend = await TestBackend.StartAsync();
        using var session = await DashboardSession.LogInAsync(backend);
        Assert.Contains(note, await session.PageAsync("?" + query));
        // App 1 exists, so the 400 can only come from the range; an unknown app gets 404 below.
        foreach (var path in new[] { "dashboard/revenue.csv?app=1&", "dashboard/live/1?", "dashboard/live/promotions?" })
        {
            using var refused = await session.Http.GetAsync(path + query);
            Assert.Equal(HttpStatusCode.BadRequest, refused.StatusCode);
        }
        using var unknown = await session.Http.GetAsync("dashboard/live/99");
        Assert.Equal(HttpStatusCode.NotFound, unknown.StatusCode);
        using var live = await session.Http.GetAsync("dashboard/live/1");
        string fragment = await live.Content.ReadAsStringAsync();
        Assert.Contains("<table class=\"revenue\">", fragment);
        Assert.DoesNotContain("<form", fragment);
    }

    /// <summary>
    /// The query is appended to an existing one, so it must be empty or start with "&amp;".
    /// </summary>
    private static async Task<string[]> CsvAsync(TestBackend backend, string query)
    {
        using var answer = await backend.Client.GetAsync("/dashboard/revenue.csv?app=1" + query, bearer: backend.Host.AdminToken);
        answer.EnsureSuccessStatusCode();
        Assert.StartsWith("attachment; filename=\"revenue-com.plumfizz.stuntstrike-41-", answer.Content.Headers.ContentDisposition?.ToString() ?? answer.Headers.ToString());
        // Dropping empty entries removes the piece after a final line break, so index 0 is the
        // header and the rest are rows.
        return (await answer.Content.ReadAsStringAsync()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
    }
}
