using Backend.Configuration;

namespace Backend.Dashboard;

/// <summary>
/// Network keys leave the dashboard masked: only their last characters are shown. A masked value
/// sent back (a script that read a configuration and puts it again) keeps the stored key of that
/// kind and store, so a round trip never overwrites a key with its mask.
/// </summary>
public static class NetworkKeyMask
{
    private const string Bullets = "••••";
    private const int Shown = 4;

    public static string Mask(string key) => Bullets + (key.Length > 2 * Shown ? key[^Shown..] : "");

    public static bool IsMasked(string value) => value.StartsWith(Bullets, StringComparison.Ordinal);

    public static AppConfig Masked(AppConfig config) =>
        config with { AdIds = config.AdIds.Select(k => k with { AdValue = Mask(k.AdValue) }).ToList() };

    /// <summary>The configuration with every masked key put back from <paramref name="stored"/>; a masked key with nothing stored behind it is a problem.</summary>
    public static (AppConfig Config, IReadOnlyList<string> Problems) Unmasked(AppConfig incoming, AppConfig? stored)
    {
        var problems = new List<string>();
        var keys = incoming.AdIds.Select(k =>
        {
            if (!IsMasked(k.AdValue)) return k;
            var kept = stored?.AdIds.FirstOrDefault(s => s.AdValueType == k.AdValueType && s.Os == k.Os);
            if (kept is null || Mask(kept.AdValue) != k.AdValue)
                problems.Add("network key of kind " + k.AdValueType + " on store " + k.Os + " is masked and no stored key matches it; send the whole key");
            return kept ?? k;
        }).ToList();
        return (incoming with { AdIds = keys }, problems);
    }
}
