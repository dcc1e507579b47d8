using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Ads.Adapters;
using Ads.Model;
using Engine.Storage;
using Protocol;

namespace Ads.Server;

/// <summary>
/// The ad event statistics: request, impression and click counters for every pair of network and
/// placement scene type, kept in the progress store so that events of a run that ends before its
/// report go out with a later one; the report objects built from them; taking back what the
/// server acknowledged; and the compressed text form of every request to the mediation server.
/// </summary>
public static class KAAdnetworkUtils
{
    public const string RequestPrefix = "queue_Req_AdNetwokType_";
    public const string ImpressionPrefix = "queue_Imp_AdNetwokType_";
    public const string ClickPrefix = "queue_Click_AdNetwokType_";

    private const int FirstSceneType = (int)SceneTypes.MainMenu;
    private const int LastSceneType = (int)SceneTypes.RewardedVideo;

    /// <summary>Every network id in ascending order (the enumeration's own order puts EMPTY last).</summary>
    private static readonly AdNetworkType[] NetworkTypes = Enum.GetValues<AdNetworkType>().OrderBy(t => (int)t).ToArray();

    // The keys of every known pair, made once: counting and reporting then build no strings.
    private static readonly Dictionary<(int Network, int Scene), CounterKeys> Keys = BuildKeys();

    public static void IncreaseRequestCount(AdNetworkType adNetworkType, int sceneType) => Increase(KeysOf(adNetworkType, sceneType).Request);

    public static void SaveQueueImpression(AdNetworkType adNetworkType, int sceneType) => Increase(KeysOf(adNetworkType, sceneType).Impression);

    public static void SaveQueueClick(AdNetworkType adNetworkType, int sceneType) => Increase(KeysOf(adNetworkType, sceneType).Click);

    /// <summary>The stored request, impression and click counters of one pair of network and scene type.</summary>
    public static (int Requests, int Impressions, int Clicks) Counts(AdNetworkType adNetworkType, int sceneType)
    {
        var keys = KeysOf(adNetworkType, sceneType);
        return (Prefs.GetInt(keys.Request), Prefs.GetInt(keys.Impression), Prefs.GetInt(keys.Click));
    }

    /// <summary>"eventStats" of every network id: one entry per pair with a counter above 0; {} when there is none.</summary>
    public static JsonObject getQueueEventStatsAll()
    {
        var stats = new JsonArray();
        foreach (var type in NetworkTypes) AppendEntries(stats, type);
        var result = new JsonObject();
        if (stats.Count > 0) result["eventStats"] = stats;
        return result;
    }

    /// <summary>
    /// "networks" and "eventStats" of the networks the mediator holds an adapter for
    /// (<paramref name="getFromAdNetworkList"/>) that serve no placement right now; a network in
    /// the middle of a show is left out and keeps its counters for a later report.
    /// </summary>
    public static JsonObject getQueueEventStats(Func<AdNetworkType, AdNetwork?> getFromAdNetworkList)
    {
        var networks = new JsonArray();
        var stats = new JsonArray();
        foreach (var type in NetworkTypes)
        {
            var adapter = getFromAdNetworkList(type);
            if (adapter == null || adapter.sceneIndexForLoadCallbackList.Count > 0) continue;
            networks.Add((int)type);
            AppendEntries(stats, type);
        }
        var result = new JsonObject();
        if (networks.Count > 0) result["networks"] = networks;
        if (stats.Count > 0) result["eventStats"] = stats;
        return result;
    }

    /// <summary>Sets every counter of every pair to 0 (the server has all of them).</summary>
    public static void resetQueueEventStats()
    {
        foreach (var keys in Keys.Values)
        {
            Prefs.SetInt(keys.Impression, 0);
            Prefs.SetInt(keys.Request, 0);
            Prefs.SetInt(keys.Click, 0);
        }
    }

    /// <summary>
    /// Takes back the counts of a report the server acknowledged. Events counted since the report
    /// was built stay for the next one; a counter never goes below 0 (a full reset may have come
    /// in between). An entry without a readable network and scene id is logged and skipped.
    /// </summary>
    public static void resetQueueEventStats(JsonObject strJson)
    {
        if (strJson["eventStats"] is not JsonArray entries) return;
        foreach (var node in entries)
        {
            if (node is not JsonObject entry || !TryRead(entry["adID"], out int network) || !TryRead(entry["sceneID"], out int scene))
            {
                KALogManager.Instance.LogError("Statistics entry without adID and sceneID skipped: " + node?.ToJsonString());
                continue;
            }
            var keys = KeysOf((AdNetworkType)network, scene);
            TakeBack(keys.Impression, entry["impression"]);
            TakeBack(keys.Request, entry["request"]);
            TakeBack(keys.Click, entry["click"]);
        }
    }

    /// <summary>The text as one gzip member of its UTF-8 bytes, Base64 encoded.</summary>
    public static string CompressJson(string text) => CompressedText.Compress(text);

    /// <summary>
    /// The text of a server answer: Base64 of a gzip member without its first eight bytes (or of a
    /// zlib stream). Throws <see cref="FormatException"/> or <see cref="InvalidDataException"/>.
    /// </summary>
    public static string UnZip(string value1) => CompressedText.Expand(value1);

    public static string DecodeFrom64(string encodedData) => Encoding.ASCII.GetString(Convert.FromBase64String(encodedData));

    /// <summary>
    /// Which network ids this build can serve: every id with an adapter class (and the house
    /// rewarded video, always) as {"adID", "isAdavailable": 1} under "appAdnetwork"; and the ids of
    /// <paramref name="exileAdNetworkList"/> that it cannot serve, once each, in ascending order.
    /// </summary>
    public static (List<int> missing, JsonObject networks) getIntegratedAdNetworksList(List<int> exileAdNetworkList)
    {
        var listed = exileAdNetworkList.ToHashSet();
        var missing = new List<int>();
        var present = new JsonArray();
        foreach (var type in NetworkTypes)
        {
            string? className = AdNetworkFactory.ClassNameOf(type);
            bool isPresent = type == AdNetworkType.KESTROADSREWARDEDVIDEO || (className != null && AdapterRegistry.Contains(className));
            if (isPresent) present.Add(new JsonObject { ["adID"] = (int)type, ["isAdavailable"] = 1 });
            else if (listed.Contains((int)type)) missing.Add((int)type);
        }
        return (missing, new JsonObject { ["appAdnetwork"] = present });
    }

    private static void AppendEntries(JsonArray stats, AdNetworkType type)
    {
        for (int scene = FirstSceneType; scene <= LastSceneType; scene++)
        {
            var keys = Keys[((int)type, scene)];
            int impression = Prefs.GetInt(keys.Impression);
            int request = Prefs.GetInt(keys.Request);
            int click = Prefs.GetInt(keys.Click);
            if (impression <= 0 && request <= 0 && click <= 0) continue;
            stats.Add(new JsonObject
            {
                ["adID"] = (int)type,
                ["sceneID"] = scene,
                ["request"] = request,
                ["impression"] = impression,
                ["click"] = click,
            });
        }
    }

    private static void Increase(string key) => Prefs.SetInt(key, Prefs.GetInt(key) + 1);

    private static void TakeBack(string key, JsonNode? sent)
    {
        int current = Prefs.GetInt(key);
        if (current <= 0) return;
        int taken = TryRead(sent, out int count) ? Math.Max(0, count) : 0;
        Prefs.SetInt(key, Math.Max(0, current - taken));
    }

    // Entries come from this class's builders as numbers; a report read back from its text form
    // carries them as strings of digits.
    private static bool TryRead(JsonNode? node, out int value)
    {
        value = 0;
        if (node is not JsonValue v) return false;
        if (v.TryGetValue(out int number)) { value = number; return true; }
        return v.TryGetValue(out string? text) && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    private static CounterKeys KeysOf(AdNetworkType type, int sceneType) =>
        Keys.TryGetValue(((int)type, sceneType), out var keys) ? keys : CounterKeys.Of((int)type, sceneType);

    private static Dictionary<(int, int), CounterKeys> BuildKeys()
    {
        var keys = new Dictionary<(int, int), CounterKeys>();
        foreach (var type in NetworkTypes)
            for (int scene = FirstSceneType; scene <= LastSceneType; scene++)
                keys[((int)type, scene)] = CounterKeys.Of((int)type, scene);
        return keys;
    }

    private readonly record struct CounterKeys(string Request, string Impression, string Click)
    {
        public static CounterKeys Of(int network, int scene)
        {
            string pair = network.ToString(CultureInfo.InvariantCulture) + "_SceneType_" + scene.ToString(CultureInfo.InvariantCulture);
            return new CounterKeys(RequestPrefix + pair, ImpressionPrefix + pair, ClickPrefix + pair);
        }
    }
}
