/*
 * Runs parameterised SQL on a connection that it neither opens nor disposes. The public methods
 * differ in how they read the result; each gets its command from one private helper, which binds
 * the values by position and attaches the current transaction, and disposes it before returning.
 */
using System.Data.Common;

namespace Backend.Storage;

/// <summary>
/// <see cref="IStatements"/> through ADO.NET on one connection, each statement made anew
/// (PostgreSQL prepares the frequent ones itself, by the connection's auto-prepare).
/// </summary>
public sealed class SqlStatements(DbConnection connection) : IStatements
{
    /// <summary>
    /// Read as each command is built, so a change affects only later calls; null attaches no
    /// transaction.
    /// </summary>
    public DbTransaction? Transaction { get; set; }

    public async Task<int> ExecuteAsync(string sql, IReadOnlyList<object?> values, CancellationToken cancel)
    {
        await using var command = Command(sql, values);
        return await command.ExecuteNonQueryAsync(cancel);
    }

    public async Task<object?> ScalarAsync(string sql, IReadOnlyList<object?> values, CancellationToken cancel)
    {
        await using var command = Command(sql, values);
        var value = await command.ExecuteScalarAsync(cancel);
        // No row (null) and a SQL NULL (DBNull) both come back as null, so callers cannot tell
        // them apart.
        return value is DBNull ? null : value;
    }

    public async Task<List<object?[]>> RowsAsync(string sql, IReadOnlyList<object?> values, CancellationToken cancel)
    {
        await using var command = Command(sql, values);
        await using var reader = await command.ExecuteReaderAsync(cancel);
        var rows = new List<object?[]>();
        while (await reader.ReadAsync(cancel))
        {
            var row = new object?[reader.FieldCount];
            // Values are copied out in column order, because the reader is disposed before the
            // rows are used.
            for (int i = 0; i < row.Length; i++) row[i] = reader.IsDBNull(i) ? null : reader.GetValue(i);
            rows.Add(row);
        }
        return rows;
    }

    private DbCommand Command(string sql, IReadOnlyList<object?> values)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = Transaction;
        for (int i = 0; i < values.Count; i++)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = "@p" + i;
            // ADO.NET expresses SQL NULL as DBNull; a plain null can count as a parameter without
            // a value.
            parameter.Value = values[i] ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }
}
