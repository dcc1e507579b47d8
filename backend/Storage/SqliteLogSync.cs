using Microsoft.Data.Sqlite;

namespace Backend.Storage;

/// <summary>
/// Makes the SQLite writer's committed transactions durable and only then answers them. The
/// writer commits without waiting for the disk (synchronous=NORMAL); this syncs the write-ahead
/// log, which then holds the transaction, and answers its callers. Meanwhile the writer gathers
/// the next transaction and commits it once this sync is done, so the disk's sync and the
/// writer's work overlap and every write that arrives during one sync shares the next. No
/// caller hears of a write before it would survive a power loss, and an answer that rests on an
/// earlier write (a batch "stored before") comes from a later transaction, synced after it.
/// </summary>
internal sealed class SqliteLogSync(string databasePath)
{
    private readonly string log = databasePath + "-wal";
    private readonly string folder = Path.GetDirectoryName(Path.GetFullPath(databasePath))!;
    private bool entrySynced;

    /// <summary>Completes once the last transaction handed over is durable and answered.</summary>
    public Task Syncing { get; private set; } = Task.CompletedTask;

    /// <summary>Syncs and answers a committed transaction; hand over the next only once <see cref="Syncing"/> completed.</summary>
    public void Committed(SqliteRound round) => Syncing = Task.Run(() =>
    {
        try
        {
            Sync();
        }
        catch (Exception e)
        {
            // Whether the disk holds the transaction is not known: its callers hear of a failure
            // and try again (a batch sent again is recognised by its key). Any failure is caught,
            // so that the callers are always answered and the writer goes on.
            round.FailAll(new SqliteException("the store's log could not be synced to disk: " + e.Message, 10));
        }
        round.Answer();
    });

    private void Sync()
    {
        // Without a log nothing was ever written in WAL mode, so nothing waits to be made durable.
        if (!File.Exists(log)) return;
        DiskSync.File(log);
        // The writer keeps the log open, so it is never removed meanwhile; once its entry in the
        // folder is durable, syncing the file is enough.
        if (entrySynced) return;
        DiskSync.Directory(folder);
        entrySynced = true;
    }
}
