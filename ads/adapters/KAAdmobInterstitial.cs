/*
 * Connects the mediator's adapter calls to a KAAdmob object, which owns the interstitial and
 * reports its events. Each request replaces the current interstitial with a new one, and showing
 * returns false until that one has loaded.
 */
using Ads.Model;

namespace Ads.Adapters;

/// <summary>AdMob interstitials for the mediator; starting it already loads the first one.</summary>
public class KAAdmobInterstitial : AdNetwork
{
    public KAAdmob admob = new(true);

    public override void initialize(string gameObjectName, string uniqueDeviceID, bool userConsent)
    {
        try
        {
            // Consent must be set first, because the next call builds its ad request from it at
            // once.
            admob.userConsent = userConsent;
            admob.InitializeInterstitial(appKey);
            isInitialized = true;
        }
        catch (Exception e)
        {
            KALogManager.Instance.LogError("Admob Exception: " + e.Message + " " + e.StackTrace);
        }
    }

    public override void requestAd(int sceneID) => admob.InitializeInterstitial(appKey);

    public override bool showAd(int sceneID) => admob.ShowInterstitial();

    public override bool IsAdAvailable(int sceneID) => admob.IsInterstitialLoaded();

    public override void setUserConsent(bool userConsent)
    {
        KALogManager.Instance.Log("KAAdmobInterstitial: setting userConsent " + userConsent);
        admob.userConsent = userConsent;
    }
}
