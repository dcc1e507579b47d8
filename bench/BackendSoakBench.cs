using System.Diagnostics;
using System.Globalization;
using Backend.Storage;

namespace Bench;

/// <summary>
/// The backend (SQLite) for a long time at half the rate the load case reached, with requests
/// mixed as a game sends them across many devices (<see cref="BenchSoakDevice"/>): devices
/// joining all along, syncs, reports, bids and promotion counts. Every interval it prints the
/// latencies, the error answers, the server's memory and the store's size; at the end, whether
/// the stored totals are what the devices were acknowledged for. BACKEND_SOAK_MINUTES sets the
/// time (10, a few seconds on a tiny run; 0 leaves the soak out, 0.5 is a short smoke run).
/// </summary>
public static class BackendSoakBench
{
    private const int Processes = 4;
    private static int FirstDevices => BenchSize.Of(2000, 8);
    private const double JoinsPerSecond = 4;

    /// <summary>Promotion counts per second in all: the promotion host allows an address two a second per promotion.</summary>
    private const double PromotionRate = 3;

    public static async Task RunAsync(BenchCores cores, double maxRate)
    {
        double minutes = double.TryParse(Environment.GetEnvironmentVariable("BACKEND_SOAK_MINUTES"), CultureInfo.InvariantCulture, out double m) ? m : BenchSize.Of(10, 0.05);
        if (minutes <= 0 || double.IsNaN(maxRate))
        {
            Console.WriteLine("backend-soak: left out (BACKEND_SOAK_MINUTES=0, or no rate measured)");
            return;
        }
        double rate = maxRate / 2;
        var interval = TimeSpan.FromSeconds(Math.Min(60, minutes * 60 / 5));
        var promotions = SeedFile.Load(null, null).Promotions.Select(p => p.Package).ToArray();
        using var instances = await BenchInstances.StartAsync("soak", [null], cores);
        var plans = Enumerable.Range(0, Processes).Select(p => new BenchDevicePlan
        {
            Mode = "soak",
            Targets = instances.Addresses,
            DevicePrefix = $"soak-{p}-",
            Devices = FirstDevices / Processes,
            Seconds = minutes * 60,
            Rate = rate / Processes,
            JoinsPerSecond = JoinsPerSecond / Processes,
            PromotionRate = PromotionRate / Processes,
            IntervalSeconds = interval.TotalSeconds,
            Promotions = promotions,
        }).ToList();
        Console.WriteLine($"backend-soak sqlite: {minutes:0.##} min at {rate:F0} requests/s (half of {maxRate:F0}), {FirstDevices} devices and " +
                          $"{JoinsPerSecond:0.#} joining a second, figures every {interval.TotalSeconds:0} s; the server on {BenchCores.Describe(cores.Instances[0])}");
        using var fleet = await BenchDeviceFleet.StartAsync(cores.Devices, plans);
        var clock = Stopwatch.StartNew();
        var result = await fleet.RunAsync((number, figures) =>
        {
            var latencies = LatencyHistogram.Read(figures.Latencies);
            long memory = instances.First.ResidentBytes();
            long database = instances.DatabaseBytesAsync().GetAwaiter().GetResult();
            Console.WriteLine($"backend-soak {(number + 1) * interval.TotalSeconds,5:0} s  requests={figures.Requests,7}  p50={latencies.Percentile(0.5),6:F2} ms  " +
                              $"p99={latencies.Percentile(0.99),6:F2} ms  errors={figures.Errors}  memory={memory / 1048576.0,6:F0} MiB  " +
                              $"database={database / 1048576.0,6:F0} MiB  load={BackendLoadBench.LoadAverage()}");
        });
        var all = LatencyHistogram.Read(result.Latencies);
        Console.WriteLine($"backend-soak done in {clock.Elapsed.TotalSeconds:F0} s: {result.Requests} requests, p50={all.Percentile(0.5):F2} ms " +
                          $"p99={all.Percentile(0.99):F2} ms, errors={result.Errors}, slots missed (every device waiting)={result.Missed}, " +
                          $"{result.DevicesAtEnd} devices, {result.StoredBefore} batches acknowledged as stored before");
        foreach (var (kind, count) in result.ErrorKinds.OrderByDescending(k => k.Value)) Console.WriteLine($"  {count} x {kind}");
        await instances.CheckTotalsAsync(result.Acknowledged);
    }
}
