using Npgsql;

namespace Backend.Storage;

/// <summary>
/// Stores a group of reports in PostgreSQL with one statement, committed on its own: the same
/// steps as <see cref="ReportGroup"/>, each a data-modifying part of the statement that reads
/// what the earlier ones returned, over arrays of the group's values (so the text is the same for
/// any group and is prepared once per connection). Each round trip to the database costs a
/// wake-up on both sides, and under load a wake-up costs more than the work, so a group takes
/// one where it took seven. The parts see the rows as they were when the statement began: the
/// pruning counts the device's older keys only (keeping one place for the new one), and
/// reports seen before are looked up afterwards, by <see cref="ReportGroup.OutcomesAsync"/>.
/// </summary>
internal static class PostgresReportGroup
{
    private const string Statement = """
        WITH input AS (
            SELECT * FROM unnest(@p0::bytea[], @p1::bigint[], @p2::bytea[], @p3::bigint[], @p4::text[], @p5::bigint[], @p6::text[], @p7::bytea[])
                WITH ORDINALITY AS i(fingerprint, expires_at, token_hash, app_id, unique_device_id, used_at, batch_key, content_hash, n)),
        entries AS (
            SELECT * FROM unnest(@p8::bigint[], @p9::integer[], @p10::integer[], @p11::date[], @p12::bigint[], @p13::bigint[], @p14::bigint[])
                AS e(n, network, scene_type, day, requests, impressions, clicks)),
        seen AS (
            INSERT INTO seen_requests (fingerprint, expires_at) SELECT fingerprint, expires_at FROM input
            ON CONFLICT (fingerprint) DO NOTHING RETURNING fingerprint),
        sessions AS (
            UPDATE device_sessions AS s SET used_at = i.used_at
            FROM input AS i JOIN seen USING (fingerprint)
                JOIN devices AS d ON d.app_id = i.app_id AND d.unique_device_id = i.unique_device_id
            WHERE s.token_hash = i.token_hash AND s.device_id = d.id
            RETURNING i.n, s.device_id, i.app_id, i.batch_key, i.content_hash),
        batches AS (
            INSERT INTO stat_batches (device_id, batch_key, content_hash)
            SELECT device_id, batch_key, content_hash FROM sessions WHERE batch_key IS NOT NULL
            ON CONFLICT (device_id, batch_key) DO NOTHING RETURNING device_id),
        pruned AS (
            DELETE FROM stat_batches WHERE id IN (
                SELECT id FROM (
                    SELECT id, ROW_NUMBER() OVER (PARTITION BY device_id ORDER BY id DESC) AS place FROM stat_batches
                    WHERE device_id IN (SELECT device_id FROM batches)) AS ranked
                WHERE place >= @p15)),
        stored AS (
            SELECT e.*, st.app_id, st.device_id FROM entries AS e JOIN sessions AS st ON st.n = e.n
            WHERE st.batch_key IS NULL OR st.device_id IN (SELECT device_id FROM batches)),
        counted AS (
            INSERT INTO network_stats (app_id, device_id, network, scene_type, day, requests, impressions, clicks)
            SELECT app_id, device_id, network, scene_type, day, requests, impressions, clicks FROM stored
            ON CONFLICT (app_id, device_id, network, scene_type, day) DO UPDATE
                SET requests = network_stats.requests + excluded.requests, impressions = network_stats.impressions + excluded.impressions,
                    clicks = network_stats.clicks + excluded.clicks),
        totals AS (
            INSERT INTO network_totals (app_id, network, scene_type, shard, requests, impressions, clicks)
            SELECT app_id, network, scene_type, @p17, SUM(requests), SUM(impressions), SUM(clicks) FROM stored
            GROUP BY app_id, network, scene_type ORDER BY app_id, network, scene_type
            ON CONFLICT (app_id, network, scene_type, shard) DO UPDATE
                SET requests = network_totals.requests + excluded.requests, impressions = network_totals.impressions + excluded.impressions,
                    clicks = network_totals.clicks + excluded.clicks),
        touched AS (
            UPDATE devices SET last_seen = @p16 WHERE id IN (SELECT device_id FROM sessions))
        SELECT i.n, seen.fingerprint IS NOT NULL, st.device_id, b.device_id IS NOT NULL
        FROM input AS i LEFT JOIN seen ON seen.fingerprint = i.fingerprint LEFT JOIN sessions AS st ON st.n = i.n
            LEFT JOIN batches AS b ON b.device_id = st.device_id
        ORDER BY i.n
        """;

    /// <summary>Stores and commits the group; throws (storing nothing) when the statement fails.</summary>
    public static async Task<WriteOutcome[]> StoreAsync(NpgsqlConnection connection, IReadOnlyList<PendingReport> group, long? pruneSeenBefore,
        int keptBatchKeys, int totalsShard, CancellationToken cancel)
    {
        var s = new SqlStatements(connection);
        if (pruneSeenBefore is { } before) await ReportGroup.PruneSeenAsync(s, before, cancel);
        var reports = group.Select(p => p.Report).ToList();
        var entries = group.SelectMany((p, i) => p.Summed.Select(e => (Report: (long)i + 1, Entry: e, p.Report.Day))).ToList();
        var rows = await s.RowsAsync(Statement,
        [
            reports.Select(r => r.Seen.Fingerprint).ToArray(),
            reports.Select(r => r.Seen.Until.ToUnixTimeMilliseconds()).ToArray(),
            reports.Select(r => r.TokenHash).ToArray(),
            reports.Select(r => r.AppId).ToArray(),
            reports.Select(r => r.UniqueDeviceId).ToArray(),
            reports.Select(r => r.Seen.Now.ToUnixTimeMilliseconds()).ToArray(),
            group.Select(p => p.ContentHash is null ? null : p.Report.Stats.Key).ToArray(),
            group.Select(p => p.ContentHash).ToArray(),
            entries.Select(e => e.Report).ToArray(),
            entries.Select(e => e.Entry.AdId).ToArray(),
            entries.Select(e => e.Entry.SceneId).ToArray(),
            entries.Select(e => e.Day).ToArray(),
            entries.Select(e => e.Entry.Requests).ToArray(),
            entries.Select(e => e.Entry.Impressions).ToArray(),
            entries.Select(e => e.Entry.Clicks).ToArray(),
            (long)keptBatchKeys,
            DateTime.UtcNow,
            totalsShard,
        ], cancel);
        var effects = rows.Select(row => new ReportGroup.Effect((bool)row[1]!, row[2] is null ? null : Convert.ToInt64(row[2]), (bool)row[3]!)).ToList();
        return await ReportGroup.OutcomesAsync(s, group, effects, cancel);
    }
}
