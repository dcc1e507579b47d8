/*
 * Drives DeviceRateLimiter with a clock moved by hand, so refill is tested without waiting.
 */
using Backend.Mediation;
using Xunit;

namespace Tests.Backend;

public sealed class BackendRateLimiterTests
{
    private sealed class ManualClock : TimeProvider
    {
        public long Ticks;

        /// <summary>
        /// At 1000 ticks a second, one tick is a millisecond.
        /// </summary>
        public override long TimestampFrequency => 1000;

        public override long GetTimestamp() => Ticks;
    }

    [Fact]
    public void AClientGetsItsBurstThenItsSteadyRateAndOthersAreNotAffected()
    {
        var clock = new ManualClock();
        var limiter = new DeviceRateLimiter(perMinute: 60, burst: 3, clock);
        Assert.Equal(new[] { true, true, true, false }, Enumerable.Range(0, 4).Select(_ => limiter.TryAcquire("a")));
        Assert.True(limiter.TryAcquire("b"));

        // 60 a minute is one request per 1000 ms. After 500 ms it is still too early, and that
        // refused attempt must not delay the one due at 1000.
        clock.Ticks += 500;
        Assert.False(limiter.TryAcquire("a"));
        clock.Ticks += 500;
        Assert.True(limiter.TryAcquire("a"));
        Assert.False(limiter.TryAcquire("a"));

        // A long pause refills up to the burst, never beyond it.
        clock.Ticks += 3_600_000;
        Assert.Equal(new[] { true, true, true, false }, Enumerable.Range(0, 4).Select(_ => limiter.TryAcquire("a")));
    }
}
