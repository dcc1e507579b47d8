using System.Collections;
using System.Text.Json.Nodes;
using Ads.Adapters;
using Ads.Mediator;
using Ads.Model;
using Engine.Core;
using Engine.Storage;
using Engine.Web;
using Protocol;

namespace Ads.Server;

/// <summary>
/// The exchanges with the mediation server: the configuration sync at start (its answer replaces
/// placements, keys and switches, and its end builds the adapters), the statistics report on
/// pause, the configuration upload and the update check. Every exchange is a routine run on the
/// mediator, so the frame loop never waits on the server; a failed or timed-out request is a
/// failed exchange and the layer goes on with what it has.
/// </summary>
public sealed class ServerConfig
{
    public const string SessionTokenKey = "sessionToken";
    public const string AppIdKey = "KestroAds_AppID";
    public const string DeviceIdKey = "KestroAds_DeviceID";
    public const string RegionKey = "KestroAds_Region";

    private const string Prefix = "Kestro_Mediation: ";
    private const string EventStats = "eventStats";

    private static ServerConfig? instance;

    /// <summary>The report under way, so a quick second pause does not send the same counts twice.</summary>
    private WebRequest? reportInFlight;

    public static ServerConfig Instance => instance ??= new ServerConfig();

    private static KALogManager Mediation => KALogManager.Instance;

    // ----- configuration sync -----

    /// <summary>The configuration sync; however it ends, the mediator then builds its adapters.</summary>
    public IEnumerator syncWithServer()
    {
        var server = Runtime.Current.Service<MediationServer>();
        if (server.AwaitingAddress) yield return new WaitWhile(() => server.AwaitingAddress);
        var m = KestroAds.Instance;
        var batch = PendingStatistics.Next(KAAdnetworkUtils.getQueueEventStatsAll);
        var body = new JsonObject
        {
            ["package"] = m.bundleIdentifier,
            ["store"] = (int)m.platform,
            ["uniqueDeviceID"] = m.getDeviceUniqueIdentifier(),
            ["qzldkVersion"] = KAConstants.KestroAdsVersion,
            ["sdkVersionID"] = KAConstants.sdkVersionID,
            ["sdkVersion"] = KAConstants.sdkVersionID,
            ["appID"] = Prefs.GetString(AppIdKey),
            ["deviceID"] = Prefs.GetString(DeviceIdKey),
            ["region"] = Prefs.GetString(RegionKey),
            ["sessionToken"] = Prefs.GetString(SessionTokenKey),
        };
        AddEventStats(body, batch);
        var request = networkCall(MediationEndpoints.SyncUserDevice, KAAdnetworkUtils.CompressJson(JsonText.Write(body)), batch?.Key);
        if (request != null) yield return request;
        try
        {
            if (request is not { IsSuccess: true })
                Log.Info(Prefix + "error: syncWithServer" + (request?.Error ?? NetworkLayer.NoServer));
            else
                ApplySyncAnswer(request, batch, m);
        }
        catch (Exception e)
        {
            // A malformed answer must not keep the adapters from being built.
            Log.Error(Prefix + "the configuration answer could not be applied: " + e.Message);
        }
        m.setDeviceSyncAlreadyCalled(true);
        m.SetupAdNetworks();
    }

    private void ApplySyncAnswer(WebRequest request, PendingStatistics.Batch? reported, KestroAds m)
    {
        Log.Info(Prefix + "success: recieve response ");
        string text = DecodeLogged(request);
        var answer = ServerJson.ParseObject(text);
        Mediation.Log("success: recieve response ");
        if (answer == null) return;
        // Only what this sync reported is taken back: events counted while it ran stay.
        if (ServerJson.IsCompleted(answer) && reported != null) PendingStatistics.Acknowledged(reported);
        StoreSessionToken(answer, () => Log.Info(Prefix + "sessionToken is null from server"));
        populateKestroAdsParamsFromResponse(answer, m);
    }

    // ----- statistics report -----

    /// <summary>
    /// The statistics report; an acknowledged report takes back exactly what it sent. A batch
    /// whose answer did not come is sent again, unchanged, by the next report.
    /// </summary>
    public IEnumerator sendNetworkStats()
    {
        if (reportInFlight is { IsDone: false } running)
        {
            // Its counts are not sent twice; this report ends with the one under way.
            Mediation.Log("A statistics report is already under way");
            yield return running;
            yield break;
        }
        var m = KestroAds.Instance;
        var batch = PendingStatistics.Next(() => KAAdnetworkUtils.getQueueEventStats(m.getFromAdNetworkList));
        var body = new JsonObject
        {
            ["package"] = m.bundleIdentifier,
            ["qzldkVersion"] = KAConstants.KestroAdsVersion,
            ["sdkVersionID"] = KAConstants.sdkVersionID,
            ["sdkVersion"] = KAConstants.sdkVersionID,
            ["store"] = (int)m.platform,
            ["uniqueDeviceID"] = m.getDeviceUniqueIdentifier(),
            ["appID"] = Prefs.GetString(AppIdKey),
            ["deviceID"] = Prefs.GetString(DeviceIdKey),
            ["region"] = Prefs.GetString(RegionKey),
            ["sessionToken"] = Prefs.GetString(SessionTokenKey),
        };
        AddEventStats(body, batch);
        var request = networkCall(MediationEndpoints.SaveNetworkStats, KAAdnetworkUtils.CompressJson(JsonText.Write(body)), batch?.Key);
        if (request == null) yield break;
        reportInFlight = request;
        yield return request;
        if (!request.IsSuccess)
        {
            if (batch != null && request.StatusCode == 400) PendingStatistics.Refused(batch, ServerJson.Text(ServerJson.ParseObject(request.Text)?["message"]));
            yield break;
        }
        string text = DecodeLogged(request);
        Mediation.Log("Final length is : " + text.Length);
        var answer = ServerJson.ParseObject(text);
        if (!ServerJson.IsCompleted(answer)) yield break;
        if (batch != null) PendingStatistics.Acknowledged(batch);
        StoreSessionToken(answer!, () => Mediation.Log("sessionToken is null from server"));
    }

    // ----- sending and receiving -----

    /// <summary>Sends through the scene's network layer; null when there is none or no server is set.</summary>
    public WebRequest? networkCall(int url, string strJson, string? reportKey = null) => NetworkLayer.SendFromScene(url, strJson, reportKey);

    /// <summary>The answer's text, expanded when compressed, with the log lines of the sync and the report.</summary>
    private static string DecodeLogged(WebRequest request)
    {
        string text = ServerAnswer.Text(request, error => Log.Info(Prefix + "Exception occured while Unzipping json..." + error));
        if (ServerAnswer.IsCompressed(request)) Mediation.Log("Response is compressed : " + ServerAnswer.ContentLength(request));
        return text;
    }

    private static void AddEventStats(JsonObject body, PendingStatistics.Batch? batch)
    {
        if (batch?.Stats[EventStats] is JsonArray list) body["adsQueueEventStats"] = list.DeepClone();
    }

    private static void StoreSessionToken(JsonObject answer, Action whenAbsent)
    {
        if (!answer.ContainsKey(SessionTokenKey)) whenAbsent();
        else Prefs.SetString(SessionTokenKey, ServerJson.Text(answer[SessionTokenKey]));
    }

    // ----- applying a configuration answer -----

    /// <summary>Applies a configuration answer to the mediator: switches, links, ids, placements and keys.</summary>
    public void populateKestroAdsParamsFromResponse(JsonNode? responseArray, KestroAds KAInstance)
    {
        if (responseArray is not JsonObject r) return;
        var m = KAInstance;

        bool test = r.ContainsKey("mediationMode") && ServerJson.Text(r["mediationMode"]).ToLowerInvariant().Contains("test");
        m.EnableLog(test);
        Log.Info(Prefix + (test ? "logs are on" : "logs are off"));

        if (r.ContainsKey("childDirected"))
        {
            m.ChildDirected = ServerJson.Int(r["childDirected"]) == 1;
            Log.Info(Prefix + "ChildDirected is " + m.ChildDirected);
        }
        if (r.ContainsKey(RTBConstants.RTBKey))
        {
            // Bidding is only ever switched on here, never off.
            if (ServerJson.Int(r[RTBConstants.RTBKey]) == 1) m.setAutoMediation(true);
            Log.Info(Prefix + "RTB is found : " + ServerJson.Text(r[RTBConstants.RTBKey]));
        }
        if (r.ContainsKey("gpRateUsURL")) m.adIDList.gpRateUsURL = ServerJson.Text(r["gpRateUsURL"]);
        if (r.ContainsKey("asRateUsURL")) m.adIDList.asRateUsURL = ServerJson.Text(r["asRateUsURL"]);
        if (r.ContainsKey("deviceID")) Prefs.SetString(DeviceIdKey, ServerJson.Text(r["deviceID"]));
        if (r.ContainsKey("appID")) Prefs.SetString(AppIdKey, ServerJson.Text(r["appID"]));
        if (r.ContainsKey("region")) Prefs.SetString(RegionKey, ServerJson.Text(r["region"]));
        if (r.ContainsKey("package")) m.bundleIdentifier = ServerJson.Text(r["package"]);
        if (r.ContainsKey("title")) m.productName = ServerJson.Text(r["title"]);
        // Rotation is never restored here; the text is matched as it comes, so "Priority" does not switch.
        if (r.ContainsKey("adsQueueType") && ServerJson.Text(r["adsQueueType"]).Contains("priority", StringComparison.Ordinal))
        {
            m.setAdNetworkQueueType(KestroAdsShowAdMechanism.Priority);
            Log.Info(Prefix + "ShowAd mechanism is " + KestroAdsShowAdMechanism.Priority);
        }
        m.hideAds = r.ContainsKey("isHideAds") && ServerJson.Int(r["isHideAds"]) == 1;
        Log.Info(Prefix + "isHideAds is " + m.hideAds);
        if (r.ContainsKey("supportURL")) m.supportEmail = ServerJson.Text(r["supportURL"]);
        if (r.ContainsKey("gpMoreAppsURL")) m.adIDList.gpMoreAppsURL = ServerJson.Text(r["gpMoreAppsURL"]);
        if (r.ContainsKey("asMoreAppsURL")) m.adIDList.asMoreAppsURL = ServerJson.Text(r["asMoreAppsURL"]);

        if (r["sequences"] is JsonArray sequences)
        {
            var scenes = new KAScene[sequences.Count];
            for (int i = 0; i < scenes.Length; i++) scenes[i] = PlacementOf(sequences[i] as JsonObject ?? new JsonObject());
            m.scenesArray = scenes;
            m.setSceneSize(scenes.Length);
        }
        if (r["adIDs"] is JsonArray keys)
        {
            foreach (var key in keys)
            {
                if (key is not JsonObject entry) continue;
                setAdNetworkKey(ServerJson.Int(entry["adValueType"]), ServerJson.Int(entry["OS"]), ServerJson.Text(entry["adValue"]), m);
            }
        }
        // "analytics" ("an_id", "an_value") is part of the answer but switches nothing in this layer.
    }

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

    /// <summary>Stores one network key in the mediator's key list; kinds and stores without a field store nothing.</summary>
    public void setAdNetworkKey(int type, int platform, string key, KestroAds KAInstance)
    {
        if (AdNetworkKeyFields.Field(type, platform) is var (group, suffix)) KAInstance.adIDList.Set(group, suffix, key);
    }

    // ----- configuration upload and update check -----

    /// <summary>
    /// Uploads the mediator's own configuration; <paramref name="done"/> gets the answer's
    /// "message", or null on an error or an answer without one. A routine, like every exchange.
    /// </summary>
    public IEnumerator configureServer(KestroAds KAInstance, JsonObject allAdNetworks, Action<string?> done)
    {
        var m = KAInstance;
        var body = UploadBody(m, allAdNetworks);
        var request = networkCall(MediationEndpoints.SyncApp, KAAdnetworkUtils.CompressJson(JsonText.Write(body)));
        if (request == null)
        {
            Mediation.Log("error" + NetworkLayer.NoServer);
            done(null);
            yield break;
        }
        yield return m.postAppJson(request);
        if (!request.IsSuccess)
        {
            Mediation.Log("error" + request.Error);
            done(null);
            yield break;
        }
        if (ServerAnswer.IsCompressed(request)) Log.Info(Prefix + "Response is compressed : " + ServerAnswer.ContentLength(request));
        else Log.Info(Prefix + "Response is not compressed : ");
        var answer = ServerJson.ParseObject(ServerAnswer.Text(request, error => Log.Info(Prefix + "Exception occured while Unzipping json..." + error)));
        if (answer == null)
        {
            done(null);
            yield break;
        }
        populateKestroAdsParamsFromResponse(answer, m);
        done(answer.ContainsKey("message") ? ServerJson.Text(answer["message"]) : null);
    }

    private static JsonObject UploadBody(KestroAds m, JsonObject allAdNetworks)
    {
        string rateUs = m.adIDList.gpRateUsURL.Length > 0 ? m.adIDList.gpRateUsURL : AdNetworkFactory.gpRateUsURL + m.bundleIdentifier;
        var analytics = new JsonArray();
        foreach (var id in Enum.GetValues<KAAnalytics>()) analytics.Add(new JsonObject { ["an_id"] = (int)id, ["an_value"] = false });
        var sequences = new JsonArray();
        foreach (var scene in m.scenesArray) sequences.Add(UploadPlacement(scene));
        return new JsonObject
        {
            ["package"] = m.bundleIdentifier,
            ["title"] = m.productName,
            ["qzldkVersion"] = KAConstants.KestroAdsVersion,
            ["sdkVersionID"] = KAConstants.sdkVersionID,
            ["sdkVersion"] = KAConstants.sdkVersionID,
            ["userSignature"] = m.userSignature,
            ["totalSequences"] = m.scenesArray.Length,
            ["gpRateUsURL"] = rateUs,
            ["asRateUsURL"] = m.adIDList.asRateUsURL,
            ["isHideAds"] = m.hideAds ? 1 : 0,
            ["mediationLog"] = m.ShowLog ? 1 : 0,
            ["childDirected"] = m.ChildDirected ? 1 : 0,
            ["analytics"] = analytics,
            ["store"] = (int)m.platform,
            ["sequences"] = sequences,
            ["appAdnetwork"] = allAdNetworks["appAdnetwork"]?.DeepClone(),
        };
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

    /// <summary>
    /// Asks the server for a plugin patch; <paramref name="done"/> gets the answer when it holds
    /// both "message" and "mediation_patch_adnetworks", else null.
    /// </summary>
    public IEnumerator checkForUpdates(KestroAds KAInstance, Action<JsonObject?> done)
    {
        var body = new JsonObject { ["sdkVersion"] = KAConstants.sdkVersionID };
        var request = networkCall(MediationEndpoints.GetPluginPatch, CompressJson(JsonText.Write(body)));
        if (request == null)
        {
            Mediation.Log("error" + NetworkLayer.NoServer);
            done(null);
            yield break;
        }
        yield return KAInstance.postAppJson(request);
        if (!request.IsSuccess)
        {
            Mediation.Log("error" + request.Error);
            done(null);
            yield break;
        }
        // A body that does not expand is an unusable answer, not a failure of the game.
        var answer = ServerJson.ParseObject(ServerAnswer.Text(request, error => Mediation.LogError("Plugin patch answer could not be expanded: " + error)));
        done(answer != null && answer.ContainsKey("message") && answer.ContainsKey("mediation_patch_adnetworks") ? answer : null);
    }

    /// <summary>The statistics helpers' compressed form; the other text helpers are used from there directly.</summary>
    public string CompressJson(string text) => KAAdnetworkUtils.CompressJson(text);
}
