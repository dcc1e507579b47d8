using System.Collections;
using Ads.Adapters;
using Ads.Model;
using Ads.Server;
using Engine.Core;
using Platform.Device;

namespace Ads.Mediator;

/// <summary>
/// The mediator's start-up: the storage permission and the network connection are checked, the
/// advertising id is asked for, its answer starts the configuration sync, and the sync's end
/// builds the adapter table (for the placements' networks, or for every network with bidding)
/// and starts the adapters. Requests made meanwhile are replayed a moment after.
/// </summary>
internal sealed class MediatorStartup(KestroAds mediator)
{
    private const string StoragePermission = "android.permission.WRITE_EXTERNAL_STORAGE";
    private const string ReadStoragePermission = "android.permission.READ_EXTERNAL_STORAGE";
    private const string AdvertisingIdFailedToCall = "unable to call the script";
    private const float CachedRequestDelay = 2.0f;

    private static KALogManager Mediation => KALogManager.Instance;

    public void Initialize(bool userConsent)
    {
        if (mediator.initCalled)
        {
            Mediation.Log("initialize already called");
            return;
        }
        mediator.initCalled = true;
        mediator.userConsent = userConsent;
        Mediation.EnableLog(mediator.ShowLog);
        CheckStoragePermissions();
        if (!Reachability.InternetReachable)
        {
            Mediation.Log("Internet connectivity not found...");
            return;
        }
        RequestAdvertisingId();
    }

    /// <summary>The device id is known (the advertising id, or the hardware id when <paramref name="isMac"/> is 1): the sync starts.</summary>
    public void DeviceIdKnown(string id, int isMac)
    {
        mediator.uniqueDeviceID = id;
        mediator.isMac = isMac;
        KAWrapper.SetIsMac(isMac);
        // However the sync ends, it builds the adapters.
        mediator.StartRoutine(ServerConfig.Instance.syncWithServer());
    }

    /// <summary>Builds and starts the adapters once the configuration sync has ended, answered or not.</summary>
    public void BuildAdapters()
    {
        mediator.adNetworkFactory.setupAdNetworkIDs();
        if (mediator.isRTB) AddEveryNetwork();
        else AddPlacementNetworks();
        InitializeAdapters();
        mediator.initialized = true;
        if (!mediator.isRTB) return;
        mediator.Auctions.StartForEveryPlacement();
        Mediation.Log("Auto Mediation: initializing all Integrated Adnetworks ");
    }

    /// <summary>Waits a moment, then shows what was asked for before the adapters were built, in request order.</summary>
    public IEnumerator ReplayCachedRequests()
    {
        yield return new WaitSeconds(CachedRequestDelay);
        foreach (int index in mediator.pendingInterstitialReqSceneIndexList.ToArray()) mediator.ShowInterstitial(index);
        foreach (int index in mediator.pendingRewardedReqSceneIndexList.ToArray()) mediator.ShowRewardedVideo(index);
        mediator.pendingInterstitialReqSceneIndexList.Clear();
        mediator.pendingRewardedReqSceneIndexList.Clear();
    }

    /// <summary>Asks for the storage permissions when they are missing; start-up does not wait for the answer.</summary>
    private static void CheckStoragePermissions()
    {
        var permissions = Runtime.Current.Service<RuntimePermissions>();
        if (permissions.HasUserAuthorizedPermission(StoragePermission)) return;
        permissions.RequestUserPermissions([StoragePermission, ReadStoragePermission], new PermissionCallbacks
        {
            PermissionGranted = _ => Log.Info("permissions granted"),
            PermissionDenied = _ => Log.Info("permissions denied"),
        });
    }

    /// <summary>Asks the native advertising-id service for the id; it answers with a message to the mediator's object.</summary>
    private void RequestAdvertisingId()
    {
        try
        {
            var service = new JavaClass(DeviceSettings.Current.AdvertisingIdClass).CallStatic<JavaObject>("getInstance");
            service.Call("generateAdvertisingId", JavaBridge.CurrentActivity(), KestroAds.ObjectName);
        }
        catch (Exception e)
        {
            Mediation.LogWarrning("Advertising id service not reachable: " + e.Message);
            mediator.didFailedToGenerateAdvertisingID(AdvertisingIdFailedToCall);
        }
    }

    private void AddPlacementNetworks()
    {
        foreach (var scene in mediator.scenesArray)
        {
            if (scene == null) continue;
            foreach (int id in scene.interstitialAndVideo?.networkList ?? []) AddAdapter(id);
            foreach (int id in scene.rewardedVideo?.networkList ?? []) AddAdapter(id);
            if (scene.interstitialAndVideo != null) AddAdapter(scene.interstitialAndVideo.failOver);
            if (scene.rewardedVideo != null) AddAdapter(scene.rewardedVideo.failOver);
        }
    }

    private void AddEveryNetwork()
    {
        foreach (var id in Enum.GetValues<AdNetworkTypeInterstitialAndVideo>()) AddAdapter((int)id);
        foreach (var id in Enum.GetValues<AdNetworkTypeRewardedVideo>()) AddAdapter((int)id);
    }

    private void AddAdapter(int id)
    {
        if (mediator.adNetworksObjHashTable.ContainsKey(id)) return;
        var adapter = mediator.adNetworkFactory.getAdNetworkInstance((AdNetworkType)id);
        if (adapter != null) mediator.adNetworksObjHashTable[id] = adapter;
    }

    private void InitializeAdapters()
    {
        foreach (var adapter in mediator.adNetworksObjHashTable.Values)
        {
            if (mediator.hideAds && !adapter.isRewardedAd) continue;
            InitializeAdapter(adapter);
        }
        if (mediator.Adapter((int)AdNetworkType.KESTROADS) != null || mediator.Adapter((int)AdNetworkType.KESTROADSREWARDEDVIDEO) != null) return;
        // The house SDK is always started, also when no placement names it.
        var house = mediator.adNetworkFactory.getAdNetworkInstance(AdNetworkType.KESTROADS);
        if (house != null) InitializeAdapter(house);
        Mediation.Log("Initializing kestro if no kestro slot....");
    }

    private void InitializeAdapter(AdNetwork adapter)
    {
        Mediation.Log("Initializing ad " + adapter.type);
        adapter.initialize(KestroAds.ObjectName, mediator.uniqueDeviceID, mediator.userConsent);
    }
}
