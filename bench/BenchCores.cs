using System.Diagnostics;
using System.Globalization;

namespace Bench;

/// <summary>
/// Which cores each side of the backend benchmarks runs on, so that the simulated devices never
/// run on a server's: each backend instance has a set of its own, the device processes another
/// and the database (when the benchmark starts it) the rest. Children are started under taskset,
/// so every thread they make stays on their set. The shares are a fifth of the cores per
/// instance and two fifths for the devices, or BACKEND_BENCH_INSTANCE_CORES and
/// BACKEND_BENCH_DEVICE_CORES. Other programs on the machine are not held off these cores.
/// </summary>
public sealed record BenchCores(IReadOnlyList<IReadOnlyList<int>> Instances, IReadOnlyList<int> Devices, IReadOnlyList<int> Database)
{
    public const int MaxInstances = 2;

    public static BenchCores Split()
    {
        var cores = Allowed();
        int perInstance = Setting("BACKEND_BENCH_INSTANCE_CORES", Math.Max(1, cores.Count / 5));
        int devices = Setting("BACKEND_BENCH_DEVICE_CORES", Math.Max(1, 2 * cores.Count / 5));
        if (MaxInstances * perInstance + devices > cores.Count)
            throw new InvalidOperationException($"{MaxInstances} instances of {perInstance} cores and {devices} for the devices do not fit in {cores.Count} cores");
        var instances = Enumerable.Range(0, MaxInstances).Select(i => (IReadOnlyList<int>)cores.Skip(i * perInstance).Take(perInstance).ToList()).ToList();
        var deviceCores = cores.Skip(MaxInstances * perInstance).Take(devices).ToList();
        var database = cores.Skip(MaxInstances * perInstance + devices).ToList();
        return new BenchCores(instances, deviceCores, database.Count > 0 ? database : deviceCores);
    }

    /// <summary>"taskset -c LIST" form of a set of cores.</summary>
    public static string List(IReadOnlyList<int> cores) => string.Join(",", cores);

    public static string Describe(IReadOnlyList<int> cores) => $"{cores.Count} cores ({List(cores)})";

    /// <summary>Starts <paramref name="file"/> with <paramref name="arguments"/> on <paramref name="cores"/> only.</summary>
    public static ProcessStartInfo Pinned(IReadOnlyList<int> cores, string file, IEnumerable<string> arguments)
    {
        var info = new ProcessStartInfo("taskset") { UseShellExecute = false };
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add(List(cores));
        info.ArgumentList.Add(file);
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        return info;
    }

    /// <summary>Moves a running process and the children it has (a database server's) to <paramref name="cores"/>; the children it makes later inherit them.</summary>
    public static void Move(int pid, IReadOnlyList<int> cores)
    {
        foreach (int each in BenchProcessTree.WithChildren(pid))
        {
            var info = new ProcessStartInfo("taskset") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var argument in new[] { "-a", "-c", "-p", List(cores), each.ToString(CultureInfo.InvariantCulture) }) info.ArgumentList.Add(argument);
            using var process = Process.Start(info)!;
            process.StandardOutput.ReadToEnd();
            process.StandardError.ReadToEnd();
            process.WaitForExit();
        }
    }

    /// <summary>The cores this process may run on ("Cpus_allowed_list" of /proc/self/status).</summary>
    private static List<int> Allowed()
    {
        string? line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("Cpus_allowed_list:", StringComparison.Ordinal));
        if (line is null) return Enumerable.Range(0, Environment.ProcessorCount).ToList();
        var cores = new List<int>();
        foreach (var range in line["Cpus_allowed_list:".Length..].Trim().Split(','))
        {
            var ends = range.Split('-');
            int first = int.Parse(ends[0], CultureInfo.InvariantCulture);
            int last = ends.Length > 1 ? int.Parse(ends[1], CultureInfo.InvariantCulture) : first;
            for (int core = first; core <= last; core++) cores.Add(core);
        }
        return cores;
    }

    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out int value) && value > 0 ? value : fallback;
}
