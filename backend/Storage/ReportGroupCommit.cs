using System.Threading.Channels;

namespace Backend.Storage;

/// <summary>
/// Group commit for a store whose other writes run side by side (PostgreSQL): reports wait in a
/// queue, and one writer takes all that wait, hands them as one group to be stored and
/// committed in one transaction (which answers them), and meanwhile the next ones gather. So a
/// busy instance commits many reports at once, where each used to wait for a commit of its own.
/// </summary>
internal sealed class ReportGroupCommit : IAsyncDisposable
{
    private const int MaxGroup = 128;
    private readonly Channel<PendingReport> queue = Channel.CreateUnbounded<PendingReport>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Func<List<PendingReport>, Task> storeGroup;
    private readonly Task loop;

    /// <param name="storeGroup">Stores, commits and answers a group of independent reports; it never throws.</param>
    public ReportGroupCommit(Func<List<PendingReport>, Task> storeGroup)
    {
        this.storeGroup = storeGroup;
        loop = Task.Run(RunAsync);
    }

    public Task<WriteOutcome> StoreAsync(PendingReport report, CancellationToken cancel)
    {
        if (!queue.Writer.TryWrite(report)) throw new ObjectDisposedException(nameof(ReportGroupCommit));
        return report.Outcome.WaitAsync(cancel);
    }

    private async Task RunAsync()
    {
        var later = new List<PendingReport>();
        while (later.Count > 0 || await queue.Reader.WaitToReadAsync())
        {
            var pending = new List<PendingReport>(later);
            later.Clear();
            while (pending.Count < MaxGroup && queue.Reader.TryRead(out var report)) pending.Add(report);
            await storeGroup(ReportGroup.Split(pending, later));
        }
    }

    public async ValueTask DisposeAsync()
    {
        queue.Writer.TryComplete();
        await loop;
    }
}
