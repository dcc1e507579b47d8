using System.Runtime.InteropServices;
using Ads.Adapters;
using Ads.Model;
using Ads.Server;

namespace Ads.Mediator;

/// <summary>
/// The mediator's counts of show requests, impressions and clicks per network and scene type.
/// Each goes to the progress store, where it waits for the server's next report (which takes it
/// back once acknowledged), and to this run's totals, which stay. Impressions and clicks count
/// for the placement the network is serving: a network that reports clicks keeps that placement
/// after the impression so its click counts there too, one that does not gives it up at once.
/// </summary>
internal sealed class AdEventCounts(KestroAds mediator)
{
    /// <summary>One pair's totals this run.</summary>
    public record struct Totals(int Requests, int Impressions, int Clicks);

    private readonly Dictionary<(int Network, int SceneType), Totals> thisRun = new();

    private static KALogManager Mediation => KALogManager.Instance;

    /// <summary>What was counted since the mediator started, whatever the reports took back since.</summary>
    public IReadOnlyDictionary<(int Network, int SceneType), Totals> ThisRun => thisRun;

    /// <summary>One try to show the network's ad for a placement of this scene type.</summary>
    public void Request(AdNetworkType type, int sceneType)
    {
        KAAdnetworkUtils.IncreaseRequestCount(type, sceneType);
        Of(type, sceneType).Requests++;
    }

    /// <summary>The network reports its ad on screen: an impression for the placement it serves, if any.</summary>
    public void Impression(AdNetworkType type)
    {
        var adapter = mediator.Adapter((int)type);
        if (adapter != null) Mediation.Log("saveQueueImpression: AD LIST CONTAINS THIS NETWORK");
        if (adapter == null || adapter.sceneIndexForLoadCallbackList.Count == 0) return;
        int sceneType = adapter.hasClickCallback ? adapter.PeekPlacement(mediator.scenesArray) : adapter.TakePlacement(mediator.scenesArray);
        KAAdnetworkUtils.SaveQueueImpression(type, sceneType);
        Of(type, sceneType).Impressions++;
    }

    /// <summary>The network reports a click: a click for the placement it serves, which it gives up.</summary>
    public void Click(AdNetworkType type)
    {
        var adapter = mediator.Adapter((int)type);
        if (adapter == null || adapter.sceneIndexForLoadCallbackList.Count == 0) return;
        int sceneType = adapter.TakePlacement(mediator.scenesArray);
        KAAdnetworkUtils.SaveQueueClick(type, sceneType);
        Of(type, sceneType).Clicks++;
    }

    private ref Totals Of(AdNetworkType type, int sceneType) =>
        ref CollectionsMarshal.GetValueRefOrAddDefault(thisRun, ((int)type, sceneType), out _);
}
