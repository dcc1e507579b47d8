/*
 * Times counting and report building through KAAdnetworkUtils and prints nanoseconds and allocated
 * bytes per operation. Prefs.Use selects the store the counters go to, so each case depends on the
 * store set last. The empty report must run before the loop that fills the counters.
 */
using System.Diagnostics;
using Ads.Model;
using Ads.Server;
using Engine.Core;
using Engine.Storage;
using Protocol;

namespace Bench;

/// <summary>
/// The ad layer's statistics: counting one event (read, add one, write to the progress store,
/// in memory and backed by a file), and building the report over every network and scene type,
/// with no counters and with a count on every pair (the largest report), also as compressed text.
/// </summary>
public static class AdStatsBench
{
    public static void Run()
    {
        using var runtime = Runtime.StartHeadless();
        using (var memory = PreferenceStore.InMemory()) Counting("memory", memory);
        string folder = Directory.CreateTempSubdirectory("ad-stats-bench-").FullName;
        try
        {
            // Declared inside the try, so the store is closed before the finally deletes its
            // folder.
            using var file = PreferenceStore.Open(Path.Combine(folder, "prefs.db"));
            Counting("file", file);
        }
        finally { Directory.Delete(folder, recursive: true); }

        using var store = PreferenceStore.InMemory();
        Prefs.Use(store);
        Report("empty", KAAdnetworkUtils.getQueueEventStatsAll);
        foreach (var type in Enum.GetValues<AdNetworkType>())
            for (int scene = 1; scene <= 15; scene++)
                KAAdnetworkUtils.IncreaseRequestCount(type, scene);
        Report("all-pairs", KAAdnetworkUtils.getQueueEventStatsAll);
        Report("all-pairs-sent", () => KAAdnetworkUtils.CompressJson(JsonText.Write(KAAdnetworkUtils.getQueueEventStatsAll())));
        // Puts a fresh store in place before the one in use is disposed at the end of the method.
        Prefs.Use(PreferenceStore.InMemory());
    }

    private static void Counting(string storeKind, PreferenceStore store)
    {
        Prefs.Use(store);
        var types = Enum.GetValues<AdNetworkType>();
        const int events = 1_000_000;
        // Scenes cycle through 1 to 15: i = 14 gives 15 and i = 15 gives 1 again.
        var r = Measure(events, i => KAAdnetworkUtils.SaveQueueImpression(types[i % types.Length], 1 + i % 15));
        Console.WriteLine($"ad-stats count-event store={storeKind,-6}  {r.Nanoseconds,8:F1} ns/event  {r.Bytes,6:F1} bytes/event");
        // Flushed after the measurement, so this final flush is not in the printed time.
        store.Flush();
        Prefs.Use(PreferenceStore.InMemory());
    }

    private static void Report(string counters, Func<object> build)
    {
        const int reports = 2_000;
        build();
        int entries = KAAdnetworkUtils.getQueueEventStatsAll()["eventStats"]?.AsArray().Count ?? 0;
        var r = Measure(reports, _ => build());
        Console.WriteLine($"ad-stats report {counters,-14} entries={entries,4}  {r.Nanoseconds / 1000,8:F1} us/report  {r.Bytes / 1024,7:F1} KB/report");
    }

    private static (double Nanoseconds, double Bytes) Measure(int count, Action<int> step)
    {
        // A tenth of the count runs unmeasured first, 100,000 steps for 1,000,000 events; their
        // counts stay in the store.
        for (int i = 0; i < count / 10; i++) step(i);
        Thread.Sleep(300);
        GC.Collect();
        // Counts this thread's allocations only; work on other threads does not show in the bytes.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < count; i++) step(i);
        watch.Stop();
        return (watch.Elapsed.TotalMilliseconds * 1e6 / count, (double)(GC.GetAllocatedBytesForCurrentThread() - before) / count);
    }
}
