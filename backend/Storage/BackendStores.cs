namespace Backend.Storage;

/// <summary>Opens the store a <see cref="BackendOptions.Database"/> setting names.</summary>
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
        throw new ArgumentException("The database setting is neither empty nor a SQLite connection string (Data Source=…).");
    }
}
