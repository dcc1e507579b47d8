namespace Bench;

/// <summary>
/// The backend instances of one case, each in a process and on the cores of its own, on one
/// store (SQLite in the first one's folder, or one PostgreSQL database); removed at the end.
/// </summary>
public sealed class BenchInstances : IDisposable
{
    private readonly List<BenchBackendInstance> instances;
    private readonly string label;

    private BenchInstances(string label, List<BenchBackendInstance> instances, string? database)
    {
        this.label = label;
        this.instances = instances;
        Database = database;
    }

    public string[] Addresses => instances.Select(i => i.BaseAddress.ToString()).ToArray();

    public BenchBackendInstance First => instances[0];

    /// <summary>The PostgreSQL database, or null for SQLite.</summary>
    public string? Database { get; }

    public static async Task<BenchInstances> StartAsync(string label, string?[] databases, BenchCores cores)
    {
        string folder = Path.Combine(Path.GetTempPath(), "backend-bench-" + Guid.NewGuid().ToString("N"));
        var started = new List<BenchBackendInstance>();
        var group = new BenchInstances(label, started, databases[0]);
        try
        {
            for (int i = 0; i < databases.Length; i++)
                started.Add(await BenchBackendInstance.StartAsync(folder + "-" + i, databases[i], cores.Instances[i]));
            return group;
        }
        catch
        {
            group.Dispose();
            throw;
        }
    }

    /// <summary>Prints whether the stored totals are the ones the devices were acknowledged for.</summary>
    public async Task CheckTotalsAsync(BenchTotals acknowledged)
    {
        var differences = acknowledged.Differences(await BenchStoredTotals.ReadAsync(First.BaseAddress));
        Console.WriteLine(differences.Count == 0
            ? $"  {label}: the stored totals equal the acknowledged ones ({acknowledged.Sum:N0} counts)"
            : $"  {label}: STORED TOTALS DIFFER from the acknowledged ones:\n    " + string.Join("\n    ", differences));
    }

    /// <summary>The CPU time all instances have used so far.</summary>
    public TimeSpan CpuTime() => instances.Aggregate(TimeSpan.Zero, (sum, i) => sum + i.CpuTime());

    public int Count => instances.Count;

    public Task<long> DatabaseBytesAsync() => BenchStoredTotals.DatabaseBytesAsync(First.Folder, Database);

    public void Dispose()
    {
        foreach (var instance in instances)
        {
            instance.Dispose();
            try { Directory.Delete(instance.Folder, recursive: true); }
            catch (IOException) { }
        }
    }
}
