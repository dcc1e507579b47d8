using Ads.Model;
using Ads.Server;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Storage;

namespace Bench.Micro;

/// <summary>
/// Counting one ad event: read the counter of a network and scene type, add one, write it to the
/// progress store, kept in memory and backed by a file. Calls walk every pair in turn.
/// </summary>
[MemoryDiagnoser]
public class AdStatsCountBenchmarks
{
    private static readonly AdNetworkType[] Types = Enum.GetValues<AdNetworkType>();

    [Params("memory", "file")]
    public string Store = "memory";

    private Runtime? runtime;
    private PreferenceStore? store;
    private string? folder;
    private int next;

    [GlobalSetup]
    public void SetUp()
    {
        runtime = Runtime.StartHeadless();
        if (Store == "file")
        {
            folder = Directory.CreateTempSubdirectory("ad-stats-bench-").FullName;
            store = PreferenceStore.Open(Path.Combine(folder, "prefs.db"));
        }
        else store = PreferenceStore.InMemory();
        Prefs.Use(store);
    }

    [Benchmark]
    public void CountAnImpression()
    {
        int i = next++;
        KAAdnetworkUtils.SaveQueueImpression(Types[i % Types.Length], 1 + i % 15);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        runtime?.Dispose();
        store?.Dispose();
        if (folder != null) Directory.Delete(folder, recursive: true);
    }
}
