namespace Bench;

/// <summary>Counters the server acknowledged, summed: per network and scene type, and per promotion.</summary>
public sealed class BenchTotals
{
    /// <summary>"adID/sceneID" → requests, impressions, clicks.</summary>
    public Dictionary<string, long[]> Networks { get; init; } = new();

    /// <summary>Package → impressions, clicks.</summary>
    public Dictionary<string, long[]> Promotions { get; init; } = new();

    // The soak's devices of one process add to one tally at the same time.
    private readonly object gate = new();

    public void AddNetwork(int adId, int sceneId, long requests, long impressions, long clicks)
    {
        lock (gate) Add(Networks, adId + "/" + sceneId, requests, impressions, clicks);
    }

    public void AddPromotion(string package, long impressions, long clicks)
    {
        lock (gate) Add(Promotions, package, impressions, clicks);
    }

    public void Add(BenchTotals other)
    {
        lock (gate)
        {
            foreach (var (key, values) in other.Networks) Add(Networks, key, values);
            foreach (var (key, values) in other.Promotions) Add(Promotions, key, values);
        }
    }

    /// <summary>The lines on which two tallies differ, empty when they agree.</summary>
    public IReadOnlyList<string> Differences(BenchTotals stored)
    {
        var lines = new List<string>();
        Compare(lines, "network ", Networks, stored.Networks);
        Compare(lines, "promotion ", Promotions, stored.Promotions);
        return lines;
    }

    public long Sum => Networks.Values.Sum(v => v.Sum()) + Promotions.Values.Sum(v => v.Sum());

    private static void Compare(List<string> lines, string what, Dictionary<string, long[]> mine, Dictionary<string, long[]> theirs)
    {
        foreach (var key in mine.Keys.Union(theirs.Keys).Order())
        {
            var a = mine.GetValueOrDefault(key) ?? [];
            var b = theirs.GetValueOrDefault(key) ?? [];
            if (!a.Where(v => v != 0).Any() && !b.Where(v => v != 0).Any()) continue;
            if (!a.SequenceEqual(b)) lines.Add($"{what}{key}: acknowledged {string.Join("/", a)}, stored {string.Join("/", b)}");
        }
    }

    private static void Add(Dictionary<string, long[]> into, string key, params long[] values)
    {
        if (!into.TryGetValue(key, out var sums)) into[key] = sums = new long[values.Length];
        for (int i = 0; i < values.Length; i++) sums[i] += values[i];
    }
}
