using System.Collections;
using Ads.Adapters;
using Ads.Model;
using Engine.Core;
using Engine.Web;

namespace Ads.Mediator;

/// <summary>
/// The mediator: one long-lived component on the first scene's object "KestroAds". The game asks
/// it for interstitials, rewarded videos and banners by placement (scene index); it picks the
/// network from the placement's list by rotation or priority, falls back to the list's failover,
/// keeps the adapters loaded ahead of time and counts what happened. Requests made before the
/// adapters are built are queued and replayed. The adapters' reports, the native messages and the
/// events are in the other parts of this class.
/// </summary>
public partial class KestroAds : Component
{
    /// <summary>The object name under which native SDKs address the mediator.</summary>
    public const string ObjectName = "KestroAds";

    private const string StoragePermission = "android.permission.WRITE_EXTERNAL_STORAGE";
    private const string ReadStoragePermission = "android.permission.READ_EXTERNAL_STORAGE";
    private const float CachedRequestDelay = 2.0f;
    private const int PreloadedRewardedPlacement = 4;

    private static KestroAds? instance;

    // Scene data (partly replaced by the configuration sync).
    public string userSignature = "";
    public string productName = "";
    public Platform platform = Platform.Google;
    public string bundleIdentifier = "";
    public string bundleVersion = "";
    public string supportEmail = "";
    public bool hideAds;
    public bool ShowLog = true;
    public bool ChildDirected;
    public KAScene[] scenesArray = [];
    public KAAdIDList adIDList = new();

    // Run-time state.
    public Dictionary<int, AdNetwork> adNetworksObjHashTable = new();
    public Dictionary<int, KABannerAdNetwork> bannerAdsList = new();
    public AdNetworkFactory adNetworkFactory;
    public KABannerAdFactory bannerAdFactory = new();
    public int visibleBannerEnum = -1;
    public int sceneSize;
    /// <summary>Real-time bidding mode, switched by the server; the bidding members live in the bidding part of this class.</summary>
    public bool isRTB;
    public bool userConsent = true;
    public bool initCalled;
    public bool isShowBannerPending;
    public int pendingBannerSceneIndex;
    public bool deviceSyncAlreadyCalled;
    public int isMac;
    public int currentSceneID;
    public KestroAdsShowAdMechanism showAdMechanism = KestroAdsShowAdMechanism.RoundRobin;
    public string uniqueDeviceID = "";
    public List<int> pendingInterstitialReqSceneIndexList = new();
    public List<int> pendingRewardedReqSceneIndexList = new();
    public bool initialized;
    public InterstitialPacing interstitialPacing = new();

    /// <summary>
    /// The one live mediator. When none has registered yet, the first one found in the loaded
    /// scenes becomes it and is kept across scene loads; null when there is none at all.
    /// </summary>
    public static KestroAds Instance => Find()!;

    /// <summary>The live mediator, or null; for callers that must not fail when there is none.</summary>
    public static KestroAds? Current => Find();

    public KestroAds()
    {
        adNetworkFactory = new AdNetworkFactory(() => adIDList, () => platform);
    }

    private static KestroAds? Find()
    {
        if (instance is { IsDestroyed: false }) return instance;
        instance = null;
        Scenes.FindObjectOfType<KestroAds>()?.Register();
        return instance;
    }

    protected override void OnCreated()
    {
        if (instance is { IsDestroyed: false } && instance != this)
        {
            Log.Info("A second KestroAds destroys its own object");
            SceneObject.Destroy(Object);
            return;
        }
        Register();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    private void Register()
    {
        instance = this;
        Scenes.KeepAcrossLoads(Object);
    }

    private static KALogManager Mediation => KALogManager.Instance;

    // ----- start-up -----

    public void initialize(bool userConsent)
    {
        if (initCalled)
        {
            Mediation.Log("initialize already called");
            return;
        }
        initCalled = true;
        this.userConsent = userConsent;
        Mediation.EnableLog(ShowLog);
        CheckStoragePermissions();
        if (!IsInternetReachable())
        {
            Mediation.Log("Internet connectivity not found...");
            return;
        }
        RequestAdvertisingId();
    }

    /// <summary>Builds and initialises the adapters once the configuration sync has ended, answered or not.</summary>
    public void SetupAdNetworks()
    {
        adNetworkFactory.setupAdNetworkIDs();
        if (isRTB)
        {
            BuildAdapterTableForEveryNetwork();
            InitializeAdapters();
            initialized = true;
            StartBiddingForEveryPlacement();
            Mediation.Log("Auto Mediation: initializing all Integrated Adnetworks ");
        }
        else
        {
            BuildAdapterTable();
            InitializeAdapters();
            initialized = true;
        }
        if (isShowBannerPending) ShowBanner(pendingBannerSceneIndex);
        StartRoutine(ReplayCachedRequests());
        Raise(onKestroAdsInitializationSuccess, nameof(onKestroAdsInitializationSuccess));
        LoadRewarded(PreloadedRewardedPlacement);
    }

    /// <summary>The configuration sync with the mediation server; however it ends, it builds the adapters.</summary>
    private IEnumerator ConfigurationSync() => Ads.Server.ServerConfig.Instance.syncWithServer();

    /// <summary>The statistics report sent when the app goes to the background or quits.</summary>
    private IEnumerator StatisticsReport() => Ads.Server.ServerConfig.Instance.sendNetworkStats();

    private IEnumerator ReplayCachedRequests()
    {
        yield return new WaitSeconds(CachedRequestDelay);
        foreach (int index in pendingInterstitialReqSceneIndexList.ToArray()) ShowInterstitial(index);
        foreach (int index in pendingRewardedReqSceneIndexList.ToArray()) ShowRewardedVideo(index);
        pendingInterstitialReqSceneIndexList.Clear();
        pendingRewardedReqSceneIndexList.Clear();
    }

    private void BuildAdapterTable()
    {
        foreach (var scene in scenesArray)
        {
            if (scene == null) continue;
            foreach (int id in scene.interstitialAndVideo?.networkList ?? []) AddAdapter(id);
            foreach (int id in scene.rewardedVideo?.networkList ?? []) AddAdapter(id);
            if (scene.interstitialAndVideo != null) AddAdapter(scene.interstitialAndVideo.failOver);
            if (scene.rewardedVideo != null) AddAdapter(scene.rewardedVideo.failOver);
        }
    }

    private void BuildAdapterTableForEveryNetwork()
    {
        foreach (var id in Enum.GetValues<AdNetworkTypeInterstitialAndVideo>()) AddAdapter((int)id);
        foreach (var id in Enum.GetValues<AdNetworkTypeRewardedVideo>()) AddAdapter((int)id);
    }

    private void AddAdapter(int id)
    {
        if (adNetworksObjHashTable.ContainsKey(id)) return;
        var adapter = adNetworkFactory.getAdNetworkInstance((AdNetworkType)id);
        if (adapter != null) adNetworksObjHashTable[id] = adapter;
    }

    private void InitializeAdapters()
    {
        foreach (var adapter in adNetworksObjHashTable.Values)
        {
            if (hideAds && !adapter.isRewardedAd) continue;
            InitializeAdapter(adapter);
        }
        if (adNetworksObjHashTable.ContainsKey((int)AdNetworkType.KESTROADS) || adNetworksObjHashTable.ContainsKey((int)AdNetworkType.KESTROADSREWARDEDVIDEO)) return;
        // The house SDK is always started, also when no placement names it.
        var house = adNetworkFactory.getAdNetworkInstance(AdNetworkType.KESTROADS);
        if (house != null) InitializeAdapter(house);
        Mediation.Log("Initializing kestro if no kestro slot....");
    }

    private void InitializeAdapter(AdNetwork adapter)
    {
        Mediation.Log("Initializing ad " + adapter.type);
        adapter.initialize(ObjectName, uniqueDeviceID, userConsent);
    }

    // ----- interstitials -----

    public void ShowInterstitial(int sceneIndex)
    {
        if (!IsInternetReachable())
        {
            Mediation.Log("Internet connectivity not found...");
            return;
        }
        if (!initialized)
        {
            Mediation.Log("Not initialized, is init called by user  " + initCalled);
            pendingInterstitialReqSceneIndexList.Add(sceneIndex);
            return;
        }
        if (!IsPlacement(sceneIndex))
        {
            Mediation.Log("sceneList.Length " + scenesArray.Length);
            return;
        }
        var scene = scenesArray[sceneIndex];
        currentSceneID = (int)scene.sceneType;
        if (interstitialPacing.Refuses(sceneIndex, scene)) return;
        var list = scene.interstitialAndVideo;
        if (isRTB)
        {
            Mediation.Log("Showing Scene with RTB " + scene.sceneType);
            if (IsEmpty(list))
            {
                Mediation.Log("Scene List is Empty");
                return;
            }
            ShowThroughBidding(RequestedAdType.InterstitialAd, sceneIndex);
            RequestBidding(sceneIndex, RequestedAdType.InterstitialAd, false);
            return;
        }
        Mediation.Log("Showing Scene " + scene.sceneType);
        if (IsEmpty(list))
        {
            Mediation.Log("Scene List is Empty");
            return;
        }
        if (showAdMechanism == KestroAdsShowAdMechanism.Priority) ShowInterstitialWithPriority(list!, sceneIndex);
        else ShowInterstitialByRotation(list!, sceneIndex);
    }

    private void ShowInterstitialByRotation(KAAdListSettings list, int sceneIndex)
    {
        if (!TakeRotationTurn(list, out int network)) return;
        var adapter = Adapter(network);
        if (adapter != null && adapter.isInitialized && showAd(adapter, currentSceneID, sceneIndex)) return;
        var failover = UsableFailover(list);
        if (failover != null) showAd(failover, currentSceneID, sceneIndex);
    }

    private void ShowInterstitialWithPriority(KAAdListSettings list, int sceneIndex)
    {
        var networks = list.networkList;
        for (int k = 0; k < networks.Length; k++)
        {
            if (list.skipFirst && list.IsFirst)
            {
                Mediation.Log("skipping Ad due to skip first is true and is first Ad");
                continue;
            }
            int network = networks[k];
            if (network == (int)AdNetworkType.EMPTY)
            {
                Mediation.Log("Continuing showInterstitialWithPriority because slot is empty");
                continue;
            }
            var adapter = Adapter(network);
            if (adapter == null)
            {
                Mediation.Log("AdNetwork SDK not found. Moving to next...");
                continue;
            }
            if (!adapter.isInitialized)
            {
                Mediation.Log(adapter.GetType().Name + " not initialized. Moving to next...");
                continue;
            }
            if (showAd(adapter, currentSceneID, sceneIndex))
            {
                Mediation.Log(adapter.type + " shown successfully breaking showInterstitialWithPriority");
                return;
            }
            Mediation.Log(adapter.type + " unable to show at index " + k);
        }
    }

    // ----- rewarded videos -----

    public void ShowRewardedVideo(int sceneIndex)
    {
        if (!IsInternetReachable())
        {
            Mediation.Log("Internet connectivity not found...");
            return;
        }
        if (!initialized)
        {
            Mediation.Log("Not initialized, is init called by user  " + initCalled);
            pendingRewardedReqSceneIndexList.Add(sceneIndex);
            return;
        }
        if (!IsPlacement(sceneIndex)) return;
        var scene = scenesArray[sceneIndex];
        currentSceneID = (int)scene.sceneType;
        var list = scene.rewardedVideo;
        if (isRTB)
        {
            Mediation.Log("Showing Scene with RTB" + scene.sceneType);
            if (IsEmpty(list))
            {
                Mediation.Log("Scene List is Empty");
                return;
            }
            ShowThroughBidding(RequestedAdType.RewardedVideoAd, sceneIndex);
            return;
        }
        Mediation.Log("Showing Scene " + scene.sceneType);
        if (IsEmpty(list))
        {
            Mediation.Log("Scene List is Empty");
            return;
        }
        if (showAdMechanism == KestroAdsShowAdMechanism.Priority) ShowRewardedVideoWithPriority(list!, sceneIndex);
        else ShowRewardedVideoByRotation(list!, sceneIndex);
    }

    private void ShowRewardedVideoByRotation(KAAdListSettings list, int sceneIndex)
    {
        if (!TakeRotationTurn(list, out int network)) return;
        var adapter = Adapter(network);
        if (adapter != null && adapter.isInitialized && showAd(adapter, currentSceneID, sceneIndex))
        {
            Mediation.Log(adapter.type + " (Primary Ad) shown successfully ");
            return;
        }
        var failover = UsableFailover(list);
        if (failover == null) return;
        if (showAd(failover, currentSceneID, sceneIndex)) Mediation.Log(failover.type + " (Failover ad) shown successfully");
        else Mediation.Log(" Unable to Show " + failover.type + " (Failover Ad)");
    }

    private void ShowRewardedVideoWithPriority(KAAdListSettings list, int sceneIndex)
    {
        foreach (int network in list.networkList)
        {
            if (list.skipFirst && list.IsFirst) continue;
            if (network == (int)AdNetworkType.EMPTY) continue;
            var adapter = Adapter(network);
            if (adapter == null)
            {
                Mediation.Log("showRewardedVideoWithPriority, AdNetwork SDK not found. Moving to next...");
                continue;
            }
            if (!adapter.isInitialized) continue;
            if (showAd(adapter, currentSceneID, sceneIndex)) return;
        }
    }

    /// <summary>Loads the rewarded video of a placement ahead of its show.</summary>
    public void LoadRewarded(int sceneIndex)
    {
        if (!initialized)
        {
            Mediation.Log("Kestroads not initialized");
            return;
        }
        if (!IsPlacement(sceneIndex)) return;
        if (isRTB)
        {
            RequestBidding(sceneIndex, RequestedAdType.RewardedVideoAd, false);
            return;
        }
        var list = scenesArray[sceneIndex].rewardedVideo;
        if (IsEmpty(list))
        {
            Mediation.Log("Rewarded Video list is empty");
            return;
        }
        if (showAdMechanism == KestroAdsShowAdMechanism.Priority) list!.Count = 0;
        int network = list!.networkList[Cursor(list)];
        if (network == (int)AdNetworkType.EMPTY) return;
        var adapter = Adapter(network);
        if (adapter == null || !adapter.isInitialized) return;
        if (adapter.IsAlreadyLoaded())
        {
            Mediation.Log("Adnetwork " + adapter.type + " is already loaded");
            return;
        }
        adapter.AddSceneToSceneList(sceneIndex);
        adapter.requestAd((int)scenesArray[sceneIndex].sceneType);
    }

    /// <summary>After a failed load: a rewarded placement loads its next network (the failover, or the next priority slot).</summary>
    private void LoadNextAdFromSceneList(AdNetwork failing)
    {
        int placement = failing.PeekFailedPlacement();
        if (isRTB)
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
            LoadFailOverThroughBidding(RequestedAdType.RewardedVideoAd, placement);
            return;
        }
        Mediation.Log("LoadNextAdFromSceneList for non RTB");
        if (placement == -1 || !failing.isRewardedAd || !IsPlacement(placement)) return;
        var list = scenesArray[placement].rewardedVideo;
        if (IsEmpty(list)) return;
        AdNetwork? candidate;
        if (showAdMechanism == KestroAdsShowAdMechanism.Priority)
        {
            int next = (Cursor(list!) + 1) % list!.networkList.Length;
            list.Count = next;
            int network = list.networkList[next];
            candidate = Adapter(network);
            if (candidate == null || next == 0 || network == (int)AdNetworkType.EMPTY) return;
        }
        else
        {
            candidate = Adapter(list!.failOver);
            if (candidate == null || list.failOver == (int)AdNetworkType.EMPTY || candidate == failing) return;
        }
        if (candidate.IsAlreadyLoaded())
        {
            Mediation.Log("LoadSecondaryAd " + candidate.type + " is already loaded");
            return;
        }
        candidate.AddSceneToSceneList(placement);
        candidate.requestAd((int)scenesArray[placement].sceneType);
    }

    // ----- availability -----

    public bool IsInterstitialAvailable(int sceneIndex) =>
        IsAvailable(sceneIndex, IsPlacement(sceneIndex) ? scenesArray[sceneIndex].interstitialAndVideo : null);

    public bool IsRewardedVideoAvailable(int sceneIndex) =>
        IsAvailable(sceneIndex, IsPlacement(sceneIndex) ? scenesArray[sceneIndex].rewardedVideo : null);

    private bool IsAvailable(int sceneIndex, KAAdListSettings? list)
    {
        if (!initialized || !IsPlacement(sceneIndex)) return false;
        currentSceneID = (int)scenesArray[sceneIndex].sceneType;
        if (IsEmpty(list))
        {
            Mediation.Log("Scene List is Empty");
            return false;
        }
        var networks = list!.networkList;
        if (showAdMechanism == KestroAdsShowAdMechanism.Priority)
        {
            foreach (int network in networks)
            {
                if (network == (int)AdNetworkType.EMPTY) return false;
                if (Adapter(network) is { } candidate && candidate.IsAdAvailable(currentSceneID)) return true;
            }
            return false;
        }
        int c = Cursor(list);
        if (networks[c] == (int)AdNetworkType.EMPTY)
        {
            list.Count = (c + 1) % networks.Length;
            return false;
        }
        if (Adapter(networks[c]) is { } primary && primary.IsAdAvailable(currentSceneID)) return true;
        var failover = Adapter(list.failOver);
        if (failover == null || list.failOver == (int)AdNetworkType.EMPTY) return false;
        return failover.IsAdAvailable(currentSceneID);
    }

    // ----- the show step -----

    /// <summary>
    /// Shows the adapter's ad for a placement: a network that reports loads must have a recorded
    /// "loaded" status first. Counts the show request; true when the adapter started showing.
    /// </summary>
    public bool showAd(AdNetwork adapter, int sceneID, int sceneIndex)
    {
        try
        {
            Mediation.Log("Showing ad " + adapter.type);
            if (adapter.hasRequestCallback)
            {
                if (adapter.statusForLoadCallbackList.Count == 0) return false;
                if (adapter.TakeStatus() != KAConstants.REQUEST_LOADED)
                {
                    CountShowRequest(adapter.type, sceneID);
                    if (!isRTB && !adapter.isRewardedAd) adapter.requestAd((int)SceneTypes.MainMenu);
                    return false;
                }
            }
            adapter.sceneIndexForLoadCallbackList.Clear();
            adapter.AddSceneToSceneList(sceneIndex);
            CountShowRequest(adapter.type, sceneID);
            if (adapter.showAd(currentSceneID))
            {
                if (!adapter.isRewardedAd) interstitialPacing.Shown(sceneIndex);
                Mediation.Log("showAd: Ad shown " + adapter.type);
                return true;
            }
            if (adapter.sceneIndexForLoadCallbackList.Count > 0)
            {
                Mediation.Log("Ad unable to show " + adapter.type);
                adapter.TakePlacement(scenesArray);
            }
            return false;
        }
        catch (Exception e)
        {
            Mediation.LogError("Show ad Exception: " + e.Message + " " + e.StackTrace);
            return false;
        }
    }

    // ----- banners -----

    public void ShowBanner(int sceneIndex)
    {
        if (!initialized)
        {
            isShowBannerPending = true;
            pendingBannerSceneIndex = sceneIndex;
            return;
        }
        if (hideAds || !IsPlacement(sceneIndex)) return;
        var settings = scenesArray[sceneIndex].banner;
        if (settings is not { enabled: true }) return;
        int bannerType = (int)settings.adType;
        if (!bannerAdsList.TryGetValue(bannerType, out var banner))
        {
            var created = bannerAdFactory.GetBannerAdInstance(settings.adType);
            if (created == null)
            {
                Mediation.Log("No Banner Found");
                return;
            }
            banner = created;
            bannerAdsList[bannerType] = banner;
            banner.initialize(adNetworkFactory.GetBannerAdID(settings.adType), ObjectName, userConsent);
        }
        if (visibleBannerEnum != -1 && bannerAdsList.TryGetValue(visibleBannerEnum, out var visible)) visible.hideBanner();
        banner.RequestBanner(settings.size, settings.position);
        banner.showBanner();
        visibleBannerEnum = bannerType;
    }

    public void HideBanner()
    {
        if (visibleBannerEnum != -1)
        {
            if (bannerAdsList.TryGetValue(visibleBannerEnum, out var visible))
            {
                Mediation.Log("Hiding Banner");
                visible.hideBanner();
            }
            else Mediation.Log("unable to hide Banner");
        }
        visibleBannerEnum = -1;
        isShowBannerPending = false;
    }

    // Native ads are configured by the server but have no behaviour.
    public void LoadNativeAd(int sceneIndex) { }

    public void ShowNativeAd() { }

    public void HideNativeAd() { }

    // ----- settings and accessors -----

    public void EnableLog(bool enabled)
    {
        ShowLog = enabled;
        Mediation.EnableLog(enabled);
    }

    public void setAdNetworkQueueType(KestroAdsShowAdMechanism mechanism) => showAdMechanism = mechanism;

    public KestroAdsShowAdMechanism GetAdNetworkQueueType() => showAdMechanism;

    public void setAutoMediation(bool enabled) => isRTB = enabled;

    public bool IsRTB() => isRTB;

    public void setSceneSize(int size) => sceneSize = size;

    public void setDeviceSyncAlreadyCalled(bool called) => deviceSyncAlreadyCalled = called;

    public string getDeviceUniqueIdentifier() => uniqueDeviceID;

    public AdNetwork? getFromAdNetworkList(AdNetworkType type) => Adapter((int)type);

    public AdNetwork? getStartAppAdNetwork() =>
        Adapter((int)AdNetworkType.STARTAPPINTERSTITIAL) ?? Adapter((int)AdNetworkType.STARTAPPREWARDEDVIDEO);

    public string? GetStore() => platform switch
    {
        Platform.Google => "google",
        Platform.Apple => "apple",
        Platform.Amazon => "amazon",
        _ => null,
    };

    public string MoreFunURL() => adNetworkFactory.moreFunURL;

    public string RateUsURL() => adNetworkFactory.rateUsURL;

    public string SupportEmail() => supportEmail;

    public void DumpKestroadsSDKData() => KAWrapper.DumpSDKData();

    public void updateAdNetworkUserConsentFromHashTable()
    {
        foreach (var adapter in adNetworksObjHashTable.Values) adapter.setUserConsent(userConsent);
        foreach (var banner in bannerAdsList.Values) banner.setUserConsent(userConsent);
    }

    /// <summary>
    /// Sends the request (when not sent yet) and returns a routine that ends when it has completed,
    /// successfully or not; the caller yields the routine and then reads the request. The request's
    /// own time-out bounds the wait, and the frame loop never blocks on it.
    /// </summary>
    public Routine postAppJson(WebRequest request)
    {
        if (!request.IsSent) request.Send();
        return StartRoutine(WaitFor(request));
    }

    private static IEnumerator WaitFor(WebRequest request)
    {
        yield return request;
    }

    // ----- helpers -----

    private bool IsPlacement(int sceneIndex) => sceneIndex >= 0 && sceneIndex < scenesArray.Length && scenesArray[sceneIndex] != null;

    private static bool IsEmpty(KAAdListSettings? list) => list == null || list.networkList.Length == 0;

    /// <summary>The list's cursor, kept inside the list when the list changed length under it.</summary>
    private static int Cursor(KAAdListSettings list)
    {
        int n = list.networkList.Length;
        int c = list.Count;
        return c >= 0 && c < n ? c : ((c % n) + n) % n;
    }

    /// <summary>
    /// One turn of the rotation: an EMPTY slot moves the cursor and ends the request; a skipped
    /// first request leaves the cursor; otherwise the cursor moves on before the show.
    /// </summary>
    private static bool TakeRotationTurn(KAAdListSettings list, out int network)
    {
        int n = list.networkList.Length;
        int c = Cursor(list);
        network = list.networkList[c];
        if (network == (int)AdNetworkType.EMPTY)
        {
            list.Count = (c + 1) % n;
            return false;
        }
        if (list.skipFirst && list.IsFirst) return false;
        list.Count = (c + 1) % n;
        return true;
    }

    private AdNetwork? UsableFailover(KAAdListSettings list)
    {
        if (list.failOver == (int)AdNetworkType.EMPTY) return null;
        var failover = Adapter(list.failOver);
        return failover is { isInitialized: true } ? failover : null;
    }

    private AdNetwork? Adapter(int id) => adNetworksObjHashTable.TryGetValue(id, out var adapter) ? adapter : null;


    /// <summary>Counts one try to show the network's ad for a placement of this scene type (see the statistics part).</summary>
    partial void CountShowRequest(AdNetworkType type, int sceneType);

    /// <summary>Counts an impression of the network for a placement of this scene type.</summary>
    partial void CountStoredImpression(AdNetworkType type, int sceneType);

    /// <summary>Counts a click of the network for a placement of this scene type.</summary>
    partial void CountStoredClick(AdNetworkType type, int sceneType);

    // ----- bidding seams -----
    // Implemented by the bidding part of this class; while it is absent these calls do nothing,
    // and isRTB stays false since only the server switches it on.

    /// <summary>With bidding: the adapter table is built; start the auction of every placement's interstitial.</summary>
    partial void StartBiddingForEveryPlacement();

    /// <summary>With bidding: show the format of a placement through its auction's winner, or its failover.</summary>
    partial void ShowThroughBidding(RequestedAdType adType, int sceneIndex);

    /// <summary>With bidding: start an auction for one format of one placement.</summary>
    partial void RequestBidding(int sceneIndex, RequestedAdType adType, bool isFirstCall);

    /// <summary>With bidding: a load failed; load the failover the auction named for the placement.</summary>
    partial void LoadFailOverThroughBidding(RequestedAdType adType, int sceneIndex);
}
