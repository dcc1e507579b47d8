/*
 * Passes the mediator's calls to a KAAdmob object that holds the shared rewarded video and reports
 * its events. Starting only subscribes to those events; a video is loaded by requestAd, which does
 * nothing until initialize has run.
 */
using Ads.Model;

namespace Ads.Adapters;

/// <summary>AdMob rewarded videos for the mediator, over the SDK's one shared rewarded object.</summary>
public class KAAdmobRewardedVideo : AdNetwork
{
    public KAAdmob admob = new(true);

    public override void initialize(string gameObjectName, string uniqueDeviceID, bool userConsent)
    {
        try
        {
            admob.userConsent = userConsent;
            admob.initRewardedBasedVideo();
            // Reached only when nothing above threw; it means the handlers are attached, not that
            // a video is ready.
            isInitialized = true;
        }
        catch (Exception e)
        {
            KALogManager.Instance.LogError("ADMOB Exception: " + e.Message + " " + e.StackTrace);
        }
    }

    public override void requestAd(int sceneID)
    {
        KALogManager.Instance.Log("KAAdmobRewardedVideo: requestAd called");
        admob.RequestRewardBasedVideo(appKey);
    }

    public override bool showAd(int sceneID) => admob.ShowRewardBasedVideo();

    public override bool IsAdAvailable(int sceneID) => admob.IsRewardedVideoLoaded();

    public override void setUserConsent(bool userConsent)
    {
        KALogManager.Instance.Log("KAAdmobRewardedVideo: setting userConsent " + userConsent);
        admob.userConsent = userConsent;
    }
}
