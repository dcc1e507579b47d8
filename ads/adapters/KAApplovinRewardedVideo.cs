/*
 * Shows AppLovin rewarded interstitials for the mediator, which asks for a load with requestAd and
 * later for the show with showAd. initialize comes first, because it gives the SDK its key and the
 * name of the object that receives the event messages.
 */
using Ads.Model;
using AppLovinSdk = Platform.AppLovin.AppLovin;

namespace Ads.Adapters;

/// <summary>AppLovin rewarded interstitials of the default zone; events reach the mediator as text messages.</summary>
public class KAApplovinRewardedVideo : AdNetwork
{
    public override void initialize(string gameObjectName, string uniqueDeviceID, bool userConsent)
    {
        AppLovinSdk.SetSdkKey(appKey);
        AppLovinSdk.InitializeSdk();
        AppLovinSdk.SetUnityAdListener(gameObjectName);
        setUserConsent(userConsent);
        // Set at once, without waiting for an answer from the SDK. No ad is requested here, so the
        // first load comes from a requestAd call.
        isInitialized = true;
    }

    public override void requestAd(int sceneID)
    {
        KALogManager.Instance.Log("KAApplovinRewardedVideo: requestAd called");
        AppLovinSdk.LoadRewardedInterstitial();
    }

    public override bool showAd(int sceneID)
    {
        if (!AppLovinSdk.IsIncentInterstitialReady()) return false;
        AppLovinSdk.ShowRewardedInterstitial();
        return true;
    }

    public override bool IsAdAvailable(int sceneID) => AppLovinSdk.IsIncentInterstitialReady();

    public override void setUserConsent(bool userConsent)
    {
        KALogManager.Instance.Log("KAApplovinRewardedVideo: setting userConsent " + userConsent);
        AppLovinSdk.SetHasUserConsent(userConsent ? "true" : "false");
    }
}
