using System.Text.Json.Nodes;
using Ads.Adapters;
using Ads.Mediator;
using Ads.Model;
using Engine.Storage;
using Protocol;

namespace Ads.Server;

/// <summary>
/// The body of every request the layer sends the mediation server: the configuration sync, the
/// statistics report, a bid, the configuration upload and the update check. The app's identity
/// (package, store, device), the layer's version and the identity the server gave this install
/// (kept in the preferences) are written here alone, each exchange with its members in the order
/// the server expects. <see cref="Text"/> is the compressed form that goes into the form field.
/// </summary>
public static class MediationRequestBody
{
    private const string EventStats = "eventStats";

    /// <summary>The configuration sync: who is asking, and the counters of every network when there are any.</summary>
    public static JsonObject Sync(KestroAds m, JsonObject? stats)
    {
        var body = new JsonObject
        {
            ["package"] = m.bundleIdentifier,
            ["store"] = (int)m.platform,
            ["uniqueDeviceID"] = m.getDeviceUniqueIdentifier(),
        };
        AddVersions(body);
        AddServerIdentity(body);
        AddEventStats(body, stats);
        return body;
    }

    /// <summary>The statistics report: who is reporting, and the counters of the idle networks when there are any.</summary>
    public static JsonObject Report(KestroAds m, JsonObject? stats)
    {
        var body = new JsonObject { ["package"] = m.bundleIdentifier };
        AddVersions(body);
        body["store"] = (int)m.platform;
        body["uniqueDeviceID"] = m.getDeviceUniqueIdentifier();
        AddServerIdentity(body);
        AddEventStats(body, stats);
        return body;
    }

    /// <summary>A bid for one format of one placement.</summary>
    public static JsonObject Bid(KestroAds m, RequestedAdType requestedAdType, int sceneIndex, int sceneID, bool userConsent) => new()
    {
        ["package"] = m.bundleIdentifier,
        ["sdkVersion"] = KAConstants.sdkVersionID,
        ["region"] = Prefs.GetString(ServerConfig.RegionKey),
        ["store"] = (int)m.platform,
        ["sceneID"] = sceneID,
        ["sceneIndex"] = sceneIndex,
        ["adType"] = (int)requestedAdType,
        ["userConsent"] = userConsent,
    };

    /// <summary>The configuration upload: the mediator's own placements, switches and links, and the networks this build holds.</summary>
    public static JsonObject Upload(KestroAds m, JsonObject allAdNetworks)
    {
        string rateUs = m.adIDList.gpRateUsURL.Length > 0 ? m.adIDList.gpRateUsURL : AdNetworkFactory.gpRateUsURL + m.bundleIdentifier;
        var analytics = new JsonArray();
        foreach (var id in Enum.GetValues<KAAnalytics>()) analytics.Add(new JsonObject { ["an_id"] = (int)id, ["an_value"] = false });
        var sequences = new JsonArray();
        foreach (var scene in m.scenesArray) sequences.Add(UploadPlacement(scene));
        var body = new JsonObject { ["package"] = m.bundleIdentifier, ["title"] = m.productName };
        AddVersions(body);
        body["userSignature"] = m.userSignature;
        body["totalSequences"] = m.scenesArray.Length;
        body["gpRateUsURL"] = rateUs;
        body["asRateUsURL"] = m.adIDList.asRateUsURL;
        body["isHideAds"] = m.hideAds ? 1 : 0;
        body["mediationLog"] = m.ShowLog ? 1 : 0;
        body["childDirected"] = m.ChildDirected ? 1 : 0;
        body["analytics"] = analytics;
        body["store"] = (int)m.platform;
        body["sequences"] = sequences;
        body["appAdnetwork"] = allAdNetworks["appAdnetwork"]?.DeepClone();
        return body;
    }

    /// <summary>The update check names the layer's version alone.</summary>
    public static JsonObject PluginPatch() => new() { ["sdkVersion"] = KAConstants.sdkVersionID };

    /// <summary>The body as the form field carries it: the protocol's JSON text, compressed.</summary>
    public static string Text(JsonObject body) => KAAdnetworkUtils.CompressJson(JsonText.Write(body));

    private static void AddVersions(JsonObject body)
    {
        body["qzldkVersion"] = KAConstants.KestroAdsVersion;
        body["sdkVersionID"] = KAConstants.sdkVersionID;
        body["sdkVersion"] = KAConstants.sdkVersionID;
    }

    /// <summary>The app, device and region ids and the session token the server gave this install.</summary>
    private static void AddServerIdentity(JsonObject body)
    {
        body["appID"] = Prefs.GetString(ServerConfig.AppIdKey);
        body["deviceID"] = Prefs.GetString(ServerConfig.DeviceIdKey);
        body["region"] = Prefs.GetString(ServerConfig.RegionKey);
        body["sessionToken"] = Prefs.GetString(ServerConfig.SessionTokenKey);
    }

    private static void AddEventStats(JsonObject body, JsonObject? stats)
    {
        if (stats?[EventStats] is JsonArray list) body["adsQueueEventStats"] = list.DeepClone();
    }

    private static JsonObject UploadPlacement(KAScene scene)
    {
        var interstitial = scene.interstitialAndVideo ?? new KAInterstitialAndVideoSettings();
        var rewarded = scene.rewardedVideo ?? new KARewardedVideoSettings();
        var native = scene.native ?? new KANativeAdSettings();
        var banner = scene.banner ?? new KABannerSettings();
        return new JsonObject
        {
            ["seqTitleID"] = (int)scene.sceneType,
            ["isFirstSkip"] = interstitial.skipFirst.ToString(),
            ["failOverAdID"] = interstitial.failOver,
            ["isFirstSkipRewardedVideo"] = rewarded.skipFirst.ToString(),
            ["failOverAdIDRewardedVideo"] = rewarded.failOver == 0 ? -1 : rewarded.failOver,
            ["interstitialAndVideo"] = OrderedIds(interstitial.networkList),
            ["rewardedVideo"] = OrderedIds(rewarded.networkList),
            ["native"] = new JsonObject
            {
                ["enabled"] = native.enabled, ["adID"] = (int)native.adType, ["width"] = native.width,
                ["height"] = native.height, ["position"] = native.position,
            },
            ["banner"] = new JsonObject
            {
                ["enabled"] = banner.enabled, ["adID"] = (int)banner.adType, ["size"] = (int)banner.size, ["position"] = banner.position,
            },
        };
    }

    private static JsonArray OrderedIds(int[] ids)
    {
        var list = new JsonArray();
        for (int i = 0; i < ids.Length; i++) list.Add(new JsonObject { ["adID"] = ids[i], ["adOrder"] = i + 1 });
        return list;
    }
}
