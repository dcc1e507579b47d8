using System.Data.Common;
using System.Threading.Channels;
using Backend.Hosting;
using Microsoft.Data.Sqlite;

namespace Backend.Storage;

/// <summary>
/// The store in one SQLite file (WAL). Writes go through one long-lived connection: the writes
/// waiting at a moment are committed together in one immediate transaction with full sync, each
/// inside a savepoint of its own, so one failing write is undone alone and the others still
/// commit. A write's caller hears back only after that commit, so an acknowledged write survives
/// a crash or power loss, and one disk sync serves many writes. Reads use pooled connections of
/// their own and never wait for a writer.
/// </summary>
public sealed class SqliteBackendStore : SqlBackendStore
{
    private readonly string connectionString;
    private readonly SqliteConnection writer;
    private const int MaxBatch = 128;
    private readonly Channel<PendingWrite> writes = Channel.CreateUnbounded<PendingWrite>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task writerLoop;

    public SqliteBackendStore(string path)
    {
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        // SQLite gives the journal, WAL and shared-memory files the database file's mode, so a
        // store file that is the owner's alone keeps them so too.
        OwnerOnlyFiles.Prepare(path);
        foreach (var companion in new[] { "-wal", "-shm", "-journal" }) OwnerOnlyFiles.Narrow(path + companion);
        writer = new SqliteConnection(connectionString);
        try
        {
            writer.Open();
            using var pragmas = writer.CreateCommand();
            pragmas.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL; PRAGMA foreign_keys=ON;";
            pragmas.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            writer.Dispose();
            // The file is left exactly as it is: whatever it still holds can be recovered by hand.
            throw new InvalidDataException("The store " + path + " cannot be opened (" + e.Message + "); it was left untouched. " +
                                           "Move it aside to start with an empty store.", e);
        }
        writerLoop = Task.Run(WriteBatchesAsync);
    }

    protected override IReadOnlyList<(int Version, string Sql)> Migrations => SqliteMigrations.Steps;

    public override string Describe() => "SQLite " + new SqliteConnectionStringBuilder(connectionString).DataSource;

    protected override async Task<T> RunWriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancel)
    {
        var done = new TaskCompletionSource<object?>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!writes.Writer.TryWrite(new PendingWrite(async (c, t) => await work(c, t), done)))
            throw new ObjectDisposedException(nameof(SqliteBackendStore));
        return (T)(await done.Task.WaitAsync(cancel))!;
    }

    private async Task WriteBatchesAsync()
    {
        var batch = new List<(PendingWrite Write, object? Result, Exception? Error)>(MaxBatch);
        while (await writes.Reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < MaxBatch && writes.Reader.TryRead(out var write)) batch.Add((write, null, null));
            try
            {
                await using var transaction = writer.BeginTransaction(deferred: false);
                for (int i = 0; i < batch.Count; i++)
                {
                    const string savepoint = "one_write";
                    await transaction.SaveAsync(savepoint);
                    try
                    {
                        var result = await batch[i].Write.Work(writer, transaction);
                        await transaction.ReleaseAsync(savepoint);
                        batch[i] = (batch[i].Write, result, null);
                    }
                    catch (Exception e)
                    {
                        await transaction.RollbackAsync(savepoint);
                        await transaction.ReleaseAsync(savepoint);
                        batch[i] = (batch[i].Write, null, e);
                    }
                }
                await transaction.CommitAsync();
            }
            catch (Exception e)
            {
                // The commit itself failed: nothing of the batch is stored, and every caller hears so.
                for (int i = 0; i < batch.Count; i++) batch[i] = (batch[i].Write, null, batch[i].Error ?? e);
            }
            foreach (var (write, result, error) in batch)
            {
                if (error is null) write.Done.SetResult(result);
                else write.Done.SetException(error);
            }
        }
    }

    protected override async Task<T> RunReadAsync<T>(Func<DbConnection, Task<T>> read, CancellationToken cancel)
    {
        await using var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancel);
        return await read(connection);
    }

    public override async ValueTask DisposeAsync()
    {
        writes.Writer.TryComplete();
        await writerLoop;
        await writer.DisposeAsync();
        SqliteConnection.ClearPool(new SqliteConnection(connectionString));
    }

    private sealed record PendingWrite(Func<DbConnection, DbTransaction, Task<object?>> Work, TaskCompletionSource<object?> Done);
}
