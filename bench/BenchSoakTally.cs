using System.Text.Json;

namespace Bench;

/// <summary>
/// A soak process's figures per interval (latencies, requests, error answers), handed to the
/// benchmark as one line each as the interval ends, and its totals for the result.
/// </summary>
public sealed class BenchSoakTally
{
    private readonly object gate = new();
    private LatencyHistogram interval = new();
    private long intervalRequests;
    private long intervalErrors;
    private long storedBefore;

    public LatencyHistogram All { get; } = new();
    public long Requests { get; private set; }
    public long Errors { get; private set; }
    public string? FirstError { get; private set; }

    /// <summary>Error answers by what they said, for the result's summary.</summary>
    public Dictionary<string, long> ErrorKinds { get; } = new();

    public long StoredBeforeCount => Interlocked.Read(ref storedBefore);

    public void StoredBefore() => Interlocked.Increment(ref storedBefore);

    public void Record(TimeSpan latency, string? error)
    {
        lock (gate)
        {
            interval.Add(latency);
            All.Add(latency);
            intervalRequests++;
            Requests++;
            if (error is null) return;
            intervalErrors++;
            Errors++;
            FirstError ??= error;
            ErrorKinds[error] = ErrorKinds.GetValueOrDefault(error) + 1;
        }
    }

    /// <summary>The interval's line ("INTERVAL n {json}"), and a fresh interval.</summary>
    public string CloseInterval(int number)
    {
        lock (gate)
        {
            var line = "INTERVAL " + number + " " + JsonSerializer.Serialize(new Interval(interval.Write(), intervalRequests, intervalErrors));
            interval = new LatencyHistogram();
            intervalRequests = intervalErrors = 0;
            return line;
        }
    }

    public sealed record Interval(string Latencies, long Requests, long Errors);
}
