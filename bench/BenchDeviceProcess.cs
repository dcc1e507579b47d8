using System.Text.Json;

namespace Bench;

/// <summary>
/// A process of simulated devices (the benchmark starts several, on cores of their own): it
/// reads its <see cref="BenchDevicePlan"/>, prepares, says READY, starts on a "go" line from the
/// benchmark, and ends with one RESULT line (a soak also sends a line per interval).
/// </summary>
public static class BenchDeviceProcess
{
    public const string Name = "backend-devices";

    public static void Run() => RunAsync().GetAwaiter().GetResult();

    private static async Task RunAsync()
    {
        var plan = JsonSerializer.Deserialize<BenchDevicePlan>(Environment.GetEnvironmentVariable(BenchDevicePlan.Variable)
                                                               ?? throw new InvalidOperationException(BenchDevicePlan.Variable + " is not set"))!;
        using var http = new HttpClient(new SocketsHttpHandler { PooledConnectionIdleTimeout = TimeSpan.FromMinutes(5) }) { Timeout = TimeSpan.FromSeconds(30) };
        var client = new BenchMediationClient(http);
        Func<Task<BenchDeviceResult>> run;
        if (plan.Mode == "soak")
        {
            var soak = new BenchSoakLoop(plan, client, Console.WriteLine);
            await soak.PrepareAsync();
            run = soak.RunAsync;
        }
        else
        {
            var loop = new BenchClosedLoop(plan, client);
            await loop.PrepareAsync();
            run = loop.RunAsync;
        }
        Console.WriteLine("READY");
        if (Console.ReadLine() != "go") return;
        var result = await run();
        Console.WriteLine("RESULT " + JsonSerializer.Serialize(result));
    }
}
