using Engine.Core;
using IronSourceSdk = Platform.IronSource.IronSource;
using Platform.IronSource;

namespace Ads.Adapters;

/// <summary>
/// Starts the ironSource SDK once, for whichever of the three ironSource adapters initializes
/// first, and passes consent on. One manager per runtime.
/// </summary>
public class KASupersonicManager
{
    public bool IsStarted;
    public bool isInitialized;

    public static KASupersonicManager Instance => RuntimeSlot<KASupersonicManager>.Current.Value ??= new KASupersonicManager();

    public void startSupersonic(string appKey)
    {
        if (IsStarted) return;
        IsStarted = true;
        IronSourceSdk.Agent.reportAppStarted();
        IronSourceConfig.Instance.setClientSideCallbacks(true);
        IronSourceSdk.Agent.validateIntegration();
        IronSourceSdk.Agent.init(appKey);
    }

    public void setUserConsent(bool consent) => IronSourceSdk.Agent.setConsent(consent);
}
