/*
 * Checks how BidSelector.Run picks a winner and a failover for one placement, first directly and
 * then through the bidding endpoint of a started test backend. The first test sweeps
 * configurations from RandomApp and measured figures from RandomFigures, both fed by one seeded
 * Random, and asserts rules that hold whatever the draw. The second pins exact numbers on a small
 * hand-made app. The third sends bids over HTTP against the seeded app, then saves a changed
 * configuration and bids again, so its last step depends on the store being rewritten first.
 */
using System.Net;
using System.Text.Json.Nodes;
using Backend.Configuration;
using Backend.Mediation;
using Backend.Storage;
using Protocol;
using Xunit;
using static Tests.Backend.MediationRequests;

namespace Tests.Backend;

/// <summary>The auction of one placement: what it may name, what it ranks by, and what the bidding endpoint answers with it.</summary>
public sealed class BackendAuctionTests
{
    private static readonly int[] Interstitials = NetworkCatalog.OfAdType(NetworkCatalog.InterstitialAdType).ToArray();
    private static readonly int[] Rewarded = NetworkCatalog.OfAdType(NetworkCatalog.RewardedAdType).ToArray();

    [Fact]
    public void ABidNeverNamesANetworkOutsideThePlacementsOwnCandidatesAndTheHouseNetworkTakesWhatNothingElseReaches()
    {
        // The fixed seed makes each run see the same 400 apps. Every helper draws from this one
        // generator, so adding or reordering a draw changes all later cases, and with them the
        // count checked at the end.
        var random = new Random(26);
        int houseWins = 0;
        for (int round = 0; round < 400; round++)
        {
            var app = RandomApp(random);
            var figures = RandomFigures(random);
            for (int i = 0; i < app.Placements.Count; i++)
                foreach (int adType in new[] { NetworkCatalog.InterstitialAdType, NetworkCatalog.RewardedAdType })
                {
                    var placement = app.Placements[i];
                    var auction = BidSelector.Run(app, i, adType, figures);
                    var own = placement.Networks(adType);
                    // A placement without networks of this ad type holds no auction at all: the
                    // result is null, and the house network does not step in.
                    if (own.Count == 0)
                    {
                        Assert.Null(auction);
                        continue;
                    }
                    int house = NetworkCatalog.House(adType);
                    // The house network competes even when the placement does not list it. A set
                    // keeps it single if the placement does, and the ranking check below then
                    // demands each candidate exactly once, including those under the floor.
                    var candidates = own.Append(house).ToHashSet();
                    Assert.NotNull(auction);
                    Assert.Contains(auction.Winner, candidates);
                    Assert.True(auction.Failover == NetworkCatalog.Empty || candidates.Contains(auction.Failover), "failover " + auction.Failover);
                    Assert.NotEqual(auction.Winner, auction.Failover);
                    Assert.Equal(candidates.Order(), auction.Ranking.Select(c => c.AdId).Order());
                    // The winner is compared by value and not by id, because two candidates may
                    // tie on the highest value. If none clears the floor, the house network must
                    // win whatever its own value is.
                    var cleared = auction.Ranking.Where(c => c.ClearsFloor).ToList();
                    if (cleared.Count == 0)
                    {
                        Assert.Equal(house, auction.Winner);
                        houseWins++;
                    }
                    else Assert.Equal(cleared.Max(c => c.Value), auction.Ranking.Single(c => c.AdId == auction.Winner).Value);
                    // The price needs its own check: with a floor of 0, a network priced 0 has a
                    // value of 0 and would reach the floor, yet it must not count as cleared.
                    Assert.All(cleared, c => Assert.True(c.Value >= placement.FloorPrice && c.Ecpm > 0));
                }
        }
        // Guards the sweep itself: if the random cases stopped producing placements where nothing
        // clears the floor, the house branch above would pass without being tested.
        Assert.True(houseWins > 20, "the cases hardly reached a house fallback: " + houseWins);
    }

    [Fact]
    public void ThePriceIsThePlacementsOwnEcpmElseTheAppsAndTheFillIsMeasuredOnThePlacementsSceneType()
    {
        var app = new AppConfig
        {
            Package = Package, Store = 41, Title = "t",
            Networks = [new NetworkPrice(0, 4.0), new NetworkPrice(18, 3.5), new NetworkPrice(19, 1.0)],
            Placements =
            [
                new PlacementConfig { SceneType = 1, Interstitials = [0, 18] },
                new PlacementConfig { SceneType = 4, Interstitials = [0, 18], Prices = [new NetworkPrice(18, 9.0)] },
                new PlacementConfig { SceneType = 5, Interstitials = [0, 18], FloorPrice = 5 },
            ],
        };
        // AdMob never fills on scene type 1; on the others nothing is measured.
        NetworkFigures[] figures = [new(0, 1, 98, 0, 0)];

        // Values are price times fill, and an unmeasured fill counts as one half. Network 0 has 98
        // requests and no impression on scene type 1, so (0+1)/(98+2) gives 4.0 × 0.01 = 0.04.
        // Network 18 reaches 3.5 × 0.5 = 1.75 and 19 reaches 0.5, which puts the house network
        // ahead of 0 as failover.
        var menu = BidSelector.Run(app, 0, 1, figures)!;
        Assert.Equal((18, 19), (menu.Winner, menu.Failover));
        Assert.Equal(4.0 / 100, menu.Ranking.Single(c => c.AdId == 0).Value, 6);
        // The placement's own price of 9.0 replaces the app's 3.5, so 18 is worth 4.5. Network 0
        // is back at 4.0 × 0.5 = 2.0, since its poor figures belong to scene type 1 only, and it
        // becomes the failover ahead of 19.
        var success = BidSelector.Run(app, 1, 1, figures)!;
        Assert.Equal((18, 0), (success.Winner, success.Failover));
        Assert.Equal(9.0, success.Ranking[0].Ecpm);
        // Nothing reaches the floor of 5: the house network, without a failover.
        var failure = BidSelector.Run(app, 2, 1, figures)!;
        Assert.True(failure.HouseFallback);
        Assert.Equal((19, NetworkCatalog.Empty), (failure.Winner, failure.Failover));
    }

    [Fact]
    public async Task TheBiddingEndpointAnswersEachPlacementFromItsOwnAuctionAndRefusesPlacementsItCannotRun()
    {
        await using var backend = await TestBackend.StartAsync();
        // The counter is raised before the first await in BidAsync, so the four bids started
        // together below still take distinct dates, 1 to 4 seconds back.
        int bids = 0;
        // Each dated a second apart: the same bid twice within a second would be a replay.
        async Task<JsonObject> BidAsync(JsonObject request) =>
            (await backend.Client.PostAsync(MediationEndpoints.LoadAutoMediation, request, date: DateTimeOffset.Now.AddSeconds(-++bids))).Json!;
        string? Winner(JsonObject bid) => (string?)bid["adID"];

        // The seed's placements: the house network alone on 0, 1 and 3; AdMob, then AppLovin, on 2; AdMob's rewarded video on 4.
        Assert.Equal(new[] { "19", "19", "0", "19" }, await Task.WhenAll(Enumerable.Range(0, 4).Select(async i =>
            Winner(await BidAsync(Bid(i, new[] { 1, 8, 4, 5 }[i], 1))))));
        var rewarded = await BidAsync(Bid(4, 15, 2));
        Assert.Equal(("21", "20"), (Winner(rewarded), (string?)rewarded["failOverAdID"]));

        // In turn: a placement that exists but has no interstitial networks, an index past the
        // last placement (4), and placement 2 with a second argument of 5 where the accepted bid
        // has 4.
        foreach (var (request, expected) in new (JsonObject, string)[]
                 {
                     (Bid(4, 15, 1), "names no network of this ad type"),
                     (Bid(5, 1, 1), "is not one of the app's"),
                     (Bid(2, 5, 1), "is not one of the app's"),
                 })
        {
            // A refused bid still answers with a JSON body. The game must be able to tell it from
            // a won one, so the message may not say "completed" and no adID may be present.
            var refused = await BidAsync(request);
            Assert.DoesNotContain("completed", (string?)refused["message"]);
            Assert.Contains(expected, (string?)refused["message"]);
            Assert.Null(refused["adID"]);
        }
        // A request lacking a required field is turned away by its HTTP status, unlike the
        // refusals above, which are read from the message.
        var noIndex = Bid(2, 4, 1);
        noIndex.Remove("sceneIndex");
        Assert.Equal(HttpStatusCode.BadRequest, (await backend.Client.PostAsync(MediationEndpoints.LoadAutoMediation, noIndex)).Status);

        // A floor above every bid of placement 2 leaves it to the house network.
        var app = (await backend.Host.Store.FindAppAsync(Package, 41))!.Config;
        var placements = app.Placements.ToList();
        // The configuration is a record, so the test edits a copied list and saves a new
        // AppConfig. The bid that follows must use the saved floor without a restart of the
        // backend.
        placements[2] = placements[2] with { FloorPrice = 50 };
        await backend.Host.Store.SaveAppAsync(app with { Placements = placements }, new ConfigChange(DateTimeOffset.UtcNow, "", "test", ["floor"]));
        var floored = await BidAsync(Bid(2, 4, 1));
        Assert.Equal(("19", "-1"), (Winner(floored), (string?)floored["failOverAdID"]));
    }

    private static AppConfig RandomApp(Random random)
    {
        // Each network is kept with a chance of 0.3, so empty lists turn up regularly. The shuffle
        // keeps list order from matching rank, so a selector that merely took the first entry
        // would be caught.
        int[] Some(int[] from) => from.Where(_ => random.NextDouble() < 0.3).OrderBy(_ => random.Next()).ToArray();
        int FailoverOf(int[] from) => random.NextDouble() < 0.4 ? NetworkCatalog.Empty : from[random.Next(from.Length)];
        // About three networks in ten get no app-wide price, and a tenth of the rest are priced 0,
        // so missing and worthless prices both occur.
        var priced = Interstitials.Concat(Rewarded).Where(_ => random.NextDouble() < 0.7)
            .Select(id => new NetworkPrice(id, random.NextDouble() < 0.1 ? 0 : Math.Round(random.NextDouble() * 10, 2))).ToList();
        var placements = Enumerable.Range(0, random.Next(1, 6)).Select(_ =>
        {
            var p = new PlacementConfig
            {
                SceneType = random.Next(NetworkCatalog.MinSceneType, NetworkCatalog.MaxSceneType + 1),
                Interstitials = Some(Interstitials), InterstitialFailover = FailoverOf(Interstitials),
                Rewarded = Some(Rewarded), RewardedFailover = FailoverOf(Rewarded),
                FloorPrice = random.NextDouble() < 0.5 ? 0 : Math.Round(random.NextDouble() * 6, 2),
            };
            // Own prices are drawn only for networks the placement uses, which can be asked only
            // once p exists; hence the second step through a copy.
            return p with { Prices = p.Networks(1).Concat(p.Networks(2)).Where(_ => random.NextDouble() < 0.2).Select(id => new NetworkPrice(id, random.NextDouble() * 12)).ToList() };
        }).ToList();
        return new AppConfig { Package = Package, Store = 41, Title = "t", Networks = priced, Placements = placements };
    }

    /// <summary>
    /// Only about one in five pairs of network and scene type gets figures, so most candidates are
    /// valued on an unmeasured fill.
    /// </summary>
    private static List<NetworkFigures> RandomFigures(Random random) =>
        Interstitials.Concat(Rewarded).SelectMany(id => Enumerable.Range(NetworkCatalog.MinSceneType, NetworkCatalog.MaxSceneType)
                .Where(_ => random.NextDouble() < 0.2)
                .Select(scene =>
                {
                    // Requests can be 0, and the impressions drawn below then run from 0 to 4, so
                    // the auction also meets impressions without a single request.
                    long requests = random.Next(0, 200);
                    // A day's impressions may outnumber its requests.
                    return new NetworkFigures(id, scene, requests, random.Next(0, (int)requests + 5), random.Next(0, 3));
                }))
            .ToList();
}
