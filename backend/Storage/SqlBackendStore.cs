/*
 * Carries out the backend's storage operations as SQL on connections that a subclass provides.
 * Public methods hand their work to WriteAsync or ReadAsync, which run it through the subclass and
 * through Tracked, where Health learns how it went; the statements themselves go through Execute,
 * Scalar and Rows. Device reports take another way: ReportAsync queues them with the subclass, and
 * StoreGroupAsync writes a whole group through ReportGroup. Concurrent calls share two caches and
 * the time of the next prune, hence the concurrent dictionaries and the interlocked access.
 * MigrateAsync comes first, then SeedAsync, since the other operations expect the tables to exist.
 */
using System.Collections.Concurrent;
using System.Data.Common;
using System.Text.Json;
using Backend.Configuration;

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
    /// <summary>
    /// The presence of this row in meta, not its value, marks the store as seeded. Under another
    /// key an existing store would be seeded again, and the upserts would overwrite its edited
    /// configurations.
    /// </summary>
    private const string SeededKey = "seeded";

    /// <summary>Sessions a device keeps at most; beyond, the never-used and then the longest-unused ones go first.</summary>
    public const int MaxSessionsPerDevice = 4;

    /// <summary>
    /// Idempotency keys kept per device, the newest. A client sends its next batch only once the
    /// last one was acknowledged, so only a device's latest keys can still come again.
    /// </summary>
    public const int KeptBatchKeys = 16;

    /// <summary>How often expired replay records are dropped.</summary>
    private static readonly TimeSpan SeenPruneInterval = TimeSpan.FromMinutes(1);

    /// <summary>
    /// Unix milliseconds from which the next prune is due. It starts at 0, so the first write that
    /// asks is given the prune, and it is kept in memory, so each store object follows its own
    /// schedule.
    /// </summary>
    private long nextSeenPrune;

    /// <summary>
    /// Each app's configuration as last read, with the text it was read from: a read that finds
    /// the same text takes the same (immutable) configuration instead of parsing it again.
    /// </summary>
    private readonly ConcurrentDictionary<long, (string Text, AppConfig Config)> readConfigs = new();

    /// <summary>
    /// App ids by package and store. An app is never removed and keeps its id when its
    /// configuration is replaced, so an id once found stays right.
    /// </summary>
    private readonly ConcurrentDictionary<(string Package, int Store), long> appIds = new();

    /// <summary>The schema of this dialect, one step per version; a released step is never edited.</summary>
    protected abstract IReadOnlyList<(int Version, string Sql)> Migrations { get; }

    /// <summary>Runs <paramref name="work"/> in a write transaction and commits it.</summary>
    protected abstract Task<T> RunWriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancel);

    /// <summary>
    /// The read gets a connection but no transaction, so a caller that needs several statements to
    /// agree with each other cannot rely on one. The reads of this class each run a single
    /// statement.
    /// </summary>
    protected abstract Task<T> RunReadAsync<T>(Func<DbConnection, Task<T>> read, CancellationToken cancel);

    /// <summary>
    /// Queues a report for the next group commit (<see cref="StoreGroupAsync"/>, committed before
    /// the outcome is given) and waits for its outcome.
    /// </summary>
    protected abstract Task<WriteOutcome> StoreReportAsync(PendingReport report, CancellationToken cancel);

    /// <summary>
    /// A statement that makes concurrent migrations and seeding of several instances wait for each
    /// other, if the write transaction alone does not, and lifts the dialect's statement time-out
    /// for the rest of that transaction: a migration of a large store may take its time.
    /// </summary>
    protected virtual string? ExclusiveStatement => null;

    public StorageHealth Health { get; } = new();

    public abstract string Describe();

    public abstract ValueTask DisposeAsync();

    /// <summary>
    /// Brings the schema up to date in one transaction covering all pending steps and their version
    /// rows. With version 3 recorded and steps 1 to 5 listed, only 4 and 5 run; a second call finds
    /// 5 and changes nothing.
    /// </summary>
    public Task MigrateAsync(CancellationToken cancel = default) =>
        WriteAsync(async (c, t) =>
        {
            // The wait comes before the version is read. An instance held up here then sees the
            // versions the other one committed and skips those steps; had it read first, it would
            // run them a second time.
            await Exclusive(c, t, cancel);
            await Execute(c, t, "CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER PRIMARY KEY, applied_at TEXT NOT NULL)", cancel);
            // An empty table gives 0, so the first step needs a version of at least 1. Only the
            // highest version counts: a step added later with a number below it would be skipped
            // on stores that have already passed it.
            long current = Convert.ToInt64(await Scalar(c, t, "SELECT COALESCE(MAX(version), 0) FROM schema_migrations", cancel));
            foreach (var (version, sql) in Migrations)
            {
                if (version <= current) continue;
                // Steps run in the order of the list, not sorted by version, so Migrations has to
                // list them in ascending order.
                await Unbounded(c, t, sql, cancel);
                await Execute(c, t, "INSERT INTO schema_migrations (version, applied_at) VALUES (@v, @t)", cancel,
                    ("v", version), ("t", NowText()));
            }
            return 0;
        }, cancel);

    /// <summary>
    /// Fills the store once and returns true only for the call that did it. The marker is written
    /// in the same transaction as the data, so a seeding that fails leaves neither, and the next
    /// start tries again.
    /// </summary>
    public Task<bool> SeedAsync(SeedData seed, CancellationToken cancel = default) =>
        WriteAsync(async (c, t) =>
        {
            await Exclusive(c, t, cancel);
            // Checked after the exclusive wait, so of several instances starting together one
            // seeds and the others return false. Later changes to the seed files therefore do not
            // reach a store that has its marker.
            if (await Scalar(c, t, "SELECT value FROM meta WHERE key = @k", cancel, ("k", SeededKey)) is not null) return false;
            // The upsert runs first because the change record needs the app's id. The address is
            // empty, as no client made this change.
            foreach (var app in seed.Apps)
                await AddChange(c, t, await UpsertApp(c, t, app, cancel), new ConfigChange(DateTimeOffset.UtcNow, "", "seed", ["configuration seeded"]), cancel);
            // A package listed twice does not break the seeding: the later entry overwrites the
            // earlier one. The plugin patches below behave the same way by SDK version.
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

    /// <summary>
    /// At most one row can match, because the ON CONFLICT (package, store) in UpsertApp requires
    /// that pair to be unique; no match gives null.
    /// </summary>
    public Task<AppRecord?> FindAppAsync(string package, int store, CancellationToken cancel = default) =>
        ReadAsync(async c => (await Rows(c, "SELECT id, config FROM apps WHERE package = @p AND store = @s", ReadApp, cancel,
            ("p", package), ("s", store))).FirstOrDefault(), cancel);

    /// <summary>
    /// Only ids that were found are cached. An unknown app is looked up on each call, so it is
    /// found as soon as it has been saved. Two calls that miss at once both store the same id.
    /// </summary>
    public async Task<long?> FindAppIdAsync(string package, int store, CancellationToken cancel = default)
    {
        if (appIds.TryGetValue((package, store), out long id)) return id;
        var app = await FindAppAsync(package, store, cancel);
        if (app is not null) appIds[(package, store)] = app.Id;
        return app?.Id;
    }

    public Task<IReadOnlyList<AppRecord>> AppsAsync(CancellationToken cancel = default) =>
        ReadAsync(c => Rows(c, "SELECT id, config FROM apps ORDER BY package, store", ReadApp, cancel), cancel);

    /// <summary>
    /// The configuration and its change record are committed together, so neither exists without
    /// the other. The read cache is not updated here; the next read sees that the stored text
    /// differs and parses it anew.
    /// </summary>
    public Task<AppRecord> SaveAppAsync(AppConfig config, ConfigChange change, CancellationToken cancel = default) =>
        WriteAsync(async (c, t) =>
        {
            long id = await UpsertApp(c, t, config, cancel);
            await AddChange(c, t, id, change, cancel);
            return new AppRecord(id, config);
        }, cancel);

    /// <summary>
    /// The newest changes come first, by id rather than by time, so changes with equal times keep
    /// their order. AddChange stores UTC, but the value may come back without a kind; unless marked
    /// as UTC, DateTimeOffset would take it for local time and shift it.
    /// </summary>
    public Task<IReadOnlyList<ConfigChange>> ConfigChangesAsync(long appId, int limit, CancellationToken cancel = default) =>
        ReadAsync(c => Rows(c, "SELECT at, address, source, lines FROM config_changes WHERE app_id = @a ORDER BY id DESC LIMIT @n",
            r => new ConfigChange(new DateTimeOffset(DateTime.SpecifyKind(r.GetDateTime(0), DateTimeKind.Utc)), r.GetString(1), r.GetString(2),
                JsonSerializer.Deserialize<string[]>(r.GetString(3), StoredJson.Options) ?? []),
            cancel, ("a", appId), ("n", limit)), cancel);

    /// <summary>
    /// Registers or refreshes a device, settles its session and stores its batch, all in one
    /// transaction. The last value of the result is true when the session under NewTokenHash was
    /// opened, and false when the presented one goes on or the request was a replay.
    /// </summary>
    public Task<SyncResult> SyncDeviceAsync(DeviceSync sync, CancellationToken cancel = default) =>
        WriteAsync(async (c, t) =>
        {
            // This comes first so that a replay touches neither the device nor its sessions or
            // counters. The fingerprint is in the same transaction: if a later step throws, it is
            // rolled back too, and the same request can be sent again.
            if (!await FirstArrival(c, t, sync.Seen, cancel)) return new SyncResult(WriteOutcome.Replayed, null, false);
            // DO UPDATE makes RETURNING give the id for a known device as well; DO NOTHING would
            // return no row for it. On conflict first_seen keeps its value, and only the region
            // and last_seen change.
            long id = Convert.ToInt64(await Scalar(c, t, """
                INSERT INTO devices (app_id, unique_device_id, region, first_seen, last_seen)
                VALUES (@a, @u, @r, @t, @t)
                ON CONFLICT (app_id, unique_device_id) DO UPDATE SET region = excluded.region, last_seen = excluded.last_seen
                RETURNING id
                """, cancel, ("a", sync.AppId), ("u", sync.UniqueDeviceId), ("r", sync.Region), ("t", Now())));
            long now = sync.Seen.Now.ToUnixTimeMilliseconds();
            // One statement both checks the session and marks it used. A token that is missing,
            // unknown or belongs to another device matches no row, so kept is false and a new
            // session is opened.
            bool kept = sync.PresentedTokenHash is { } presented && await Scalar(c, t,
                "UPDATE device_sessions SET used_at = @n WHERE token_hash = @h AND device_id = @d RETURNING device_id", cancel,
                ("n", now), ("h", presented), ("d", id)) is not null;
            if (!kept) await OpenDeviceSession(c, t, id, sync.NewTokenHash, now, cancel);
            // An outcome such as KeyReused is a normal return, not an exception, so the device and
            // session written above are still committed with it.
            var outcome = await ReportGroup.StoreBatchAsync(new SqlStatements(c) { Transaction = t }, sync.AppId, id, sync.Stats, sync.Day, KeptBatchKeys,
                TotalsShard(), cancel);
            return new SyncResult(outcome, new DeviceRecord(id, sync.AppId, sync.UniqueDeviceId, sync.Region), !kept);
        }, cancel);

    public Task<DeviceRecord?> FindDeviceAsync(long appId, string uniqueDeviceId, CancellationToken cancel = default) =>
        ReadAsync(async c => (await Rows(c, "SELECT id, region FROM devices WHERE app_id = @a AND unique_device_id = @u",
            r => new DeviceRecord(r.GetInt64(0), appId, uniqueDeviceId, r.GetString(1)),
            cancel, ("a", appId), ("u", uniqueDeviceId))).FirstOrDefault(), cancel);

    /// <summary>
    /// Reports do not pass through WriteAsync, so Tracked is applied here to let Health see them
    /// too.
    /// </summary>
    public async Task<WriteOutcome> ReportAsync(DeviceReport report, CancellationToken cancel = default) =>
        await Tracked(StoreReportAsync(new PendingReport(report), cancel));

    /// <summary>
    /// Sums from the given day on, that day included, with no upper end. PostgreSQL's SUM over
    /// BIGINT yields NUMERIC, and the casts turn it back into the 64-bit integers that GetInt64
    /// reads.
    /// </summary>
    public Task<IReadOnlyList<NetworkFigures>> NetworkFiguresAsync(long appId, DateOnly since, CancellationToken cancel = default) =>
        ReadAsync(c => Rows(c, """
            SELECT network, scene_type, CAST(SUM(requests) AS BIGINT), CAST(SUM(impressions) AS BIGINT), CAST(SUM(clicks) AS BIGINT)
            FROM network_stats WHERE app_id = @a AND day >= @d GROUP BY network, scene_type ORDER BY network, scene_type
            """, r => new NetworkFigures(r.GetInt32(0), r.GetInt32(1), r.GetInt64(2), r.GetInt64(3), r.GetInt64(4)), cancel, ("a", appId), ("d", since)), cancel);

    /// <summary>
    /// Covers all time, from the totals table instead of the daily rows. A placement may have one
    /// row per shard, which the SUM joins: shards holding 5 and 7 requests give 12. Apps without
    /// counters do not appear.
    /// </summary>
    public Task<IReadOnlyList<PlacementFigures>> PlacementFiguresAsync(CancellationToken cancel = default) =>
        ReadAsync(c => Rows(c, """
            SELECT a.package, a.store, s.network, s.scene_type,
                   CAST(SUM(s.requests) AS BIGINT), CAST(SUM(s.impressions) AS BIGINT), CAST(SUM(s.clicks) AS BIGINT)
            FROM network_totals s JOIN apps a ON a.id = s.app_id
            GROUP BY a.package, a.store, s.network, s.scene_type
            ORDER BY a.package, a.store, s.network, s.scene_type
            """, r => new PlacementFigures(r.GetString(0), r.GetInt32(1), r.GetInt32(2), r.GetInt32(3), r.GetInt64(4), r.GetInt64(5), r.GetInt64(6)),
            cancel), cancel);

    /// <summary>
    /// Both ends of the range are included. The device count belongs to one network and scene type,
    /// so the counts must not be added up: a device with two networks on a day is counted in both
    /// rows.
    /// </summary>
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

    /// <summary>
    /// Counts each device once per app and day, which DailyFiguresAsync cannot give: a device that
    /// used two networks is 1 here, but 2 when the rows there are added.
    /// </summary>
    public Task<IReadOnlyList<DailyDevices>> DailyDevicesAsync(DayRange days, CancellationToken cancel = default) =>
        ReadAsync(c => Rows(c, """
            SELECT a.package, a.store, s.day, CAST(COUNT(DISTINCT s.device_id) AS BIGINT)
            FROM network_stats s JOIN apps a ON a.id = s.app_id
            WHERE s.day >= @first AND s.day <= @last
            GROUP BY a.package, a.store, s.day
            ORDER BY a.package, a.store, s.day
            """, r => new DailyDevices(r.GetString(0), r.GetInt32(1), r.GetFieldValue<DateOnly>(2), r.GetInt64(3)),
            cancel, ("first", days.First), ("last", days.Last)), cancel);

    /// <summary>
    /// The package settles the order of promotions sharing a position, so the list comes out the
    /// same each time.
    /// </summary>
    public Task<IReadOnlyList<PromotionRecord>> PromotionsAsync(CancellationToken cancel = default) =>
        ReadAsync(c => Rows(c, "SELECT package, title, colour, position FROM promotions ORDER BY position, package",
            r => new PromotionRecord(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt32(3)), cancel), cancel);

    /// <summary>
    /// Adds to the promotion's counters for the day inside the database, so concurrent calls do not
    /// lose each other's counts. With 10 impressions stored, a call with 3 leaves 13.
    /// </summary>
    public Task<bool> CountPromotionAsync(string package, int impressions, int clicks, DateOnly day, CancellationToken cancel = default) =>
        WriteAsync(async (c, t) =>
        {
            // An unknown package writes nothing and returns false, so counters are kept only for
            // listed promotions.
            if (await Scalar(c, t, "SELECT 1 FROM promotions WHERE package = @p", cancel, ("p", package)) is null) return false;
            await Execute(c, t, """
                INSERT INTO promotion_stats (package, day, impressions, clicks) VALUES (@p, @d, @i, @c)
                ON CONFLICT (package, day) DO UPDATE
                    SET impressions = promotion_stats.impressions + excluded.impressions, clicks = promotion_stats.clicks + excluded.clicks
                """, cancel, ("p", package), ("d", day), ("i", (long)impressions), ("c", (long)clicks));
            return true;
        }, cancel);

    /// <summary>
    /// With a range, the result has one row per package and day that has counters, and days without
    /// any are left out. Without one, each promotion comes once with a null Day, even if it was
    /// never counted: the LEFT JOIN keeps it and COALESCE turns its missing sums into 0.
    /// MIN(p.position) is there because the query groups by package alone.
    /// </summary>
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

    /// <summary>
    /// Each new session first clears the expired ones, so the table does not grow with old logins.
    /// A session whose expiry equals now is removed here and refused by DashboardSessionValidAsync,
    /// so both agree on the limit.
    /// </summary>
    public Task OpenDashboardSessionAsync(byte[] tokenHash, DateTimeOffset expires, DateTimeOffset now, CancellationToken cancel = default) =>
        WriteAsync(async (c, t) =>
        {
            await Execute(c, t, "DELETE FROM dashboard_sessions WHERE expires_at <= @n", cancel, ("n", now.ToUnixTimeMilliseconds()));
            await Execute(c, t, "INSERT INTO dashboard_sessions (token_hash, expires_at) VALUES (@h, @e)", cancel,
                ("h", tokenHash), ("e", expires.ToUnixTimeMilliseconds()));
            return 0;
        }, cancel);

    /// <summary>
    /// The expiry is tested in the query itself, since expired rows stay in the table until the
    /// next session is opened.
    /// </summary>
    public Task<bool> DashboardSessionValidAsync(byte[] tokenHash, DateTimeOffset now, CancellationToken cancel = default) =>
        ReadAsync(async c => (await Rows(c, "SELECT 1 FROM dashboard_sessions WHERE token_hash = @h AND expires_at > @n", r => true, cancel,
            ("h", tokenHash), ("n", now.ToUnixTimeMilliseconds()))).Count > 0, cancel);

    /// <summary>
    /// A hash that is not stored deletes no row and raises no error, so ending a session twice does
    /// no harm.
    /// </summary>
    public Task EndDashboardSessionAsync(byte[] tokenHash, CancellationToken cancel = default) =>
        WriteAsync(async (c, t) =>
        {
            await Execute(c, t, "DELETE FROM dashboard_sessions WHERE token_hash = @h", cancel, ("h", tokenHash));
            return 0;
        }, cancel);

    private async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancel) =>
        await Tracked(RunWriteAsync(work, cancel));

    private async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> read, CancellationToken cancel) =>
        await Tracked(RunReadAsync(read, cancel));

    /// <summary>
    /// Only a DbException counts as a failure of the store. Other exceptions, such as a
    /// cancellation or stored JSON that cannot be read, reach the caller without changing Health in
    /// either direction.
    /// </summary>
    private async Task<T> Tracked<T>(Task<T> operation)
    {
        try
        {
            var result = await operation;
            Health.Succeeded();
            return result;
        }
        catch (DbException e)
        {
            Health.Failed(e);
            throw;
        }
    }

    /// <summary>
    /// Stores a group of independent reports (<see cref="ReportGroup.Split"/>) in the statements'
    /// transaction, which the caller commits before it answers them.
    /// </summary>
    protected Task<WriteOutcome[]> StoreGroupAsync(IStatements statements, IReadOnlyList<PendingReport> group, CancellationToken cancel) =>
        ReportGroup.StoreAsync(statements, group, SeenPruneDue(group[0].Report.Seen.Now), KeptBatchKeys, TotalsShard(), cancel);

    /// <summary>Which row of an app's totals a write adds to; a store with one writer needs but one.</summary>
    protected virtual int TotalsShard() => 0;

    /// <summary>
    /// Once a minute the replay records whose date has left the window are dropped, which bounds
    /// the table: the moment (Unix ms) before which they go, when this write is the one to drop them.
    /// </summary>
    protected long? SeenPruneDue(DateTimeOffset at)
    {
        // The exchange lets one of several concurrent callers win. With due at 0 and now at
        // 5,000,000, the first sets the field to 5,060,000 and gets 5,000,000 back; another that
        // also read 0 finds the field changed and gets null, as does each call before 5,060,000.
        long now = at.ToUnixTimeMilliseconds();
        long due = Interlocked.Read(ref nextSeenPrune);
        return now >= due && Interlocked.CompareExchange(ref nextSeenPrune, now + (long)SeenPruneInterval.TotalMilliseconds, due) == due ? now : null;
    }

    /// <summary>Records the request's fingerprint; false when it was recorded before (a replay).</summary>
    private async Task<bool> FirstArrival(DbConnection c, DbTransaction t, RequestSeen seen, CancellationToken cancel)
    {
        if (SeenPruneDue(seen.Now) is { } now) await ReportGroup.PruneSeenAsync(new SqlStatements(c) { Transaction = t }, now, cancel);
        // On a conflict nothing is inserted and RETURNING gives no row, which Scalar reports as
        // null. Check and insert are one statement, so two copies of a request arriving together
        // cannot both count as first.
        return await Scalar(c, t, """
            INSERT INTO seen_requests (fingerprint, expires_at) VALUES (@f, @e)
            ON CONFLICT (fingerprint) DO NOTHING
            RETURNING 1
            """, cancel, ("f", seen.Fingerprint), ("e", seen.Until.ToUnixTimeMilliseconds())) is not null;
    }

    /// <summary>A new session for the device; beyond <see cref="MaxSessionsPerDevice"/>, never-used ones go before used ones, older before newer.</summary>
    private static async Task OpenDeviceSession(DbConnection c, DbTransaction t, long deviceId, byte[] tokenHash, long now, CancellationToken cancel)
    {
        // used_at stays null, which makes the session count as never used until a request presents
        // its token.
        await Execute(c, t, "INSERT INTO device_sessions (token_hash, device_id, issued_at) VALUES (@h, @d, @n)", cancel,
            ("h", tokenHash), ("d", deviceId), ("n", now));
        // Ranks the device's other sessions, used before never used and newest first, keeps three
        // and deletes the rest. With sessions used at 10, 20 and 30 and one issued at 40 but never
        // used, the last one goes. The new session is left out of the ranking, where as a
        // never-used one it could be deleted at once. SQLite accepts OFFSET only after a LIMIT,
        // hence the large number.
        await Execute(c, t, """
            DELETE FROM device_sessions WHERE token_hash IN (
                SELECT token_hash FROM device_sessions WHERE device_id = @d AND token_hash <> @h
                ORDER BY CASE WHEN used_at IS NULL THEN 0 ELSE 1 END DESC, COALESCE(used_at, issued_at) DESC
                LIMIT 1000000 OFFSET @k)
            """, cancel, ("d", deviceId), ("h", tokenHash), ("k", (long)MaxSessionsPerDevice - 1));
    }

    /// <summary>
    /// Has to be the first statement of the transaction's work, before anything is read that
    /// another instance might be changing. A null statement means that the write transaction is
    /// enough.
    /// </summary>
    private async Task Exclusive(DbConnection c, DbTransaction t, CancellationToken cancel)
    {
        if (ExclusiveStatement is { } sql) await Unbounded(c, t, sql, cancel);
    }

    /// <summary>Runs schema work without the client's command time-out (a wait for another instance's migration, a long copy).</summary>
    private static async Task Unbounded(DbConnection c, DbTransaction t, string sql, CancellationToken cancel)
    {
        await using var command = Command(c, t, sql);
        // In ADO.NET 0 means no limit; it applies to this command only.
        command.CommandTimeout = 0;
        await command.ExecuteNonQueryAsync(cancel);
    }

    /// <summary>
    /// Inserts the app or replaces its whole configuration, and returns the id either way. An
    /// existing row keeps its id, on which the appIds cache and the rows that refer to the app
    /// depend.
    /// </summary>
    private static async Task<long> UpsertApp(DbConnection c, DbTransaction t, AppConfig config, CancellationToken cancel) =>
        Convert.ToInt64(await Scalar(c, t, """
            INSERT INTO apps (package, store, config, updated_at) VALUES (@p, @s, @c, @t)
            ON CONFLICT (package, store) DO UPDATE SET config = excluded.config, updated_at = excluded.updated_at
            RETURNING id
            """, cancel, ("p", config.Package), ("s", config.Store), ("c", JsonSerializer.Serialize(config, StoredJson.Options)), ("t", Now())));

    /// <summary>
    /// Runs in the caller's transaction, so that the record is committed with the change it
    /// describes. The time is stored as UTC, which ConfigChangesAsync assumes when reading it.
    /// </summary>
    private static Task AddChange(DbConnection c, DbTransaction t, long appId, ConfigChange change, CancellationToken cancel) =>
        Execute(c, t, "INSERT INTO config_changes (app_id, at, address, source, lines) VALUES (@a, @t, @ip, @s, @l)", cancel,
            ("a", appId), ("t", change.At.UtcDateTime), ("ip", change.Address), ("s", change.Source),
            ("l", JsonSerializer.Serialize(change.Lines, StoredJson.Options)));

    /// <summary>
    /// The text is read from the row each time and only the parsing is saved, so a change made by
    /// another instance is noticed by its different text. Text and configuration are replaced as
    /// one pair: a slower reader putting back an older pair costs another parse, not a wrong
    /// result. Callers share the cached object.
    /// </summary>
    private AppRecord ReadApp(DbDataReader r)
    {
        long id = r.GetInt64(0);
        string text = r.GetString(1);
        if (readConfigs.TryGetValue(id, out var known) && known.Text == text) return new AppRecord(id, known.Config);
        var config = JsonSerializer.Deserialize<AppConfig>(text, StoredJson.Options) ?? throw new InvalidDataException("Stored app configuration is empty.");
        readConfigs[id] = (text, config);
        return new AppRecord(id, config);
    }

    private static DbCommand Command(DbConnection c, DbTransaction? t, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = c.CreateCommand();
        command.CommandText = sql;
        command.Transaction = t;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            // With its prefix the name is bound directly; without, SQLite's binding tries each prefix in turn, every time.
            parameter.ParameterName = "@" + name;
            // ADO.NET represents SQL NULL by DBNull, so a null value is translated here, as Scalar
            // does in the other direction.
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

    /// <summary>
    /// Returns the first column of the first row. Null stands both for no row and for SQL NULL, so
    /// callers that use it to test whether a row exists select a value that cannot be null.
    /// </summary>
    private static async Task<object?> Scalar(DbConnection c, DbTransaction? t, string sql, CancellationToken cancel,
        params (string Name, object? Value)[] parameters)
    {
        await using var command = Command(c, t, sql, parameters);
        var value = await command.ExecuteScalarAsync(cancel);
        return value is DBNull ? null : value;
    }

    /// <summary>
    /// Reads all rows into a list before returning, because the reader is closed on the way out and
    /// the connection belongs to the caller. The read function must take its values from the
    /// current row at once. No transaction is set, so this serves the reads only.
    /// </summary>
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

    /// <summary>
    /// The round-trip format in UTC, for times kept as text such as applied_at; the text has a
    /// fixed width, so it sorts by time.
    /// </summary>
    private static string NowText() => DateTime.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture);
}
