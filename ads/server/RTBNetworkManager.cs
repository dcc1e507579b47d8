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
/// One bid request: asks the server's bidding endpoint which network wins a placement's format
/// and turns the answer into replacement settings (the winner and the server's failover). The
/// request runs as a routine on the mediator; every outcome reaches the receiver exactly once.
/// </summary>
public sealed class RTBNetworkManager
{
    private static KALogManager Mediation => KALogManager.Instance;

    /// <summary>Starts one bid request on the mediator's object.</summary>
    public static void SendPostRequest(RequestedAdType requestedAdType, int sceneIndex, int sceneID,
        RTBNetworkResponseInterface amInterface, bool initializing, bool userConsent)
    {
        var mediator = KestroAds.Current;
        if (mediator == null)
        {
            Log.Warning("RTB: no mediator to run the bid request on; the bid fails");
            amInterface.OnRequestFailed(requestedAdType, sceneIndex, initializing);
            return;
        }
        mediator.StartRoutine(new RTBNetworkManager().GetAdNetowrksListFromAPI(
            requestedAdType, sceneIndex, sceneID, amInterface, initializing, userConsent, mediator));
    }

    public IEnumerator GetAdNetowrksListFromAPI(RequestedAdType requestedAdType, int sceneIndex, int sceneID,
        RTBNetworkResponseInterface amInterface, bool initializing, bool userConsent, KestroAds mediator)
    {
        Log.Info("RTB: GetAdNetowrksListFromAPI, user consent is " + userConsent);
        var body = MediationRequestBody.Bid(mediator, requestedAdType, sceneIndex, sceneID, userConsent);
        var request = NetworkCall(MediationEndpoints.LoadAutoMediation, MediationRequestBody.Text(body));
        if (request == null)
        {
            // Nothing can be sent: a failed bid, not one requested forever.
            Log.Warning("RTB: " + NetworkLayer.NoServer + "; the bid fails");
            amInterface.OnRequestFailed(requestedAdType, sceneIndex, initializing);
            yield break;
        }
        yield return request;
        var scene = request.IsSuccess ? WonScene(request, requestedAdType) : null;
        if (scene != null) amInterface.OnRequestSucceedWithScene(requestedAdType, sceneIndex, scene, initializing);
        else amInterface.OnRequestFailed(requestedAdType, sceneIndex, initializing);
    }

    /// <summary>The replacement settings of a reply whose "message" says "completed"; null for any other reply.</summary>
    private KAScene? WonScene(WebRequest request, RequestedAdType requestedAdType)
    {
        try
        {
            var reply = ServerJson.ParseObject(GetResponseString(request));
            if (!ServerJson.IsCompleted(reply)) return null;
            if (reply!.ContainsKey(ServerConfig.SessionTokenKey))
                Prefs.SetString(ServerConfig.SessionTokenKey, ServerJson.Text(reply[ServerConfig.SessionTokenKey]));
            return CovertResponseToScene(reply, requestedAdType);
        }
        catch (Exception e)
        {
            // A reply that cannot be read is a failed bid, never one left requested.
            Log.Error("RTB: the bid reply could not be read: " + e.Message);
            return null;
        }
    }

    /// <summary>Sends through the scene's network layer; null when there is none or no server is set.</summary>
    public WebRequest? NetworkCall(int url, string strJson) => NetworkLayer.SendFromScene(url, strJson);

    /// <summary>The reply's text, expanded when it is labelled compressed; "" when that fails.</summary>
    public string GetResponseString(WebRequest request) =>
        ServerAnswer.Text(request, error => Log.Info("Uncompression gave error..." + error));

    /// <summary>The replacement settings of a won bid: the winner as the only network, the server's failover.</summary>
    public KAScene? CovertResponseToScene(JsonObject reply, RequestedAdType requestedAdType)
    {
        var shown = (JsonObject)reply.DeepClone();
        shown.Remove(ServerConfig.SessionTokenKey);
        Mediation.Log("Response  : " + shown.ToJsonString());
        if (!ServerJson.IsCompleted(reply)) return null;
        Mediation.Log("Completed  : " + (reply["failOverAdID"]?.ToJsonString() ?? ""));
        var scene = new KAScene();
        int winner = ServerJson.Int(reply["adID"]);
        int failover = ServerJson.Int(reply["failOverAdID"]);
        switch (requestedAdType)
        {
            case RequestedAdType.RewardedVideoAd:
                scene.rewardedVideo = new KARewardedVideoSettings { failOver = failover, networkList = [winner] };
                Mediation.Log("RFO " + NameOf<AdNetworkTypeRewardedVideo>(failover) + " Roriginal " + NameOf<AdNetworkTypeRewardedVideo>(winner));
                break;
            case RequestedAdType.InterstitialAd:
                scene.interstitialAndVideo = new KAInterstitialAndVideoSettings { failOver = failover, networkList = [winner] };
                Mediation.Log("FO " + NameOf<AdNetworkTypeInterstitialAndVideo>(failover) + " original " + NameOf<AdNetworkTypeInterstitialAndVideo>(winner));
                break;
        }
        return scene;
    }

    private static string NameOf<T>(int id) where T : struct, Enum =>
        Enum.IsDefined(typeof(T), id) ? Enum.GetName(typeof(T), id)! : id.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
