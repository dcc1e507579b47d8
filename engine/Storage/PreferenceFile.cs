using System.Globalization;
using Engine.Core;
using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>
/// The SQLite file behind a <see cref="PreferenceStore"/>: one long-lived connection in WAL mode,
/// checked and loaded at open, written in whole transactions so a batch is either all there or absent.
/// Not thread-safe: <see cref="PreferenceWriter"/> serialises every call.
/// </summary>
internal sealed class PreferenceFile : IDisposable
{
    private const int SchemaVersion = 1;

    // Each row holds exactly one value of the kind it names; the check keeps foreign rows out.
    private const string CreateTable =
        "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value NOT NULL, " +
        "CHECK ((kind = 0 AND typeof(value) = 'integer' AND value BETWEEN -2147483648 AND 2147483647) " +
        "OR (kind = 1 AND typeof(value) = 'text'))) WITHOUT ROWID";

    private readonly SqliteConnection connection;
    private readonly SqliteCommand upsert;
    private readonly SqliteCommand delete;
    private readonly SqliteCommand deleteAll;

    private PreferenceFile(SqliteConnection connection)
    {
        this.connection = connection;
        upsert = Command("INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
                         "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
        upsert.Parameters.Add("$key", SqliteType.Text);
        upsert.Parameters.Add("$kind", SqliteType.Integer);
        upsert.Parameters.Add("$value", SqliteType.Text);
        delete = Command("DELETE FROM prefs WHERE key = $key");
        delete.Parameters.Add("$key", SqliteType.Text);
        deleteAll = Command("DELETE FROM prefs");
    }

    /// <summary>Opens and closes a connection in memory, which loads the native library.</summary>
    public static void LoadLibrary()
    {
        try
        {
            using var connection = new SqliteConnection("Data Source=:memory:");
            connection.Open();
        }
        catch (Exception e) when (e is SqliteException or DllNotFoundException or TypeInitializationException)
        {
            // Opening the store itself reports what is wrong.
        }
    }

    /// <summary>
    /// Checks an existing file without changing it and loads its rows into <paramref name="values"/>.
    /// The connection only reads, so SQLite never checkpoints its log into a file that fails the check
    /// nor rolls anything back: a damaged file is set aside exactly as it was. Throws
    /// <see cref="UnusableStoreException"/> for a file that is not ours or fails its check, and
    /// <see cref="SqliteException"/> when it cannot be read at all.
    /// </summary>
    public static void Check(string path, Dictionary<string, StoredValue> values)
    {
        using var connection = OpenForReading(path);
        CheckIntegrity(connection);
        if (!CheckSchema(connection)) Load(connection, values, report: true);
    }

    /// <summary>
    /// Opens or creates the file at <paramref name="path"/> for writing and loads every row into
    /// <paramref name="values"/>. Throws <see cref="ReadOnlyStoreException"/> when SQLite can only read
    /// it, <see cref="UnusableStoreException"/> for a file that is not ours, and
    /// <see cref="SqliteException"/> when SQLite cannot use it at all.
    /// </summary>
    public static PreferenceFile Open(string path, Dictionary<string, StoredValue> values)
    {
        var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
        try
        {
            connection.Open();
            // A file the process may not write (or on a read-only disk) opens for reading only.
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1) throw new ReadOnlyStoreException();
            Scalar(connection, "PRAGMA journal_mode = WAL");
            // FULL makes each commit durable on disk, which Flush promises; commits are batched, so it is cheap.
            Scalar(connection, "PRAGMA synchronous = FULL");
            CreateSchemaIfEmpty(connection);
            Load(connection, values, report: false);
            return new PreferenceFile(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Applies one batch in a single transaction: first the wipe if asked, then each change.</summary>
    public void Write(Dictionary<string, StoredValue> changes, bool clearAll)
    {
        using var transaction = connection.BeginTransaction();
        upsert.Transaction = delete.Transaction = deleteAll.Transaction = transaction;
        if (clearAll) deleteAll.ExecuteNonQuery();
        foreach (var (key, value) in changes)
        {
            if (value.Kind == PreferenceKind.Deleted)
            {
                delete.Parameters[0].Value = key;
                delete.ExecuteNonQuery();
                continue;
            }
            upsert.Parameters[0].Value = key;
            upsert.Parameters[1].Value = (int)value.Kind;
            upsert.Parameters[2].SqliteType = value.Kind == PreferenceKind.Int ? SqliteType.Integer : SqliteType.Text;
            upsert.Parameters[2].Value = value.Kind == PreferenceKind.Int ? value.Number : value.Text!;
            upsert.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    /// <summary>
    /// Moves the file aside under a new name next to it, together with every companion that holds
    /// or indexes its committed data (write-ahead log, its shared-memory index, a rollback journal),
    /// so the kept copy opens with its newest save and a fresh file can take its place. Returns the new name.
    /// </summary>
    public static string SetAside(string path)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss");
        string aside = path + ".corrupt-" + stamp;
        for (int n = 2; Companions.Any(c => File.Exists(aside + c)); n++) aside = path + ".corrupt-" + stamp + "-" + n;
        foreach (string companion in Companions)
            if (File.Exists(path + companion)) File.Move(path + companion, aside + companion);
        return aside;
    }

    /// <summary>The file itself first, then the files SQLite keeps beside it under the same name.</summary>
    private static readonly string[] Companions = ["", "-wal", "-shm", "-journal"];

    public void Dispose()
    {
        upsert.Dispose();
        delete.Dispose();
        deleteAll.Dispose();
        connection.Dispose();
    }

    private SqliteCommand Command(string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void CheckIntegrity(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check";
        using var reader = command.ExecuteReader();
        var problems = new List<string>();
        while (reader.Read()) problems.Add(reader.GetString(0));
        if (problems is not ["ok"]) throw new UnusableStoreException("integrity check failed: " + string.Join("; ", problems.Take(3)));
    }

    /// <summary>True for an empty file that is still to get our table; throws for a file of another schema.</summary>
    private static bool CheckSchema(SqliteConnection connection)
    {
        // One statement reads one snapshot: read apart, a table committed in between looks like a foreign file.
        long version, tables;
        using (var counts = connection.CreateCommand())
        {
            counts.CommandText = "SELECT user_version, (SELECT count(*) FROM sqlite_schema) FROM pragma_user_version";
            using var reader = counts.ExecuteReader();
            reader.Read();
            (version, tables) = (reader.GetInt64(0), reader.GetInt64(1));
        }
        if (version == 0 && tables == 0) return true;
        if (version != SchemaVersion) throw new UnusableStoreException($"unknown schema (version {version})");
        using var columns = connection.CreateCommand();
        columns.CommandText = "SELECT group_concat(name, ',') FROM pragma_table_info('prefs')";
        if (columns.ExecuteScalar() as string != "key,kind,value") throw new UnusableStoreException("unknown schema (prefs table has other columns)");
        return false;
    }

    /// <summary>
    /// Creates the table in a fresh file. The check is repeated under the write lock, so several
    /// processes creating one file at once end with one table and no error.
    /// </summary>
    private static void CreateSchemaIfEmpty(SqliteConnection connection)
    {
        if (!CheckSchema(connection)) return;
        using var transaction = connection.BeginTransaction(deferred: false);
        if (!CheckSchema(connection))
        {
            transaction.Commit();
            return;
        }
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = CreateTable + "; PRAGMA user_version = " + SchemaVersion;
        command.ExecuteNonQuery();
        transaction.Commit();
    }

    /// <summary>
    /// A connection that only reads. In a folder the process cannot write, SQLite cannot make the log's
    /// index beside the file; when no log holds newer data the file is then read as it stands.
    /// </summary>
    private static SqliteConnection OpenForReading(string path)
    {
        try
        {
            return OpenedForReading(ConnectionString(path, SqliteOpenMode.ReadOnly));
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SQLitePCL.raw.SQLITE_READONLY or SQLitePCL.raw.SQLITE_CANTOPEN && !HasLog(path))
        {
            // No index can be made beside the file: read it as the unchanging file it is.
        }
        return OpenedForReading(ConnectionString(new Uri(path).AbsoluteUri + "?immutable=1", SqliteOpenMode.ReadOnly));
    }

    /// <summary>An open connection that has read the schema, which is where a file that cannot be read fails.</summary>
    private static SqliteConnection OpenedForReading(string connectionString)
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            Scalar(connection, "SELECT count(*) FROM sqlite_schema");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static bool HasLog(string path) => File.Exists(path + "-wal") && new FileInfo(path + "-wal").Length > 0;

    private static string ConnectionString(string dataSource, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = dataSource,
        Mode = mode,
        // No pool: closing must really release the file so a bad one can be moved aside.
        Pooling = false,
    }.ToString();

    /// <summary>
    /// Reads every row. A value kept in the other kind's form (a number written as text, an integer
    /// beyond 32 bits, a text row holding an integer) is read as what its row says it is, with a warning
    /// when <paramref name="report"/>; only a value that cannot stand for its kind is left out, so one
    /// bad row never costs the rest of the progress.
    /// </summary>
    private static void Load(SqliteConnection connection, Dictionary<string, StoredValue> values, bool report)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            string key = reader.GetString(0);
            long kind = reader.GetInt64(1);
            object value = reader.GetValue(2);
            StoredValue? read = (kind, value) switch
            {
                ((long)PreferenceKind.Int, long n) when n is >= int.MinValue and <= int.MaxValue => StoredValue.Of((int)n),
                ((long)PreferenceKind.Int, long n) => Reported(report, key, value, StoredValue.Of(n < 0 ? int.MinValue : int.MaxValue)),
                ((long)PreferenceKind.Int, string text) when long.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out long n) =>
                    Reported(report, key, value, StoredValue.Of((int)Math.Clamp(n, int.MinValue, int.MaxValue))),
                ((long)PreferenceKind.String, string text) => StoredValue.Of(text),
                ((long)PreferenceKind.String, long n) => Reported(report, key, value, StoredValue.Of(n.ToString(CultureInfo.InvariantCulture))),
                _ => Reported(report, key, value, null),
            };
            if (read is { } stored) values[key] = stored;
        }
    }

    private static StoredValue? Reported(bool report, string key, object value, StoredValue? read)
    {
        if (!report) return read;
        string found = $"preference '{key}' holds {value.GetType().Name} '{value}'";
        if (read is not { } stored) Log.Warning(found + " that is neither an int nor a string; it is left out");
        else Log.Warning(found + $"; read as {(stored.Kind == PreferenceKind.Int ? stored.Number.ToString(CultureInfo.InvariantCulture) : "'" + stored.Text + "'")}");
        return read;
    }
}
