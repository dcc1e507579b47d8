using Ads.Adapters;
using Ads.Model;

namespace Ads.Mediator;

/// <summary>
/// Loading rewarded videos ahead of their show: the preload of a placement, and after a failed
/// load the next network of the placement's list (the failover in rotation, the next slot in
/// priority). Interstitial networks load on their own, so a failed interstitial loads nothing else.
/// In bidding mode the auction decides what loads.
/// </summary>
internal sealed class AdLoads(KestroAds mediator)
{
    private static KALogManager Mediation => KALogManager.Instance;

    public void LoadRewarded(int sceneIndex)
    {
        if (!mediator.initialized)
        {
            Mediation.Log("Kestroads not initialized");
            return;
        }
        if (!mediator.IsPlacement(sceneIndex)) return;
        if (mediator.isRTB)
        {
            mediator.Auctions.Request(sceneIndex, RequestedAdType.RewardedVideoAd, false);
            return;
        }
        if (mediator.scenesArray[sceneIndex].rewardedVideo is not { networkList.Length: > 0 } list)
        {
            Mediation.Log("Rewarded Video list is empty");
            return;
        }
        if (mediator.Walk(list, FullScreenFormat.RewardedVideo).NextToLoad() is { } adapter) Load(adapter, sceneIndex, "Adnetwork ");
    }

    /// <summary>After <paramref name="failing"/> reported a failed load, loads the next network of the placement it was loading for.</summary>
    public void LoadNext(AdNetwork failing)
    {
        int placement = failing.PeekFailedPlacement();
        if (mediator.isRTB)
        {
            Mediation.Log("LoadNextAdFromSceneList for RTB");
            if (placement == -1)
            {
                Mediation.Log("AM: Unable to find Backup Ad");
                return;
            }
            if (!failing.isRewardedAd)
            {
                Mediation.Log("Not loading failOver Int/Video  for RTB");
                return;
            }
            mediator.Auctions.LoadFailover(FullScreenFormat.RewardedVideo, placement);
            return;
        }
        Mediation.Log("LoadNextAdFromSceneList for non RTB");
        if (placement == -1 || !failing.isRewardedAd || !mediator.IsPlacement(placement)) return;
        if (mediator.scenesArray[placement].rewardedVideo is not { networkList.Length: > 0 } list) return;
        if (mediator.Walk(list, FullScreenFormat.RewardedVideo).NextAfterFailedLoad(failing) is { } candidate) Load(candidate, placement, "LoadSecondaryAd ");
    }

    /// <summary>Asks the adapter for an ad for the placement, unless one is loaded already (which is logged).</summary>
    private void Load(AdNetwork adapter, int sceneIndex, string alreadyLoadedLine)
    {
        if (adapter.IsAlreadyLoaded())
        {
            Mediation.Log(alreadyLoadedLine + adapter.type + " is already loaded");
            return;
        }
        adapter.AddSceneToSceneList(sceneIndex);
        adapter.requestAd(mediator.PlacementType(sceneIndex));
    }
}
