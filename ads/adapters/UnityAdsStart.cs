using Platform.UnityAds;

namespace Ads.Adapters;

/// <summary>Starts Unity Ads once, where the platform supports it.</summary>
public static class UnityAdsStart
{
    public static void Initialize(string gameId)
    {
        if (Advertisement.isSupported && !Advertisement.isInitialized) Advertisement.Initialize(gameId);
    }
}
