using Ads.Model;
using Ads.Server;

namespace Ads.Mediator;

/// <summary>The mediator's counts of show requests, impressions and clicks, kept per network and scene type in the progress store.</summary>
public partial class KestroAds
{
    partial void CountShowRequest(AdNetworkType type, int sceneType) => KAAdnetworkUtils.IncreaseRequestCount(type, sceneType);

    partial void CountStoredImpression(AdNetworkType type, int sceneType) => KAAdnetworkUtils.SaveQueueImpression(type, sceneType);

    partial void CountStoredClick(AdNetworkType type, int sceneType) => KAAdnetworkUtils.SaveQueueClick(type, sceneType);
}
