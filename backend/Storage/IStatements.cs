namespace Backend.Storage;

/// <summary>
/// Runs statements with positional parameters (@p0, @p1 … in order of appearance) in a writer's
/// current transaction. Values are longs, ints, strings, byte arrays, dates (DateOnly), times
/// (DateTime) or null; a row comes back as its column values (longs, byte arrays, strings).
/// </summary>
public interface IStatements
{
    Task<int> ExecuteAsync(string sql, IReadOnlyList<object?> values, CancellationToken cancel);

    /// <summary>The first column of the first row, or null.</summary>
    Task<object?> ScalarAsync(string sql, IReadOnlyList<object?> values, CancellationToken cancel);

    Task<List<object?[]>> RowsAsync(string sql, IReadOnlyList<object?> values, CancellationToken cancel);
}
