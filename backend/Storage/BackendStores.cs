namespace Backend.Storage;

/// <summary>
/// Opens the store a <see cref="BackendOptions.Database"/> setting names: empty for the SQLite
/// file in the data folder, "Data Source=…" for another SQLite file, a postgres:// URL or an
/// Npgsql connection string ("Host=…") for PostgreSQL.
/// </summary>
public static class BackendStores
{
    public const string SqliteFile = "backend.db";

    public static IBackendStore Open(BackendOptions options)
    {
        string database = options.Database?.Trim() ?? "";
        if (database.Length == 0)
            return new SqliteBackendStore(Path.Combine(options.DataFolder, SqliteFile));
        if (database.StartsWith("Data Source=", StringComparison.OrdinalIgnoreCase))
            return new SqliteBackendStore(new Microsoft.Data.Sqlite.SqliteConnectionStringBuilder(database).DataSource);
        if (database.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase) ||
            database.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase))
            return new PostgresBackendStore(PostgresBackendStore.FromUrl(database), options.DatabaseTimeout);
        if (database.Contains("Host=", StringComparison.OrdinalIgnoreCase))
            return new PostgresBackendStore(database, options.DatabaseTimeout);
        throw new ArgumentException("The database setting is neither a SQLite (Data Source=…) nor a PostgreSQL (Host=… or postgres://…) connection.");
    }
}
