/*
 * Turns both configurations into JSON trees and walks them side by side. Members compares objects
 * name by name and descends through Value, while network keys, prices and placements go to methods
 * that match array items by kind and store, by network id or by position. All of them append to
 * one shared list in the order found. ConfigFormEndpoint saves nothing when that list is empty, so
 * a change that yields no line is not stored.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Backend.Configuration;
using Backend.Storage;

namespace Backend.Dashboard;

/// <summary>
/// What changed between two configurations of an app, one line per changed member in the
/// configuration's own member names. Network ids are written as names; network keys are only
/// named, never their values, so the history holds no key.
/// </summary>
public static class ConfigDiff
{
    private const int MaxValueLength = 200;
    private const string None = "(none)";
    /// <summary>
    /// These are JSON member names and apply at any depth, so "adID" covers banner and native
    /// alike. A name that no longer matches would show bare numbers.
    /// </summary>
    private static readonly HashSet<string> NetworkLists = ["interstitialAndVideo", "rewardedVideo"];
    private static readonly HashSet<string> NetworkIds = ["failOverAdID", "failOverAdIDRewardedVideo", "adID"];

    public static IReadOnlyList<string> Lines(AppConfig before, AppConfig after)
    {
        var lines = new List<string>();
        Members("", Node(before), Node(after), lines);
        return lines;
    }

    private static JsonObject Node(AppConfig config) => JsonSerializer.SerializeToNode(config, StoredJson.Options)!.AsObject();

    private static void Members(string path, JsonObject before, JsonObject after, List<string> lines)
    {
        // Members of the old side come first, then those only the new side has.
        foreach (var name in before.Select(m => m.Key).Concat(after.Select(m => m.Key)).Distinct())
        {
            // A missing member reads as null here, so missing and JSON null count as equal.
            var (a, b) = (before[name], after[name]);
            if (JsonNode.DeepEquals(a, b)) continue;
            // The path must be empty too, so only top-level members get special treatment. Without
            // the "adIDs" case, the default would write key values into the history.
            switch (path, name)
            {
                case ("", "adIDs"):
                    Keys(a as JsonArray ?? [], b as JsonArray ?? [], lines);
                    break;
                case ("", "networks"):
                    Prices("price of ", "", a as JsonArray ?? [], b as JsonArray ?? [], lines);
                    break;
                case ("", "placements"):
                    Placements(a as JsonArray ?? [], b as JsonArray ?? [], lines);
                    break;
                default:
                    Value(path + name, name, a, b, lines);
                    break;
            }
        }
    }

    private static void Value(string path, string name, JsonNode? before, JsonNode? after, List<string> lines)
    {
        // Only two objects are descended into, which gives lines such as "placement 0 (…)
        // pacing.minSeconds: 0 → 30"; anything else is written whole.
        if (before is JsonObject a && after is JsonObject b) Members(path + ".", a, b, lines);
        else lines.Add(path + ": " + Text(name, before) + " → " + Text(name, after));
    }

    private static void Placements(JsonArray before, JsonArray after, List<string> lines)
    {
        // Placements are matched by position: removing the first of three differing ones reports
        // changes to 0 and 1 and the removal of 2.
        for (int i = 0; i < Math.Max(before.Count, after.Count); i++)
        {
            var (a, b) = (i < before.Count ? before[i] as JsonObject : null, i < after.Count ? after[i] as JsonObject : null);
            string label = "placement " + i + " (" + NetworkCatalog.SceneTypeName((int?)(b ?? a)?["seqTitleID"] ?? 0) + ")";
            if (a is null) lines.Add(label + " added");
            else if (b is null) lines.Add(label + " removed");
            else if (!JsonNode.DeepEquals(a, b))
            {
                foreach (var name in a.Select(m => m.Key).Concat(b.Select(m => m.Key)).Distinct())
                {
                    if (JsonNode.DeepEquals(a[name], b[name])) continue;
                    if (name == "ecpm") Prices("eCPM of ", " on " + label, a[name] as JsonArray ?? [], b[name] as JsonArray ?? [], lines);
                    else Value(label + " " + name, name, a[name], b[name], lines);
                }
            }
        }
    }

    private static void Prices(string prefix, string suffix, JsonArray before, JsonArray after, List<string> lines)
    {
        // Matching by id makes the order of prices irrelevant; a network on one side only shows
        // "(none)" on the other.
        var (a, b) = (ById(before, "adID"), ById(after, "adID"));
        foreach (var id in a.Keys.Concat(b.Keys).Distinct())
        {
            var (was, now) = (a.GetValueOrDefault(id)?["price"], b.GetValueOrDefault(id)?["price"]);
            if (!JsonNode.DeepEquals(was, now))
                lines.Add(prefix + NetworkCatalog.NetworkName(id) + suffix + ": " + Text("price", was) + " → " + Text("price", now));
        }
    }

    private static void Keys(JsonArray before, JsonArray after, List<string> lines)
    {
        // Values of keys sharing a kind and store are joined, so they compare as one entry. They
        // serve the comparison only and never reach a line.
        static Dictionary<(int, int), string> Values(JsonArray keys) => keys.OfType<JsonObject>()
            .GroupBy(k => ((int?)k["adValueType"] ?? 0, (int?)k["OS"] ?? 0))
            .ToDictionary(g => g.Key, g => string.Join("\n", g.Select(k => (string?)k["adValue"])));
        var (a, b) = (Values(before), Values(after));
        foreach (var kind in a.Keys.Concat(b.Keys).Distinct())
        {
            // Presence is tested before the values are looked up, as the indexer throws on a
            // missing key.
            string change = !a.ContainsKey(kind) ? "added" : !b.ContainsKey(kind) ? "removed" : a[kind] != b[kind] ? "replaced" : "";
            if (change.Length > 0) lines.Add("network key of kind " + kind.Item1 + " on store " + kind.Item2 + ": " + change);
        }
    }

    /// <summary>
    /// Grouping first keeps ToDictionary from throwing on a repeated id; the last item wins, and
    /// items without an id fall under 0.
    /// </summary>
    private static Dictionary<int, JsonObject> ById(JsonArray items, string idMember) =>
        items.OfType<JsonObject>().GroupBy(o => (int?)o[idMember] ?? 0).ToDictionary(g => g.Key, g => g.Last());

    private static string Text(string name, JsonNode? value)
    {
        if (value is null) return None;
        string text = NetworkLists.Contains(name) && value is JsonArray list
            ? "[" + string.Join(", ", list.Select(n => NetworkCatalog.NetworkName((int?)n ?? 0))) + "]"
            : NetworkIds.Contains(name) && value.GetValueKind() == JsonValueKind.Number
                ? NetworkCatalog.NetworkName((int)value)
                : value.ToJsonString();
        // A text of 250 characters keeps its first 200 plus the ellipsis.
        return text.Length > MaxValueLength ? text[..MaxValueLength] + "…" : text;
    }
}
