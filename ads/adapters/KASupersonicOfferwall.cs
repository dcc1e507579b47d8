/*
 * Opens the ironSource offer wall and adds up the credits it pays. The SDK is started through
 * KASupersonicManager, which the ironSource adapters share. Credit events pass through
 * MediatorReports, so userCredits is raised on the main thread. Whether a wall can be shown is
 * asked of the SDK at each call.
 */
using System.Globalization;
using Ads.Model;
using Engine.Core;
using Platform.IronSource;
using IronSourceSdk = Platform.IronSource.IronSource;

namespace Ads.Adapters;

/// <summary>The ironSource offer wall; counts the credits it pays in this run.</summary>
public class KASupersonicOfferwall : AdNetwork
{
    public const string CreditsKey = "credits";

    public int userCredits;

    private readonly MediatorReports reports = new();

    public override void initialize(string gameObjectName, string uniqueDeviceID, bool userConsent)
    {
        KASupersonicManager.Instance.startSupersonic(appKey);
        IronSourceEvents.onOfferwallClosedEvent += () => { };
        // Opening the wall counts as an interstitial impression; closing it or failing to show it
        // is not reported.
        IronSourceEvents.onOfferwallOpenedEvent += () => reports.Post(m => m.onInterstitialAdShown(type));
        IronSourceEvents.onOfferwallShowFailedEvent += _ => { };
        IronSourceEvents.onOfferwallAdCreditedEvent += values => reports.Post(_ => Credited(values));
        IronSourceEvents.onGetOfferwallCreditsFailedEvent += _ => { };
        IronSourceEvents.onOfferwallAvailableEvent += _ => { };
        setUserConsent(userConsent);
        isInitialized = true;
    }

    public override bool showAd(int sceneID)
    {
        if (!IronSourceSdk.Agent.isOfferwallAvailable()) return false;
        IronSourceSdk.Agent.showOfferwall();
        return true;
    }

    public override bool IsAdAvailable(int sceneID) => IronSourceSdk.Agent.isOfferwallAvailable();

    public override void setUserConsent(bool userConsent)
    {
        KALogManager.Instance.Log("KASupersonicOfferwall: setting userConsent " + userConsent);
        KASupersonicManager.Instance.setUserConsent(userConsent);
    }

    private void Credited(Dictionary<string, object> values)
    {
        // The value comes as an object, so it is turned into culture-independent text and then
        // parsed. The number 50 and the text "50" both add 50; 2.5, a null or a missing key adds
        // nothing and is logged.
        if (values.TryGetValue(CreditsKey, out var credits) &&
            int.TryParse(Convert.ToString(credits, CultureInfo.InvariantCulture), NumberStyles.Integer, CultureInfo.InvariantCulture, out int amount))
            userCredits += amount;
        else Log.Error("ironSource offer wall: credits without a whole number under \"credits\"; nothing added");
    }
}
