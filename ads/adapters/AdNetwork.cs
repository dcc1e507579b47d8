using Ads.Model;

namespace Ads.Adapters;

/// <summary>
/// Base of every full-screen ad adapter: the contract between the mediator and one network
/// format. The base behaviours are what an adapter inherits when it does not override them: a
/// show reports success without showing anything, and nothing is ever available.
/// The two queues are the mediator's bookkeeping: load results not yet consumed by a show, and
/// the placements (scene indexes) this adapter is loading or showing for, oldest first.
/// </summary>
public class AdNetwork
{
    public AdNetworkType type;
    public bool isRewardedAd;
    public bool hasClickCallback;
    public bool hasRequestCallback;

    public string appKey { get; set; } = "";
    public string appSignature { get; set; } = "";
    public string MopubIntesrstialAdUnit { get; set; } = "";
    public string MopubRewardedAdUnit { get; set; } = "";
    public string tapJoyPlacementName { get; set; } = "";
    public string vunglePlacementName { get; set; } = "";
    public string adColonyZoneID { get; set; } = "";
    public string mobvistaAppID { get; set; } = "";
    public string mobvistaAdUitID { get; set; } = "";
    public string developerID { get; set; } = "";
    public Dictionary<string, string> appIds = new();

    public List<string> statusForLoadCallbackList;
    public List<int> sceneIndexForLoadCallbackList;
    public bool isInitialized;

    public AdNetwork()
    {
        statusForLoadCallbackList = new List<string>();
        sceneIndexForLoadCallbackList = new List<int>();
    }

    public virtual void setUserConsent(bool userConsent) { }

    public virtual int getServerID() => 0;

    public virtual void initialize(string gameObjectName, string uniqueDeviceID, bool userConsent) { }

    /// <summary>Starts showing an ad for a placement of scene type <paramref name="sceneID"/>; true when it started.</summary>
    public virtual bool showAd(int sceneID) => true;

    public virtual bool IsAdAvailable(int sceneID) => false;

    public virtual void LoadAdForScene(int sceneID) { }

    /// <summary>Starts loading one ad; networks with load reports answer through the mediator's load callbacks.</summary>
    public virtual void requestAd(int sceneID) { }

    public void addSceneIndexToList(int scene) => sceneIndexForLoadCallbackList.Add(scene);

    public void AddSceneToSceneList(int sceneIndex) => sceneIndexForLoadCallbackList.Add(sceneIndex);

    public int GetSceneFromSceneList() => sceneIndexForLoadCallbackList.Count > 0 ? sceneIndexForLoadCallbackList[0] : -1;

    public void RemoveSceneFromSceneList()
    {
        if (sceneIndexForLoadCallbackList.Count > 0) sceneIndexForLoadCallbackList.RemoveAt(0);
    }

    public void addSceneIndexToQueue() { }

    public int SceneIndex => 0;

    /// <summary>"loaded" when a load result "loaded" waits in the status queue, else "".</summary>
    public string PeekStatus() => statusForLoadCallbackList.Contains(KAConstants.REQUEST_LOADED) ? KAConstants.REQUEST_LOADED : "";

    /// <summary>The same answer as <see cref="PeekStatus"/>; the status queue is emptied.</summary>
    public string TakeStatus()
    {
        string status = PeekStatus();
        statusForLoadCallbackList.Clear();
        return status;
    }

    /// <summary>A load result waits and one of them is "loaded".</summary>
    public bool IsAlreadyLoaded() => statusForLoadCallbackList.Count > 0 && PeekStatus().Contains(KAConstants.REQUEST_LOADED);

    /// <summary>
    /// Removes the oldest queued placement and returns its scene type, or -1 when none is queued
    /// (or the index no longer names a placement of <paramref name="scenes"/>).
    /// </summary>
    public int TakePlacement(KAScene[] scenes)
    {
        if (sceneIndexForLoadCallbackList.Count == 0) return -1;
        int index = sceneIndexForLoadCallbackList[0];
        RemoveSceneFromSceneList();
        return SceneTypeAt(scenes, index);
    }

    /// <summary>The scene type of the oldest queued placement, or -1.</summary>
    public int PeekPlacement(KAScene[] scenes) =>
        sceneIndexForLoadCallbackList.Count == 0 ? -1 : SceneTypeAt(scenes, sceneIndexForLoadCallbackList[0]);

    /// <summary>The oldest queued scene index itself, or -1.</summary>
    public int PeekFailedPlacement() => GetSceneFromSceneList();

    private static int SceneTypeAt(KAScene[] scenes, int index) =>
        index >= 0 && index < scenes.Length ? (int)scenes[index].sceneType : -1;
}
