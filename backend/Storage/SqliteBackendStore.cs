using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Backend.Storage;

/// <summary>
/// The store in one SQLite file (WAL). Writes go through one long-lived connection, one at a
/// time, each in an immediate transaction with full sync, so an acknowledged write survives a
/// crash or power loss; reads use pooled connections of their own and never wait for a writer.
/// </summary>
public sealed class SqliteBackendStore : SqlBackendStore
{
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
        using var pragmas = writer.CreateCommand();
        pragmas.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL; PRAGMA foreign_keys=ON;";
        pragmas.ExecuteNonQuery();
    }

    protected override IReadOnlyList<(int Version, string Sql)> Migrations => SqliteMigrations.Steps;

    public override string Describe() => "SQLite " + new SqliteConnectionStringBuilder(connectionString).DataSource;

    protected override async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancel)
    {
        await writeGate.WaitAsync(cancel);
        try
        {
            await using var transaction = writer.BeginTransaction(deferred: false);
            var result = await work(writer, transaction);
            await transaction.CommitAsync(cancel);
            return result;
        }
        finally
        {
            writeGate.Release();
        }
    }

    protected override async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> read, CancellationToken cancel)
    {
        await using var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancel);
        return await read(connection);
    }

    public override async ValueTask DisposeAsync()
    {
        await writeGate.WaitAsync();
        try
        {
            await writer.DisposeAsync();
            SqliteConnection.ClearPool(new SqliteConnection(connectionString));
        }
        finally
        {
            writeGate.Release();
        }
    }
}
