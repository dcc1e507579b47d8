using System.Globalization;
using System.Text;

namespace Bench;

/// <summary>
/// Latencies counted in buckets of three significant digits of microseconds (exact below 1 ms,
/// within 1 % above), so millions of samples take a few kilobytes and the histograms of several
/// processes add up before percentiles are read off.
/// </summary>
public sealed class LatencyHistogram
{
    private const int Exact = 1000;
    private const int PerDecade = 900;
    private const int Decades = 6;
    private readonly long[] counts = new long[Exact + Decades * PerDecade];

    public long Count { get; private set; }

    public void Add(TimeSpan latency)
    {
        counts[Index((long)(latency.Ticks / 10.0))]++;
        Count++;
    }

    public void Add(LatencyHistogram other)
    {
        for (int i = 0; i < counts.Length; i++) counts[i] += other.counts[i];
        Count += other.Count;
    }

    /// <summary>The latency in milliseconds below which <paramref name="share"/> of the samples lie (NaN without samples).</summary>
    public double Percentile(double share)
    {
        if (Count == 0) return double.NaN;
        long rank = Math.Min(Count - 1, (long)(share * Count));
        long seen = 0;
        for (int i = 0; i < counts.Length; i++)
        {
            seen += counts[i];
            if (seen > rank) return Micros(i) / 1000.0;
        }
        return Micros(counts.Length - 1) / 1000.0;
    }

    /// <summary>"index:count" pairs of the buckets that hold samples, for a process's result line.</summary>
    public string Write()
    {
        var text = new StringBuilder();
        for (int i = 0; i < counts.Length; i++)
            if (counts[i] > 0) text.Append(CultureInfo.InvariantCulture, $"{i}:{counts[i]},");
        return text.ToString();
    }

    public static LatencyHistogram Read(string text)
    {
        var histogram = new LatencyHistogram();
        foreach (var pair in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = pair.Split(':');
            long n = long.Parse(parts[1], CultureInfo.InvariantCulture);
            histogram.counts[int.Parse(parts[0], CultureInfo.InvariantCulture)] += n;
            histogram.Count += n;
        }
        return histogram;
    }

    private int Index(long micros)
    {
        if (micros < Exact) return (int)Math.Max(0, micros);
        int decade = 0;
        long scaled = micros;
        while (scaled >= Exact)
        {
            scaled /= 10;
            decade++;
        }
        return decade > Decades ? counts.Length - 1 : Exact + (decade - 1) * PerDecade + (int)(scaled - 100);
    }

    private static long Micros(int index)
    {
        if (index < Exact) return index;
        int decade = (index - Exact) / PerDecade + 1;
        long scaled = (index - Exact) % PerDecade + 100;
        for (int i = 0; i < decade; i++) scaled *= 10;
        return scaled;
    }
}
