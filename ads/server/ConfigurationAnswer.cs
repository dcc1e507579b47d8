using System.Text.Json.Nodes;
using Ads.Model;
using Engine.Storage;

namespace Ads.Server;

/// <summary>
/// A configuration answer of the mediation server, read once into plain values: what it switches,
/// the links and names it replaces, the identity it gives this install, the placements and the
/// network keys. A member the answer leaves out is null here (or false for the switches the
/// answer always sets). The mediator applies it in one place (<c>KestroAds.ApplyConfiguration</c>);
/// nothing here writes the mediator.
/// </summary>
public sealed record ConfigurationAnswer
{
    /// <summary>One network key of "adIDs": its kind (<see cref="AdValueType"/>), its store and the key.</summary>
    public readonly record struct NetworkKey(int Type, int Store, string Value);

    /// <summary>"mediationMode" says "test": the layer's log is on; any other answer switches it off.</summary>
    public bool LogsOn { get; init; }
    public bool? ChildDirected { get; init; }
    /// <summary>"isRtb" as the answer wrote it, when present; bidding is switched on by 1 only.</summary>
    public string? BiddingText { get; init; }
    public bool BiddingOn { get; init; }
    public string? GpRateUsUrl { get; init; }
    public string? AsRateUsUrl { get; init; }
    public string? DeviceId { get; init; }
    public string? AppId { get; init; }
    public string? Region { get; init; }
    public string? Package { get; init; }
    public string? Title { get; init; }
    /// <summary>"adsQueueType" names "priority" (written so; "Priority" does not switch).</summary>
    public bool Priority { get; init; }
    public bool HideAds { get; init; }
    public string? SupportUrl { get; init; }
    public string? GpMoreAppsUrl { get; init; }
    public string? AsMoreAppsUrl { get; init; }
    /// <summary>The placements of "sequences", which replace the mediator's whole array.</summary>
    public KAScene[]? Placements { get; init; }
    public IReadOnlyList<NetworkKey> Keys { get; init; } = [];

    /// <summary>Reads an answer; a missing number reads as 0 and a missing switch as off, as the protocol says.</summary>
    public static ConfigurationAnswer Read(JsonObject r) => new()
    {
        LogsOn = r.ContainsKey("mediationMode") && ServerJson.Text(r["mediationMode"]).ToLowerInvariant().Contains("test"),
        ChildDirected = r.ContainsKey("childDirected") ? ServerJson.Int(r["childDirected"]) == 1 : null,
        BiddingText = r.ContainsKey(RTBConstants.RTBKey) ? ServerJson.Text(r[RTBConstants.RTBKey]) : null,
        BiddingOn = r.ContainsKey(RTBConstants.RTBKey) && ServerJson.Int(r[RTBConstants.RTBKey]) == 1,
        GpRateUsUrl = TextOf(r, "gpRateUsURL"),
        AsRateUsUrl = TextOf(r, "asRateUsURL"),
        DeviceId = TextOf(r, "deviceID"),
        AppId = TextOf(r, "appID"),
        Region = TextOf(r, "region"),
        Package = TextOf(r, "package"),
        Title = TextOf(r, "title"),
        Priority = r.ContainsKey("adsQueueType") && ServerJson.Text(r["adsQueueType"]).Contains("priority", StringComparison.Ordinal),
        HideAds = r.ContainsKey("isHideAds") && ServerJson.Int(r["isHideAds"]) == 1,
        SupportUrl = TextOf(r, "supportURL"),
        GpMoreAppsUrl = TextOf(r, "gpMoreAppsURL"),
        AsMoreAppsUrl = TextOf(r, "asMoreAppsURL"),
        Placements = r["sequences"] is JsonArray sequences ? sequences.Select(s => PlacementOf(s as JsonObject ?? new JsonObject())).ToArray() : null,
        Keys = r["adIDs"] is JsonArray keys
            ? keys.OfType<JsonObject>().Select(k => new NetworkKey(ServerJson.Int(k["adValueType"]), ServerJson.Int(k["OS"]), ServerJson.Text(k["adValue"]))).ToArray()
            : [],
        // "analytics" ("an_id", "an_value") is part of the answer but switches nothing in this layer.
    };

    /// <summary>Keeps the identity the server gave this install for the next requests.</summary>
    public void StoreIdentity()
    {
        if (DeviceId != null) Prefs.SetString(ServerConfig.DeviceIdKey, DeviceId);
        if (AppId != null) Prefs.SetString(ServerConfig.AppIdKey, AppId);
        if (Region != null) Prefs.SetString(ServerConfig.RegionKey, Region);
    }

    private static string? TextOf(JsonObject r, string name) => r.ContainsKey(name) ? ServerJson.Text(r[name]) : null;

    /// <summary>One placement of "sequences"; a missing failover reads as network 0, as every missing number does.</summary>
    private static KAScene PlacementOf(JsonObject s)
    {
        var scene = new KAScene
        {
            sceneType = (SceneTypes)ServerJson.Int(s["seqTitleID"]),
            interstitialAndVideo = new KAInterstitialAndVideoSettings
            {
                skipFirst = ServerJson.Int(s["isFirstSkip"]) == 1,
                failOver = ServerJson.Int(s["failOverAdID"]),
                networkList = NetworkIds(s["interstitialAndVideo"]),
            },
            rewardedVideo = new KARewardedVideoSettings
            {
                skipFirst = ServerJson.Int(s["isFirstSkipRewardedVideo"]) == 1,
                failOver = ServerJson.Int(s["failOverAdIDRewardedVideo"]),
                networkList = NetworkIds(s["rewardedVideo"]),
            },
            native = new KANativeAdSettings(),
            banner = new KABannerSettings(),
            pacing = ServerPacing.Read(s["pacing"]),
        };
        if (s["native"] is JsonObject native)
        {
            scene.native.enabled = ServerJson.Bool(native["enabled"]);
            scene.native.width = ServerJson.Int(native["width"]);
            scene.native.height = ServerJson.Int(native["height"]);
            scene.native.position = ServerJson.Int(native["position"]);
        }
        if (s["banner"] is JsonObject banner)
        {
            scene.banner.adType = (AdNetworkTypeBanner)ServerJson.Int(banner["adID"]);
            scene.banner.enabled = ServerJson.Bool(banner["enabled"]);
            scene.banner.size = (AdmobBannerSize)ServerJson.Int(banner["size"]);
            scene.banner.position = ServerJson.Int(banner["position"]);
        }
        return scene;
    }

    private static int[] NetworkIds(JsonNode? list) =>
        list is JsonArray items ? items.Select(item => ServerJson.Int((item as JsonObject)?["adID"])).ToArray() : [];
}
