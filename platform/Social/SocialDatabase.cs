/*
 * Keeps the player's name, achievement progress and posted scores in three SQLite tables. The
 * constructor opens and checks the file, sets a damaged one aside and tries once more; after that,
 * each public method runs a single statement on the shared connection through Command, Execute or
 * Scalar. Errors are not handled here but reach the caller, and SocialService turns them into log
 * lines and false results. Times go in through Format and come out through Parse, so they are
 * stored as UTC text.
 */
using System.Globalization;
using Engine.Core;
using Microsoft.Data.Sqlite;

namespace Platform.Social;

/// <summary>
/// The SQLite file behind achievements and leaderboards: one long-lived connection in WAL mode,
/// parameterised statements only. A file that is not a database or is damaged is renamed aside
/// (kept for inspection, never deleted) and a fresh one is started.
/// </summary>
public sealed class SocialDatabase : IDisposable
{
    private const int SchemaVersion = 1;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly SqliteConnection connection;

    /// <param name="path">The database file; null for a database that lives in memory while this object does.</param>
    /// <exception cref="SqliteException">The file cannot be opened or created at all.</exception>
    public SocialDatabase(string? path)
    {
        Path = path;
        if (path == null)
        {
            // An in-memory SQLite database exists only as long as its connection is open, so this
            // one connection must stay open for the object's whole life. There is no file to check
            // or set aside.
            connection = OpenConnection("Data Source=:memory:");
            CreateSchema(connection);
            return;
        }
        // System.IO.Path is written out because this class has its own Path property. Taking the
        // full path first gives a bare file name a directory too, namely the current one.
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        try
        {
            // Only damage leads to the retry. Other failures, such as a locked file or missing
            // permission, leave the constructor with the file untouched, and so does a failure of
            // the second attempt below.
            connection = OpenChecked(path);
        }
        catch (Exception e) when (IsDamage(e))
        {
            string aside = SetAside(path);
            Log.Error($"Social: {path} is damaged ({e.Message}); kept it as {aside} and started a fresh database");
            connection = OpenChecked(path);
        }
    }

    public string? Path { get; }

    public string? GetPlayerName() =>
        Scalar("SELECT name FROM player WHERE id = 1") as string;

    /// <summary>
    /// The table holds a single row with id 1, so signing in again overwrites the name. Scores
    /// carry their own copy of the player's name and keep the old one.
    /// </summary>
    public void SetPlayerName(string name, DateTime signedInAt) =>
        Execute("INSERT INTO player (id, name, signed_in_at) VALUES (1, $name, $at) " +
                "ON CONFLICT(id) DO UPDATE SET name = excluded.name, signed_in_at = excluded.signed_in_at",
            ("$name", name), ("$at", Format(signedInAt)));

    /// <summary>Keeps the higher of the stored and the given progress; the unlock time is set once.</summary>
    /// <returns>The achievement as stored afterwards.</returns>
    public AchievementProgress RaiseProgress(string id, double percent, DateTime now)
    {
        object? unlockedAt = percent >= 100 ? Format(now) : null;
        // In the update part, a bare column is the stored value and excluded is the new one. With
        // 60 stored, a report of 40 leaves 60; a report of 100 stores 100 and the unlock time; a
        // later 30 changes neither. updated_at moves on each report, even when the progress does
        // not.
        using var command = Command(
            "INSERT INTO achievements (id, percent, unlocked_at, updated_at) VALUES ($id, $percent, $unlocked, $now) " +
            "ON CONFLICT(id) DO UPDATE SET percent = MAX(percent, excluded.percent), " +
            "unlocked_at = COALESCE(unlocked_at, excluded.unlocked_at), updated_at = excluded.updated_at " +
            "RETURNING id, percent, unlocked_at",
            ("$id", id), ("$percent", percent), ("$unlocked", unlockedAt), ("$now", Format(now)));
        using var reader = command.ExecuteReader();
        // Insert and update both return the row, so there is exactly one to read and the result
        // needs no check.
        reader.Read();
        return ReadAchievement(reader);
    }

    public AchievementProgress? GetAchievement(string id)
    {
        using var command = Command("SELECT id, percent, unlocked_at FROM achievements WHERE id = $id", ("$id", id));
        using var reader = command.ExecuteReader();
        return reader.Read() ? ReadAchievement(reader) : null;
    }

    public IReadOnlyList<AchievementProgress> GetAchievements()
    {
        using var command = Command("SELECT id, percent, unlocked_at FROM achievements ORDER BY id");
        using var reader = command.ExecuteReader();
        var list = new List<AchievementProgress>();
        while (reader.Read()) list.Add(ReadAchievement(reader));
        return list;
    }

    /// <summary>
    /// Adds a row each time and replaces none. The growing id records the posting order, which
    /// GetTopScores uses for ties and GetLastLeaderboardId uses to find the latest board.
    /// </summary>
    public void AddScore(string leaderboardId, string player, long score, DateTime postedAt) =>
        Execute("INSERT INTO scores (leaderboard, player, score, posted_at) VALUES ($board, $player, $score, $at)",
            ("$board", leaderboardId), ("$player", player), ("$score", score), ("$at", Format(postedAt)));

    /// <summary>The best score <paramref name="player"/> has posted to a leaderboard, or null before any.</summary>
    public long? GetBestScore(string leaderboardId, string player) =>
        Scalar("SELECT MAX(score) FROM scores WHERE leaderboard = $board AND player = $player",
            ("$board", leaderboardId), ("$player", player)) is long best ? best : null;

    /// <summary>The best scores, highest first; equal scores rank by who posted first.</summary>
    public IReadOnlyList<LeaderboardEntry> GetTopScores(string leaderboardId, int max)
    {
        // SQLite reads a negative LIMIT as no limit; SocialService turns away a max of zero or
        // less before it gets here. A player appears once for each score that makes the list.
        using var command = Command(
            "SELECT player, score, posted_at FROM scores WHERE leaderboard = $board " +
            "ORDER BY score DESC, id ASC LIMIT $max",
            ("$board", leaderboardId), ("$max", max));
        using var reader = command.ExecuteReader();
        var list = new List<LeaderboardEntry>();
        // The rank is the position in the list, so ties get different ranks: scores of 500, 300
        // and 300 become ranks 1, 2 and 3.
        while (reader.Read())
            list.Add(new LeaderboardEntry(list.Count + 1, reader.GetString(0), reader.GetInt64(1), Parse(reader.GetString(2))));
        return list;
    }

    /// <summary>The leaderboard that was posted to last, or null before any score.</summary>
    public string? GetLastLeaderboardId() =>
        Scalar("SELECT leaderboard FROM scores ORDER BY id DESC LIMIT 1") as string;

    public void Dispose() => connection.Dispose();

    private static SqliteConnection OpenChecked(string path)
    {
        // Without pooling, Dispose really closes the file. A pooled connection could keep it open
        // and get in the way when SetAside renames it.
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Pooling = false };
        var opened = OpenConnection(builder.ToString());
        try
        {
            using (var check = opened.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check";
                // A sound database answers with the single value "ok"; anything else is a
                // description of the problem. The exception type matters, because IsDamage
                // recognises it and so starts the replacement.
                if (check.ExecuteScalar() is not "ok") throw new InvalidDataException("integrity check failed");
            }
            using (var wal = opened.CreateCommand())
            {
                wal.CommandText = "PRAGMA journal_mode = WAL";
                wal.ExecuteNonQuery();
            }
            CreateSchema(opened);
            return opened;
        }
        catch
        {
            // The connection has to be closed before the exception reaches the constructor, which
            // may rename the file next.
            opened.Dispose();
            throw;
        }
    }

    private static SqliteConnection OpenConnection(string connectionString)
    {
        var opened = new SqliteConnection(connectionString);
        opened.Open();
        return opened;
    }

    private static void CreateSchema(SqliteConnection db)
    {
        using var command = db.CreateCommand();
        // Runs at every open, so each statement must be harmless on a database that already has
        // its tables. IF NOT EXISTS leaves an existing table as it is, so editing a column here
        // changes new databases only. The index matches the filter and sort order of GetTopScores.
        command.CommandText = """
            CREATE TABLE IF NOT EXISTS player (
                id INTEGER PRIMARY KEY CHECK (id = 1),
                name TEXT NOT NULL,
                signed_in_at TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS achievements (
                id TEXT PRIMARY KEY,
                percent REAL NOT NULL,
                unlocked_at TEXT,
                updated_at TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS scores (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                leaderboard TEXT NOT NULL,
                player TEXT NOT NULL,
                score INTEGER NOT NULL,
                posted_at TEXT NOT NULL);
            CREATE INDEX IF NOT EXISTS scores_by_board ON scores (leaderboard, score DESC, id);
            """ + $"PRAGMA user_version = {SchemaVersion};";
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Decides whether a file gets replaced, so it accepts only a failed check and the two SQLite
    /// codes for a damaged or foreign file. A wider test would push aside good data on a passing
    /// error.
    /// </summary>
    private static bool IsDamage(Exception e) =>
        e is InvalidDataException
        || e is SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADatabase };

    /// <summary>Renames the damaged file (and its WAL side files, which must not be replayed into a fresh one).</summary>
    private static string SetAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = path + ".corrupt-" + stamp;
        // The stamp is only exact to the second and File.Move refuses an existing target, so a
        // taken name gets -2, then -3 and so on.
        for (int n = 2; File.Exists(aside); n++) aside = path + ".corrupt-" + stamp + "-" + n;
        File.Move(path, aside);
        // The side files keep their suffix after the new name, so SQLite can still match them to
        // the renamed database.
        foreach (string suffix in new[] { "-wal", "-shm" })
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        return aside;
    }

    /// <summary>
    /// The caller disposes the command. A null value is sent as DBNull, since the provider rejects
    /// a plain null; RaiseProgress relies on this for an achievement that is not unlocked.
    /// </summary>
    private SqliteCommand Command(string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }

    private void Execute(string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(sql, parameters);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Gives null when there is no row, but DBNull when the row holds NULL, as MAX does over no
    /// scores. Callers test the type with "as string" or "is long", which turns both into null.
    /// </summary>
    private object? Scalar(string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(sql, parameters);
        return command.ExecuteScalar();
    }

    private static AchievementProgress ReadAchievement(SqliteDataReader reader) =>
        new(reader.GetString(0), reader.GetDouble(1), reader.IsDBNull(2) ? null : Parse(reader.GetString(2)));

    /// <summary>
    /// The round-trip format keeps the full precision and marks the time as UTC. A DateTime of
    /// unspecified kind is taken as local time and converted.
    /// </summary>
    private static string Format(DateTime time) => time.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture);

    /// <summary>
    /// Both styles are needed to get a UTC DateTime back: one stops the conversion to local time,
    /// the other reads text without a zone as UTC.
    /// </summary>
    private static DateTime Parse(string text) =>
        DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
}
