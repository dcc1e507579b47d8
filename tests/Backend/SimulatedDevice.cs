using System.Net;
using System.Text.Json.Nodes;
using Protocol;
using static Tests.Backend.MediationRequests;

namespace Tests.Backend;

/// <summary>
/// A device that counts ad events and reports them the way the game's layer does: its counters
/// become a batch with an idempotency key, and the sync or report carrying that batch is sent
/// again, unchanged, until an answer says "completed"; only then do the batch's counts leave the
/// counters. Events counted meanwhile wait for the next batch. <see cref="Counted"/> holds every
/// event it ever counted, the figures the server must end up with.
/// </summary>
public sealed class SimulatedDevice(string id, int seed)
{
    public static readonly (int AdId, int Scene)[] Kinds = [(19, 1), (0, 4), (35, 15)];

    private readonly Random random = new(seed);
    private readonly Dictionary<(int, int), (long Req, long Imp, long Click)> counters = Kinds.ToDictionary(k => k, _ => (0L, 0L, 0L));
    private (string Key, (int AdId, int Scene, int Req, int Imp, int Click)[] Stats)? pending;
    private string token = "";

    public Dictionary<(int, int), (long Req, long Imp, long Click)> Counted { get; } = Kinds.ToDictionary(k => k, _ => (0L, 0L, 0L));

    /// <summary>Sends whose answer did not come (a killed instance, a refusal to retry), and thus were sent again.</summary>
    public int Retries { get; private set; }

    /// <summary>Batches the server had stored from an earlier send whose answer was lost.</summary>
    public int StoredBefore { get; private set; }

    public bool HasUnreported => pending is not null || counters.Values.Any(c => c != (0, 0, 0));

    /// <summary>Counts a few events of each kind, as a round of play would.</summary>
    public void Play()
    {
        foreach (var kind in Kinds)
        {
            var (req, imp, click) = (random.Next(0, 4), random.Next(0, 3), random.Next(0, 2));
            counters[kind] = Add(counters[kind], req, imp, click);
            Counted[kind] = Add(Counted[kind], req, imp, click);
        }
    }

    /// <summary>
    /// Reports until one exchange is acknowledged, through whichever server <paramref name="pick"/>
    /// names for each try (null while none is up); every other sync carries the batch instead of a report.
    /// </summary>
    public async Task ReportAsync(Func<SignedClient?> pick, bool bySync)
    {
        if (pending is null && HasUnreported)
            pending = (ReportKey.Create(), counters.Where(c => c.Value != (0, 0, 0))
                .Select(c => (c.Key.Item1, c.Key.Item2, (int)c.Value.Req, (int)c.Value.Imp, (int)c.Value.Click)).ToArray());
        while (true)
        {
            var client = pick();
            if (client is not null && await TryOnceAsync(client, bySync || token.Length == 0)) return;
            Retries++;
            await Task.Delay(random.Next(20, 120));
        }
    }

    private async Task<bool> TryOnceAsync(SignedClient client, bool sync)
    {
        var stats = pending?.Stats ?? [];
        SignedClient.Answer answer;
        try
        {
            answer = sync
                ? await client.PostAsync(MediationEndpoints.SyncUserDevice, Sync(id, token, stats), reportKey: pending?.Key)
                : await client.PostAsync(MediationEndpoints.SaveNetworkStats, Report(id, token, stats), reportKey: pending?.Key);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or ObjectDisposedException)
        {
            return false;
        }
        if (answer.Status == HttpStatusCode.Unauthorized) token = "";
        if (answer.Status != HttpStatusCode.OK || !((string?)answer.Json?["message"] ?? "").Contains("completed")) return false;
        token = (string?)answer.Json!["sessionToken"] ?? token;
        if (((string?)answer.Json["message"])!.Contains("stored before")) StoredBefore++;
        if (pending is { } sent)
            foreach (var (adId, scene, req, imp, click) in sent.Stats) counters[(adId, scene)] = Add(counters[(adId, scene)], -req, -imp, -click);
        pending = null;
        return true;
    }

    private static (long, long, long) Add((long Req, long Imp, long Click) c, long req, long imp, long click) =>
        (c.Req + req, c.Imp + imp, c.Click + click);
}
