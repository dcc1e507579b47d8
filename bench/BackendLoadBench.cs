using System.Globalization;

namespace Bench;

/// <summary>
/// The backend under load, each instance and the simulated devices in processes of their own on
/// cores of their own (<see cref="BenchCores"/>). First the bare health endpoint, then signed,
/// compressed statistics reports back to back, each a batch of its own with a body digest and an
/// idempotency key (as the game sends them, so every check of the server runs), against SQLite,
/// one PostgreSQL instance and two on one database; each time the stored totals are held against
/// what the devices were acknowledged for. Then the dashboard's summary over a year of figures
/// and the soak at half the rate SQLite reached. BACKEND_BENCH_DEVICES sets the devices (32),
/// BACKEND_BENCH_SECONDS the measured time of a case (5).
/// </summary>
public static class BackendLoadBench
{
    private const int DeviceProcesses = 4;

    private static int Devices => BenchSize.Of(Setting("BACKEND_BENCH_DEVICES", 32), DeviceProcesses);
    private static double WarmupSeconds => BenchSize.Of(1.5, 0);
    private static double Seconds => BenchSize.Of(Setting("BACKEND_BENCH_SECONDS", 5.0), 0.2);
    private static int PreparedReports => BenchSize.Of(600, 20);

    /// <summary>
    /// Blocks until the whole run is over; a failure surfaces as its own exception, not wrapped in
    /// an AggregateException.
    /// </summary>
    public static void Run() => RunAsync().GetAwaiter().GetResult();

    private static async Task RunAsync()
    {
        var cores = BenchCores.Split();
        Console.WriteLine($"backend-load cores: each instance {BenchCores.Describe(cores.Instances[0])} and {BenchCores.Describe(cores.Instances[1])}, " +
                          $"the devices {BenchCores.Describe(cores.Devices)} in {DeviceProcesses} processes, of {Environment.ProcessorCount} on the machine");
        double bare = double.NaN, sqlite = double.NaN, postgresOne = double.NaN, postgresTwo = double.NaN;
        foreach (var (label, databases, database) in BackendBenchStores.Configurations(cores.Database))
        {
            using var instances = await BenchInstances.StartAsync(label, databases, cores);
            if (label == "sqlite")
            {
                bare = (await MeasureAsync("bare-endpoint", instances, cores, "bare")).PerSecond;
                sqlite = (await MeasureAsync(label, instances, cores, "reports", bare)).PerSecond;
            }
            else if (databases.Length == 1) postgresOne = (await MeasureAsync(label, instances, cores, "reports", bare, database)).PerSecond;
            else postgresTwo = (await MeasureAsync(label, instances, cores, "reports", bare, database)).PerSecond;
        }
        Console.WriteLine($"backend-load ratios: sqlite {sqlite / bare:F3} x bare (goal >= 0.25), postgresql x1 {postgresOne / bare:F3} x bare (goal >= 0.2), " +
                          $"postgresql x2 {postgresTwo / postgresOne:F2} x one instance (goal >= 1.6)");
        await BackendSummaryBench.RunAsync(cores);
        await BackendSoakBench.RunAsync(cores, sqlite);
    }

    public readonly record struct Measured(double PerSecond, LatencyHistogram Latencies);

    /// <param name="database">The database server's process, whose CPU is printed beside the instances'; null when it is not ours to watch.</param>
    private static async Task<Measured> MeasureAsync(string label, BenchInstances instances, BenchCores cores, string mode, double bare = double.NaN,
        int? database = null)
    {
        var plans = Enumerable.Range(0, DeviceProcesses).Select(p => new BenchDevicePlan
        {
            Mode = mode,
            Targets = instances.Addresses,
            DevicePrefix = $"load-{mode}-{p}-",
            Devices = Devices / DeviceProcesses + (p < Devices % DeviceProcesses ? 1 : 0),
            WarmupSeconds = WarmupSeconds,
            Seconds = Seconds,
            PreparedReports = PreparedReports,
        }).ToList();
        BenchDeviceResult result;
        TimeSpan cpu, databaseCpu = TimeSpan.Zero;
        using (var fleet = await BenchDeviceFleet.StartAsync(cores.Devices, plans))
        {
            var before = instances.CpuTime();
            var databaseBefore = database is { } server ? BenchProcessTree.CpuTime(server) : TimeSpan.Zero;
            result = await fleet.RunAsync();
            cpu = instances.CpuTime() - before;
            if (database is { } serverAfter) databaseCpu = BenchProcessTree.CpuTime(serverAfter) - databaseBefore;
        }
        var latencies = LatencyHistogram.Read(result.Latencies);
        double perSecond = latencies.Count / Seconds;
        string unit = mode == "bare" ? "requests/s" : "reports/s";
        string ratio = double.IsNaN(bare) ? "" : $"  {perSecond / bare:F3} x bare";
        Console.WriteLine($"backend-load {label,-30} devices={Devices,3}  {unit}={perSecond,8:F0}  p50={latencies.Percentile(0.5),6:F2} ms  " +
                          $"p99={latencies.Percentile(0.99),6:F2} ms{ratio}  errors={result.Errors}  " +
                          $"server cpu={cpu.TotalSeconds / (WarmupSeconds + Seconds):F1} of {instances.Count * cores.Instances[0].Count} cores " +
                          $"({cpu.TotalMicroseconds / Math.Max(1, result.Requests):F0} us a request)  load={LoadAverage()}");
        if (database is not null)
            Console.WriteLine($"  database cpu={databaseCpu.TotalSeconds / (WarmupSeconds + Seconds):F1} of {cores.Database.Count} cores " +
                              $"({databaseCpu.TotalMicroseconds / Math.Max(1, result.Requests):F0} us a request)");
        if (result.Errors > 0) Console.WriteLine("  first error: " + result.FirstError);
        if (result.Missed > 0) Console.WriteLine($"  {result.Missed} waits for the next second: a device's prepared bodies ran out within one");
        if (mode == "reports") await instances.CheckTotalsAsync(result.Acknowledged);
        return new Measured(perSecond, latencies);
    }

    /// <summary>The machine's load averages over 1, 5 and 15 minutes, as /proc/loadavg gives them.</summary>
    public static string LoadAverage() => string.Join("/", File.ReadAllText("/proc/loadavg").Split(' ').Take(3));

    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out int value) && value > 0 ? value : fallback;

    private static double Setting(string name, double fallback) =>
        double.TryParse(Environment.GetEnvironmentVariable(name), CultureInfo.InvariantCulture, out double value) && value > 0 ? value : fallback;
}
