using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Backend.Mediation;
using Protocol;
using UGameManager;
using Xunit;

namespace Tests.Backend;

/// <summary>The game's whole campaign with bidding switched on, against the real backend.</summary>
public sealed partial class BackendBiddingCampaignTests
{
    private const int Missions = 8;

    /// <summary>AdMob fills nothing: it wins placement 2 on price until the measured figures say otherwise.</summary>
    private static readonly string AdMobNeverFills =
        GameAgainstBackend.ShortProfile.Replace("\"AdMob\": { \"fillRate\": 1", "\"AdMob\": { \"fillRate\": 0", StringComparison.Ordinal);

    [Fact]
    public async Task BidsChooseAmongEachPlacementsOwnNetworksTheWinnersShowAndTheReportedFiguresSteerTheNextBids()
    {
        await using var backend = await TestBackend.StartAsync();
        var config = (await backend.Host.Store.FindAppAsync(MediationRequests.Package, 41))!.Config;
        using var game = new GameAgainstBackend(backend, ["--level", "0", "--autoplay", "--campaign"], AdMobNeverFills);

        // Two missions and their level-complete ads, then the game goes to the background once: its statistics report reaches the store.
        Assert.True(game.RunUntil(() => game.Log.Count("Autoplay: next mission") >= 2, 180), "the campaign did not get past two missions");
        int reports = game.Log.Messages.Count(m => m.StartsWith("Kestro_Mediation: Final length is", StringComparison.Ordinal));
        game.Mediator!.OnApplicationPause(true);
        Assert.True(game.RunUntil(() => game.Log.Messages.Count(m => m.StartsWith("Kestro_Mediation: Final length is", StringComparison.Ordinal)) > reports, 30));
        int reportedAt = game.Log.Entries.Count;
        game.Mediator.OnApplicationPause(false);

        // The figures the next bids of placement 2 use: AppLovin, the failover, filled every show it got, so its
        // measured fill now beats AdMob's price at an unmeasured one half. (AdMob's failed tries stay on the device
        // while its placement record waits on a load; they go out with the next start's sync.)
        var auction = await Placement2AuctionAsync(backend);
        var applovin = auction["ranking"]!.AsArray().Single(c => (int)c!["adId"]! == 18)!;
        Assert.True((long)applovin["requests"]! >= 2 && (long)applovin["impressions"]! == (long)applovin["requests"]!, applovin.ToJsonString());
        Assert.Equal(18, (int)auction["winner"]!);

        Assert.True(game.RunUntil(() => GameManager._instance.getCompleteLevel() >= Missions, 300), "the campaign did not reach its last mission");
        Assert.True(game.Quit(), "the last statistics report did not end");
        var log = game.Log.Messages.ToList();

        // Every bid the game got named its placement's own networks (the house network among them), never another.
        var bids = Bids(log).ToList();
        Assert.Contains(bids, b => b.Placement == 1 && b.Winner == "KESTROADS");
        Assert.All(bids, b =>
        {
            var allowed = config.Placements[b.Placement].Networks(b.AdType).Append(NetworkCatalog.House(b.AdType)).Select(NetworkCatalog.NetworkName).ToHashSet();
            Assert.Contains(b.Winner, allowed);
            if (b.Failover != "EMPTY") Assert.Contains(b.Failover, allowed);
        });
        // Placement 2 was won on price by AdMob before the report, and by AppLovin, on its measured fill, after it.
        var before = bids.TakeWhile(b => b.Line < reportedAt).Where(b => b.Placement == 2 && b.AdType == 1).ToList();
        var after = bids.SkipWhile(b => b.Line < reportedAt).Where(b => b.Placement == 2 && b.AdType == 1).ToList();
        Assert.NotEmpty(before);
        Assert.All(before, b => Assert.Equal(("ADMOBINTERSTITIAL", "APPLOVININTERSTITIAL"), (b.Winner, b.Failover)));
        Assert.NotEmpty(after);
        Assert.Equal("APPLOVININTERSTITIAL", after[^1].Winner);

        // The winners load and show: AppLovin as the failover while AdMob won, then as the winner.
        Assert.Contains("Kestro_Mediation: APPLOVININTERSTITIAL shown as (failover Ad)", log[..reportedAt]);
        Assert.Contains("Kestro_Mediation: APPLOVININTERSTITIAL shown as Interstitial (Primary Ad)", log[reportedAt..]);
        Assert.Contains(log, l => l.StartsWith("Kestro_Mediation: APPLOVINREWARDEDVIDEO shown as", StringComparison.Ordinal));

        // Every AppLovin interstitial shown is counted once in the store.
        int shown = log.Count(l => l == "Kestro_Mediation: InterstitialAd shown APPLOVININTERSTITIAL");
        using var reader = new TestSummaryReader(backend.Host.BaseAddress);
        var stored = (await reader.ReadAsync()).Networks.Single(n => n.AdId == 18 && n.SceneId == 4);
        Assert.Equal(shown, stored.Impression);
        Assert.True(shown >= Missions - 1, "AppLovin showed " + shown + " of the campaign's level-complete ads");
    }

    private static async Task<JsonObject> Placement2AuctionAsync(TestBackend backend)
    {
        using var answer = await backend.Client.GetAsync("/dashboard/api/auctions", bearer: backend.Host.AdminToken);
        var apps = JsonNode.Parse(await answer.Content.ReadAsStringAsync())!.AsArray();
        return apps[0]!["auctions"]!.AsArray().Single(a => (int)a!["placementIndex"]! == 2 && (int)a["adType"]! == 1)!.AsObject();
    }

    private sealed record Bid(int Line, int Placement, int AdType, string Winner, string Failover);

    /// <summary>The won bids in the log: "FO failover original winner" (or "RFO … Roriginal …" for rewarded videos), then the placement it replaced.</summary>
    private static IEnumerable<Bid> Bids(IReadOnlyList<string> log)
    {
        for (int i = 0; i + 1 < log.Count; i++)
        {
            var won = WonBid().Match(log[i]);
            if (!won.Success) continue;
            for (int j = i + 1; j < Math.Min(log.Count, i + 4); j++)
            {
                var placement = ReplacedPlacement().Match(log[j]);
                if (!placement.Success) continue;
                yield return new Bid(i, int.Parse(placement.Groups[1].Value), won.Groups[1].Length > 0 ? 2 : 1, won.Groups[3].Value, won.Groups[2].Value);
                break;
            }
        }
    }

    [GeneratedRegex("^Kestro_Mediation: (R?)FO (\\w+) R?original (\\w+)$")]
    private static partial Regex WonBid();

    [GeneratedRegex("^Kestro_Mediation: UpdateSceneFinishedForRTB: for SceneID (\\d+)$")]
    private static partial Regex ReplacedPlacement();
}
