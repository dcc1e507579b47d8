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

    /// <summary>
    /// Opens or creates the file at <paramref name="path"/>, checks it and loads every row into
    /// <paramref name="values"/>. Throws <see cref="UnusableStoreException"/> for a file that is not
    /// ours or fails its check, and <see cref="SqliteException"/> when SQLite cannot use it at all.
    /// </summary>
    public static PreferenceFile Open(string path, Dictionary<string, StoredValue> values)
    {
        var options = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // No pool: closing must really release the file so a bad one can be moved aside.
            Pooling = false,
        };
        var connection = new SqliteConnection(options.ToString());
        try
        {
            connection.Open();
            // Both checks only read, so a file that is not ours is set aside exactly as it was.
            CheckIntegrity(connection);
            bool empty = CheckSchema(connection);
            Scalar(connection, "PRAGMA journal_mode = WAL");
            // FULL makes each commit durable on disk, which Flush promises; commits are batched, so it is cheap.
            Scalar(connection, "PRAGMA synchronous = FULL");
            if (empty) CreateSchema(connection);
            Load(connection, values);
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
    /// Moves the file (and its write-ahead log) aside under a new name next to it so that nothing
    /// in it is lost and a fresh file can take its place. Returns the new name.
    /// </summary>
    public static string SetAside(string path)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss");
        string aside = path + ".corrupt-" + stamp;
        for (int n = 2; File.Exists(aside); n++) aside = path + ".corrupt-" + stamp + "-" + n;
        File.Move(path, aside);
        if (File.Exists(path + "-wal")) File.Move(path + "-wal", aside + "-wal");
        // The shared-memory index is rebuilt from the log; a stale one must not meet the fresh file.
        File.Delete(path + "-shm");
        return aside;
    }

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
        long version = (long)Scalar(connection, "PRAGMA user_version")!;
        long tables = (long)Scalar(connection, "SELECT count(*) FROM sqlite_schema")!;
        if (version == 0 && tables == 0) return true;
        if (version != SchemaVersion) throw new UnusableStoreException($"unknown schema (version {version})");
        using var columns = connection.CreateCommand();
        columns.CommandText = "SELECT group_concat(name, ',') FROM pragma_table_info('prefs')";
        if (columns.ExecuteScalar() as string != "key,kind,value") throw new UnusableStoreException("unknown schema (prefs table has other columns)");
        return false;
    }

    private static void CreateSchema(SqliteConnection connection)
    {
        using var transaction = connection.BeginTransaction();
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = CreateTable + "; PRAGMA user_version = " + SchemaVersion;
        command.ExecuteNonQuery();
        transaction.Commit();
    }

    private static void Load(SqliteConnection connection, Dictionary<string, StoredValue> values)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            string key = reader.GetString(0);
            long kind = reader.GetInt64(1);
            if (kind == (long)PreferenceKind.Int && reader.GetFieldType(2) == typeof(long)
                && reader.GetInt64(2) is >= int.MinValue and <= int.MaxValue)
                values[key] = StoredValue.Of((int)reader.GetInt64(2));
            else if (kind == (long)PreferenceKind.String && reader.GetFieldType(2) == typeof(string))
                values[key] = StoredValue.Of(reader.GetString(2));
            else
                throw new UnusableStoreException($"row '{key}' holds a value that is not an int or a string");
        }
    }
}
