using Engine.Core;
using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>
/// Integers and strings under string keys that survive restarts: the game's progress store.
/// Everything is loaded at open and read from memory; a write changes memory at once and reaches
/// the file in the background within a fraction of a second (<see cref="Flush"/> makes it durable
/// at once). A key holds one value of one kind: reading an int key as a string, or a string key as
/// an int, returns the default. Use from the main thread.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    private readonly Dictionary<string, StoredValue> values;
    private readonly PreferenceWriter? writer;
    private bool disposed;

    private PreferenceStore(Dictionary<string, StoredValue> values, PreferenceWriter? writer, string? path, bool isReadOnly = false)
    {
        this.values = values;
        this.writer = writer;
        Path = path;
        IsReadOnly = isReadOnly;
    }

    /// <summary>The file behind the store; null for a store kept in memory only.</summary>
    public string? Path { get; }

    /// <summary>True while changes reach the file.</summary>
    public bool IsPersistent => writer != null;

    /// <summary>
    /// The file was read but may not be written: its values are here, changes stay in memory and
    /// the file is left exactly as it was.
    /// </summary>
    public bool IsReadOnly { get; }

    public IReadOnlyCollection<string> Keys => values.Keys;

    /// <summary>Loads and starts the SQLite library that store files use, so a later <see cref="Open"/> waits less; any thread.</summary>
    public static void LoadLibrary() => PreferenceFile.LoadLibrary();

    /// <summary>A store without a file: for tests, and the fallback when no file can be used.</summary>
    public static PreferenceStore InMemory() => new(new Dictionary<string, StoredValue>(), null, null);

    /// <summary>
    /// Opens the store at <paramref name="path"/>, creating it and its folder if needed. A file that
    /// is not a sound preference store is logged, kept aside next to it and replaced by a fresh one;
    /// a sound file that may only be read gives a read-only store of its values; a location that
    /// cannot be used at all is logged and gives an in-memory store. Never throws.
    /// </summary>
    public static PreferenceStore Open(string path)
    {
        string full;
        try
        {
            full = System.IO.Path.GetFullPath(path);
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fallback(path, e);
        }

        try
        {
            return OpenFile(full);
        }
        catch (Exception e) when (IsDamaged(e))
        {
            string aside;
            try { aside = PreferenceFile.SetAside(full); }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Preference store {full} is unreadable ({e.Message}) and cannot be moved aside ({moveError.Message})");
                return Fallback(full, moveError);
            }
            Log.Error($"Preference store {full} is unreadable ({e.Message}); kept it as {aside} and started a fresh store");
            try { return OpenFile(full); }
            catch (Exception e2) when (IsDamaged(e2) || IsUnusable(e2)) { return Fallback(full, e2); }
        }
        catch (Exception e) when (IsUnusable(e))
        {
            return Fallback(full, e);
        }
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Number : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.Text! : defaultValue;

    /// <summary>True when <paramref name="key"/> holds an int, which is then in <paramref name="value"/>.</summary>
    public bool TryGetInt(string key, out int value)
    {
        bool found = values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int;
        value = found ? v.Number : 0;
        return found;
    }

    /// <summary>True when <paramref name="key"/> holds a string, which is then in <paramref name="value"/>.</summary>
    public bool TryGetString(string key, out string value)
    {
        bool found = values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String;
        value = found ? v.Text! : "";
        return found;
    }

    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));

    /// <summary>Stores <paramref name="value"/>; null is stored as the empty string.</summary>
    public void SetString(string key, string? value) => Set(key, StoredValue.Of(value ?? ""));

    public void DeleteKey(string key)
    {
        if (!values.Remove(key)) return;
        WarnIfClosed(key);
        writer?.Enqueue(key, StoredValue.Deleted);
    }

    public void DeleteAll()
    {
        values.Clear();
        WarnIfClosed("(all keys)");
        writer?.EnqueueDeleteAll();
    }

    /// <summary>
    /// Makes the changes of <paramref name="changes"/> reach the file as one: after a crash either
    /// all of them are there or none (each change is also in memory at once, as always). The
    /// action must not call <see cref="Flush"/>.
    /// </summary>
    public void Together(Action changes)
    {
        if (writer == null || disposed) changes();
        else writer.Together(changes);
    }

    /// <summary>Writes every change made so far; it is on disk when this returns (unless an error was logged).</summary>
    public void Flush()
    {
        if (!disposed) writer?.Flush();
    }

    /// <summary>Flushes and closes the file. Later changes stay in memory only (and are warned about).</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        writer?.Dispose();
    }

    private void Set(string key, StoredValue value)
    {
        // Games often set the same value every frame; an unchanged value costs no disk write.
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        WarnIfClosed(key);
        writer?.Enqueue(key, value);
    }

    private void WarnIfClosed(string key)
    {
        if (disposed && writer != null) Log.Warning($"Preference {key} changed after the store {Path} was closed; the change is not saved");
    }

    private static PreferenceStore OpenFile(string path)
    {
        var values = new Dictionary<string, StoredValue>();
        bool existing = File.Exists(path) && new FileInfo(path).Length > 0;
        // An existing file is judged by a connection that cannot change it, before one that can.
        if (existing) PreferenceFile.Check(path, values);
        try
        {
            var writable = new Dictionary<string, StoredValue>();
            var file = PreferenceFile.Open(path, writable);
            return new PreferenceStore(writable, new PreferenceWriter(file, path), path);
        }
        catch (Exception e) when (existing && OnlyReadable(e))
        {
            Log.Error($"Preference store {path} is read-only ({e.Message}); progress is shown but not saved this session");
            return new PreferenceStore(values, null, path, isReadOnly: true);
        }
    }

    private static bool OnlyReadable(Exception e) =>
        e is ReadOnlyStoreException or UnauthorizedAccessException
        || e is SqliteException { SqliteErrorCode: SQLitePCL.raw.SQLITE_READONLY or SQLitePCL.raw.SQLITE_CANTOPEN or SQLitePCL.raw.SQLITE_PERM };

    private static PreferenceStore Fallback(string path, Exception e)
    {
        Log.Error($"Cannot use the preference store at {path}: {e.Message}; progress is kept in memory only this session");
        return InMemory();
    }

    // Damaged: the file is there but not a store we can trust; it is kept aside and replaced.
    private static bool IsDamaged(Exception e) =>
        e is UnusableStoreException || e is SqliteException { SqliteErrorCode: SQLitePCL.raw.SQLITE_CORRUPT or SQLitePCL.raw.SQLITE_NOTADB };

    // Unusable: the location itself fails (cannot create, read-only, I/O error); the file is left alone.
    private static bool IsUnusable(Exception e) => e is SqliteException or IOException or UnauthorizedAccessException;
}
