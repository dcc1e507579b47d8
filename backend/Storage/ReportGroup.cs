using System.Collections.Concurrent;
using System.Text;

namespace Backend.Storage;

/// <summary>
/// Stores a group of reports with one statement per step for all of them, where each report
/// alone took eight: their replay records, the sessions they present, their batch keys (and the
/// pruning of old ones), their statistics and their devices' last_seen. The reports of a group
/// touch no row in common (<see cref="Split"/> picks at most one per device, token and
/// fingerprint), so storing them together gives what storing them one after the other would.
/// A report seen before, or whose key was stored before, takes one read more of its own
/// (<see cref="OutcomesAsync"/>, shared with <see cref="PostgresReportGroup"/>).
/// </summary>
internal static class ReportGroup
{
    /// <summary>Statistics rows per statement, within every dialect's limit of parameters.</summary>
    private const int StatsRowsPerStatement = 100;

    private static readonly ConcurrentDictionary<(Step, int), string> Texts = new();

    private enum Step { Seen, Sessions, Batches, Prune, Stats, Totals, LastSeen }

    /// <summary>
    /// Takes from <paramref name="pending"/> the reports that can be stored together and leaves
    /// the others (a second report of a device, token or fingerprint) in <paramref name="later"/>,
    /// in order, for the next group.
    /// </summary>
    public static List<PendingReport> Split(IEnumerable<PendingReport> pending, List<PendingReport> later)
    {
        var group = new List<PendingReport>();
        var devices = new HashSet<(long, string)>();
        var tokens = new HashSet<string>(StringComparer.Ordinal);
        var fingerprints = new HashSet<string>(StringComparer.Ordinal);
        foreach (var report in pending)
        {
            var r = report.Report;
            bool free = !devices.Contains((r.AppId, r.UniqueDeviceId)) && !tokens.Contains(Convert.ToHexString(r.TokenHash)) &&
                        !fingerprints.Contains(Convert.ToHexString(r.Seen.Fingerprint));
            if (!free)
            {
                later.Add(report);
                continue;
            }
            devices.Add((r.AppId, r.UniqueDeviceId));
            tokens.Add(Convert.ToHexString(r.TokenHash));
            fingerprints.Add(Convert.ToHexString(r.Seen.Fingerprint));
            group.Add(report);
        }
        return group;
    }

    /// <summary>Stores the group in the statements' transaction; the caller commits, then answers each report with its outcome.</summary>
    /// <param name="pruneSeenBefore">When set, replay records that expired before this moment (Unix ms) are dropped first.</param>
    public static async Task<WriteOutcome[]> StoreAsync(IStatements s, IReadOnlyList<PendingReport> group, long? pruneSeenBefore,
        int keptBatchKeys, int totalsShard, CancellationToken cancel)
    {
        if (pruneSeenBefore is { } before) await PruneSeenAsync(s, before, cancel);
        var effects = new Effect[group.Count];

        var firsts = (await s.RowsAsync(Text(Step.Seen, group.Count),
            Values(group, r => [r.Report.Seen.Fingerprint, r.Report.Seen.Until.ToUnixTimeMilliseconds()]), cancel))
            .Select(row => Convert.ToHexString((byte[])row[0]!)).ToHashSet(StringComparer.Ordinal);
        var arrived = Enumerable.Range(0, group.Count).Where(i => firsts.Contains(Convert.ToHexString(group[i].Report.Seen.Fingerprint))).ToList();
        if (arrived.Count == 0) return await OutcomesAsync(s, group, effects, cancel);

        var sessions = (await s.RowsAsync(Text(Step.Sessions, arrived.Count),
            Values(arrived.Select(i => group[i]), r => [r.Report.TokenHash, r.Report.AppId, r.Report.UniqueDeviceId, r.Report.Seen.Now.ToUnixTimeMilliseconds()]), cancel))
            .ToDictionary(row => Convert.ToHexString((byte[])row[0]!), row => Convert.ToInt64(row[1]), StringComparer.Ordinal);
        var live = new List<(int Index, long Device)>();
        foreach (int i in arrived)
        {
            bool session = sessions.TryGetValue(Convert.ToHexString(group[i].Report.TokenHash), out long device);
            effects[i] = new Effect(true, session ? device : null, false);
            if (session) live.Add((i, device));
        }
        if (live.Count == 0) return await OutcomesAsync(s, group, effects, cancel);

        var keyed = live.Where(l => group[l.Index].ContentHash is not null).ToList();
        var inserted = new HashSet<long>();
        if (keyed.Count > 0)
        {
            inserted = (await s.RowsAsync(Text(Step.Batches, keyed.Count),
                Values(keyed, l => [l.Device, group[l.Index].Report.Stats.Key, group[l.Index].ContentHash]), cancel))
                .Select(row => Convert.ToInt64(row[0])).ToHashSet();
            foreach (var l in keyed) effects[l.Index] = effects[l.Index] with { BatchInserted = inserted.Contains(l.Device) };
            if (inserted.Count > 0)
                await s.ExecuteAsync(Text(Step.Prune, inserted.Count), [.. inserted.Cast<object?>(), (long)keptBatchKeys], cancel);
        }

        var storing = live.Where(l => group[l.Index].ContentHash is null || inserted.Contains(l.Device));
        await AddStatsAsync(s, storing.SelectMany(l => group[l.Index].Summed.Select(e => (group[l.Index].Report.AppId, l.Device, group[l.Index].Report.Day, e))).ToList(),
            totalsShard, cancel);

        await s.ExecuteAsync(Text(Step.LastSeen, live.Count), [DateTime.UtcNow, .. live.Select(l => (object?)l.Device)], cancel);
        return await OutcomesAsync(s, group, effects, cancel);
    }

    /// <summary>Drops the replay records whose date left the window before <paramref name="before"/> (Unix ms).</summary>
    public static Task PruneSeenAsync(IStatements s, long before, CancellationToken cancel) =>
        s.ExecuteAsync("DELETE FROM seen_requests WHERE expires_at < @p0", [before], cancel);

    /// <summary>The batch of a sync, stored as a report's is: once per device and key, the device's newest keys kept.</summary>
    public static async Task<WriteOutcome> StoreBatchAsync(IStatements s, long appId, long deviceId, StatsBatch batch, DateOnly day, int keptBatchKeys,
        int totalsShard, CancellationToken cancel)
    {
        if (batch.IsKeyed)
        {
            var hash = batch.ContentHash();
            if ((await s.RowsAsync(Text(Step.Batches, 1), [deviceId, batch.Key, hash], cancel)).Count == 0)
                return await StoredBeforeAsync(s, deviceId, batch.Key!, hash, cancel);
            await s.ExecuteAsync(Text(Step.Prune, 1), [deviceId, (long)keptBatchKeys], cancel);
        }
        await AddStatsAsync(s, batch.Summed().Select(e => (appId, deviceId, day, e)).ToList(), totalsShard, cancel);
        return WriteOutcome.Stored;
    }

    /// <summary>
    /// Adds counters to the devices' rows of their day and to the apps' totals (one row per app,
    /// network and scene type in <paramref name="shard"/>, which the dashboard's summary sums, so
    /// it never reads the daily rows). Each device, network, scene type and day comes once.
    /// </summary>
    public static async Task AddStatsAsync(IStatements s, IReadOnlyList<(long AppId, long DeviceId, DateOnly Day, StatEntry Entry)> rows, int shard,
        CancellationToken cancel)
    {
        foreach (var chunk in rows.Chunk(StatsRowsPerStatement))
            await s.ExecuteAsync(Text(Step.Stats, chunk.Length),
                chunk.SelectMany(r => new object?[] { r.AppId, r.DeviceId, r.Entry.AdId, r.Entry.SceneId, r.Day, r.Entry.Requests, r.Entry.Impressions, r.Entry.Clicks }).ToList(),
                cancel);
        // In key order, so that writers adding to the same totals at once take their rows in one order.
        var totals = rows.GroupBy(r => (r.AppId, r.Entry.AdId, r.Entry.SceneId)).OrderBy(g => g.Key)
            .Select(g => new object?[] { g.Key.AppId, g.Key.AdId, g.Key.SceneId, shard, g.Sum(r => r.Entry.Requests), g.Sum(r => r.Entry.Impressions), g.Sum(r => r.Entry.Clicks) })
            .ToList();
        foreach (var chunk in totals.Chunk(StatsRowsPerStatement))
            await s.ExecuteAsync(Text(Step.Totals, chunk.Length), chunk.SelectMany(row => row).ToList(), cancel);
    }

    /// <summary>
    /// What storing a report did: whether its request arrived for the first time, the device
    /// whose session it presented (null for none) and whether its batch key was new.
    /// </summary>
    public readonly record struct Effect(bool Arrived, long? Device, bool BatchInserted);

    /// <summary>
    /// The outcome of each report from what storing it did; a report seen before, or whose key was
    /// stored before, is looked up (a read, after the group's writes).
    /// </summary>
    public static async Task<WriteOutcome[]> OutcomesAsync(IStatements s, IReadOnlyList<PendingReport> group, IReadOnlyList<Effect> effects,
        CancellationToken cancel)
    {
        var outcomes = new WriteOutcome[group.Count];
        for (int i = 0; i < group.Count; i++)
        {
            var effect = effects[i];
            outcomes[i] = !effect.Arrived ? await SeenBeforeAsync(s, group[i], cancel)
                : effect.Device is not { } device ? WriteOutcome.NoSession
                : group[i].ContentHash is { } hash && !effect.BatchInserted ? await StoredBeforeAsync(s, device, group[i].Report.Stats.Key!, hash, cancel)
                : WriteOutcome.Stored;
        }
        return outcomes;
    }

    /// <summary>A report received before (its answer lost and the very request sent again): acknowledged if its batch was stored, else a replay.</summary>
    private static async Task<WriteOutcome> SeenBeforeAsync(IStatements s, PendingReport pending, CancellationToken cancel)
    {
        if (pending.ContentHash is null) return WriteOutcome.Replayed;
        var r = pending.Report;
        var stored = await s.ScalarAsync("""
            SELECT b.content_hash FROM stat_batches b JOIN devices d ON d.id = b.device_id
            WHERE d.app_id = @p0 AND d.unique_device_id = @p1 AND b.batch_key = @p2
            """, [r.AppId, r.UniqueDeviceId, r.Stats.Key], cancel) as byte[];
        return stored is not null && stored.AsSpan().SequenceEqual(pending.ContentHash) ? WriteOutcome.AlreadyStored : WriteOutcome.Replayed;
    }

    /// <summary>A batch whose key the device used before: acknowledged when it is the same batch, refused when the key now carries others.</summary>
    private static async Task<WriteOutcome> StoredBeforeAsync(IStatements s, long device, string key, byte[] hash, CancellationToken cancel)
    {
        var stored = await s.ScalarAsync("SELECT content_hash FROM stat_batches WHERE device_id = @p0 AND batch_key = @p1", [device, key], cancel) as byte[];
        return stored is not null && stored.AsSpan().SequenceEqual(hash) ? WriteOutcome.AlreadyStored : WriteOutcome.KeyReused;
    }

    private static List<object?> Values<T>(IEnumerable<T> rows, Func<T, object?[]> row) => rows.SelectMany(row).ToList();

    /// <summary>The text of a step for <paramref name="count"/> rows, made once per step and count, so a kept statement is found again by it.</summary>
    private static string Text(Step step, int count) => Texts.GetOrAdd((step, count), key => key.Item1 switch
    {
        Step.Seen => "INSERT INTO seen_requests (fingerprint, expires_at) VALUES " + Rows(key.Item2, 2) +
                     " ON CONFLICT (fingerprint) DO NOTHING RETURNING fingerprint",
        // The columns of a VALUES list are column1, column2 … in both dialects.
        Step.Sessions => "UPDATE device_sessions AS s SET used_at = v.column4 FROM (VALUES " + Rows(key.Item2, 4) + ") AS v " +
                         "JOIN devices AS d ON d.app_id = v.column2 AND d.unique_device_id = v.column3 " +
                         "WHERE s.token_hash = v.column1 AND s.device_id = d.id RETURNING token_hash, device_id",
        Step.Batches => "INSERT INTO stat_batches (device_id, batch_key, content_hash) VALUES " + Rows(key.Item2, 3) +
                        " ON CONFLICT (device_id, batch_key) DO NOTHING RETURNING device_id",
        // Each device keeps its newest keys: the one that fell out when a key was added goes.
        Step.Prune => "DELETE FROM stat_batches WHERE id IN (SELECT id FROM (" +
                      "SELECT id, ROW_NUMBER() OVER (PARTITION BY device_id ORDER BY id DESC) AS place FROM stat_batches " +
                      "WHERE device_id IN (" + List(0, key.Item2) + ")) AS ranked WHERE place > @p" + key.Item2 + ")",
        Step.Stats => "INSERT INTO network_stats (app_id, device_id, network, scene_type, day, requests, impressions, clicks) VALUES " +
                      Rows(key.Item2, 8) + " ON CONFLICT (app_id, device_id, network, scene_type, day) DO UPDATE " +
                      "SET requests = network_stats.requests + excluded.requests, impressions = network_stats.impressions + excluded.impressions, " +
                      "clicks = network_stats.clicks + excluded.clicks",
        Step.Totals => "INSERT INTO network_totals (app_id, network, scene_type, shard, requests, impressions, clicks) VALUES " + Rows(key.Item2, 7) +
                       " ON CONFLICT (app_id, network, scene_type, shard) DO UPDATE " +
                       "SET requests = network_totals.requests + excluded.requests, impressions = network_totals.impressions + excluded.impressions, " +
                       "clicks = network_totals.clicks + excluded.clicks",
        Step.LastSeen => "UPDATE devices SET last_seen = @p0 WHERE id IN (" + List(1, key.Item2) + ")",
        _ => throw new ArgumentOutOfRangeException(nameof(step)),
    });

    private static string Rows(int count, int width)
    {
        var text = new StringBuilder();
        for (int row = 0; row < count; row++)
            text.Append(row == 0 ? "(" : ", (").Append(List(row * width, width)).Append(')');
        return text.ToString();
    }

    private static string List(int first, int count) => string.Join(", ", Enumerable.Range(first, count).Select(i => "@p" + i));
}
