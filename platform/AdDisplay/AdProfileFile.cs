/*
 * Turns a JSON file into one behaviour profile per network, for AdProfiles to store. Read parses
 * the file and starts each network from the profile its caller's defaults function gives; Apply
 * then lays the entry's settings over it one at a time. The small converters below check a value
 * and signal a bad one by throwing FormatException, which Apply catches for each setting, so
 * errors stay local.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Core;
using Platform.Browser;

namespace Platform.AdDisplay;

/// <summary>
/// The profile file: one object per network name, each with any of "fillRate", "minLatency",
/// "maxLatency", "failures" (kind name to weight), "showFailureRate", "videoSeconds", "clickUrl",
/// "price" and "offerCredits". What a network's entry leaves out keeps its default. A broken file
/// or a bad value is logged and skipped; the rest still applies.
/// </summary>
public static class AdProfileFile
{
    /// <summary>
    /// Builds the whole list before returning, so errors are logged during this call and not while
    /// the caller enumerates. A missing file is normal and gives an empty result without a log
    /// entry.
    /// </summary>
    public static IEnumerable<(string Network, AdBehaviourProfile Profile)> Read(string path, Func<string, AdBehaviourProfile> defaults)
    {
        if (!File.Exists(path)) return [];
        JsonObject? root;
        try
        {
            root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Ad profiles: cannot read {path} ({e.Message}); using the defaults");
            return [];
        }
        // Valid JSON can still land here: an array fails the cast, and a bare null parses to null.
        if (root == null)
        {
            Log.Error($"Ad profiles: {path} does not hold an object of networks; using the defaults");
            return [];
        }
        var result = new List<(string, AdBehaviourProfile)>();
        foreach (var (network, node) in root)
        {
            if (node is JsonObject entry) result.Add((network, Apply(network, entry, defaults(network))));
            else Log.Error($"Ad profiles: the entry of {network} is not an object; skipped");
        }
        Log.Info($"Ad profiles: {result.Count} network(s) from {path}");
        return result;
    }

    private static AdBehaviourProfile Apply(string network, JsonObject entry, AdBehaviourProfile p)
    {
        foreach (var (key, value) in entry)
        {
            // The try sits inside the loop so that a throw leaves p as the earlier settings made
            // it. With "fillRate": 1.5 and "price": 3, the fill rate keeps its default and the
            // price becomes 3.
            try
            {
                p = key switch
                {
                    "fillRate" => p with { FillRate = Fraction(value) },
                    "minLatency" => p with { MinLatencySeconds = NonNegative(value) },
                    "maxLatency" => p with { MaxLatencySeconds = NonNegative(value) },
                    "failures" => p with { FailureWeights = Weights(value) },
                    "showFailureRate" => p with { ShowFailureRate = Fraction(value) },
                    "videoSeconds" => p with { VideoSeconds = Positive(value) },
                    "clickUrl" => p with { ClickUrl = Url(value) },
                    "price" => p with { Price = NonNegative(value) },
                    "offerCredits" => p with { OfferCredits = (int)NonNegative(value) },
                    _ => throw new FormatException("unknown setting"),
                };
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException or JsonException)
            {
                Log.Error($"Ad profiles: {network}.{key} ignored ({e.Message})");
            }
        }
        return p;
    }

    private static double Number(JsonNode? value)
    {
        // JSON null reaches the throw here; a string or boolean makes GetValue throw
        // InvalidOperationException, which Apply also catches.
        double d = value?.GetValue<double>() ?? throw new FormatException("a number is needed");
        if (!double.IsFinite(d)) throw new FormatException("a finite number is needed");
        return d;
    }

    private static double Fraction(JsonNode? value)
    {
        double d = Number(value);
        // Both ends are useful: draws are at least 0 and below 1, so a rate of 0 never succeeds
        // and 1 always does.
        return d is >= 0 and <= 1 ? d : throw new FormatException("must lie between 0 and 1");
    }

    private static float NonNegative(JsonNode? value)
    {
        double d = Number(value);
        return d >= 0 ? (float)d : throw new FormatException("must not be negative");
    }

    private static float Positive(JsonNode? value)
    {
        double d = Number(value);
        return d > 0 ? (float)d : throw new FormatException("must be above 0");
    }

    private static string Url(JsonNode? value)
    {
        // A JSON null is refused, so the file cannot switch a default link off.
        string url = value?.GetValue<string>() ?? throw new FormatException("a link is needed");
        return UrlOpener.IsWebUrl(url) ? url : throw new FormatException("only http and https links are allowed");
    }

    /// <summary>
    /// The result replaces the default weights entirely: {"noFill": 1, "networkError": 3} makes
    /// three in four failures network errors and leaves Internal undrawn. One bad name or weight
    /// discards the whole table.
    /// </summary>
    private static Dictionary<AdLoadFailure, double> Weights(JsonNode? value)
    {
        if (value is not JsonObject kinds) throw new FormatException("an object of failure kinds is needed");
        var weights = new Dictionary<AdLoadFailure, double>();
        foreach (var (name, weight) in kinds)
        {
            // TryParse also accepts numeric text such as "9"; IsDefined rejects numbers that match
            // no kind.
            if (!Enum.TryParse(name, ignoreCase: true, out AdLoadFailure kind) || !Enum.IsDefined(kind))
                throw new FormatException($"unknown failure kind '{name}' (known: {string.Join(", ", Enum.GetNames<AdLoadFailure>())})");
            weights[kind] = NonNegative(weight);
        }
        return weights;
    }
}
