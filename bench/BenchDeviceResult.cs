namespace Bench;

/// <summary>
/// What a process of simulated devices measured: its requests, error answers, latencies (as
/// <see cref="LatencyHistogram"/> text) and the statistics the server acknowledged, per kind.
/// </summary>
public sealed record BenchDeviceResult
{
    public long Requests { get; init; }

    public long Errors { get; init; }

    public string? FirstError { get; init; }

    /// <summary>Error answers by what they said.</summary>
    public Dictionary<string, long> ErrorKinds { get; init; } = new();

    public required string Latencies { get; init; }

    /// <summary>
    /// Soak: request slots missed because every device was waiting for an answer. Load: waits
    /// for the next second because all of a device's prepared bodies went out within one.
    /// </summary>
    public long Missed { get; init; }

    /// <summary>Batches acknowledged as stored before (sent again after an answer was lost).</summary>
    public long StoredBefore { get; init; }

    public int DevicesAtEnd { get; init; }

    public required BenchTotals Acknowledged { get; init; }
}
