/*
 * Exercises the preference store against real files: what is set must be readable at once from
 * memory and later from disk, through a flush, a dispose or the background writer. Tests usually
 * write through one store, then look at the file directly or open a second store on the same path.
 * Stores opened through the helper are collected and disposed before the folder fixture goes.
 * Further tests cover files that cannot be used, a location that cannot be created, and the
 * allocation cost of repeated writes.
 */
using Engine.Core;
using Engine.Storage;
using Microsoft.Data.Sqlite;
using Tests.Support;
using Xunit;

namespace Tests.Storage;

[Collection(SerialCollection.Name)]
public class PreferenceStoreTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();
    private readonly StoreFixture files = new();
    private readonly List<PreferenceStore> stores = new();

    public void Dispose()
    {
        // Stores go first, while the runtime still exists and before the fixture that owns their
        // files is disposed. A store that Reopen has already disposed is disposed again here, so a
        // second Dispose must be harmless.
        foreach (var s in stores) s.Dispose();
        runtime.Dispose();
        files.Dispose();
    }

    private PreferenceStore Open(string? path = null)
    {
        var store = PreferenceStore.Open(path ?? files.StorePath);
        stores.Add(store);
        return store;
    }

    /// <summary>
    /// Disposing first makes the old store finish its writes, so the new one can get the values
    /// only from disk. It reopens the fixture's default path, whatever path the given store had.
    /// </summary>
    private PreferenceStore Reopen(PreferenceStore store)
    {
        store.Dispose();
        return Open();
    }

    [Fact]
    public void ValuesSurviveReopen()
    {
        var store = Open();
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetString("empty", "");
        store.SetString("unicode", "Größe 速度 🚗");
        // The key would break the statement if it were pasted into SQL text, so this holds only
        // while keys and values are passed as data.
        store.SetString("quote'); DROP TABLE prefs; --", "it's \"quoted\"");
        store.SetInt("changed", 1);
        store.SetInt("changed", 2);

        var reopened = Reopen(store);

        Assert.True(reopened.IsPersistent);
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.Equal("Größe 速度 🚗", reopened.GetString("unicode"));
        Assert.Equal("it's \"quoted\"", reopened.GetString("quote'); DROP TABLE prefs; --"));
        Assert.Equal(2, reopened.GetInt("changed"));
        // Seven writes leave six keys, because "changed" was set twice and the later value
        // replaced the earlier.
        Assert.Equal(6, reopened.Keys.Count);
    }

    [Fact]
    public void AbsentKeysAndOtherKindReadAsDefault()
    {
        var store = Open();
        store.SetInt("number", 5);
        store.SetString("text", "x");

        Assert.False(store.HasKey("missing"));
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal(7, store.GetInt("missing", 7));
        Assert.Equal("", store.GetString("missing"));
        // A value of the other kind is not converted: the stored 5 reads as "d" here, not as "5".
        Assert.Equal("d", store.GetString("number", "d"));
        Assert.Equal(3, store.GetInt("text", 3));

        // Setting the other kind replaces the value, also on disk.
        store.SetString("number", "five");
        var reopened = Reopen(store);
        Assert.Equal("five", reopened.GetString("number"));
        Assert.Equal(-1, reopened.GetInt("number", -1));
    }

    [Fact]
    public void DeletesReachTheFileInOrder()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetInt("c", 3);
        // Flushing first puts the three rows on disk, so the delete that follows has to remove a
        // stored row and not just cancel a pending write.
        store.Flush();

        store.DeleteKey("a");
        store.Flush();
        Assert.Equal(new[] { "b", "c" }, files.ReadFile().Keys.Order());

        // A wipe followed by a write in the same batch keeps only the later write.
        store.DeleteAll();
        store.SetInt("d", 4);
        // The store's own view already reflects the wipe and the new key before anything is
        // flushed.
        Assert.Equal(new[] { "d" }, store.Keys);
        var reopened = Reopen(store);
        Assert.Equal(new[] { "d" }, reopened.Keys);
        Assert.Equal(4, reopened.GetInt("d"));
    }

    [Fact]
    public void FlushMakesWritesDurableAtOnce()
    {
        var store = Open();
        store.SetInt("coins", 120);
        store.SetString("name", "ace");
        store.Flush();

        var rows = files.ReadFile();
        // SQLite integers come back as 64-bit values, hence 120L for a value set as an int.
        Assert.Equal(120L, rows["coins"]);
        Assert.Equal("ace", rows["name"]);
    }

    [Fact]
    public void WritesReachTheFileWithoutFlushAndSurviveAnAbandonedStore()
    {
        // Not disposed, not flushed: as if the process were killed after the write had time to land.
        var abandoned = PreferenceStore.Open(files.StorePath);
        // This store is deliberately kept out of the list that Dispose walks. It is still open
        // when the second one opens the same file, so both must be able to hold it.
        abandoned.SetInt("level", 4);
        abandoned.SetString("car", "red");

        Assert.True(files.WaitForFile(rows => rows.Count == 2));
        var reopened = Open();
        Assert.Equal(4, reopened.GetInt("level"));
        Assert.Equal("red", reopened.GetString("car"));
    }

    [Fact]
    public async Task ChangesMadeTogetherReachTheFileInOneTransaction()
    {
        var store = Open();
        var seen = new List<(long Batch, long Counter)>();
        using var started = new ManualResetEventSlim();
        // A thread of its own reads the file throughout, until it sees the last pair (bounded in real time).
        var reader = Task.Factory.StartNew(() =>
        {
            started.Set();
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (DateTime.UtcNow < deadline)
            {
                Thread.Sleep(2);
                var rows = files.ReadFile();
                if (!rows.TryGetValue("batch", out var batch)) continue;
                // A batch without its counter is recorded as -1, so a half-written first pair
                // shows up as (1, -1) and fails the final comparison instead of being skipped.
                var pair = ((long)batch, rows.TryGetValue("counter", out var c) ? (long)c : -1);
                seen.Add(pair);
                if (pair == (12, 12)) return;
            }
        }, TaskCreationOptions.LongRunning);
        // Without this wait the first pairs could be written before the reader runs, and a split
        // among them would go unseen.
        started.Wait();
        // Each pair is written with a pause between its two halves, in which the background writer
        // would otherwise take the first half alone.
        for (int i = 1; i <= 12; i++)
            store.Together(() =>
            {
                // Both halves carry the same number, so any snapshot with unequal values proves a
                // split. The 25 ms pause leaves room for several of the reader's 2 ms polls.
                store.SetInt("batch", i);
                Thread.Sleep(25);
                store.SetInt("counter", i);
            });
        // Awaiting the reader passes on its exceptions and ends its use of the list, which has no
        // lock, before the assertions read it.
        await reader;
        Assert.Equal((12L, 12L), seen[^1]);
        Assert.All(seen, pair => Assert.Equal(pair.Batch, pair.Counter));
    }

    /// <summary>
    /// Each entry pairs a label with an action that creates an unusable file at the store's path.
    /// They range from bytes that are no database at all to a valid database whose prefs table has
    /// the wrong columns although its version is 1.
    /// </summary>
    public static TheoryData<string, Action<string>> DamagedFiles => new()
    {
        { "garbage bytes", path => File.WriteAllBytes(path, Enumerable.Range(0, 8192).Select(i => (byte)(i * 37)).ToArray()) },
        { "foreign schema", path => Sql(path, "CREATE TABLE scores (id INTEGER, points INTEGER)") },
        { "newer schema version", path => Sql(path, "CREATE TABLE prefs (key TEXT, kind INTEGER, value); PRAGMA user_version = 9") },
        { "prefs table of other columns", path => Sql(path, "CREATE TABLE prefs (name TEXT, data BLOB); PRAGMA user_version = 1") },
        { "damaged page", CorruptPages },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFileIsKeptAsideAndAFreshStoreIsUsed(string _, Action<string> damage)
    {
        damage(files.StorePath);
        // The bytes are taken before the store opens, since afterwards this path holds the fresh
        // file.
        byte[] original = File.ReadAllBytes(files.StorePath);
        using var log = new LogCapture();

        var store = Open();

        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(files.StorePath, error.Message);
        // The pattern also matches the -wal and -shm companions SQLite may keep beside a database,
        // so these are filtered out to leave the main file.
        string aside = Assert.Single(Directory.GetFiles(files.Folder, "prefs.db.corrupt-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        Assert.Contains(aside, error.Message);
        Assert.Equal(original, File.ReadAllBytes(aside));

        Assert.True(store.IsPersistent);
        Assert.Empty(store.Keys);
        store.SetInt("fresh", 1);
        Assert.Equal(1, Reopen(store).GetInt("fresh"));
    }

    [Fact]
    public void UnusableLocationFallsBackToMemory()
    {
        // A path below a regular file can never be created, even by root.
        string blocker = Path.Combine(files.Folder, "not-a-folder");
        File.WriteAllText(blocker, "x");
        using var log = new LogCapture();

        var store = Open(Path.Combine(blocker, "prefs.db"));

        Assert.False(store.IsPersistent);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(blocker));
        store.SetInt("still", 3);
        // Flushing a store that has no file must neither throw nor lose the value.
        store.Flush();
        Assert.Equal(3, store.GetInt("still"));
    }

    [Fact]
    public void SettingExistingKeysDoesNotAllocate()
    {
        var store = Open();
        store.SetInt("score", 0);
        // The key exists and is flushed before measuring, so the cost of its first insertion stays
        // out of the count.
        store.Flush();

        int sum = 0;
        long allocated = AllocationMeter.BytesAllocatedBy(() =>
        {
            for (int i = 0; i < 10_000; i++)
            {
                store.SetInt("score", i);
                sum += store.GetInt("score");
            }
        });

        Assert.Equal(9_999, store.GetInt("score"));
        // The limit allows a little fixed overhead but no allocation per pair: even one byte each
        // would come to 10,000. The sum reaches 49,995,000, which fits an int.
        Assert.True(allocated < 1024, $"{allocated} bytes allocated for 10 000 set/get pairs (sum {sum})");
    }

    private static void Sql(string path, string sql)
    {
        // With pooling off, disposing the connection really closes the file; a pooled one could
        // keep it open while the test reads or replaces it.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>A real store whose table pages are overwritten in the middle, as a failing disk might.</summary>
    private static void CorruptPages(string path)
    {
        // The 500 values take at least 50,000 bytes, so 12,288 bytes written from the middle stay
        // inside the file. The first page survives, and the file still looks like a database until
        // its later pages are read.
        using (var store = PreferenceStore.Open(path))
        {
            for (int i = 0; i < 500; i++) store.SetString("key" + i, new string('v', 100));
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Write);
        stream.Position = stream.Length / 2;
        stream.Write(Enumerable.Repeat((byte)0xA5, 4096 * 3).ToArray());
    }
}
