using System.Collections;
using System.Text.Json.Nodes;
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

    /// <summary>The report under way, so a quick second pause does not send the same counts twice.</summary>
    private WebRequest? reportInFlight;

    /// <summary>The current runtime's exchanges, made on first use.</summary>
    public static ServerConfig Instance => RuntimeSlot<ServerConfig>.Current.Value ??= new ServerConfig();

    private static KALogManager Mediation => KALogManager.Instance;

    // ----- configuration sync -----

    /// <summary>The configuration sync; however it ends, the mediator then builds its adapters.</summary>
    public IEnumerator syncWithServer()
    {
        var server = Runtime.Current.Service<MediationServer>();
        if (server.AwaitingAddress) yield return new WaitWhile(() => server.AwaitingAddress);
        var m = KestroAds.Instance;
        var batch = PendingStatistics.Next(KAAdnetworkUtils.getQueueEventStatsAll);
        var request = networkCall(MediationEndpoints.SyncUserDevice, MediationRequestBody.Text(MediationRequestBody.Sync(m, batch?.Stats)), batch?.Key);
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
        var request = networkCall(MediationEndpoints.SaveNetworkStats, MediationRequestBody.Text(MediationRequestBody.Report(m, batch?.Stats)), batch?.Key);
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

    private static void StoreSessionToken(JsonObject answer, Action whenAbsent)
    {
        if (!answer.ContainsKey(SessionTokenKey)) whenAbsent();
        else Prefs.SetString(SessionTokenKey, ServerJson.Text(answer[SessionTokenKey]));
    }

    // ----- applying a configuration answer -----

    /// <summary>
    /// Applies a configuration answer: the identity it gives this install is kept for the next
    /// requests, and the mediator takes the rest (switches, links, placements and keys).
    /// </summary>
    public void populateKestroAdsParamsFromResponse(JsonNode? responseArray, KestroAds KAInstance)
    {
        if (responseArray is not JsonObject r) return;
        var answer = ConfigurationAnswer.Read(r);
        answer.StoreIdentity();
        KAInstance.ApplyConfiguration(answer);
    }

    /// <summary>Stores one network key in the mediator's key list; kinds and stores without a field store nothing.</summary>
    public void setAdNetworkKey(int type, int platform, string key, KestroAds KAInstance) => KAInstance.SetNetworkKey(type, platform, key);

    // ----- configuration upload and update check -----

    /// <summary>
    /// Uploads the mediator's own configuration; <paramref name="done"/> gets the answer's
    /// "message", or null on an error or an answer without one. A routine, like every exchange.
    /// </summary>
    public IEnumerator configureServer(KestroAds KAInstance, JsonObject allAdNetworks, Action<string?> done)
    {
        var m = KAInstance;
        var request = networkCall(MediationEndpoints.SyncApp, MediationRequestBody.Text(MediationRequestBody.Upload(m, allAdNetworks)));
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

    /// <summary>
    /// Asks the server for a plugin patch; <paramref name="done"/> gets the answer when it holds
    /// both "message" and "mediation_patch_adnetworks", else null.
    /// </summary>
    public IEnumerator checkForUpdates(KestroAds KAInstance, Action<JsonObject?> done)
    {
        var request = networkCall(MediationEndpoints.GetPluginPatch, CompressJson(JsonText.Write(MediationRequestBody.PluginPatch())));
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
