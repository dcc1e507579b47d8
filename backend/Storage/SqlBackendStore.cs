using System.Data.Common;
using System.Text.Json;
using Backend.Mediation;

namespace Backend.Storage;

/// <summary>
/// The store's statements, shared by SQLite and PostgreSQL: both speak the same upserts
/// (INSERT … ON CONFLICT … DO UPDATE, RETURNING) and named parameters. A subclass supplies the
/// connections, how a write transaction begins and its dialect's migrations. Every write runs in
/// one transaction that is committed before the call returns, so what the server acknowledges
/// is durable; counters are added inside the database, so instances never overwrite each other.
/// </summary>
public abstract class SqlBackendStore : IBackendStore
{
    private const string SeededKey = "seeded";

    /// <summary>The schema of this dialect, one step per version; a released step is never edited.</summary>
    protected abstract IReadOnlyList<(int Version, string Sql)> Migrations { get; }

    /// <summary>Runs <paramref name="work"/> in a write transaction and commits it.</summary>
    protected abstract Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancel);

    protected abstract Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> read, CancellationToken cancel);

    /// <summary>A statement that makes concurrent migrations and seeding of several instances wait for each other, if the write transaction alone does not.</summary>
    protected virtual string? ExclusiveStatement => null;

    public abstract string Describe();

    public abstract ValueTask DisposeAsync();

    public Task MigrateAsync(CancellationToken cancel = default) =>
        WriteAsync(async (c, t) =>
        {
            await Exclusive(c, t, cancel);
            await Execute(c, t, "CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER PRIMARY KEY, applied_at TEXT NOT NULL)", cancel);
            long current = Convert.ToInt64(await Scalar(c, t, "SELECT COALESCE(MAX(version), 0) FROM schema_migrations", cancel));
            foreach (var (version, sql) in Migrations)
            {
                if (version <= current) continue;
                await Execute(c, t, sql, cancel);
                await Execute(c, t, "INSERT INTO schema_migrations (version, applied_at) VALUES (@v, @t)", cancel,
                    ("v", version), ("t", NowText()));
            }
            return 0;
        }, cancel);

    public Task<bool> SeedAsync(SeedData seed, CancellationToken cancel = default) =>
        WriteAsync(async (c, t) =>
        {
            await Exclusive(c, t, cancel);
            if (await Scalar(c, t, "SELECT value FROM meta WHERE key = @k", cancel, ("k", SeededKey)) is not null) return false;
            foreach (var app in seed.Apps)
                await AddChange(c, t, await UpsertApp(c, t, app, cancel), new ConfigChange(DateTimeOffset.UtcNow, "", "seed", ["configuration seeded"]), cancel);
            foreach (var p in seed.Promotions)
                await Execute(c, t, """
                    INSERT INTO promotions (package, title, colour, position) VALUES (@p, @t, @c, @o)
                    ON CONFLICT (package) DO UPDATE SET title = excluded.title, colour = excluded.colour, position = excluded.position
                    """, cancel, ("p", p.Package), ("t", p.Title), ("c", p.Colour), ("o", p.Position));
            foreach (var patch in seed.PluginPatches)
                await Execute(c, t, """
                    INSERT INTO plugin_patches (sdk_version, adnetworks) VALUES (@v, @a)
                    ON CONFLICT (sdk_version) DO UPDATE SET adnetworks = excluded.adnetworks
                    """, cancel, ("v", patch.SdkVersion), ("a", JsonSerializer.Serialize(patch.AdNetworks, StoredJson.Options)));
            await Execute(c, t, "INSERT INTO meta (key, value) VALUES (@k, @v)", cancel, ("k", SeededKey), ("v", NowText()));
            return true;
        }, cancel);

    public Task<AppRecord?> FindAppAsync(string package, int store, CancellationToken cancel = default) =>
        ReadAsync(async c => (await Rows(c, "SELECT id, config FROM apps WHERE package = @p AND store = @s", ReadApp, cancel,
            ("p", package), ("s", store))).FirstOrDefault(), cancel);

    public Task<IReadOnlyList<AppRecord>> AppsAsync(CancellationToken cancel = default) =>
        ReadAsync(c => Rows(c, "SELECT id, config FROM apps ORDER BY package, store", ReadApp, cancel), cancel);

    public Task<AppRecord> SaveAppAsync(AppConfig config, ConfigChange change, CancellationToken cancel = default) =>
        WriteAsync(async (c, t) =>
        {
            long id = await UpsertApp(c, t, config, cancel);
            await AddChange(c, t, id, change, cancel);
            return new AppRecord(id, config);
        }, cancel);

    public Task<IReadOnlyList<ConfigChange>> ConfigChangesAsync(long appId, int limit, CancellationToken cancel = default) =>
        ReadAsync(c => Rows(c, "SELECT at, address, source, lines FROM config_changes WHERE app_id = @a ORDER BY id DESC LIMIT @n",
            r => new ConfigChange(new DateTimeOffset(DateTime.SpecifyKind(r.GetDateTime(0), DateTimeKind.Utc)), r.GetString(1), r.GetString(2),
                JsonSerializer.Deserialize<string[]>(r.GetString(3), StoredJson.Options) ?? []),
            cancel, ("a", appId), ("n", limit)), cancel);

    public Task<DeviceRecord> OpenSessionAsync(long appId, string uniqueDeviceId, string region, byte[] tokenHash,
        IReadOnlyList<StatEntry> stats, DateOnly day, CancellationToken cancel = default) =>
        WriteAsync(async (c, t) =>
        {
            long id = Convert.ToInt64(await Scalar(c, t, """
                INSERT INTO devices (app_id, unique_device_id, region, token_hash, first_seen, last_seen)
                VALUES (@a, @u, @r, @h, @t, @t)
                ON CONFLICT (app_id, unique_device_id) DO UPDATE
                    SET region = excluded.region, token_hash = excluded.token_hash, last_seen = excluded.last_seen
                RETURNING id
                """, cancel, ("a", appId), ("u", uniqueDeviceId), ("r", region), ("h", tokenHash), ("t", Now())));
            await AddStats(c, t, appId, id, stats, day, cancel);
            return new DeviceRecord(id, appId, uniqueDeviceId, region, tokenHash);
        }, cancel);

    public Task<DeviceRecord?> FindDeviceAsync(long appId, string uniqueDeviceId, CancellationToken cancel = default) =>
        ReadAsync(async c => (await Rows(c, "SELECT id, region, token_hash FROM devices WHERE app_id = @a AND unique_device_id = @u",
            r => new DeviceRecord(r.GetInt64(0), appId, uniqueDeviceId, r.GetString(1), r.IsDBNull(2) ? null : (byte[])r.GetValue(2)),
            cancel, ("a", appId), ("u", uniqueDeviceId))).FirstOrDefault(), cancel);

    public Task SaveStatsAsync(long appId, long deviceId, IReadOnlyList<StatEntry> entries, DateOnly day, CancellationToken cancel = default) =>
        WriteAsync(async (c, t) =>
        {
            await AddStats(c, t, appId, deviceId, entries, day, cancel);
            await Execute(c, t, "UPDATE devices SET last_seen = @t WHERE id = @d", cancel, ("t", Now()), ("d", deviceId));
            return 0;
        }, cancel);

    public Task<IReadOnlyList<NetworkFigures>> NetworkFiguresAsync(long appId, DateOnly since, CancellationToken cancel = default) =>
        ReadAsync(c => Rows(c, """
            SELECT network, scene_type, CAST(SUM(requests) AS BIGINT), CAST(SUM(impressions) AS BIGINT), CAST(SUM(clicks) AS BIGINT)
            FROM network_stats WHERE app_id = @a AND day >= @d GROUP BY network, scene_type ORDER BY network, scene_type
            """, r => new NetworkFigures(r.GetInt32(0), r.GetInt32(1), r.GetInt64(2), r.GetInt64(3), r.GetInt64(4)), cancel, ("a", appId), ("d", since)), cancel);

    public Task<IReadOnlyList<PlacementFigures>> PlacementFiguresAsync(CancellationToken cancel = default) =>
        ReadAsync(c => Rows(c, """
            SELECT a.package, a.store, s.network, s.scene_type,
                   CAST(SUM(s.requests) AS BIGINT), CAST(SUM(s.impressions) AS BIGINT), CAST(SUM(s.clicks) AS BIGINT)
            FROM network_stats s JOIN apps a ON a.id = s.app_id
            GROUP BY a.package, a.store, s.network, s.scene_type
            ORDER BY a.package, a.store, s.network, s.scene_type
            """, r => new PlacementFigures(r.GetString(0), r.GetInt32(1), r.GetInt32(2), r.GetInt32(3), r.GetInt64(4), r.GetInt64(5), r.GetInt64(6)),
            cancel), cancel);

    public Task<IReadOnlyList<DailyFigures>> DailyFiguresAsync(DayRange days, CancellationToken cancel = default) =>
        ReadAsync(c => Rows(c, """
            SELECT a.package, a.store, s.network, s.scene_type, s.day,
                   CAST(SUM(s.requests) AS BIGINT), CAST(SUM(s.impressions) AS BIGINT), CAST(SUM(s.clicks) AS BIGINT),
                   CAST(COUNT(DISTINCT s.device_id) AS BIGINT)
            FROM network_stats s JOIN apps a ON a.id = s.app_id
            WHERE s.day >= @first AND s.day <= @last
            GROUP BY a.package, a.store, s.network, s.scene_type, s.day
            ORDER BY a.package, a.store, s.day, s.network, s.scene_type
            """, r => new DailyFigures(r.GetString(0), r.GetInt32(1), r.GetInt32(2), r.GetInt32(3), r.GetFieldValue<DateOnly>(4),
                r.GetInt64(5), r.GetInt64(6), r.GetInt64(7), r.GetInt64(8)),
            cancel, ("first", days.First), ("last", days.Last)), cancel);

    public Task<IReadOnlyList<DailyDevices>> DailyDevicesAsync(DayRange days, CancellationToken cancel = default) =>
        ReadAsync(c => Rows(c, """
            SELECT a.package, a.store, s.day, CAST(COUNT(DISTINCT s.device_id) AS BIGINT)
            FROM network_stats s JOIN apps a ON a.id = s.app_id
            WHERE s.day >= @first AND s.day <= @last
            GROUP BY a.package, a.store, s.day
            ORDER BY a.package, a.store, s.day
            """, r => new DailyDevices(r.GetString(0), r.GetInt32(1), r.GetFieldValue<DateOnly>(2), r.GetInt64(3)),
            cancel, ("first", days.First), ("last", days.Last)), cancel);

    public Task<IReadOnlyList<PromotionRecord>> PromotionsAsync(CancellationToken cancel = default) =>
        ReadAsync(c => Rows(c, "SELECT package, title, colour, position FROM promotions ORDER BY position, package",
            r => new PromotionRecord(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt32(3)), cancel), cancel);

    public Task<bool> CountPromotionAsync(string package, int impressions, int clicks, DateOnly day, CancellationToken cancel = default) =>
        WriteAsync(async (c, t) =>
        {
            if (await Scalar(c, t, "SELECT 1 FROM promotions WHERE package = @p", cancel, ("p", package)) is null) return false;
            await Execute(c, t, """
                INSERT INTO promotion_stats (package, day, impressions, clicks) VALUES (@p, @d, @i, @c)
                ON CONFLICT (package, day) DO UPDATE
                    SET impressions = promotion_stats.impressions + excluded.impressions, clicks = promotion_stats.clicks + excluded.clicks
                """, cancel, ("p", package), ("d", day), ("i", (long)impressions), ("c", (long)clicks));
            return true;
        }, cancel);

    public Task<IReadOnlyList<PromotionFigures>> PromotionFiguresAsync(DayRange? days, CancellationToken cancel = default) =>
        ReadAsync(c => days is { } range
            ? Rows(c, "SELECT package, day, impressions, clicks FROM promotion_stats WHERE day >= @first AND day <= @last ORDER BY package, day",
                r => new PromotionFigures(r.GetString(0), r.GetFieldValue<DateOnly>(1), r.GetInt64(2), r.GetInt64(3)), cancel,
                ("first", range.First), ("last", range.Last))
            : Rows(c, """
                SELECT p.package, CAST(COALESCE(SUM(s.impressions), 0) AS BIGINT), CAST(COALESCE(SUM(s.clicks), 0) AS BIGINT)
                FROM promotions p LEFT JOIN promotion_stats s ON s.package = p.package
                GROUP BY p.package ORDER BY MIN(p.position), p.package
                """, r => new PromotionFigures(r.GetString(0), null, r.GetInt64(1), r.GetInt64(2)), cancel), cancel);

    public Task<PluginPatch?> FindPluginPatchAsync(string sdkVersion, CancellationToken cancel = default) =>
        ReadAsync(async c => (await Rows(c, "SELECT adnetworks FROM plugin_patches WHERE sdk_version = @v",
            r => new PluginPatch(sdkVersion, JsonSerializer.Deserialize<int[]>(r.GetString(0), StoredJson.Options) ?? []),
            cancel, ("v", sdkVersion))).FirstOrDefault(), cancel);

    private async Task Exclusive(DbConnection c, DbTransaction t, CancellationToken cancel)
    {
        if (ExclusiveStatement is { } sql) await Scalar(c, t, sql, cancel);
    }

    private static async Task<long> UpsertApp(DbConnection c, DbTransaction t, AppConfig config, CancellationToken cancel) =>
        Convert.ToInt64(await Scalar(c, t, """
            INSERT INTO apps (package, store, config, updated_at) VALUES (@p, @s, @c, @t)
            ON CONFLICT (package, store) DO UPDATE SET config = excluded.config, updated_at = excluded.updated_at
            RETURNING id
            """, cancel, ("p", config.Package), ("s", config.Store), ("c", JsonSerializer.Serialize(config, StoredJson.Options)), ("t", Now())));

    private static Task AddChange(DbConnection c, DbTransaction t, long appId, ConfigChange change, CancellationToken cancel) =>
        Execute(c, t, "INSERT INTO config_changes (app_id, at, address, source, lines) VALUES (@a, @t, @ip, @s, @l)", cancel,
            ("a", appId), ("t", change.At.UtcDateTime), ("ip", change.Address), ("s", change.Source),
            ("l", JsonSerializer.Serialize(change.Lines, StoredJson.Options)));

    private static async Task AddStats(DbConnection c, DbTransaction t, long appId, long deviceId, IReadOnlyList<StatEntry> entries,
        DateOnly day, CancellationToken cancel)
    {
        if (entries.Count == 0) return;
        await using var command = Command(c, t, """
            INSERT INTO network_stats (app_id, device_id, network, scene_type, day, requests, impressions, clicks)
            VALUES (@a, @d, @n, @s, @day, @r, @i, @c)
            ON CONFLICT (app_id, device_id, network, scene_type, day) DO UPDATE
                SET requests = network_stats.requests + excluded.requests,
                    impressions = network_stats.impressions + excluded.impressions,
                    clicks = network_stats.clicks + excluded.clicks
            """, ("a", appId), ("d", deviceId), ("day", day), ("n", 0), ("s", 0), ("r", 0L), ("i", 0L), ("c", 0L));
        foreach (var entry in entries)
        {
            command.Parameters["n"].Value = entry.AdId;
            command.Parameters["s"].Value = entry.SceneId;
            command.Parameters["r"].Value = entry.Requests;
            command.Parameters["i"].Value = entry.Impressions;
            command.Parameters["c"].Value = entry.Clicks;
            await command.ExecuteNonQueryAsync(cancel);
        }
    }

    private static AppRecord ReadApp(DbDataReader r) =>
        new(r.GetInt64(0), JsonSerializer.Deserialize<AppConfig>(r.GetString(1), StoredJson.Options)
            ?? throw new InvalidDataException("Stored app configuration is empty."));

    private static DbCommand Command(DbConnection c, DbTransaction? t, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = c.CreateCommand();
        command.CommandText = sql;
        command.Transaction = t;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    private static async Task Execute(DbConnection c, DbTransaction? t, string sql, CancellationToken cancel,
        params (string Name, object? Value)[] parameters)
    {
        await using var command = Command(c, t, sql, parameters);
        await command.ExecuteNonQueryAsync(cancel);
    }

    private static async Task<object?> Scalar(DbConnection c, DbTransaction? t, string sql, CancellationToken cancel,
        params (string Name, object? Value)[] parameters)
    {
        await using var command = Command(c, t, sql, parameters);
        var value = await command.ExecuteScalarAsync(cancel);
        return value is DBNull ? null : value;
    }

    private static async Task<IReadOnlyList<T>> Rows<T>(DbConnection c, string sql, Func<DbDataReader, T> read, CancellationToken cancel,
        params (string Name, object? Value)[] parameters)
    {
        await using var command = Command(c, null, sql, parameters);
        await using var reader = await command.ExecuteReaderAsync(cancel);
        var rows = new List<T>();
        while (await reader.ReadAsync(cancel)) rows.Add(read(reader));
        return rows;
    }

    private static DateTime Now() => DateTime.UtcNow;

    private static string NowText() => DateTime.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture);
}
