using Ads.Adapters;
using Ads.Model;

namespace Ads.Mediator;

/// <summary>
/// The game's show requests and availability checks for one placement and format. A request
/// meets the format's refusals first; then, in bidding mode, the auction's winner and failover
/// are tried, otherwise the placement's list is walked (<see cref="PlacementWalk"/>) and each
/// adapter it answers gets the show step, until one shows.
/// </summary>
internal sealed class ShowRequests(KestroAds mediator)
{
    private static KALogManager Mediation => KALogManager.Instance;

    public void Show(FullScreenFormat format, int sceneIndex)
    {
        foreach (var refuses in format.Refusals)
            if (refuses(mediator, format, sceneIndex)) return;
        var scene = mediator.scenesArray[sceneIndex];
        mediator.currentSceneID = (int)scene.sceneType;
        Mediation.Log((mediator.isRTB ? format.BiddingLine : "Showing Scene ") + scene.sceneType);
        if (format.ListOf(scene) is not { networkList.Length: > 0 } list)
        {
            Mediation.Log("Scene List is Empty");
            return;
        }
        if (mediator.isRTB)
        {
            mediator.Auctions.Show(format, sceneIndex);
            if (format.BidsAfterShow) mediator.Auctions.Request(sceneIndex, format.BidKind, false);
            return;
        }
        var walk = mediator.Walk(list, format);
        while (walk.NextToShow() is { } adapter)
        {
            bool shown = ShowStep(adapter, mediator.currentSceneID, sceneIndex);
            walk.Report(adapter, shown);
            if (shown) return;
        }
    }

    /// <summary>Whether the placement's list would show an ad of this format now; false before the adapters are built.</summary>
    public bool IsAvailable(FullScreenFormat format, int sceneIndex)
    {
        if (!mediator.initialized || !mediator.IsPlacement(sceneIndex)) return false;
        var scene = mediator.scenesArray[sceneIndex];
        mediator.currentSceneID = (int)scene.sceneType;
        if (format.ListOf(scene) is not { networkList.Length: > 0 } list)
        {
            Mediation.Log("Scene List is Empty");
            return false;
        }
        return mediator.Walk(list, format).IsAvailable(mediator.currentSceneID);
    }

    /// <summary>
    /// Shows the adapter's ad for a placement: a network that reports loads must have a recorded
    /// "loaded" status first. Counts the show request; true when the adapter started showing.
    /// </summary>
    public bool ShowStep(AdNetwork adapter, int sceneID, int sceneIndex)
    {
        try
        {
            Mediation.Log("Showing ad " + adapter.type);
            if (adapter.hasRequestCallback)
            {
                if (adapter.statusForLoadCallbackList.Count == 0) return false;
                if (adapter.TakeStatus() != KAConstants.REQUEST_LOADED)
                {
                    mediator.Counts.Request(adapter.type, sceneID);
                    if (!mediator.isRTB && !adapter.isRewardedAd) adapter.requestAd((int)SceneTypes.MainMenu);
                    return false;
                }
            }
            adapter.sceneIndexForLoadCallbackList.Clear();
            adapter.AddSceneToSceneList(sceneIndex);
            mediator.Counts.Request(adapter.type, sceneID);
            if (adapter.showAd(mediator.currentSceneID))
            {
                if (!adapter.isRewardedAd) mediator.interstitialPacing.Shown(sceneIndex);
                Mediation.Log("showAd: Ad shown " + adapter.type);
                return true;
            }
            if (adapter.sceneIndexForLoadCallbackList.Count > 0)
            {
                Mediation.Log("Ad unable to show " + adapter.type);
                adapter.TakePlacement(mediator.scenesArray);
            }
            return false;
        }
        catch (Exception e)
        {
            Mediation.LogError("Show ad Exception: " + e.Message + " " + e.StackTrace);
            return false;
        }
    }
}
