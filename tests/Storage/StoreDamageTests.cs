/*
 * Covers store files in awkward states: overwritten pages with a newer save still in the log, rows
 * whose value type does not fit their kind, and a file being created while others check or open
 * it. The tests build these states with plain SQLite connections or competing threads, then open
 * the file through the store and examine the result. Damage to the file must move it aside with
 * its log, while odd rows are handled one by one and the file stays in place.
 */
using Engine.Core;
using Engine.Storage;
using Microsoft.Data.Sqlite;
using Xunit;

namespace Tests.Storage;

/// <summary>Stores whose files were damaged, hand-edited or created by several openers at once.</summary>
public class StoreDamageTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();
    private readonly StoreFixture files = new();

    public void Dispose()
    {
        runtime.Dispose();
        files.Dispose();
    }

    private static SqliteConnection Connect(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string? ReadCoin(string path)
    {
        // Read-only mode keeps this check from writing to the database it inspects. The result is
        // null when the row is missing or its value is not text.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM prefs WHERE key = 'coin'";
        return command.ExecuteScalar() as string;
    }

    [Fact]
    public void ADamagedFileIsSetAsideWithTheLogHoldingItsNewestSave()
    {
        string damaged = Path.Combine(files.Folder, "damaged", "prefs.db");
        Directory.CreateDirectory(Path.GetDirectoryName(damaged)!);
        using (var store = PreferenceStore.Open(files.StorePath))
        {
            for (int i = 0; i < 200; i++) store.SetString("key" + i, new string('v', 200));
            store.SetString("coin", "100");
        }
        using (var live = Connect(files.StorePath))
        {
            // The newest save stays in the write-ahead log, as it does when a game is killed.
            Execute(live, "PRAGMA wal_autocheckpoint = 0; UPDATE prefs SET value = '4242' WHERE key = 'coin'");
            // Both copies are made while the connection is open, because closing the last
            // connection would merge the log into the main file and delete it.
            File.Copy(files.StorePath, damaged);
            File.Copy(files.StorePath + "-wal", damaged + "-wal");
        }
        using (var stream = new FileStream(damaged, FileMode.Open, FileAccess.Write))
        {
            // Spares the first two 4096-byte blocks and the last one. A file of 61,440 bytes is
            // overwritten from 8,192 up to 57,344.
            stream.Position = 4096 * 2;
            stream.Write(Enumerable.Repeat((byte)0x5A, (int)stream.Length - 4096 * 3).ToArray());
        }
        byte[] mainBytes = File.ReadAllBytes(damaged);
        byte[] logBytes = File.ReadAllBytes(damaged + "-wal");
        using var log = new LogCapture();

        using (var fresh = PreferenceStore.Open(damaged))
        {
            Assert.True(fresh.IsPersistent);
            Assert.Empty(fresh.Keys);
        }

        string aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(damaged)!, "prefs.db.corrupt-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(aside));
        Assert.Equal(mainBytes, File.ReadAllBytes(aside));
        // SQLite finds a log by the database's name plus "-wal", so the log must be renamed along
        // with the main file or the newest save is lost.
        Assert.Equal(logBytes, File.ReadAllBytes(aside + "-wal"));
        // The log holds the whole page with the updated row, so 4242 can be read although the main
        // file is damaged. This comes last, after the byte comparisons, because it opens the copy
        // with SQLite.
        Assert.Equal("4242", ReadCoin(aside));
    }

    [Fact]
    public void RowsKeptInTheOtherKindsFormAreReadNotDropped()
    {
        using (var store = PreferenceStore.Open(files.StorePath)) store.SetString("kept", "yes");
        using (var edit = Connect(files.StorePath))
            Execute(edit, "PRAGMA ignore_check_constraints = ON; INSERT INTO prefs (key, kind, value) VALUES " +
                          "('coin', 1, 1500), ('2', 0, '3'), ('big', 0, 9999999999), ('small', 0, -9999999999), ('real', 0, 2.5), ('blob', 1, x'00')");
        using var log = new LogCapture();

        using var reopened = PreferenceStore.Open(files.StorePath);

        Assert.True(reopened.IsPersistent);
        Assert.Empty(Directory.GetFiles(files.Folder, "prefs.db.corrupt-*"));
        Assert.Equal("yes", reopened.GetString("kept"));
        Assert.Equal("1500", reopened.GetString("coin"));
        Assert.Equal(3, reopened.GetInt("2"));
        // Numbers outside the int range are clamped to the nearest end: 9999999999 becomes
        // 2147483647.
        Assert.Equal(int.MaxValue, reopened.GetInt("big"));
        Assert.Equal(int.MinValue, reopened.GetInt("small"));
        Assert.False(reopened.HasKey("real"));
        Assert.False(reopened.HasKey("blob"));
        // One warning for each of the six inserted rows, whether converted, clamped or dropped;
        // the row the store wrote itself causes none.
        Assert.Equal(6, log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("preference '")));
    }

    [Fact]
    public void AFileCheckedWhileItsTableIsCreatedIsSeenEmptyOrWhole()
    {
        // The table and its version are committed as one; each check must see both or neither.
        // Checking in a loop while a first opener creates them puts many checks across that commit.
        for (int round = 0; round < 60; round++)
        {
            // A new path each round, since the table is created only once per file.
            string path = Path.Combine(files.Folder, "round" + round + ".db");
            // Switching the journal mode beforehand leaves only the creation of the table to race
            // with the checks.
            using (var empty = Connect(path)) Execute(empty, "PRAGMA journal_mode = WAL");
            Exception? creatorError = null;
            using var created = new ManualResetEventSlim();
            var creator = new Thread(() =>
            {
                // An exception escaping a thread would end the test process, so it is kept for the
                // assertion after Join. The event is set in finally, so the checking loop also
                // ends when creation fails.
                try { PreferenceFile.Open(path, new Dictionary<string, StoredValue>()).Dispose(); }
                catch (Exception e) { creatorError = e; }
                finally { created.Set(); }
            });
            creator.Start();
            while (!created.IsSet) PreferenceFile.Check(path, new Dictionary<string, StoredValue>());
            creator.Join();
            Assert.Null(creatorError);
        }
    }

    [Fact]
    public void SeveralFirstOpensAtOnceAllGetTheFile()
    {
        const int openers = 3;
        var stores = new PreferenceStore[openers];
        using var log = new LogCapture();
        using var start = new Barrier(openers);

        var threads = Enumerable.Range(0, openers).Select(i => new Thread(() =>
        {
            // The barrier releases the threads together once all three have arrived, so their
            // first opens overlap.
            start.SignalAndWait();
            stores[i] = PreferenceStore.Open(files.StorePath);
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        try
        {
            // A store that lost the race could fall back to memory and still seem to work, so
            // persistence is checked for each one.
            Assert.All(stores, s => Assert.True(s.IsPersistent));
            Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
            for (int i = 0; i < openers; i++) stores[i].SetInt("opener" + i, i + 1);
        }
        finally
        {
            foreach (var s in stores) s?.Dispose();
        }
        // Read after the stores are disposed, when their writes are finished. Three rows show that
        // each opener's key reached the same file.
        var rows = files.ReadFile();
        Assert.Equal(openers, rows.Count);
    }
}
