/*
 * Holds the SQL scripts that take an SQLite database from empty to the current schema, moving
 * existing rows along where a table changes shape. Steps build on one another: the second reads a
 * column of devices that the first created and then drops it, and the fourth fills its table from
 * network_stats, so neither runs on a database that lacks the first. Apps own devices, and
 * counters hang on both through their ids. The scripts are only data here; whatever applies them
 * must run the several statements of a text in the order they stand.
 */
namespace Backend.Storage;

/// <summary>
/// The SQLite schema, one step per version. A step is never edited once released: changes are
/// new steps, applied in order at start and recorded in schema_migrations.
/// </summary>
internal static class SqliteMigrations
{
    /// <summary>
    /// Each step opens with a plain CREATE TABLE, so running one again on a database that has it
    /// fails instead of passing silently. In step 2 the INSERT must come before DROP COLUMN, or the
    /// devices' tokens would be lost; carried-over sessions get 0 for issued_at and used_at, and
    /// devices without a token get no session. A batch_key is unique per device, so two devices may
    /// use the same one. Step 4 starts network_totals from the counters already kept, in shard 0:
    /// two rows of 3 and 4 requests for one app, network and scene type become one row of 7.
    /// </summary>
    public static readonly IReadOnlyList<(int Version, string Sql)> Steps =
    [
        (1, """
            CREATE TABLE meta (key TEXT PRIMARY KEY, value TEXT NOT NULL);
            CREATE TABLE apps (
                id INTEGER PRIMARY KEY,
                package TEXT NOT NULL,
                store INTEGER NOT NULL,
                config TEXT NOT NULL,
                updated_at TEXT NOT NULL,
                UNIQUE (package, store));
            CREATE TABLE devices (
                id INTEGER PRIMARY KEY,
                app_id INTEGER NOT NULL REFERENCES apps(id),
                unique_device_id TEXT NOT NULL,
                region TEXT NOT NULL,
                token_hash BLOB,
                first_seen TEXT NOT NULL,
                last_seen TEXT NOT NULL,
                UNIQUE (app_id, unique_device_id));
            CREATE TABLE network_stats (
                app_id INTEGER NOT NULL REFERENCES apps(id),
                device_id INTEGER NOT NULL REFERENCES devices(id),
                network INTEGER NOT NULL,
                scene_type INTEGER NOT NULL,
                day TEXT NOT NULL,
                requests INTEGER NOT NULL,
                impressions INTEGER NOT NULL,
                clicks INTEGER NOT NULL,
                PRIMARY KEY (app_id, device_id, network, scene_type, day)) WITHOUT ROWID;
            CREATE INDEX network_stats_by_app_day ON network_stats (app_id, day);
            CREATE TABLE promotions (
                package TEXT PRIMARY KEY,
                title TEXT NOT NULL,
                colour TEXT NOT NULL,
                position INTEGER NOT NULL);
            CREATE TABLE promotion_stats (
                package TEXT NOT NULL REFERENCES promotions(package),
                day TEXT NOT NULL,
                impressions INTEGER NOT NULL,
                clicks INTEGER NOT NULL,
                PRIMARY KEY (package, day)) WITHOUT ROWID;
            CREATE TABLE plugin_patches (sdk_version TEXT PRIMARY KEY, adnetworks TEXT NOT NULL);
            """),
        (2, """
            CREATE TABLE device_sessions (
                token_hash BLOB PRIMARY KEY,
                device_id INTEGER NOT NULL REFERENCES devices(id),
                issued_at INTEGER NOT NULL,
                used_at INTEGER) WITHOUT ROWID;
            CREATE INDEX device_sessions_by_device ON device_sessions (device_id);
            INSERT INTO device_sessions (token_hash, device_id, issued_at, used_at)
                SELECT token_hash, id, 0, 0 FROM devices WHERE token_hash IS NOT NULL;
            ALTER TABLE devices DROP COLUMN token_hash;
            CREATE TABLE seen_requests (fingerprint BLOB PRIMARY KEY, expires_at INTEGER NOT NULL) WITHOUT ROWID;
            CREATE INDEX seen_requests_by_expiry ON seen_requests (expires_at);
            CREATE TABLE stat_batches (
                id INTEGER PRIMARY KEY,
                device_id INTEGER NOT NULL REFERENCES devices(id),
                batch_key TEXT NOT NULL,
                content_hash BLOB NOT NULL,
                UNIQUE (device_id, batch_key));
            CREATE INDEX stat_batches_by_device ON stat_batches (device_id, id);
            CREATE TABLE dashboard_sessions (token_hash BLOB PRIMARY KEY, expires_at INTEGER NOT NULL) WITHOUT ROWID;
            """),
        (3, """
            CREATE TABLE config_changes (
                id INTEGER PRIMARY KEY,
                app_id INTEGER NOT NULL REFERENCES apps(id),
                at TEXT NOT NULL,
                address TEXT NOT NULL,
                source TEXT NOT NULL,
                lines TEXT NOT NULL);
            CREATE INDEX config_changes_by_app ON config_changes (app_id, id);
            """),
        (4, """
            CREATE TABLE network_totals (
                app_id INTEGER NOT NULL REFERENCES apps(id),
                network INTEGER NOT NULL,
                scene_type INTEGER NOT NULL,
                shard INTEGER NOT NULL,
                requests INTEGER NOT NULL,
                impressions INTEGER NOT NULL,
                clicks INTEGER NOT NULL,
                PRIMARY KEY (app_id, network, scene_type, shard)) WITHOUT ROWID;
            INSERT INTO network_totals (app_id, network, scene_type, shard, requests, impressions, clicks)
                SELECT app_id, network, scene_type, 0, SUM(requests), SUM(impressions), SUM(clicks) FROM network_stats
                GROUP BY app_id, network, scene_type;
            """),
    ];
}
