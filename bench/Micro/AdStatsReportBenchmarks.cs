using System.Text.Json.Nodes;
using Ads.Model;
using Ads.Server;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Storage;
using Protocol;

namespace Bench.Micro;

/// <summary>
/// Building the statistics report over every network and scene type, with no counters and with a
/// count on every pair (the largest report), as the object and as the compressed text sent.
/// </summary>
[MemoryDiagnoser]
public class AdStatsReportBenchmarks
{
    [Params("empty", "all-pairs")]
    public string Counters = "empty";

    private Runtime? runtime;
    private PreferenceStore? store;

    [GlobalSetup]
    public void SetUp()
    {
        runtime = Runtime.StartHeadless();
        store = PreferenceStore.InMemory();
        Prefs.Use(store);
        if (Counters != "all-pairs") return;
        foreach (var type in Enum.GetValues<AdNetworkType>())
            for (int scene = 1; scene <= 15; scene++)
                KAAdnetworkUtils.IncreaseRequestCount(type, scene);
    }

    [Benchmark]
    public JsonObject BuildTheReport() => KAAdnetworkUtils.getQueueEventStatsAll();

    [Benchmark]
    public string BuildTheReportAsSent() => KAAdnetworkUtils.CompressJson(JsonText.Write(KAAdnetworkUtils.getQueueEventStatsAll()));

    [GlobalCleanup]
    public void CleanUp()
    {
        runtime?.Dispose();
        store?.Dispose();
    }
}
