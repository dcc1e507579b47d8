using Ads.Mediator;
using Ads.Model;

namespace Ads.Server;

/// <summary>
/// The mediator's bidding coordinator: one <see cref="RTBScene"/> per placement, and at most one
/// bid request per placement and format under way at a time.
/// </summary>
public sealed class RTBManager
{
    public readonly RTBScene[] sceneList;

    public RTBManager(int size)
    {
        sceneList = new RTBScene[Math.Max(0, size)];
        for (int i = 0; i < sceneList.Length; i++) sceneList[i] = new RTBScene();
    }

    private static KALogManager Mediation => KALogManager.Instance;

    /// <summary>Starts a bid for one format of one placement unless one is still outstanding; its result goes to the mediator.</summary>
    public void LoadAdNetworkFromAPI(int sceneIndex, int sceneID, RequestedAdType requestedAdType, bool isFirstCall, bool userConsent)
    {
        if (sceneIndex < 0 || sceneIndex >= sceneList.Length)
        {
            Mediation.LogWarrning("RTB: no bidding state for scene index " + sceneIndex + " of " + sceneList.Length);
            return;
        }
        var scene = sceneList[sceneIndex];
        if (scene.GetSceneState(requestedAdType) == RequestState.Requested) return;
        // The handlers go in before the request: a request that cannot be sent fails at once.
        scene.AddHandlers(requestedAdType,
            (kind, index, won, first) =>
            {
                Mediation.Log("RTBNetworkResponseInterface OnFetchCompletedWithNewScene");
                KestroAds.Current?.replaceAndLoadRTBAdNetworkInSceneList(kind, index, won, first);
            },
            (kind, index, first) => KestroAds.Current?.UpdateSceneFaildForRTB(kind, index, first));
        scene.getRTBAdNetwork(sceneIndex, sceneID, requestedAdType, isFirstCall, userConsent);
    }
}
