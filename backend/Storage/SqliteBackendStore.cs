using System.Globalization;
using System.Text.Json;
using Backend.Mediation;
using Microsoft.Data.Sqlite;

namespace Backend.Storage;

/// <summary>
/// The store in one SQLite file (WAL). Writes go through one long-lived connection, one at a
/// time, each in an immediate transaction with full sync, so an acknowledged write survives a
/// crash or power loss; reads use pooled connections of their own and never wait for a writer.
/// </summary>
public sealed class SqliteBackendStore : IBackendStore
{
    private const string SeededKey = "seeded";
    private readonly string connectionString;
    private readonly SqliteConnection writer;
    private readonly SemaphoreSlim writeGate = new(1, 1);

    public SqliteBackendStore(string path)
    {
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        writer = new SqliteConnection(connectionString);
        writer.Open();
        Execute(writer, "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL; PRAGMA foreign_keys=ON;");
    }

    public string Describe() => "SQLite " + new SqliteConnectionStringBuilder(connectionString).DataSource;

    public async Task MigrateAsync(CancellationToken cancel = default)
    {
        await WriteAsync(connection =>
        {
            Execute(connection, "CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER PRIMARY KEY, applied_at TEXT NOT NULL)");
            long current = Convert.ToInt64(Scalar(connection, "SELECT COALESCE(MAX(version), 0) FROM schema_migrations"));
            foreach (var (version, sql) in SqliteMigrations.Steps)
            {
                if (version <= current) continue;
                using var step = connection.BeginTransaction(deferred: false);
                Execute(connection, sql, step);
                Execute(connection, "INSERT INTO schema_migrations (version, applied_at) VALUES ($v, $t)", step,
                    ("$v", version), ("$t", Now()));
                step.Commit();
            }
            return 0;
        }, cancel);
    }

    public Task<bool> SeedAsync(SeedData seed, CancellationToken cancel = default) =>
        WriteAsync(connection =>
        {
            using var transaction = connection.BeginTransaction(deferred: false);
            if (Scalar(connection, "SELECT value FROM meta WHERE key = $k", transaction, ("$k", SeededKey)) is not null)
                return false;
            foreach (var app in seed.Apps) UpsertApp(connection, transaction, app);
            foreach (var promotion in seed.Promotions)
                Execute(connection, """
                    INSERT INTO promotions (package, title, colour, position) VALUES ($p, $t, $c, $o)
                    ON CONFLICT (package) DO UPDATE SET title = excluded.title, colour = excluded.colour, position = excluded.position
                    """, transaction, ("$p", promotion.Package), ("$t", promotion.Title), ("$c", promotion.Colour), ("$o", promotion.Position));
            foreach (var patch in seed.PluginPatches)
                Execute(connection, "INSERT OR REPLACE INTO plugin_patches (sdk_version, adnetworks) VALUES ($v, $a)", transaction,
                    ("$v", patch.SdkVersion), ("$a", JsonSerializer.Serialize(patch.AdNetworks, StoredJson.Options)));
            Execute(connection, "INSERT INTO meta (key, value) VALUES ($k, $v)", transaction, ("$k", SeededKey), ("$v", Now()));
            transaction.Commit();
            return true;
        }, cancel);

    public Task<AppRecord?> FindAppAsync(string package, int store, CancellationToken cancel = default) =>
        ReadAsync(connection =>
        {
            using var command = Command(connection, "SELECT id, config FROM apps WHERE package = $p AND store = $s", null,
                ("$p", package), ("$s", store));
            using var reader = command.ExecuteReader();
            return reader.Read() ? ReadApp(reader) : null;
        }, cancel);

    public Task<IReadOnlyList<AppRecord>> AppsAsync(CancellationToken cancel = default) =>
        ReadAsync<IReadOnlyList<AppRecord>>(connection =>
        {
            using var command = Command(connection, "SELECT id, config FROM apps ORDER BY package, store", null);
            using var reader = command.ExecuteReader();
            var apps = new List<AppRecord>();
            while (reader.Read()) apps.Add(ReadApp(reader));
            return apps;
        }, cancel);

    public Task<AppRecord> SaveAppAsync(AppConfig config, CancellationToken cancel = default) =>
        WriteAsync(connection =>
        {
            using var transaction = connection.BeginTransaction(deferred: false);
            long id = UpsertApp(connection, transaction, config);
            transaction.Commit();
            return new AppRecord(id, config);
        }, cancel);

    public Task<DeviceRecord> OpenSessionAsync(long appId, string uniqueDeviceId, string region, byte[] tokenHash,
        IReadOnlyList<StatEntry> stats, DateOnly day, CancellationToken cancel = default) =>
        WriteAsync(connection =>
        {
            using var transaction = connection.BeginTransaction(deferred: false);
            string now = Now();
            long id = Convert.ToInt64(Scalar(connection, """
                INSERT INTO devices (app_id, unique_device_id, region, token_hash, first_seen, last_seen)
                VALUES ($a, $u, $r, $h, $t, $t)
                ON CONFLICT (app_id, unique_device_id) DO UPDATE
                    SET region = excluded.region, token_hash = excluded.token_hash, last_seen = excluded.last_seen
                RETURNING id
                """, transaction, ("$a", appId), ("$u", uniqueDeviceId), ("$r", region), ("$h", tokenHash), ("$t", now)));
            AddStats(connection, transaction, appId, id, stats, day);
            transaction.Commit();
            return new DeviceRecord(id, appId, uniqueDeviceId, region, tokenHash);
        }, cancel);

    public Task<DeviceRecord?> FindDeviceAsync(long appId, string uniqueDeviceId, CancellationToken cancel = default) =>
        ReadAsync(connection =>
        {
            using var command = Command(connection,
                "SELECT id, region, token_hash FROM devices WHERE app_id = $a AND unique_device_id = $u", null,
                ("$a", appId), ("$u", uniqueDeviceId));
            using var reader = command.ExecuteReader();
            if (!reader.Read()) return null;
            byte[]? hash = reader.IsDBNull(2) ? null : (byte[])reader.GetValue(2);
            return new DeviceRecord(reader.GetInt64(0), appId, uniqueDeviceId, reader.GetString(1), hash);
        }, cancel);

    public Task SaveStatsAsync(long appId, long deviceId, IReadOnlyList<StatEntry> entries, DateOnly day, CancellationToken cancel = default) =>
        WriteAsync(connection =>
        {
            using var transaction = connection.BeginTransaction(deferred: false);
            AddStats(connection, transaction, appId, deviceId, entries, day);
            Execute(connection, "UPDATE devices SET last_seen = $t WHERE id = $d", transaction, ("$t", Now()), ("$d", deviceId));
            transaction.Commit();
            return 0;
        }, cancel);

    public Task<IReadOnlyList<NetworkFigures>> NetworkFiguresAsync(long appId, DateOnly since, CancellationToken cancel = default) =>
        ReadAsync<IReadOnlyList<NetworkFigures>>(connection =>
        {
            using var command = Command(connection, """
                SELECT network, SUM(requests), SUM(impressions), SUM(clicks) FROM network_stats
                WHERE app_id = $a AND day >= $d GROUP BY network ORDER BY network
                """, null, ("$a", appId), ("$d", DayText(since)));
            using var reader = command.ExecuteReader();
            var figures = new List<NetworkFigures>();
            while (reader.Read())
                figures.Add(new NetworkFigures(reader.GetInt32(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetInt64(3)));
            return figures;
        }, cancel);

    public Task<IReadOnlyList<PlacementFigures>> PlacementFiguresAsync(CancellationToken cancel = default) =>
        ReadAsync<IReadOnlyList<PlacementFigures>>(connection =>
        {
            using var command = Command(connection, """
                SELECT a.package, a.store, s.network, s.scene_type, SUM(s.requests), SUM(s.impressions), SUM(s.clicks)
                FROM network_stats s JOIN apps a ON a.id = s.app_id
                GROUP BY a.package, a.store, s.network, s.scene_type
                ORDER BY a.package, a.store, s.network, s.scene_type
                """, null);
            using var reader = command.ExecuteReader();
            var figures = new List<PlacementFigures>();
            while (reader.Read())
                figures.Add(new PlacementFigures(reader.GetString(0), reader.GetInt32(1), reader.GetInt32(2), reader.GetInt32(3),
                    reader.GetInt64(4), reader.GetInt64(5), reader.GetInt64(6)));
            return figures;
        }, cancel);

    public Task<IReadOnlyList<DailyFigures>> DailyFiguresAsync(DateOnly since, CancellationToken cancel = default) =>
        ReadAsync<IReadOnlyList<DailyFigures>>(connection =>
        {
            using var command = Command(connection, """
                SELECT a.package, a.store, s.network, s.day, SUM(s.requests), SUM(s.impressions), SUM(s.clicks)
                FROM network_stats s JOIN apps a ON a.id = s.app_id
                WHERE s.day >= $d
                GROUP BY a.package, a.store, s.network, s.day
                ORDER BY a.package, a.store, s.network, s.day
                """, null, ("$d", DayText(since)));
            using var reader = command.ExecuteReader();
            var figures = new List<DailyFigures>();
            while (reader.Read())
                figures.Add(new DailyFigures(reader.GetString(0), reader.GetInt32(1), reader.GetInt32(2), ParseDay(reader.GetString(3)),
                    reader.GetInt64(4), reader.GetInt64(5), reader.GetInt64(6)));
            return figures;
        }, cancel);

    public Task<IReadOnlyList<PromotionRecord>> PromotionsAsync(CancellationToken cancel = default) =>
        ReadAsync<IReadOnlyList<PromotionRecord>>(connection =>
        {
            using var command = Command(connection, "SELECT package, title, colour, position FROM promotions ORDER BY position, package", null);
            using var reader = command.ExecuteReader();
            var promotions = new List<PromotionRecord>();
            while (reader.Read())
                promotions.Add(new PromotionRecord(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetInt32(3)));
            return promotions;
        }, cancel);

    public Task<bool> CountPromotionAsync(string package, int impressions, int clicks, DateOnly day, CancellationToken cancel = default) =>
        WriteAsync(connection =>
        {
            using var transaction = connection.BeginTransaction(deferred: false);
            if (Scalar(connection, "SELECT 1 FROM promotions WHERE package = $p", transaction, ("$p", package)) is null)
                return false;
            Execute(connection, """
                INSERT INTO promotion_stats (package, day, impressions, clicks) VALUES ($p, $d, $i, $c)
                ON CONFLICT (package, day) DO UPDATE
                    SET impressions = impressions + excluded.impressions, clicks = clicks + excluded.clicks
                """, transaction, ("$p", package), ("$d", DayText(day)), ("$i", impressions), ("$c", clicks));
            transaction.Commit();
            return true;
        }, cancel);

    public Task<IReadOnlyList<PromotionFigures>> PromotionFiguresAsync(DateOnly? since, CancellationToken cancel = default) =>
        ReadAsync<IReadOnlyList<PromotionFigures>>(connection =>
        {
            string sql = since is null
                ? """
                  SELECT p.package, NULL, COALESCE(SUM(s.impressions), 0), COALESCE(SUM(s.clicks), 0)
                  FROM promotions p LEFT JOIN promotion_stats s ON s.package = p.package
                  GROUP BY p.package ORDER BY MIN(p.position), p.package
                  """
                : "SELECT package, day, impressions, clicks FROM promotion_stats WHERE day >= $d ORDER BY package, day";
            using var command = Command(connection, sql, null, ("$d", DayText(since ?? default)));
            using var reader = command.ExecuteReader();
            var figures = new List<PromotionFigures>();
            while (reader.Read())
                figures.Add(new PromotionFigures(reader.GetString(0), reader.IsDBNull(1) ? null : ParseDay(reader.GetString(1)),
                    reader.GetInt64(2), reader.GetInt64(3)));
            return figures;
        }, cancel);

    public Task<PluginPatch?> FindPluginPatchAsync(string sdkVersion, CancellationToken cancel = default) =>
        ReadAsync(connection =>
        {
            var text = Scalar(connection, "SELECT adnetworks FROM plugin_patches WHERE sdk_version = $v", null, ("$v", sdkVersion)) as string;
            return text is null ? null : new PluginPatch(sdkVersion, JsonSerializer.Deserialize<int[]>(text, StoredJson.Options) ?? []);
        }, cancel);

    public async ValueTask DisposeAsync()
    {
        await writeGate.WaitAsync();
        try
        {
            writer.Dispose();
            SqliteConnection.ClearPool(new SqliteConnection(connectionString));
        }
        finally
        {
            writeGate.Release();
        }
    }

    private static long UpsertApp(SqliteConnection connection, SqliteTransaction transaction, AppConfig config) =>
        Convert.ToInt64(Scalar(connection, """
            INSERT INTO apps (package, store, config, updated_at) VALUES ($p, $s, $c, $t)
            ON CONFLICT (package, store) DO UPDATE SET config = excluded.config, updated_at = excluded.updated_at
            RETURNING id
            """, transaction, ("$p", config.Package), ("$s", config.Store),
            ("$c", JsonSerializer.Serialize(config, StoredJson.Options)), ("$t", Now())));

    private static void AddStats(SqliteConnection connection, SqliteTransaction transaction, long appId, long deviceId,
        IReadOnlyList<StatEntry> entries, DateOnly day)
    {
        if (entries.Count == 0) return;
        using var command = Command(connection, """
            INSERT INTO network_stats (app_id, device_id, network, scene_type, day, requests, impressions, clicks)
            VALUES ($a, $d, $n, $s, $day, $r, $i, $c)
            ON CONFLICT (app_id, device_id, network, scene_type, day) DO UPDATE
                SET requests = requests + excluded.requests, impressions = impressions + excluded.impressions,
                    clicks = clicks + excluded.clicks
            """, transaction, ("$a", appId), ("$d", deviceId), ("$day", DayText(day)), ("$n", 0), ("$s", 0), ("$r", 0L), ("$i", 0L), ("$c", 0L));
        foreach (var entry in entries)
        {
            command.Parameters["$n"].Value = entry.AdId;
            command.Parameters["$s"].Value = entry.SceneId;
            command.Parameters["$r"].Value = entry.Requests;
            command.Parameters["$i"].Value = entry.Impressions;
            command.Parameters["$c"].Value = entry.Clicks;
            command.ExecuteNonQuery();
        }
    }

    private static AppRecord ReadApp(SqliteDataReader reader) =>
        new(reader.GetInt64(0), JsonSerializer.Deserialize<AppConfig>(reader.GetString(1), StoredJson.Options)
            ?? throw new InvalidDataException("Stored app configuration is empty."));

    private async Task<T> WriteAsync<T>(Func<SqliteConnection, T> write, CancellationToken cancel)
    {
        await writeGate.WaitAsync(cancel);
        try
        {
            return write(writer);
        }
        finally
        {
            writeGate.Release();
        }
    }

    private Task<T> ReadAsync<T>(Func<SqliteConnection, T> read, CancellationToken cancel)
    {
        cancel.ThrowIfCancellationRequested();
        using var connection = new SqliteConnection(connectionString);
        connection.Open();
        return Task.FromResult(read(connection));
    }

    private static SqliteCommand Command(SqliteConnection connection, string sql, SqliteTransaction? transaction,
        params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }

    private static void Execute(SqliteConnection connection, string sql, SqliteTransaction? transaction = null,
        params (string Name, object? Value)[] parameters)
    {
        using var command = Command(connection, sql, transaction, parameters);
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql, SqliteTransaction? transaction = null,
        params (string Name, object? Value)[] parameters)
    {
        using var command = Command(connection, sql, transaction, parameters);
        var value = command.ExecuteScalar();
        return value is DBNull ? null : value;
    }

    private static string Now() => DateTimeOffset.UtcNow.ToString("O", CultureInfo.InvariantCulture);

    private static string DayText(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    private static DateOnly ParseDay(string text) => DateOnly.ParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture);
}
