using Engine.Core;
using IronSourceSdk = Platform.IronSource.IronSource;
using Platform.IronSource;

namespace Ads.Adapters;

/// <summary>
/// Starts the ironSource SDK once, for whichever of the three ironSource adapters initializes
/// first, and passes consent on. One manager per runtime (in the game, per process).
/// </summary>
public class KASupersonicManager
{
    private static KASupersonicManager? _instance;
    private readonly Runtime runtime = Runtime.Current;

    public bool IsStarted;
    public bool isInitialized;

    public static KASupersonicManager Instance
    {
        get
        {
            if (_instance == null || _instance.runtime != Runtime.Current) _instance = new KASupersonicManager();
            return _instance;
        }
    }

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
