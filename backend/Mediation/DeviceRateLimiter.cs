using System.Collections.Concurrent;

namespace Backend.Mediation;

/// <summary>
/// A token bucket per client key (a device, or an address where a request names no device):
/// a burst, refilled at a steady rate. Buckets that have refilled completely are dropped, so
/// memory follows the clients active within the last burst period; beyond
/// <see cref="MaxClients"/> of them (a flood of made-up device ids) new clients wait.
/// </summary>
public sealed class DeviceRateLimiter(double perMinute, int burst, TimeProvider clock)
{
    public const int MaxClients = 200_000;
    private const int SweepEvery = 4096;
    private readonly ConcurrentDictionary<string, Bucket> buckets = new(StringComparer.Ordinal);
    private int sinceSweep;
    private double lastSweep;

    public bool TryAcquire(string key)
    {
        double now = clock.GetTimestamp() / (double)clock.TimestampFrequency;
        if (!buckets.TryGetValue(key, out var bucket))
        {
            if (buckets.Count >= MaxClients)
            {
                // At most one sweep a second, so a flood cannot make every request walk every bucket.
                if (now - Volatile.Read(ref lastSweep) >= 1) Sweep(now);
                if (buckets.Count >= MaxClients) return false;
            }
            bucket = buckets.GetOrAdd(key, _ => new Bucket(burst, now));
        }
        bool granted;
        lock (bucket)
        {
            bucket.Refill(now, perMinute / 60.0, burst);
            granted = bucket.Tokens >= 1;
            if (granted) bucket.Tokens -= 1;
        }
        if (Interlocked.Increment(ref sinceSweep) >= SweepEvery) Sweep(now);
        return granted;
    }

    private void Sweep(double now)
    {
        Interlocked.Exchange(ref sinceSweep, 0);
        Volatile.Write(ref lastSweep, now);
        foreach (var (key, bucket) in buckets)
        {
            lock (bucket)
            {
                bucket.Refill(now, perMinute / 60.0, burst);
                if (bucket.Tokens >= burst) buckets.TryRemove(key, out _);
            }
        }
    }

    private sealed class Bucket(double tokens, double time)
    {
        public double Tokens = tokens;
        private double time = time;

        public void Refill(double now, double perSecond, int burst)
        {
            Tokens = Math.Min(burst, Tokens + (now - time) * perSecond);
            time = now;
        }
    }
}
