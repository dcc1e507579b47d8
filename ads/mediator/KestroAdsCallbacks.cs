using Ads.Adapters;
using Ads.Model;
using Ads.Server;
using Engine.Core;

namespace Ads.Mediator;

/// <summary>
/// The adapters' reports to the mediator (loads, shows, rewards, clicks, closes), the events raised
/// for the game, and pausing. Every report arrives on the main thread; impressions and clicks are
/// counted for their placements by <see cref="AdEventCounts"/>.
/// </summary>
public partial class KestroAds
{
    // The listeners are the current runtime's, so mediators side by side never call each other's.
    private static MediatorEvents Events => MediatorEvents.Current;

    public static event Action? onInterstitialAdShownEvent { add => Events.InterstitialShown += value; remove => Events.InterstitialShown -= value; }
    public static event Action? onVideoAdShownEvent { add => Events.VideoShown += value; remove => Events.VideoShown -= value; }
    public static event Action? onRewardedVideoAdShownEvent { add => Events.RewardedVideoShown += value; remove => Events.RewardedVideoShown -= value; }
    /// <summary>The signal to grant a reward; raised at most once per rewarded show.</summary>
    public static event Action? onRewardedVideoAdCompletedEvent { add => Events.RewardedVideoCompleted += value; remove => Events.RewardedVideoCompleted -= value; }
    public static event Action? onRewardedVideoAdClickEvent { add => Events.RewardedVideoClicked += value; remove => Events.RewardedVideoClicked -= value; }
    public static event Action? onPopupAdShownEvent { add => Events.PopupShown += value; remove => Events.PopupShown -= value; }
    public static event Action? onKestroAdsInitializationSuccess { add => Events.InitializationSucceeded += value; remove => Events.InitializationSucceeded -= value; }

    /// <summary>Networks whose current rewarded show has already granted its reward.</summary>
    private readonly HashSet<int> rewardGrantedThisShow = new();
    private static readonly NetworkLines Loaded = new("Ad Loaded "), FailedToLoad = new("Ad failed to Load ");

    // ----- load results -----

    public void onAdLoadSuccessfully(AdNetworkType type)
    {
        var adapter = Adapter((int)type);
        if (adapter != null) Mediation.Log("onAdRequested: AD LIST CONTAINS THIS NETWORK");
        Mediation.Log(Loaded.For(type));
        if (adapter == null) return;
        adapter.statusForLoadCallbackList.Add(KAConstants.REQUEST_LOADED);
        // With bidding an interstitial network gives up its placement record once loaded.
        if (isRTB && !adapter.isRewardedAd && adapter.sceneIndexForLoadCallbackList.Count > 0) adapter.TakePlacement(scenesArray);
    }

    public void onAdLoadFailed(AdNetworkType type)
    {
        var adapter = Adapter((int)type);
        if (adapter != null) Mediation.Log("onAdRequestFailed: AD LIST CONTAINS THIS NETWORK");
        Mediation.LogWarrning(FailedToLoad.For(type));
        if (adapter == null) return;
        adapter.statusForLoadCallbackList.Add(KAConstants.REQUEST_FAILED);
        loads.LoadNext(adapter);
    }

    // ----- shows -----

    public void onInterstitialAdShown(AdNetworkType type)
    {
        Mediation.Log("InterstitialAd shown " + type);
        Counts.Impression(type);
        Raise(Events.InterstitialShown, nameof(onInterstitialAdShownEvent));
    }

    public void onVideoAdShown(AdNetworkType type)
    {
        Mediation.Log("VideoAd shown " + type);
        if (type != AdNetworkType.TAPJOYADS) Counts.Impression(type);
        Raise(Events.VideoShown, nameof(onVideoAdShownEvent));
    }

    public void onRewardedVideoAdShown(AdNetworkType type)
    {
        Mediation.Log("Rewarded video Ad shown " + type);
        rewardGrantedThisShow.Remove((int)type);
        Counts.Impression(type);
        Raise(Events.RewardedVideoShown, nameof(onRewardedVideoAdShownEvent));
    }

    public void onPopupAdShown(AdNetworkType type)
    {
        Mediation.Log("PopupAd shown " + type);
        Counts.Impression(type);
        Raise(Events.PopupShown, nameof(onPopupAdShownEvent));
    }

    /// <summary>
    /// The player earned the reward. Some networks report a completed video again when it closes;
    /// only the first report of a show grants the reward.
    /// </summary>
    public void onRewardedVideoAdCompleted(AdNetworkType type)
    {
        if (!rewardGrantedThisShow.Add((int)type))
        {
            Mediation.Log("Rewarded video Ad already completed for this show " + type);
            return;
        }
        Mediation.Log("Rewarded video Ad completed " + type);
        Raise(Events.RewardedVideoCompleted, nameof(onRewardedVideoAdCompletedEvent));
    }

    // ----- clicks, closes, failures -----

    public void onAdClick(AdNetworkType type)
    {
        Mediation.Log("Ad clicked " + type);
        Counts.Click(type);
    }

    public void onRewardedVideoAdClicked(AdNetworkType type)
    {
        Mediation.Log("Rewarded video ad clicked " + type);
        Counts.Click(type);
        Raise(Events.RewardedVideoClicked, nameof(onRewardedVideoAdClickEvent));
    }

    public void onAdClosed(AdNetworkType type)
    {
        Mediation.Log("Ad closed " + type);
        rewardGrantedThisShow.Remove((int)type);
        ReleasePlacement(type);
    }

    public void onAdShowFailed(AdNetworkType type)
    {
        Mediation.LogWarrning("Ad failed to show " + type);
        rewardGrantedThisShow.Remove((int)type);
        ReleasePlacement(type);
    }

    private void ReleasePlacement(AdNetworkType type)
    {
        var adapter = Adapter((int)type);
        if (adapter != null && adapter.sceneIndexForLoadCallbackList.Count > 0) adapter.TakePlacement(scenesArray);
    }

    // ----- events -----

    /// <summary>Runs every listener in the order added; a failing listener is logged and the rest still run.</summary>
    private static void Raise(Action? handlers, string name)
    {
        if (handlers == null) return;
        foreach (var listener in handlers.GetInvocationList())
        {
            try { ((Action)listener)(); }
            catch (Exception e) { Log.Exception(e, "Listener of " + name); }
        }
    }

    // ----- pausing -----

    protected override void OnAppPaused(bool paused) => OnApplicationPause(paused);

    /// <summary>Going to the background sends the statistics report and asks the house network to send its own.</summary>
    public void OnApplicationPause(bool paused)
    {
        if (!paused) return;
        if (!deviceSyncAlreadyCalled)
        {
            Mediation.Log("holding OnApplicationPause because isDeviceSyncd is " + deviceSyncAlreadyCalled);
            return;
        }
        StartRoutine(ServerConfig.Instance.sendNetworkStats());
        if (Adapter((int)AdNetworkType.KESTROADS) is KAInterstitial house) house.sendStatsOnPause(uniqueDeviceID);
    }

    /// <summary>
    /// The game is quitting: the statistics report runs once more (after the first sync) and the
    /// returned routine ends with it; the caller decides how long it may wait.
    /// </summary>
    public Routine? OnApplicationQuit()
    {
        if (!deviceSyncAlreadyCalled) return null;
        Mediation.Log("Sending the statistics report before quitting");
        return StartRoutine(ServerConfig.Instance.sendNetworkStats());
    }
}
