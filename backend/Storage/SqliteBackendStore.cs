using System.Data.Common;
using System.Threading.Channels;
using Backend.Hosting;
using Microsoft.Data.Sqlite;

namespace Backend.Storage;

/// <summary>
/// The store in one SQLite file (WAL). Writes go through one long-lived connection, whose
/// statements stay prepared: the writes waiting at a moment are committed together in one
/// immediate transaction. The reports among them are stored as one group
/// (<see cref="ReportGroup"/>), the other writes each inside a savepoint of its own; a group that
/// fails is undone and its reports are stored one by one, each in a savepoint, so one failing
/// write is undone alone and the others still commit; a fault that ends the whole transaction
/// (SQLite does so on a full disk, for one) fails every write of it at once, before anything more
/// runs outside it. A write's caller hears back only once its transaction is synced to disk
/// (<see cref="SqliteLogSync"/>, which syncs while the writer goes on with the next one), so an
/// acknowledged write survives a crash or power loss, and one disk sync serves many writes. Reads use pooled connections of their own and never wait for a writer.
/// </summary>
public sealed class SqliteBackendStore : SqlBackendStore
{
    private readonly string connectionString;
    private readonly SqliteConnection writer;
    /// <summary>Writes taken at once, and at most in one transaction.</summary>
    private const int MaxBatch = 128;
    private const int MaxRound = 2048;
    /// <summary>Writes (<see cref="PendingWrite"/>) and reports (<see cref="PendingReport"/>) in the order they came.</summary>
    private readonly Channel<object> writes = Channel.CreateUnbounded<object>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task writerLoop;
    private readonly SqliteLogSync logSync;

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
            // The writer's commits do not wait for the disk: the log sync makes them durable before they are answered.
            // Each write's savepoint journals the pages it changes: in memory, that costs no file writes (a savepoint
            // only undoes within its transaction, so nothing of it needs to survive a crash). The log is copied back
            // into the database, inside a commit of the writer, every 8,000 pages (32 MB) instead of SQLite's 1,000:
            // the same hot pages are rewritten by every commit, so a copy of a longer log moves far fewer pages per
            // report, and the writer, which every write waits for, stops for it an eighth as often.
            pragmas.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA foreign_keys=ON; " +
                                  "PRAGMA temp_store=MEMORY; PRAGMA wal_autocheckpoint=8000;";
            pragmas.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            writer.Dispose();
            // The file is left exactly as it is: whatever it still holds can be recovered by hand.
            throw new InvalidDataException("The store " + path + " cannot be opened (" + e.Message + "); it was left untouched. " +
                                           "Move it aside to start with an empty store.", e);
        }
        logSync = new SqliteLogSync(path);
        writerLoop = Task.Run(WriteRoundsAsync);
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

    protected override Task<WriteOutcome> StoreReportAsync(PendingReport report, CancellationToken cancel)
    {
        if (!writes.Writer.TryWrite(report)) throw new ObjectDisposedException(nameof(SqliteBackendStore));
        return report.Outcome.WaitAsync(cancel);
    }

    private async Task WriteRoundsAsync()
    {
        using var statements = new SqliteWriterStatements(writer);
        var later = new List<PendingReport>();
        while (later.Count > 0 || await writes.Reader.WaitToReadAsync())
        {
            var round = new SqliteRound();
            try
            {
                await using var transaction = writer.BeginTransaction(deferred: false);
                while (true)
                {
                    await StoreWaitingAsync(statements, transaction, round, later);
                    if (later.Count > 0 && round.Count < MaxRound) continue;
                    if (logSync.Syncing.IsCompleted || round.Count >= MaxRound) break;
                    // The last transaction is still being synced: what arrives meanwhile joins this one.
                    var more = writes.Reader.WaitToReadAsync().AsTask();
                    if (await Task.WhenAny(logSync.Syncing, more) == more && !more.Result) await logSync.Syncing;
                }
                await logSync.Syncing;
                await transaction.CommitAsync();
            }
            catch (Exception e)
            {
                // The transaction itself failed: nothing of it is stored, and every caller hears so at once.
                round.FailAll(e);
                round.Answer();
                continue;
            }
            logSync.Committed(round);
        }
        await logSync.Syncing;
    }

    /// <summary>
    /// Stores what waits now in the open transaction: the reports as one group (those that
    /// would share a row with another of it wait in <paramref name="later"/> for the next), the
    /// other writes each in a savepoint. When the transaction is lost, what was taken and not yet
    /// stored joins the round with that error, and the round fails whole.
    /// </summary>
    private async Task StoreWaitingAsync(SqliteWriterStatements statements, SqliteTransaction transaction, SqliteRound round, List<PendingReport> later)
    {
        var reports = new List<PendingReport>(later);
        later.Clear();
        var writesNow = new List<PendingWrite>();
        while (writesNow.Count + reports.Count < MaxBatch && writes.Reader.TryRead(out var item))
        {
            if (item is PendingReport report) reports.Add(report);
            else writesNow.Add((PendingWrite)item);
        }
        var group = ReportGroup.Split(reports, later);
        int done = 0;
        try
        {
            for (; done < writesNow.Count; done++)
            {
                var write = writesNow[done];
                try
                {
                    round.Writes.Add((write, await Isolated(statements, () => write.Work(writer, transaction)), null));
                }
                catch (Exception e) when (e is not WriterTransactionLostException)
                {
                    round.Writes.Add((write, null, e));
                }
            }
            if (group.Count > 0) round.Add(group, await StoreGroupIsolatedAsync(statements, group));
        }
        catch (WriterTransactionLostException lost)
        {
            foreach (var write in writesNow.Skip(done)) round.Writes.Add((write, null, lost));
            if (group.Count > 0) round.Add(group, group.Select(_ => (default(WriteOutcome), (Exception?)lost)).ToArray());
            throw;
        }
    }

    /// <summary>The group in one savepoint; when it fails, each of its reports alone, so that only a failing one fails.</summary>
    private async Task<(WriteOutcome, Exception?)[]> StoreGroupIsolatedAsync(SqliteWriterStatements statements, List<PendingReport> group)
    {
        var outcomes = new (WriteOutcome, Exception?)[group.Count];
        try
        {
            var stored = await Isolated(statements, () => StoreGroupAsync(statements, group, CancellationToken.None));
            for (int i = 0; i < group.Count; i++) outcomes[i] = (stored[i], null);
            return outcomes;
        }
        catch (Exception e) when (group.Count == 1 && e is not WriterTransactionLostException)
        {
            outcomes[0] = (default, e);
            return outcomes;
        }
        catch (Exception e) when (e is not WriterTransactionLostException)
        {
            // Undone whole: stored one by one below.
        }
        for (int i = 0; i < group.Count; i++)
        {
            try
            {
                outcomes[i] = ((await Isolated(statements, () => StoreGroupAsync(statements, [group[i]], CancellationToken.None)))[0], null);
            }
            catch (Exception e) when (e is not WriterTransactionLostException)
            {
                outcomes[i] = (default, e);
            }
        }
        return outcomes;
    }

    /// <summary>
    /// Runs <paramref name="work"/> inside a savepoint: undone alone when it throws. When it
    /// cannot be undone alone, or the failure ended the whole transaction (after which SQLite
    /// would run the next statements each in a transaction of its own, committing them at once),
    /// the transaction is lost.
    /// </summary>
    private static async Task<T> Isolated<T>(SqliteWriterStatements statements, Func<Task<T>> work)
    {
        await statements.ExecuteAsync("SAVEPOINT one_write", [], CancellationToken.None);
        try
        {
            var result = await work();
            await statements.ExecuteAsync("RELEASE one_write", [], CancellationToken.None);
            return result;
        }
        catch (Exception failure)
        {
            try
            {
                await statements.ExecuteAsync("ROLLBACK TO one_write", [], CancellationToken.None);
                await statements.ExecuteAsync("RELEASE one_write", [], CancellationToken.None);
            }
            catch (Exception undo)
            {
                throw new WriterTransactionLostException("a failed write could not be undone alone (" + undo.Message + ")", failure);
            }
            if (!statements.InTransaction) throw new WriterTransactionLostException("the write ended the whole transaction", failure);
            throw;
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
}
