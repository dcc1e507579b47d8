/*
 * Spreads the load of one benchmark case over several child processes and folds what they print
 * into one result. StartAsync starts a child per plan and reads each one's output up to its READY
 * line. RunAsync then writes "go" to them all and reads on from the same streams, through INTERVAL
 * lines to the closing RESULT line. Dispose ends whichever children still run, so the fleet has to
 * outlive RunAsync.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Bench;

/// <summary>
/// The processes of simulated devices of one case, each this benchmark program started again as
/// <see cref="BenchDeviceProcess"/> on the devices' cores: started and prepared together, set
/// going together, their interval lines and results added up.
/// </summary>
public sealed class BenchDeviceFleet : IDisposable
{
    private readonly List<Process> processes;

    private BenchDeviceFleet(List<Process> processes) => this.processes = processes;

    public static async Task<BenchDeviceFleet> StartAsync(IReadOnlyList<int> cores, IReadOnlyList<BenchDevicePlan> plans)
    {
        var processes = new List<Process>();
        // The fleet holds this same list, so when a later start fails, Dispose in the catch still
        // reaches the children added so far.
        var fleet = new BenchDeviceFleet(processes);
        try
        {
            foreach (var plan in plans)
            {
                string self = Environment.ProcessPath!;
                // Under the dotnet host the process path is dotnet itself, which needs the
                // assembly's path before the mode name; a program with its own executable takes
                // the name alone.
                var arguments = Path.GetFileNameWithoutExtension(self) == "dotnet"
                    ? new[] { typeof(BenchDeviceFleet).Assembly.Location, BenchDeviceProcess.Name }
                    : new[] { BenchDeviceProcess.Name };
                var info = BenchCores.Pinned(cores, self, arguments);
                info.RedirectStandardInput = info.RedirectStandardOutput = true;
                info.Environment[BenchDevicePlan.Variable] = JsonSerializer.Serialize(plan);
                var process = Process.Start(info)!;
                processes.Add(process);
            }
            // Waiting begins only after every child is started, so they prepare side by side.
            // Other lines before READY are dropped, and a null line means the output has ended.
            foreach (var process in processes)
                while (await process.StandardOutput.ReadLineAsync() is var line && line != "READY")
                    if (line is null) throw new InvalidOperationException("a device process ended before it was ready (exit code " + Exit(process) + ")");
            return fleet;
        }
        catch
        {
            fleet.Dispose();
            throw;
        }
    }

    /// <summary>Sets every process going; <paramref name="intervalDone"/> hears each interval once every process has ended it.</summary>
    public async Task<BenchDeviceResult> RunAsync(Action<int, BenchSoakTally.Interval>? intervalDone = null)
    {
        foreach (var process in processes) await process.StandardInput.WriteLineAsync("go");
        foreach (var process in processes) await process.StandardInput.FlushAsync();
        var intervals = new Dictionary<int, List<BenchSoakTally.Interval>>();
        // The outputs are read at the same time, since a child nobody reads would block once its
        // pipe is full.
        var results = await Task.WhenAll(processes.Select(process => Task.Run(async () =>
        {
            while (await process.StandardOutput.ReadLineAsync() is { } line)
            {
                if (line.StartsWith("RESULT ", StringComparison.Ordinal)) return JsonSerializer.Deserialize<BenchDeviceResult>(line["RESULT ".Length..])!;
                if (!line.StartsWith("INTERVAL ", StringComparison.Ordinal)) continue;
                // The limit of three keeps the JSON whole even if it contains spaces.
                var parts = line.Split(' ', 3);
                int number = int.Parse(parts[1]);
                var interval = JsonSerializer.Deserialize<BenchSoakTally.Interval>(parts[2])!;
                // The callback runs inside the lock, so calls never overlap, but a slow one holds
                // up the other readers. With four processes, the fourth line for a number triggers
                // it.
                lock (intervals)
                {
                    if (!intervals.TryGetValue(number, out var seen)) intervals[number] = seen = new();
                    seen.Add(interval);
                    if (seen.Count == processes.Count) intervalDone?.Invoke(number, Merge(seen));
                }
            }
            throw new InvalidOperationException("a device process ended without its result (exit code " + Exit(process) + ")");
        })));
        return Merge(results);
    }

    /// <summary>
    /// Percentiles of separate processes cannot be averaged, so the histograms themselves are
    /// added.
    /// </summary>
    private static BenchSoakTally.Interval Merge(List<BenchSoakTally.Interval> parts)
    {
        var latencies = new LatencyHistogram();
        foreach (var part in parts) latencies.Add(LatencyHistogram.Read(part.Latencies));
        return new BenchSoakTally.Interval(latencies.Write(), parts.Sum(p => p.Requests), parts.Sum(p => p.Errors));
    }

    /// <summary>
    /// FirstError follows the order of the plans, not time. Equal error kinds are summed: 2 and 3
    /// of one kind give 5.
    /// </summary>
    private static BenchDeviceResult Merge(BenchDeviceResult[] parts)
    {
        var latencies = new LatencyHistogram();
        var acknowledged = new BenchTotals();
        foreach (var part in parts)
        {
            latencies.Add(LatencyHistogram.Read(part.Latencies));
            acknowledged.Add(part.Acknowledged);
        }
        return new BenchDeviceResult
        {
            Requests = parts.Sum(p => p.Requests), Errors = parts.Sum(p => p.Errors), FirstError = parts.Select(p => p.FirstError).FirstOrDefault(e => e is not null),
            Latencies = latencies.Write(), Missed = parts.Sum(p => p.Missed), StoredBefore = parts.Sum(p => p.StoredBefore),
            DevicesAtEnd = parts.Sum(p => p.DevicesAtEnd), Acknowledged = acknowledged,
            ErrorKinds = parts.SelectMany(p => p.ErrorKinds).GroupBy(k => k.Key).ToDictionary(g => g.Key, g => g.Sum(k => k.Value)),
        };
    }

    /// <summary>
    /// Output can end slightly before the process does, and ExitCode throws while it runs, hence
    /// the wait of up to five seconds.
    /// </summary>
    private static string Exit(Process process)
    {
        process.WaitForExit(5000);
        return process.HasExited ? process.ExitCode.ToString() : "none yet";
    }

    public void Dispose()
    {
        foreach (var process in processes)
        {
            // Disposing a Process only releases the handle, so a running child is killed first.
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.Dispose();
        }
    }
}
