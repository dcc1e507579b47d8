namespace Backend.Storage;

/// <summary>
/// A report waiting for the commit of its group: the report, the hash its batch key is bound
/// to and its entries summed per network and scene type (both worked out by the caller's
/// thread, not the writer's), and the caller, answered once the group is durable.
/// </summary>
public sealed class PendingReport(DeviceReport report)
{
    private readonly TaskCompletionSource<WriteOutcome> done = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public DeviceReport Report { get; } = report;

    /// <summary>Null for a batch without a key, which is stored every time it comes.</summary>
    public byte[]? ContentHash { get; } = report.Stats.IsKeyed ? report.Stats.ContentHash() : null;

    /// <summary>The entries with one row per network and scene type, as the counters are kept.</summary>
    public IReadOnlyList<StatEntry> Summed { get; } = report.Stats.Summed();

    public Task<WriteOutcome> Outcome => done.Task;

    public void Answer(WriteOutcome outcome) => done.TrySetResult(outcome);

    public void Fail(Exception error) => done.TrySetException(error);
}
