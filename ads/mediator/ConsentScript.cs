using Engine.Core;
using Engine.Storage;
using Analytics = Platform.Analytics.Analytics;

namespace Ads.Mediator;

/// <summary>
/// Starts the mediator with the user's consent granted, and the analytics, when its scene starts.
/// A stored "setConsent" of 1 runs the start-up once more before (the mediator only logs it).
/// </summary>
public sealed class ConsentScript : Component
{
    public const string ConsentKey = "setConsent";

    protected override void OnFirstActivated()
    {
        if (Prefs.GetInt(ConsentKey) == 1) StartWithConsent();
        StartWithConsent();
    }

    private static void StartWithConsent()
    {
        if (KestroAds.Current is { } mediator) mediator.initialize(true);
        else Log.Error("ConsentScript: no KestroAds in the scene to start");
        Log.Info("Consent Given as True");
        Analytics.Initialize();
    }
}
