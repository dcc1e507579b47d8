using Ads.Model;
using Platform.Device;

namespace Ads.Adapters;

/// <summary>
/// The bridge to the house ad SDK, a Java library reached through the device's Java bridge.
/// Shows, availability checks, rewarded requests and the statistics calls go out only after the
/// SDK has reported its initialisation; the interstitial load is always forwarded. A call the
/// bridge refuses (SDK missing, method not found, failure on the Java side) is logged and answers
/// false, so a broken SDK never stops the game.
/// </summary>
public static class KAWrapper
{
    // The current runtime's connection to the SDK.
    public static int isMac { get => HouseSdkConnection.Current.IsMac; set => HouseSdkConnection.Current.IsMac = value; }
    public static JavaObject? activityContext { get => HouseSdkConnection.Current.Activity; set => HouseSdkConnection.Current.Activity = value; }
    public static JavaObject? _plugin { get => HouseSdkConnection.Current.Plugin; set => HouseSdkConnection.Current.Plugin = value; }
    public static bool sdkInitialized { get => HouseSdkConnection.Current.Initialized; set => HouseSdkConnection.Current.Initialized = value; }

    /// <summary>The house SDK's Java plugin class: a deployment setting of the device, which must match the SDK.</summary>
    public static string PluginClassName => DeviceSettings.Current.HouseAdsClass;

    public static void init(string appKey, string gameObjectName, string deviceID, bool userConsent)
    {
        Guard("init", () =>
        {
            activityContext = JavaBridge.CurrentActivity();
            _plugin = new JavaClass(PluginClassName).CallStatic<JavaObject>("instance");
            _plugin.Call("init", appKey, deviceID, activityContext, gameObjectName, isMac, userConsent);
        });
    }

    public static bool checkInitialized() => sdkInitialized;

    public static void updateSDKInitialize(bool initialized) => sdkInitialized = initialized;

    public static void SetIsMac(int value) => isMac = value;

    public static bool showInterstitial(int sceneID) => sdkInitialized && Ask("showInterstitial", sceneID);

    public static bool hasInterstitialForScene(int sceneID) => sdkInitialized && Ask("isInterstitialLoaded", sceneID);

    public static bool showRewardedVideo(int sceneID) => sdkInitialized && Ask("showRewardedVideo", sceneID);

    public static bool isRewardedVideoAvailable(int sceneID) => sdkInitialized && Ask("isRewardedVideoAvailable", sceneID);

    public static void requestRewardedVideo(int sceneID)
    {
        if (sdkInitialized) Tell("requestRewardedVideo", sceneID);
    }

    public static void loadInterstitialForScene(int sceneID) => Tell("loadInterstitialForScene", sceneID);

    public static void sendStatsOnPause(string deviceID)
    {
        if (sdkInitialized) Tell("sendStatsOnPause", deviceID);
    }

    public static void DumpSDKData()
    {
        if (sdkInitialized) Tell("dumpSDKData");
    }

    private static bool Ask(string method, int sceneID)
    {
        bool answer = false;
        Guard(method, () => answer = Plugin().Call<bool>(method, sceneID));
        return answer;
    }

    private static void Tell(string method, params object?[] args) => Guard(method, () => Plugin().Call(method, args));

    // A call before init reached the SDK (or after init failed) has no SDK object to go to.
    private static JavaObject Plugin() =>
        _plugin ?? throw new JavaException("The house ad SDK is not set up: " + PluginClassName + " was never initialised");

    private static void Guard(string method, Action call)
    {
        try { call(); }
        catch (JavaException e) { KALogManager.Instance.LogError("KAWrapper " + method + " failed: " + e.Message); }
    }
}
