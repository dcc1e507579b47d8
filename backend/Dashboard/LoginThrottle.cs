namespace Backend.Dashboard;

/// <summary>
/// Slows guessing of the admin token, per client address: a few wrong tokens are free, then each
/// further one closes the door to that address for twice as long as the last (up to
/// <see cref="LongestPause"/>); a right token opens it again. While closed, no token is even
/// looked at. Memory is bounded: beyond <see cref="MaxAddresses"/> the stalest address is forgotten.
/// </summary>
public sealed class LoginThrottle(TimeProvider clock)
{
    public const int FreeAttempts = 5;
    public const int MaxAddresses = 10_000;
    public static readonly TimeSpan LongestPause = TimeSpan.FromMinutes(15);

    /// <summary>An address's wrong tokens are forgotten this long after its last one.</summary>
    private static readonly TimeSpan Memory = TimeSpan.FromHours(1);

    private readonly Dictionary<string, Record> addresses = new(StringComparer.Ordinal);

    /// <summary>True while the address must wait; <paramref name="retryAfter"/> says how long.</summary>
    public bool IsPaused(string address, out TimeSpan retryAfter)
    {
        lock (addresses)
        {
            retryAfter = addresses.TryGetValue(address, out var record) ? record.PausedUntil - clock.GetUtcNow() : TimeSpan.Zero;
            return retryAfter > TimeSpan.Zero;
        }
    }

    public void Failed(string address)
    {
        var now = clock.GetUtcNow();
        lock (addresses)
        {
            if (!addresses.TryGetValue(address, out var record) || now - record.LastFailure > Memory) record = new Record();
            record.Failures++;
            record.LastFailure = now;
            int beyond = record.Failures - FreeAttempts;
            if (beyond > 0)
                record.PausedUntil = now + TimeSpan.FromSeconds(Math.Min(LongestPause.TotalSeconds, Math.Pow(2, Math.Min(beyond - 1, 20))));
            addresses[address] = record;
            if (addresses.Count > MaxAddresses) addresses.Remove(addresses.MinBy(a => a.Value.LastFailure).Key);
        }
    }

    public void Succeeded(string address)
    {
        lock (addresses) addresses.Remove(address);
    }

    private sealed class Record
    {
        public int Failures;
        public DateTimeOffset LastFailure;
        public DateTimeOffset PausedUntil;
    }
}
