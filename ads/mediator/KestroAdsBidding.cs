using Ads.Adapters;
using Ads.Model;
using Ads.Server;

namespace Ads.Mediator;

/// <summary>
/// The bidding part of the mediator. In bidding mode the server names the network of each
/// placement and format: a won auction replaces the format's list with the winner and the
/// server's failover, a failed one keeps the placement's settings; loads and shows then work on
/// the first slot and the failover of that list.
/// </summary>
public partial class KestroAds
{
    /// <summary>The bidding coordinator, created the first time bidding needs it.</summary>
    public RTBManager? rtbManager;

    private RTBManager Bidding()
    {
        // Covers the placements set on this object too when the server sent none.
        return rtbManager ??= new RTBManager(Math.Max(sceneSize, scenesArray.Length));
    }

    partial void StartBiddingForEveryPlacement()
    {
        var bidding = Bidding();
        for (int i = 0; i < scenesArray.Length; i++)
            bidding.LoadAdNetworkFromAPI(i, PlacementType(i), RequestedAdType.InterstitialAd, true, userConsent);
    }

    partial void RequestBidding(int sceneIndex, RequestedAdType adType, bool isFirstCall) =>
        Bidding().LoadAdNetworkFromAPI(sceneIndex, PlacementType(sceneIndex), adType, isFirstCall, userConsent);

    partial void ShowThroughBidding(RequestedAdType adType, int sceneIndex) => showAdForRTB(adType, sceneIndex);

    partial void LoadFailOverThroughBidding(RequestedAdType adType, int sceneIndex) => LoadFailOverAdForRTB(adType, sceneIndex);

    /// <summary>Shows a placement's format through its auction's winner, or else its failover.</summary>
    public void showAdForRTB(RequestedAdType adType, int sceneIndex)
    {
        if (!IsPlacement(sceneIndex) || ListOf(adType, sceneIndex) is not { } list) return;
        currentSceneID = PlacementType(sceneIndex);
        if (list.skipFirst && list.IsFirst)
        {
            Mediation.Log("skipFirst is enable for this scene ");
            return;
        }
        if (InitializedAdapter(Winner(list)) is { } primary)
        {
            Mediation.Log("showAdForRTB: for Scene Index " + sceneIndex + " " + primary.GetType().Name);
            if (showAd(primary, currentSceneID, sceneIndex))
            {
                Mediation.Log(primary.type + " shown as " + (primary.isRewardedAd ? "rewarded video" : "Interstitial") + " (Primary Ad)");
                return;
            }
        }
        Mediation.Log("showAdForRTB: unable to show PrimaryAd");
        if (InitializedAdapter(list.failOver) is not { } failover) return;
        if (showAd(failover, currentSceneID, sceneIndex)) Mediation.Log(failover.type + " shown as (failover Ad)");
        else Mediation.Log("showAdForRTB: unable to show failOver ad " + failover.type);
    }

    /// <summary>Loads the winner (slot 0) of a placement's format, and the failover where that is due.</summary>
    public void LoadAdForRTB(RequestedAdType adType, int sceneIndex)
    {
        if (!IsPlacement(sceneIndex) || ListOf(adType, sceneIndex) is not { } list) return;
        int winner = Winner(list);
        if (winner == (int)AdNetworkType.EMPTY)
        {
            LoadFailOverAdForRTB(adType, sceneIndex);
            return;
        }
        var primary = InitializedAdapter(winner);
        if (primary != null && !primary.IsAlreadyLoaded())
        {
            primary.AddSceneToSceneList(sceneIndex);
            primary.requestAd(PlacementType(sceneIndex));
        }
        // Interstitials keep their failover loaded beside the winner; rewarded videos only stand in for a missing winner.
        if (adType == RequestedAdType.InterstitialAd || primary == null) LoadFailOverAdForRTB(adType, sceneIndex);
    }

    /// <summary>Loads the failover the auction named for a placement's format, unless it is the winner or already loaded.</summary>
    public void LoadFailOverAdForRTB(RequestedAdType adType, int sceneIndex)
    {
        Mediation.Log("inside LoadFailOverAdForRTB");
        var list = IsPlacement(sceneIndex) ? ListOf(adType, sceneIndex) : null;
        if (list != null && Winner(list) == list.failOver) return;
        var failover = list == null ? null : InitializedAdapter(list.failOver);
        if (failover == null)
        {
            Mediation.Log("inside LoadFailOverAdForRTB BakUp Ad not found");
            return;
        }
        if (failover.IsAlreadyLoaded()) return;
        if (failover.isRewardedAd) failover.AddSceneToSceneList(sceneIndex);
        failover.requestAd(PlacementType(sceneIndex));
    }

    /// <summary>A won auction: the format's list becomes the winner alone, with the reply's failover; loaded unless at start-up.</summary>
    public void replaceAndLoadRTBAdNetworkInSceneList(RequestedAdType adType, int sceneIndex, KAScene? newScene, bool isFirstCall)
    {
        Mediation.Log("UpdateSceneFinishedForRTB: for SceneID " + sceneIndex);
        if (newScene == null || !IsPlacement(sceneIndex)) return;
        var scene = scenesArray[sceneIndex];
        KAAdListSettings? won;
        KAAdListSettings target;
        switch (adType)
        {
            case RequestedAdType.RewardedVideoAd:
                won = newScene.rewardedVideo;
                target = scene.rewardedVideo ??= new KARewardedVideoSettings();
                break;
            case RequestedAdType.InterstitialAd:
                won = newScene.interstitialAndVideo;
                target = scene.interstitialAndVideo ??= new KAInterstitialAndVideoSettings();
                break;
            default:
                return;
        }
        if (won == null || won.networkList.Length == 0) return;
        var networks = new int[won.networkList.Length];
        networks[0] = won.networkList[0];
        target.networkList = networks;
        target.failOver = won.failOver;
        if (!isFirstCall) LoadAdForRTB(adType, sceneIndex);
    }

    /// <summary>A failed auction: the placement keeps its settings and loads from them, except at start-up.</summary>
    public void UpdateSceneFaildForRTB(RequestedAdType adType, int sceneIndex, bool initializing)
    {
        Mediation.Log("UpdateSceneFaildForRTB: looking for previous settings for SceneID " + sceneIndex);
        if (!initializing) LoadAdForRTB(adType, sceneIndex);
    }

    private KAAdListSettings? ListOf(RequestedAdType adType, int sceneIndex) => adType switch
    {
        RequestedAdType.InterstitialAd => scenesArray[sceneIndex].interstitialAndVideo,
        RequestedAdType.RewardedVideoAd => scenesArray[sceneIndex].rewardedVideo,
        _ => null,
    };

    private int PlacementType(int sceneIndex) => IsPlacement(sceneIndex) ? (int)scenesArray[sceneIndex].sceneType : -1;

    private static int Winner(KAAdListSettings list) => list.networkList.Length > 0 ? list.networkList[0] : (int)AdNetworkType.EMPTY;

    private AdNetwork? InitializedAdapter(int id) =>
        id != (int)AdNetworkType.EMPTY && Adapter(id) is { isInitialized: true } adapter ? adapter : null;
}
