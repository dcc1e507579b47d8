using System.Text.RegularExpressions;

namespace Backend.Dashboard;

/// <summary>
/// The problems of a submitted configuration form, each kept under the form field (or the
/// group of fields) it is about, so the page can show it there. The configuration check's own
/// texts are placed by what they name: "placement N: …" goes to that placement, and within it to
/// the field its words name.
/// </summary>
public sealed partial class FormProblems
{
    private static readonly (string Words, string Field)[] PlacementFields =
    [
        ("scene type", "seqTitleID"), ("interstitial list", "interstitials"), ("rewarded list", "rewarded"),
        ("interstitial failover", "failOverAdID"), ("rewarded failover", "failOverAdIDRewardedVideo"),
        ("banner size", "banner.size"), ("banner position", "banner.position"), ("banner", "banner.adID"),
        ("pacing cap", "pacing.maxPerSession"), ("pacing", "pacing.minSeconds"), ("floor", "floorPrice"), ("ecpm", ConfigFormFields.EcpmGroup),
    ];

    private readonly Dictionary<string, List<string>> byField = new();

    public bool Any => byField.Count > 0;

    public int Count => byField.Values.Sum(p => p.Count);

    public IEnumerable<string> All => byField.Values.SelectMany(p => p);

    public void Add(string field, string problem)
    {
        if (!byField.TryGetValue(field, out var list)) byField[field] = list = [];
        list.Add(problem);
    }

    public IReadOnlyList<string> Of(string field) => byField.TryGetValue(field, out var list) ? list : [];

    /// <summary>Places the problems the configuration check found.</summary>
    public void AddChecked(IEnumerable<string> problems)
    {
        foreach (var problem in problems) Add(FieldOf(problem), problem);
    }

    private static string FieldOf(string problem)
    {
        var placement = PlacementPrefix().Match(problem);
        if (placement.Success)
        {
            int index = int.Parse(placement.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            string rest = problem[placement.Length..].ToLowerInvariant();
            foreach (var (words, field) in PlacementFields)
                if (rest.Contains(words, StringComparison.Ordinal)) return ConfigFormFields.Placement(index, field);
            return ConfigFormFields.Placement(index, "");
        }
        if (problem.StartsWith("title", StringComparison.Ordinal)) return ConfigFormFields.Title;
        if (problem.StartsWith("network key", StringComparison.Ordinal)) return ConfigFormFields.Keys;
        if (problem.StartsWith("network", StringComparison.Ordinal) || problem.Contains("priced", StringComparison.Ordinal)) return ConfigFormFields.Prices;
        return ConfigFormFields.General;
    }

    [GeneratedRegex("^placement (\\d+): ")]
    private static partial Regex PlacementPrefix();
}
