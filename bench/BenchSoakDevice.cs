using System.Text.Json.Nodes;
using Protocol;

namespace Bench;

/// <summary>
/// One device of the soak as the game drives its layer: it joins with a sync, then between
/// rounds of play asks for bids, reports on a pause and syncs again on a restart. Its counters
/// become a batch with an idempotency key that the report or sync carries until an answer says
/// "completed"; only then are they acknowledged (and counted in the tally the stored totals are
/// held against). Events counted meanwhile wait for the next batch.
/// </summary>
public sealed class BenchSoakDevice(string id, int seed)
{
    private readonly Random random = new(seed);
    private readonly long[,] counters = new long[BenchStatEntry.Kinds.Length, 3];
    private (string Key, BenchStatEntry[] Entries)? pending;
    private (int Index, int SceneId)[] placements = [];
    private string token = "";
    private long lastExchangeSecond = -1;

    public bool HasUnreported => pending is not null || counters.Cast<long>().Any(c => c != 0);

    /// <summary>One action; null when it was answered as it should be, else what went wrong.</summary>
    public async Task<string?> StepAsync(BenchMediationClient client, Uri target, BenchTotals acknowledged, BenchSoakTally tally)
    {
        Play();
        double pick = random.NextDouble();
        // A game syncs at a start and reports at a pause, never twice within a second: a second
        // one would be the very same signed request whenever its counts came out the same (the
        // date has whole seconds, the batch key is not signed), refused as a replay.
        long second = DateTimeOffset.Now.ToUnixTimeSeconds();
        if (token.Length > 0 && (pick < 0.55 || second == lastExchangeSecond)) return await BidAsync(client, target);
        lastExchangeSecond = second;
        return await ExchangeAsync(client, target, token.Length == 0 || pick >= 0.85 ? MediationEndpoints.SyncUserDevice : MediationEndpoints.SaveNetworkStats,
            acknowledged, tally);
    }

    /// <summary>Reports what it counted, as the game's next start would (a second after its last exchange).</summary>
    public async Task<string?> FlushAsync(BenchMediationClient client, Uri target, BenchTotals acknowledged, BenchSoakTally tally)
    {
        if (!HasUnreported) return null;
        while (DateTimeOffset.Now.ToUnixTimeSeconds() == lastExchangeSecond) await Task.Delay(50);
        lastExchangeSecond = DateTimeOffset.Now.ToUnixTimeSeconds();
        return await ExchangeAsync(client, target, token.Length == 0 ? MediationEndpoints.SyncUserDevice : MediationEndpoints.SaveNetworkStats,
            acknowledged, tally);
    }

    public static async Task<string?> CountPromotionAsync(BenchMediationClient client, Uri target, string package, bool click, BenchTotals acknowledged)
    {
        var status = await client.GetAsync(target, PromotionPaths.StatsPath + (click ? PromotionPaths.ClickQuery(package) : PromotionPaths.ImpressionQuery(package)));
        if (status != System.Net.HttpStatusCode.OK) return "promotion count: " + (int)status;
        acknowledged.AddPromotion(package, click ? 0 : 1, click ? 1 : 0);
        return null;
    }

    /// <summary>A round of play: an ad or two shown, now and then clicked.</summary>
    private void Play()
    {
        int kind = random.Next(BenchStatEntry.Kinds.Length);
        counters[kind, 0] += 1 + random.Next(2);
        counters[kind, 1] += random.Next(2);
        counters[kind, 2] += random.Next(10) == 0 ? 1 : 0;
    }

    private async Task<string?> ExchangeAsync(BenchMediationClient client, Uri target, int endpoint, BenchTotals acknowledged, BenchSoakTally tally)
    {
        pending ??= TakeBatch();
        var body = BenchMediationClient.Body(id, token);
        if (pending is { } batch) body["adsQueueEventStats"] = BenchMediationClient.Stats(batch.Entries);
        var answer = await client.SendAsync(target, BenchMediationClient.Sign(endpoint, body, pending?.Key));
        if (!answer.Completed) return MediationEndpoints.SignedName(endpoint) + ": " + (int)answer.Status + " " + answer.Message;
        token = (string?)answer.Json!["sessionToken"] ?? token;
        if (endpoint == MediationEndpoints.SyncUserDevice && answer.Json["sequences"] is JsonArray sequences)
            placements = sequences.Select((s, i) => (i, int.Parse(s!["seqTitleID"]!.ToString()))).ToArray();
        if (answer.Message.Contains("stored before", StringComparison.Ordinal)) tally.StoredBefore();
        if (pending is { } sent)
        {
            foreach (var entry in sent.Entries)
            {
                entry.AddTo(acknowledged);
                int kind = Array.IndexOf(BenchStatEntry.Kinds, (entry.AdId, entry.SceneId));
                counters[kind, 0] -= entry.Requests;
                counters[kind, 1] -= entry.Impressions;
                counters[kind, 2] -= entry.Clicks;
            }
        }
        pending = null;
        return null;
    }

    private (string, BenchStatEntry[])? TakeBatch()
    {
        var entries = new List<BenchStatEntry>();
        for (int k = 0; k < BenchStatEntry.Kinds.Length; k++)
            if (counters[k, 0] != 0 || counters[k, 1] != 0 || counters[k, 2] != 0)
                entries.Add(new BenchStatEntry(BenchStatEntry.Kinds[k].AdId, BenchStatEntry.Kinds[k].SceneId, counters[k, 0], counters[k, 1], counters[k, 2]));
        return entries.Count == 0 ? null : (ReportKey.Create(), entries.ToArray());
    }

    private async Task<string?> BidAsync(BenchMediationClient client, Uri target)
    {
        if (placements.Length == 0) return null;
        var (index, sceneId) = placements[random.Next(placements.Length)];
        var answer = await client.SendAsync(target,
            BenchMediationClient.Sign(MediationEndpoints.LoadAutoMediation, BenchMediationClient.Bid(index, sceneId, 1 + random.Next(2)), null));
        return answer.Status == System.Net.HttpStatusCode.OK ? null : "loadAutoMediation: " + (int)answer.Status + " " + answer.Message;
    }
}
