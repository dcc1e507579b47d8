using System.Collections.Concurrent;
using System.Diagnostics;

namespace Bench;

/// <summary>
/// The soak's devices of one process: requests go out at a steady rate, each an action of a
/// device that is not waiting for an answer (a slot finding every device busy is counted as
/// missed), new devices join at their own rate, promotion counts go out at theirs. Every
/// interval its figures go to the benchmark as a line; at the end every device reports what it
/// still holds, so what was acknowledged can be held against what is stored.
/// </summary>
public sealed class BenchSoakLoop(BenchDevicePlan plan, BenchMediationClient client, Action<string> emit)
{
    private readonly Uri[] targets = plan.Targets.Select(t => new Uri(t)).ToArray();
    private readonly ConcurrentQueue<BenchSoakDevice> idle = new();
    private readonly List<BenchSoakDevice> devices = new();
    private readonly BenchTotals acknowledged = new();
    private readonly BenchSoakTally tally = new();
    private readonly ConcurrentDictionary<Task, bool> running = new();
    private long sent;

    public Task PrepareAsync()
    {
        for (int d = 0; d < plan.Devices; d++) Join();
        return Task.CompletedTask;
    }

    public async Task<BenchDeviceResult> RunAsync()
    {
        var clock = Stopwatch.StartNew();
        var end = TimeSpan.FromSeconds(plan.Seconds);
        var interval = TimeSpan.FromSeconds(plan.IntervalSeconds);
        long issued = 0, joined = 0, promoted = 0, missed = 0;
        int closed = 0;
        var random = new Random(plan.DevicePrefix.GetHashCode());
        while (clock.Elapsed < end)
        {
            double seconds = clock.Elapsed.TotalSeconds;
            for (; joined < (long)(seconds * plan.JoinsPerSecond); joined++) Join();
            for (; promoted < (long)(seconds * plan.PromotionRate); promoted++)
            {
                string package = plan.Promotions[random.Next(plan.Promotions.Length)];
                bool click = random.Next(4) == 0;
                Launch(() => BenchSoakDevice.CountPromotionAsync(client, Target(), package, click, acknowledged));
            }
            for (; issued < (long)(seconds * plan.Rate); issued++)
            {
                if (!idle.TryDequeue(out var device))
                {
                    missed++;
                    continue;
                }
                Launch(async () =>
                {
                    try { return await device.StepAsync(client, Target(), acknowledged, tally); }
                    finally { idle.Enqueue(device); }
                });
            }
            if (clock.Elapsed >= interval * (closed + 1)) emit(tally.CloseInterval(closed++));
            await Task.Delay(1);
        }
        await Task.WhenAll(running.Keys);
        // What the devices still hold is reported, as their next start would, until it is acknowledged.
        foreach (var device in devices)
            for (int tries = 0; device.HasUnreported && tries < 5; tries++)
                await Measure(() => device.FlushAsync(client, Target(), acknowledged, tally));
        emit(tally.CloseInterval(closed));
        return new BenchDeviceResult
        {
            Requests = tally.Requests, Errors = tally.Errors, FirstError = tally.FirstError, ErrorKinds = tally.ErrorKinds, Latencies = tally.All.Write(), Missed = missed,
            StoredBefore = tally.StoredBeforeCount, DevicesAtEnd = devices.Count, Acknowledged = acknowledged,
        };
    }

    private void Join()
    {
        var device = new BenchSoakDevice(plan.DevicePrefix + devices.Count, devices.Count);
        devices.Add(device);
        idle.Enqueue(device);
    }

    private Uri Target() => targets[(int)(Interlocked.Increment(ref sent) % targets.Length)];

    private void Launch(Func<Task<string?>> action)
    {
        var task = Measure(action);
        running[task] = true;
        task.ContinueWith(t => running.TryRemove(t, out _), TaskContinuationOptions.ExecuteSynchronously);
    }

    private async Task Measure(Func<Task<string?>> action)
    {
        long start = Stopwatch.GetTimestamp();
        string? error;
        try
        {
            error = await action();
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidDataException or FormatException)
        {
            error = e.GetType().Name + ": " + e.Message;
        }
        tally.Record(Stopwatch.GetElapsedTime(start), error);
    }
}
