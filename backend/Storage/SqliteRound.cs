namespace Backend.Storage;

/// <summary>
/// One transaction of the SQLite writer: its writes and reports with what became of each (a
/// result, an outcome or an error), answered together once the transaction is durable.
/// </summary>
internal sealed class SqliteRound
{
    public List<(PendingWrite Write, object? Result, Exception? Error)> Writes { get; } = new();

    private readonly List<PendingReport> reports = new();
    private readonly List<(WriteOutcome Outcome, Exception? Error)> outcomes = new();

    public int Count => Writes.Count + reports.Count;

    public void Add(IReadOnlyList<PendingReport> group, (WriteOutcome, Exception?)[] stored)
    {
        reports.AddRange(group);
        outcomes.AddRange(stored);
    }

    /// <summary>Every write and report that has no error yet gets <paramref name="error"/> (its transaction was not stored).</summary>
    public void FailAll(Exception error)
    {
        for (int i = 0; i < Writes.Count; i++) Writes[i] = (Writes[i].Write, null, Writes[i].Error ?? error);
        for (int i = 0; i < outcomes.Count; i++) outcomes[i] = (default, outcomes[i].Error ?? error);
    }

    public void Answer()
    {
        foreach (var (write, result, error) in Writes)
        {
            if (error is null) write.Done.SetResult(result);
            else write.Done.SetException(error);
        }
        for (int i = 0; i < reports.Count; i++)
        {
            if (outcomes[i].Error is { } error) reports[i].Fail(error);
            else reports[i].Answer(outcomes[i].Outcome);
        }
    }
}
