/*
 * Turns ironSource's rewarded-video events into mediator reports and shows a video when the SDK
 * has one. initialize starts the SDK through the manager shared with the other ironSource
 * adapters, then attaches the handlers and passes the consent on.
 */
using Ads.Model;
using Platform.IronSource;
using IronSourceSdk = Platform.IronSource.IronSource;

namespace Ads.Adapters;

/// <summary>
/// ironSource rewarded videos, which the SDK loads by itself: its availability changes are the
/// load results. Callbacks come on the SDK's worker thread and reach the mediator on the main thread.
/// </summary>
public class KASupersonicRewardedVideo : AdNetwork
{
    public int userCredits;
    public string deviceID = "";

    private readonly MediatorReports reports = new();

    public override void initialize(string gameObjectName, string uniqueDeviceID, bool userConsent)
    {
        deviceID = uniqueDeviceID;
        // Only the first ironSource adapter to get here starts the SDK with its key; for later
        // ones the call returns at once.
        KASupersonicManager.Instance.startSupersonic(appKey);
        IronSourceEvents.onRewardedVideoAdOpenedEvent += () => reports.Post(m => m.onRewardedVideoAdShown(type));
        IronSourceEvents.onRewardedVideoAdClosedEvent += () => { };
        // Both directions are reported: a change to available is a successful load, a change to
        // unavailable a failed one, even when nobody asked for a load.
        IronSourceEvents.onRewardedVideoAvailabilityChangedEvent += available => reports.Post(m =>
        {
            if (available) m.onAdLoadSuccessfully(type);
            else m.onAdLoadFailed(type);
        });
        IronSourceEvents.onRewardedVideoAdStartedEvent += () => { };
        IronSourceEvents.onRewardedVideoAdEndedEvent += () => { };
        // The reward event marks the video as completed; the end of playback alone reports
        // nothing.
        IronSourceEvents.onRewardedVideoAdRewardedEvent += _ => reports.Post(m => m.onRewardedVideoAdCompleted(type));
        IronSourceEvents.onRewardedVideoAdShowFailedEvent += _ => { };
        isInitialized = true;
        setUserConsent(userConsent);
    }

    public override bool showAd(int sceneID)
    {
        // Availability changes without a request, so it is asked again right before the show. A
        // false lets the mediator try another network.
        if (!IronSourceSdk.Agent.isRewardedVideoAvailable()) return false;
        IronSourceSdk.Agent.showRewardedVideo();
        return true;
    }

    public override bool IsAdAvailable(int sceneID) => IronSourceSdk.Agent.isRewardedVideoAvailable();

    public override void setUserConsent(bool userConsent)
    {
        KALogManager.Instance.Log("KASupersonicRewardedVideo: setting userConsent " + userConsent);
        KASupersonicManager.Instance.setUserConsent(userConsent);
    }
}
