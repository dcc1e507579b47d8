namespace Backend.Hosting;

/// <summary>
/// Refusals as the log tells of them: the first of each kind (where, status, reason) in an
/// interval at once, the rest of that kind as one summary line with their number when the
/// interval ends. A flood of bad requests thus costs a few lines a minute, not one per request.
/// The kinds tracked per interval are bounded; beyond, refusals are summed under one line.
/// </summary>
public sealed class RefusalLog : IDisposable
{
    public const int MaxKinds = 256;
    private const string OtherReasons = "(other reasons)";

    private readonly ILogger<RefusalLog> log;
    private readonly ITimer timer;
    private readonly object gate = new();
    private Dictionary<(string Where, int Status, string Reason), long> counts = new();

    public RefusalLog(ILogger<RefusalLog> log, BackendOptions options)
    {
        this.log = log;
        timer = options.Clock.CreateTimer(_ => Summarise(), null, options.RefusalSummaryInterval, options.RefusalSummaryInterval);
    }

    /// <summary>Counts one refusal; the first of its kind in this interval is logged at once.</summary>
    public void Refused(string where, int status, string reason)
    {
        bool first;
        lock (gate)
        {
            var kind = (where, status, reason);
            if (!counts.ContainsKey(kind) && counts.Count >= MaxKinds) kind = (where, status, OtherReasons);
            counts.TryGetValue(kind, out long seen);
            counts[kind] = seen + 1;
            first = seen == 0;
        }
        if (first) log.LogInformation("{Where} refused ({Status}): {Reason}", where, status, reason);
    }

    /// <summary>Logs how many refusals of each kind followed its first in the interval just over, and starts a new one.</summary>
    public void Summarise()
    {
        Dictionary<(string Where, int Status, string Reason), long> ended;
        lock (gate)
        {
            ended = counts;
            counts = new();
        }
        foreach (var ((where, status, reason), count) in ended)
            if (count > 1)
                log.LogInformation("{Where} refused ({Status}) {More} more times in the last interval: {Reason}", where, status, count - 1, reason);
    }

    public void Dispose()
    {
        timer.Dispose();
        Summarise();
    }
}
