using System.Collections;
using Ads.Mediator;
using Engine.Core;
using Platform.UnityAds;

namespace Ads.Adapters;

/// <summary>
/// Unity Ads rewarded videos. The SDK loads by itself and has no load callbacks, so each request
/// waits (on the mediator's object) until the default placement is ready or about 5 s have passed,
/// and is answered once, in request order.
/// </summary>
public class KAUnityAdsRewardedVideo : AdNetwork
{
    public const float WaitSeconds = 5f;
    public const string RewardedPlacement = "rewardedVideo";

    public Queue<int> pendingRequestQueue = new();
    public float thresholdTime = WaitSeconds;

    private readonly MediatorReports reports = new();

    public override void initialize(string gameObjectName, string uniqueDeviceID, bool userConsent)
    {
        UnityAdsStart.Initialize(appKey);
        isInitialized = true;
    }

    public override void requestAd(int sceneID)
    {
        bool idle = pendingRequestQueue.Count == 0;
        pendingRequestQueue.Enqueue(sceneID);
        if (idle) StartWaiting();
    }

    public override bool showAd(int sceneID)
    {
        if (!IsAdAvailable(sceneID)) return false;
        Advertisement.Show(RewardedPlacement, new ShowOptions { resultCallback = result => reports.Post(m => ShowEnded(m, result)) });
        return true;
    }

    public override bool IsAdAvailable(int sceneID) => Advertisement.isSupported && Advertisement.IsReady();

    private void StartWaiting()
    {
        var mediator = KestroAds.Current;
        if (mediator == null)
        {
            Log.Warning("KAUnityAdsRewardedVideo: no KestroAds to wait on; the request is answered as failed");
            Answer();
            return;
        }
        mediator.StartRoutine(WaitUntilReady());
    }

    // Real time, so a request made while the game's time stands still (an end panel) is still answered.
    private IEnumerator WaitUntilReady()
    {
        while (Advertisement.isSupported && !Advertisement.IsReady() && thresholdTime > 0)
        {
            thresholdTime -= Runtime.Current.Time.UnscaledDeltaTime;
            yield return null;
        }
        Answer();
    }

    private void Answer()
    {
        bool ready = Advertisement.isSupported && Advertisement.IsReady();
        reports.Post(m =>
        {
            if (ready) m.onAdLoadSuccessfully(type);
            else m.onAdLoadFailed(type);
        });
        thresholdTime = WaitSeconds;
        pendingRequestQueue.Dequeue();
        if (pendingRequestQueue.Count > 0) StartWaiting();
    }

    private void ShowEnded(KestroAds m, ShowResult result)
    {
        if (result == ShowResult.Failed)
        {
            m.onAdShowFailed(type);
            return;
        }
        m.onRewardedVideoAdShown(type);
        if (result == ShowResult.Finished) m.onRewardedVideoAdCompleted(type);
    }
}
