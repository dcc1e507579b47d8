using Ads.Adapters;
using Ads.Model;
using Ads.Server;

namespace Ads.Mediator;

/// <summary>
/// The mediator's side of real-time bidding. The server names the network of each placement and
/// format: a won auction replaces the format's list with the winner alone and the server's
/// failover, a failed one keeps the placement's settings; loads and shows then work on the first
/// slot and the failover of that list. A format of null (a bidding kind of neither format)
/// changes nothing.
/// </summary>
internal sealed class PlacementAuctions(KestroAds mediator)
{
    private const int Empty = (int)AdNetworkType.EMPTY;

    private static KALogManager Mediation => KALogManager.Instance;

    /// <summary>The bidding coordinator, created the first time bidding needs it.</summary>
    private RTBManager Bidding() =>
        // Covers the placements set on the mediator's object too when the server sent none.
        mediator.rtbManager ??= new RTBManager(Math.Max(mediator.sceneSize, mediator.scenesArray.Length));

    /// <summary>The adapter table is built: the auction of every placement's interstitial starts.</summary>
    public void StartForEveryPlacement()
    {
        var bidding = Bidding();
        for (int i = 0; i < mediator.scenesArray.Length; i++)
            bidding.LoadAdNetworkFromAPI(i, mediator.PlacementType(i), RequestedAdType.InterstitialAd, true, mediator.userConsent);
    }

    public void Request(int sceneIndex, RequestedAdType adType, bool isFirstCall) =>
        Bidding().LoadAdNetworkFromAPI(sceneIndex, mediator.PlacementType(sceneIndex), adType, isFirstCall, mediator.userConsent);

    /// <summary>Shows a placement's format through its auction's winner, or else its failover.</summary>
    public void Show(FullScreenFormat? format, int sceneIndex)
    {
        if (ListOf(format, sceneIndex) is not { } list) return;
        mediator.currentSceneID = mediator.PlacementType(sceneIndex);
        if (list.skipFirst && list.IsFirst)
        {
            Mediation.Log("skipFirst is enable for this scene ");
            return;
        }
        if (InitializedAdapter(Winner(list)) is { } primary)
        {
            Mediation.Log("showAdForRTB: for Scene Index " + sceneIndex + " " + primary.GetType().Name);
            if (mediator.showAd(primary, mediator.currentSceneID, sceneIndex))
            {
                Mediation.Log(primary.type + " shown as " + (primary.isRewardedAd ? "rewarded video" : "Interstitial") + " (Primary Ad)");
                return;
            }
        }
        Mediation.Log("showAdForRTB: unable to show PrimaryAd");
        if (InitializedAdapter(list.failOver) is not { } failover) return;
        if (mediator.showAd(failover, mediator.currentSceneID, sceneIndex)) Mediation.Log(failover.type + " shown as (failover Ad)");
        else Mediation.Log("showAdForRTB: unable to show failOver ad " + failover.type);
    }

    /// <summary>Loads the winner (slot 0) of a placement's format, and the failover where that is due.</summary>
    public void Load(FullScreenFormat? format, int sceneIndex)
    {
        if (ListOf(format, sceneIndex) is not { } list) return;
        int winner = Winner(list);
        if (winner == Empty)
        {
            LoadFailover(format, sceneIndex);
            return;
        }
        var primary = InitializedAdapter(winner);
        if (primary != null && !primary.IsAlreadyLoaded())
        {
            primary.AddSceneToSceneList(sceneIndex);
            primary.requestAd(mediator.PlacementType(sceneIndex));
        }
        // Interstitials keep their failover loaded beside the winner; rewarded videos only stand in for a missing winner.
        if (format == FullScreenFormat.Interstitial || primary == null) LoadFailover(format, sceneIndex);
    }

    /// <summary>Loads the failover the auction named for a placement's format, unless it is the winner or already loaded.</summary>
    public void LoadFailover(FullScreenFormat? format, int sceneIndex)
    {
        Mediation.Log("inside LoadFailOverAdForRTB");
        var list = ListOf(format, sceneIndex);
        if (list != null && Winner(list) == list.failOver) return;
        var failover = list == null ? null : InitializedAdapter(list.failOver);
        if (failover == null)
        {
            Mediation.Log("inside LoadFailOverAdForRTB BakUp Ad not found");
            return;
        }
        if (failover.IsAlreadyLoaded()) return;
        if (failover.isRewardedAd) failover.AddSceneToSceneList(sceneIndex);
        failover.requestAd(mediator.PlacementType(sceneIndex));
    }

    /// <summary>A won auction: the format's list becomes the winner alone, with the reply's failover; loaded unless at start-up.</summary>
    public void Won(FullScreenFormat? format, int sceneIndex, KAScene? newScene, bool isFirstCall)
    {
        Mediation.Log("UpdateSceneFinishedForRTB: for SceneID " + sceneIndex);
        if (newScene == null || format == null || !mediator.IsPlacement(sceneIndex)) return;
        var target = format.EnsureListOf(mediator.scenesArray[sceneIndex]);
        if (format.ListOf(newScene) is not { networkList.Length: > 0 } won) return;
        var networks = new int[won.networkList.Length];
        networks[0] = won.networkList[0];
        target.networkList = networks;
        target.failOver = won.failOver;
        if (!isFirstCall) Load(format, sceneIndex);
    }

    /// <summary>A failed auction: the placement keeps its settings and loads from them, except at start-up.</summary>
    public void Lost(FullScreenFormat? format, int sceneIndex, bool initializing)
    {
        Mediation.Log("UpdateSceneFaildForRTB: looking for previous settings for SceneID " + sceneIndex);
        if (!initializing) Load(format, sceneIndex);
    }

    private KAAdListSettings? ListOf(FullScreenFormat? format, int sceneIndex) =>
        format != null && mediator.IsPlacement(sceneIndex) ? format.ListOf(mediator.scenesArray[sceneIndex]) : null;

    private static int Winner(KAAdListSettings list) => list.networkList.Length > 0 ? list.networkList[0] : Empty;

    private AdNetwork? InitializedAdapter(int id) =>
        id != Empty && mediator.Adapter(id) is { isInitialized: true } adapter ? adapter : null;
}
