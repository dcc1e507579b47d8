using Ads.Model;
using AppLovinSdk = Platform.AppLovin.AppLovin;

namespace Ads.Adapters;

/// <summary>
/// AppLovin interstitials of the default zone. The SDK sends its events as text messages to the
/// mediator's object, whose AppLovin receiver reports them; the adapter itself reports nothing.
/// </summary>
public class KAApplovinInterstitial : AdNetwork
{
    public override void initialize(string gameObjectName, string uniqueDeviceID, bool userConsent)
    {
        AppLovinSdk.SetSdkKey(appKey);
        AppLovinSdk.InitializeSdk();
        AppLovinSdk.SetUnityAdListener(gameObjectName);
        setUserConsent(userConsent);
        requestAd(1);
        isInitialized = true;
    }

    public override void requestAd(int sceneID)
    {
        KALogManager.Instance.Log("KAApplovinInterstitial: requestAd called");
        AppLovinSdk.PreloadInterstitial();
    }

    public override bool showAd(int sceneID)
    {
        if (!AppLovinSdk.HasPreloadedInterstitial()) return false;
        AppLovinSdk.ShowInterstitial();
        return true;
    }

    public override bool IsAdAvailable(int sceneID) => AppLovinSdk.HasPreloadedInterstitial();

    public override void setUserConsent(bool userConsent)
    {
        KALogManager.Instance.Log("KAApplovinInterstitial: setting userConsent " + userConsent);
        AppLovinSdk.SetHasUserConsent(userConsent ? "true" : "false");
    }
}
