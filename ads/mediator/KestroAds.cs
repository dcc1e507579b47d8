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
/// adapters are built are queued and replayed. This class holds the mediator's state and its
/// entry points (the adapters' reports, the native messages and the bidding hooks in its other
/// files); the work is done by the parts it owns: <see cref="MediatorStartup"/>,
/// <see cref="ShowRequests"/> and <see cref="AdLoads"/> over a <see cref="PlacementWalk"/>,
/// <see cref="BannerSlot"/>, <see cref="PlacementAuctions"/> and <see cref="AdEventCounts"/>.
/// </summary>
public partial class KestroAds : Component
{
    /// <summary>The object name under which native SDKs address the mediator.</summary>
    public const string ObjectName = "KestroAds";

    /// <summary>The rewarded video of this placement is loaded as soon as the adapters are built.</summary>
    private const int PreloadedRewardedPlacement = 4;

    /// <summary>The registered mediator, kept by the runtime.</summary>
    private static KestroAds? instance
    {
        get => RuntimeSlot<KestroAds>.Current.Value;
        set => RuntimeSlot<KestroAds>.Current.Value = value;
    }

    private static KALogManager Mediation => KALogManager.Instance;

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
    /// <summary>Real-time bidding mode, switched by the server.</summary>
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

    // The parts that do the work.
    private readonly MediatorStartup startup;
    private readonly ShowRequests shows;
    private readonly AdLoads loads;
    private readonly BannerSlot bannerSlot;
    internal PlacementAuctions Auctions { get; }
    /// <summary>What the mediator counted, this run and for the server's report.</summary>
    internal AdEventCounts Counts { get; }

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
        startup = new MediatorStartup(this);
        shows = new ShowRequests(this);
        loads = new AdLoads(this);
        bannerSlot = new BannerSlot(this);
        Auctions = new PlacementAuctions(this);
        Counts = new AdEventCounts(this);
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

    // ----- start-up -----

    public void initialize(bool userConsent) => startup.Initialize(userConsent);

    /// <summary>Builds and initialises the adapters once the configuration sync has ended, answered or not.</summary>
    public void SetupAdNetworks()
    {
        startup.BuildAdapters();
        if (isShowBannerPending) ShowBanner(pendingBannerSceneIndex);
        StartRoutine(startup.ReplayCachedRequests());
        Raise(MediatorEvents.Current.InitializationSucceeded, nameof(onKestroAdsInitializationSuccess));
        LoadRewarded(PreloadedRewardedPlacement);
    }

    // ----- shows, availability, loads -----

    public void ShowInterstitial(int sceneIndex) => shows.Show(FullScreenFormat.Interstitial, sceneIndex);

    public void ShowRewardedVideo(int sceneIndex) => shows.Show(FullScreenFormat.RewardedVideo, sceneIndex);

    public bool IsInterstitialAvailable(int sceneIndex) => shows.IsAvailable(FullScreenFormat.Interstitial, sceneIndex);

    public bool IsRewardedVideoAvailable(int sceneIndex) => shows.IsAvailable(FullScreenFormat.RewardedVideo, sceneIndex);

    /// <summary>Loads the rewarded video of a placement ahead of its show.</summary>
    public void LoadRewarded(int sceneIndex) => loads.LoadRewarded(sceneIndex);

    /// <summary>
    /// Shows the adapter's ad for a placement: a network that reports loads must have a recorded
    /// "loaded" status first. Counts the show request; true when the adapter started showing.
    /// </summary>
    public bool showAd(AdNetwork adapter, int sceneID, int sceneIndex) => shows.ShowStep(adapter, sceneID, sceneIndex);

    // ----- banners -----

    public void ShowBanner(int sceneIndex) => bannerSlot.Show(sceneIndex);

    public void HideBanner() => bannerSlot.Hide();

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

    // ----- for the mediator's own parts -----

    internal AdNetwork? Adapter(int id) => adNetworksObjHashTable.TryGetValue(id, out var adapter) ? adapter : null;

    internal bool IsPlacement(int sceneIndex) => sceneIndex >= 0 && sceneIndex < scenesArray.Length && scenesArray[sceneIndex] != null;

    /// <summary>The scene type of a placement, or -1 for an index that names none.</summary>
    internal int PlacementType(int sceneIndex) => IsPlacement(sceneIndex) ? (int)scenesArray[sceneIndex].sceneType : -1;

    /// <summary>A walk over one list of a placement by the mechanism in use.</summary>
    internal PlacementWalk Walk(KAAdListSettings list, FullScreenFormat format) => new(list, showAdMechanism, adNetworksObjHashTable, format.Lines);
}
