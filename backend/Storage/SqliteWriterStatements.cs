using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Backend.Storage;

/// <summary>
/// <see cref="IStatements"/> for the SQLite writer's long-lived connection, on SQLite's own
/// interface: every text is prepared once and kept, and values are bound by position. Through
/// ADO.NET each execution looks every parameter up by name and converts it again, which cost the
/// writer, the one thread every write waits for, several times the statement itself. Values are
/// stored in the forms Microsoft.Data.Sqlite gives them (dates and times as its texts), so
/// either way of writing reads back alike.
/// </summary>
internal sealed class SqliteWriterStatements(SqliteConnection connection) : IStatements, IDisposable
{
    private readonly Dictionary<string, (sqlite3_stmt Statement, int[] Slots)> prepared = new(StringComparer.Ordinal);
    private sqlite3 Db => connection.Handle!;

    /// <summary>Whether a transaction is open on the connection (SQLite is not in autocommit mode).</summary>
    public bool InTransaction => raw.sqlite3_get_autocommit(Db) == 0;

    public Task<int> ExecuteAsync(string sql, IReadOnlyList<object?> values, CancellationToken cancel)
    {
        var statement = Bound(sql, values);
        try
        {
            int rc;
            while ((rc = raw.sqlite3_step(statement)) == raw.SQLITE_ROW) { }
            Check(rc, raw.SQLITE_DONE);
            return Task.FromResult(raw.sqlite3_changes(Db));
        }
        finally
        {
            raw.sqlite3_reset(statement);
        }
    }

    public async Task<object?> ScalarAsync(string sql, IReadOnlyList<object?> values, CancellationToken cancel) =>
        (await RowsAsync(sql, values, cancel)).FirstOrDefault()?[0];

    public Task<List<object?[]>> RowsAsync(string sql, IReadOnlyList<object?> values, CancellationToken cancel)
    {
        var statement = Bound(sql, values);
        try
        {
            var rows = new List<object?[]>();
            int rc;
            while ((rc = raw.sqlite3_step(statement)) == raw.SQLITE_ROW)
            {
                var row = new object?[raw.sqlite3_column_count(statement)];
                for (int i = 0; i < row.Length; i++) row[i] = Column(statement, i);
                rows.Add(row);
            }
            Check(rc, raw.SQLITE_DONE);
            return Task.FromResult(rows);
        }
        finally
        {
            raw.sqlite3_reset(statement);
        }
    }

    private sqlite3_stmt Bound(string sql, IReadOnlyList<object?> values)
    {
        if (!prepared.TryGetValue(sql, out var entry))
        {
            Check(raw.sqlite3_prepare_v2(Db, sql, out var statement), raw.SQLITE_OK);
            var slots = new int[raw.sqlite3_bind_parameter_count(statement)];
            for (int i = 0; i < slots.Length; i++) slots[i] = raw.sqlite3_bind_parameter_index(statement, "@p" + i);
            prepared[sql] = entry = (statement, slots);
        }
        if (values.Count != entry.Slots.Length) throw new ArgumentException($"the statement takes {entry.Slots.Length} values, not {values.Count}");
        for (int i = 0; i < values.Count; i++) Check(Bind(entry.Statement, entry.Slots[i], values[i]), raw.SQLITE_OK);
        return entry.Statement;
    }

    private static int Bind(sqlite3_stmt statement, int slot, object? value) => value switch
    {
        null => raw.sqlite3_bind_null(statement, slot),
        long l => raw.sqlite3_bind_int64(statement, slot, l),
        int i => raw.sqlite3_bind_int64(statement, slot, i),
        string s => raw.sqlite3_bind_text(statement, slot, s),
        byte[] b => raw.sqlite3_bind_blob(statement, slot, b),
        DateOnly d => raw.sqlite3_bind_text(statement, slot, d.ToString(@"yyyy\-MM\-dd", CultureInfo.InvariantCulture)),
        DateTime t => raw.sqlite3_bind_text(statement, slot, t.ToString(@"yyyy\-MM\-dd HH\:mm\:ss.FFFFFFF", CultureInfo.InvariantCulture)),
        _ => throw new ArgumentException("no SQLite form for a " + value.GetType().Name),
    };

    private static object? Column(sqlite3_stmt statement, int i) => raw.sqlite3_column_type(statement, i) switch
    {
        raw.SQLITE_INTEGER => raw.sqlite3_column_int64(statement, i),
        raw.SQLITE_BLOB => raw.sqlite3_column_blob(statement, i).ToArray(),
        raw.SQLITE_TEXT => raw.sqlite3_column_text(statement, i).utf8_to_string(),
        raw.SQLITE_FLOAT => raw.sqlite3_column_double(statement, i),
        _ => null,
    };

    private void Check(int rc, int expected)
    {
        if (rc != expected) throw new SqliteException(raw.sqlite3_errmsg(Db).utf8_to_string(), rc, raw.sqlite3_extended_errcode(Db));
    }

    public void Dispose()
    {
        foreach (var (statement, _) in prepared.Values) statement.Dispose();
        prepared.Clear();
    }
}
