using System.Diagnostics;
using System.Globalization;

namespace Bench;

/// <summary>
/// A backend instance of the benchmarks in a process of its own on the cores it is given, as it
/// is deployed (<c>dotnet Backend.dll</c>), with the request limits raised so that the devices'
/// pace is the benchmark's; its address and its resident memory. BACKEND_BENCH_BACKEND names
/// another build's Backend.dll to measure (another branch's, beside this one's).
/// </summary>
public sealed class BenchBackendInstance : IDisposable
{
    public const string KeyId = "bench";
    public const string SigningKey = "b3nch!";
    public const string AdminToken = "bench-admin-token-0123456789";

    private readonly Process process;

    private BenchBackendInstance(Process process, Uri baseAddress, string folder)
    {
        this.process = process;
        BaseAddress = baseAddress;
        Folder = folder;
    }

    public Uri BaseAddress { get; }

    /// <summary>Its data folder (the SQLite store's, when it has no other database).</summary>
    public string Folder { get; }

    public static async Task<BenchBackendInstance> StartAsync(string folder, string? database, IReadOnlyList<int> cores)
    {
        var arguments = new List<string>
        {
            Environment.GetEnvironmentVariable("BACKEND_BENCH_BACKEND") is { Length: > 0 } other ? other : Path.Combine(AppContext.BaseDirectory, "Backend.dll"), "--urls", "http://127.0.0.1:0", "--data", folder,
            "--device-rate", "1000000", "--device-burst", "1000000", "--new-devices-per-address", "1000000", "--new-devices-per-app", "1000000",
        };
        if (database is not null) arguments.AddRange(["--database", database]);
        var info = BenchCores.Pinned(cores, "dotnet", arguments);
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.Environment["KESTROADS_KEY_ID"] = KeyId;
        info.Environment["KESTROADS_SIGNING_KEY"] = SigningKey;
        info.Environment["BACKEND_ADMIN_TOKEN"] = AdminToken;
        var process = Process.Start(info)!;
        return new BenchBackendInstance(process, await BackendListening.WaitAsync(process, TimeSpan.FromSeconds(60)), folder);
    }

    /// <summary>The process's resident memory (VmRSS).</summary>
    public long ResidentBytes()
    {
        string? line = File.ReadLines($"/proc/{process.Id}/status").FirstOrDefault(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
        return line is null ? 0 : long.Parse(line["VmRSS:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
    }

    /// <summary>The CPU time the process has used so far, user and system.</summary>
    public TimeSpan CpuTime() => BenchProcessTree.OwnCpuTime(process.Id);

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        process.Dispose();
    }
}
