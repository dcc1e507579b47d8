using Ads.Model;
using ChartboostSdk = Platform.Chartboost.Chartboost;

namespace Ads.Adapters;

/// <summary>Consent for Chartboost is the SDK's data-collection restriction: restricted exactly when consent is withheld.</summary>
public static class ChartboostConsent
{
    public static void Apply(string logPrefix, bool userConsent)
    {
        KALogManager.Instance.Log(logPrefix + "setting userConsent to " + (userConsent ? "false" : "true") + " because flag is " + userConsent);
        ChartboostSdk.restrictDataCollection(!userConsent);
    }
}
