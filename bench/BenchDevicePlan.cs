namespace Bench;

/// <summary>
/// What one process of simulated devices does, handed to it as JSON in <see cref="Variable"/>:
/// which servers it talks to, how many devices it simulates under which ids, and for how long.
/// </summary>
public sealed record BenchDevicePlan
{
    public const string Variable = "BACKEND_BENCH_DEVICE_PLAN";

    /// <summary>"reports" (each device sends report after report), "bare" (the health endpoint) or "soak" (a game's mix at a set rate).</summary>
    public required string Mode { get; init; }

    /// <summary>The instances' base addresses; each device sends its requests to them in turn.</summary>
    public required string[] Targets { get; init; }

    /// <summary>Device ids are this and a number, so every process and case has its own devices.</summary>
    public required string DevicePrefix { get; init; }

    public required int Devices { get; init; }

    /// <summary>Requests before the measured time count in the totals, not in the latencies.</summary>
    public double WarmupSeconds { get; init; }

    public required double Seconds { get; init; }

    /// <summary>Reports each device signs before the start, so signing and compressing stay out of the measured time.</summary>
    public int PreparedReports { get; init; }

    /// <summary>Soak: requests per second this process sends, and new devices per second that join.</summary>
    public double Rate { get; init; }

    public double JoinsPerSecond { get; init; }

    /// <summary>Soak: the figures go to the benchmark at the end of every interval of this length.</summary>
    public double IntervalSeconds { get; init; } = 60;

    /// <summary>Soak: promotion counts per second this process sends (the promotion host limits each address and promotion).</summary>
    public double PromotionRate { get; init; }

    public string[] Promotions { get; init; } = [];
}
