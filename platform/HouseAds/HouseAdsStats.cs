using System.Text.Json.Nodes;

namespace Platform.HouseAds;

/// <summary>What the house SDK counts between two reports: per format and scene type, its show requests, impressions, clicks and completed videos.</summary>
public sealed class HouseAdsStats
{
    private readonly SortedDictionary<(string Format, int Scene), int[]> counts = new();

    public const int Requests = 0, Impressions = 1, Clicks = 2, Completions = 3;
    private static readonly string[] Names = ["requests", "impressions", "clicks", "completions"];

    public void Count(string format, int scene, int what) => Row(format, scene)[what]++;

    public int Get(string format, int scene, int what) => counts.TryGetValue((format, scene), out var row) ? row[what] : 0;

    public bool IsEmpty => counts.Count == 0;

    public void Clear() => counts.Clear();

    /// <summary>The counts as a JSON array of one object per format and scene type.</summary>
    public JsonArray ToJson()
    {
        var rows = new JsonArray();
        foreach (var ((format, scene), row) in counts)
        {
            var entry = new JsonObject { ["format"] = format, ["scene"] = scene };
            for (int i = 0; i < Names.Length; i++) entry[Names[i]] = row[i];
            rows.Add(entry);
        }
        return rows;
    }

    private int[] Row(string format, int scene)
    {
        if (!counts.TryGetValue((format, scene), out var row)) counts[(format, scene)] = row = new int[Names.Length];
        return row;
    }
}
