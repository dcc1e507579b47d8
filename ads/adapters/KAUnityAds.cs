/*
 * Starts Unity Ads, shows a video when one is ready and reports how the show ended through its
 * result callback.
 */
using Platform.UnityAds;

namespace Ads.Adapters;

/// <summary>Unity Ads videos of the default placement; the show result is the only report.</summary>
public class KAUnityAds : AdNetwork
{
    private readonly MediatorReports reports = new();

    public override void initialize(string gameObjectName, string uniqueDeviceID, bool userConsent)
    {
        UnityAdsStart.Initialize(appKey);
        isInitialized = true;
    }

    public override bool showAd(int sceneID)
    {
        if (!IsAdAvailable(sceneID)) return false;
        Advertisement.Show(new ShowOptions { resultCallback = result => reports.Post(m => ShowEnded(m, result)) });
        return true;
    }

    public override bool IsAdAvailable(int sceneID) => Advertisement.isSupported && Advertisement.IsReady();

    private void ShowEnded(Mediator.KestroAds m, ShowResult result)
    {
        // A failed show is reported as that alone. Any other result, a skipped video included,
        // counts as shown and then closed.
        if (result == ShowResult.Failed)
        {
            m.onAdShowFailed(type);
            return;
        }
        m.onVideoAdShown(type);
        m.onAdClosed(type);
    }
}
