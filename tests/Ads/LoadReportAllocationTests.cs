using Ads.Adapters;
using Ads.Model;
using Tests.Support;
using Xunit;

namespace Tests.Ads;

/// <summary>
/// Loads answer all through play: once a network has loaded before, its next load's result
/// reaches the mediator on the main thread and is written to the layer's log, the same lines,
/// without making garbage.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class LoadReportAllocationTests
{
    [Fact]
    public void AnInterstitialLoadedAgainReachesTheMediatorAndTheLogWithoutGarbage()
    {
        using var rig = new NetworksRig();
        var adapter = rig.Adapter<KASupersonicInterstitial>(AdNetworkType.SUPERSONICINTERSTITIAL);
        rig.Seconds(2);
        adapter.statusForLoadCallbackList.Capacity = 64; // room for the status this load adds: the list grows by design
        rig.Log.Clear(); // keeps its room
        adapter.requestAd(1);

        long allocated = AllocationMeter.BytesAllocatedBy(() => rig.Seconds(2));

        Assert.Equal(new[] { "Kestro_Mediation: onAdRequested: AD LIST CONTAINS THIS NETWORK", "Kestro_Mediation: Ad Loaded SUPERSONICINTERSTITIAL" },
            rig.Log.Messages.Where(m => m.StartsWith("Kestro_Mediation: onAdRequested", StringComparison.Ordinal) || m.StartsWith("Kestro_Mediation: Ad Loaded", StringComparison.Ordinal)));
        Assert.Equal(KAConstants.REQUEST_LOADED, adapter.statusForLoadCallbackList[^1]);
        Assert.Equal(0, allocated);
    }
}
