using Engine.Core;
using Platform.AdDisplay;
using Platform.IronSource;
using Platform.UnityAds;
using Tests.Support;
using Xunit;
using IronSourceSdk = Platform.IronSource.IronSource;

namespace Tests.Platform;

/// <summary>
/// Stand-in SDKs that keep their ads loaded by themselves retry a failed load a while later, all
/// through play: after the first failure, a failed load and its retry make no garbage on the main
/// thread, and the retries go on at the SDK's pace.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class StandInRetryAllocationTests
{
    private const float Dt = 1f / 60f;
    private static readonly AdBehaviourProfile NeverFills = AdBehaviourProfile.Reliable with { FillRate = 0, MinLatencySeconds = 0.5f, MaxLatencySeconds = 0.5f };

    // The latency and the retry's wait: one failed load and the retry that follows it.
    private static int CycleFrames(float retrySeconds) => (int)MathF.Ceiling((retrySeconds + 0.5f) * 60f);

    [Fact]
    public void UnityAdsRetriesAFailedLoadWithoutMakingGarbage()
    {
        using var runtime = Runtime.StartHeadless();
        runtime.Service<AdProfiles>().Set(UnityAdsSdk.NetworkName, NeverFills);
        Advertisement.Initialize("game-1");
        var behaviour = runtime.Service<UnityAdsSdk>().Behaviour;
        int cycle = CycleFrames(UnityAdsSdk.RetrySeconds);
        runtime.RunFrames(cycle + 2, Dt);
        int failedBefore = behaviour.FailedLoads;

        long allocated = AllocationMeter.BytesAllocatedBy(() => runtime.RunFrames(cycle, Dt));

        Assert.Equal(failedBefore + 2, behaviour.FailedLoads); // both placements failed once more
        Assert.False(Advertisement.IsReady());
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void IronSourceRetriesItsRewardedVideoAndOfferWallWithoutMakingGarbage()
    {
        using var runtime = Runtime.StartHeadless();
        runtime.Service<AdProfiles>().Set(IronSourceAgent.NetworkName, NeverFills);
        var availability = new List<bool>();
        var agent = runtime.Service<IronSourceAgent>();
        IronSourceEvents.onRewardedVideoAvailabilityChangedEvent += available => { lock (availability) availability.Add(available); };
        IronSourceSdk.Agent.init("app-1");
        int cycle = CycleFrames(IronSourceAgent.RetrySeconds);
        runtime.RunFrames(cycle + 2, Dt);
        int failedBefore = agent.Behaviour.FailedLoads;

        long allocated = AllocationMeter.BytesAllocatedBy(() => runtime.RunFrames(cycle, Dt));

        Assert.Equal(failedBefore + 2, agent.Behaviour.FailedLoads); // the rewarded video and the offer wall
        lock (availability) Assert.Equal(new[] { false, false }, availability);
        Assert.Equal(0, allocated);
    }
}
