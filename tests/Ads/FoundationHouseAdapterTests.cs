/*
 * Tests the house network's interstitial and rewarded adapters against a scripted Java SDK object,
 * so no device is needed. The constructor starts a headless runtime, registers the scripted SDK
 * with the Java bridge and takes both adapters from the factory. Calls that reach the SDK are
 * appended to a shared list, which the tests compare with what the adapters were asked to do. The
 * usual order is initialize, then updateSDKInitialize(true), which lets the gated calls through,
 * then the call under test. Disposing the test disposes the runtime.
 */
using Ads.Adapters;
using Ads.Model;
using Engine.Core;
using Platform.Device;
using Xunit;

namespace Tests.Ads;

public class FoundationHouseAdapterTests : IDisposable
{
    /// <summary>
    /// OnSuccess is 4, which is why the expected call texts end in 4.
    /// </summary>
    private const int Scene = (int)SceneTypes.OnSuccess;

    private readonly Runtime runtime = Runtime.StartHeadless();
    private readonly List<string> calls = new();
    private readonly KAInterstitial interstitial;
    private readonly KARewardedVideo rewarded;

    public FoundationHouseAdapterTests()
    {
        // The scripted init only records its arguments and reports nothing back, so a test that
        // needs an initialised SDK must call updateSDKInitialize(true) itself.
        var sdk = new JavaObject("house.sdk.Instance");
        sdk.Members
            .Method("init", (string key, string device, JavaObject activity, string target, int mac, bool consent) =>
                calls.Add($"init {key} {device} {activity.ClassName} {target} {mac} {consent}"))
            .Method("showInterstitial", (int scene) => Answer("showInterstitial", scene))
            .Method("isInterstitialLoaded", (int scene) => Answer("isInterstitialLoaded", scene))
            .Method("loadInterstitialForScene", (int scene) => { calls.Add("loadInterstitialForScene " + scene); })
            .Method("showRewardedVideo", (int scene) => Answer("showRewardedVideo", scene))
            .Method("isRewardedVideoAvailable", (int scene) => Answer("isRewardedVideoAvailable", scene))
            .Method("requestRewardedVideo", (int scene) => { calls.Add("requestRewardedVideo " + scene); })
            .Method("sendStatsOnPause", (string device) => { calls.Add("sendStatsOnPause " + device); })
            .Method("dumpSDKData", () => { calls.Add("dumpSDKData"); });
        runtime.Service<JavaBridge>().Register(KAWrapper.PluginClassName).Method("instance", () => sdk);

        var factory = new AdNetworkFactory();
        // The key given here comes back as the first argument of init, so the init test expects
        // "house-key" there.
        factory.setupAdNetworkIDs(new KAAdIDList { gpKestroadsAppKey = "house-key" }, global::Ads.Platform.Google);
        interstitial = (KAInterstitial)factory.getAdNetworkInstance(AdNetworkType.KESTROADS)!;
        rewarded = (KARewardedVideo)factory.getAdNetworkInstance(AdNetworkType.KESTROADSREWARDEDVIDEO)!;
    }

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Records the call first, then answers true for scene 4 alone. Asking for MainMenu, which is
    /// 1, is therefore recorded and answered false, which tells a forwarded answer from a constant
    /// one.
    /// </summary>
    private bool Answer(string method, int scene)
    {
        calls.Add(method + " " + scene);
        return scene == Scene;
    }

    /// <summary>Every call an adapter or the bridge makes on behalf of the mediator, with its answer (or null for none).</summary>
    public static TheoryData<string, Func<FoundationHouseAdapterTests, bool?>> Calls => new()
    {
        { "showInterstitial", t => t.interstitial.showAd(Scene) },
        { "isInterstitialLoaded", t => t.interstitial.IsAdAvailable(Scene) },
        { "showRewardedVideo", t => t.rewarded.showAd(Scene) },
        { "isRewardedVideoAvailable", t => t.rewarded.IsAdAvailable(Scene) },
        { "requestRewardedVideo", t => { t.rewarded.requestAd(Scene); return null; } },
        { "sendStatsOnPause", t => { t.interstitial.sendStatsOnPause("device-1"); return null; } },
        { "sendStatsOnPause", t => { t.rewarded.sendStatsOnPause("device-1"); return null; } },
        { "dumpSDKData", t => { KAWrapper.DumpSDKData(); return null; } },
    };

    /// <summary>
    /// Each row runs the same call twice, before and after the SDK counts as initialised. Rows for
    /// methods without an answer return null, and the answer check skips them.
    /// </summary>
    [Theory, MemberData(nameof(Calls))]
    public void CallsWaitForTheSdksInitialisation(string method, Func<FoundationHouseAdapterTests, bool?> call)
    {
        interstitial.initialize("KestroAds", "device-1", true);
        // Drops the init entry that initialize has just recorded, so the empty check below
        // concerns only the call under test.
        calls.Clear();

        // Accepts both false and null, because a gated call may have no answer at all.
        Assert.NotEqual(true, call(this));
        Assert.Empty(calls);

        KAWrapper.updateSDKInitialize(true);
        bool? answer = call(this);

        // Only the start is compared, since a scene number or device id can follow the method
        // name.
        Assert.StartsWith(method, Assert.Single(calls));
        if (answer != null) Assert.True(answer);
    }

    [Fact]
    public void InterstitialLoadIsForwardedBeforeInitialisation()
    {
        interstitial.initialize("KestroAds", "device-1", true);
        calls.Clear();

        // Loading is not held back by the gate: the call reaches the SDK while checkInitialized is
        // still false.
        interstitial.LoadAdForScene(Scene);
        Assert.Equal(new[] { "loadInterstitialForScene 4" }, calls);
        Assert.False(KAWrapper.checkInitialized());
    }

    [Fact]
    public void FirstAdapterStartsTheSdkWithTheActivityAndItsSixArguments()
    {
        // This 1 and the false consent passed to initialize come out as the last two arguments, "1
        // False".
        KAWrapper.SetIsMac(1);
        rewarded.initialize("KestroAds", "device-1", false);
        Assert.Same(JavaBridge.CurrentActivity(), KAWrapper.activityContext);
        Assert.Equal(new[] { "init house-key device-1 " + runtime.Service<JavaBridge>().Activity.ClassName + " KestroAds 1 False" }, calls);

        KAWrapper.updateSDKInitialize(true);
        // The second adapter finds the SDK already initialised and sends no second init, so the
        // list still holds one entry.
        interstitial.initialize("KestroAds", "device-1", false);
        Assert.Single(calls);
    }

    [Fact]
    public void AnswersComeFromTheSdkPerSceneType()
    {
        interstitial.initialize("KestroAds", "device-1", true);
        KAWrapper.updateSDKInitialize(true);
        calls.Clear();

        Assert.True(interstitial.IsAdAvailable(Scene));
        Assert.False(interstitial.IsAdAvailable((int)SceneTypes.MainMenu));
        Assert.False(rewarded.showAd((int)SceneTypes.MainMenu));
        Assert.Equal(new[] { "isInterstitialLoaded 4", "isInterstitialLoaded 1", "showRewardedVideo 1" }, calls);
    }

    [Fact]
    public void RewardedRequestIsLogged()
    {
        KALogManager.Instance.EnableLog(true);
        using var log = new LogCapture();

        // No initialize comes first, so the log line does not depend on a started SDK.
        rewarded.requestAd(Scene);

        Assert.Equal(1, log.Count("Kestro_Mediation: KARewardedVideo: requestAd called"));
    }

    [Fact]
    public void MissingSdkIsLoggedAndNothingStops()
    {
        KALogManager.Instance.EnableLog(true);
        // Removing the class makes the bridge lookup fail with ClassNotFoundException, which must
        // end in the log and not in the test.
        runtime.Service<JavaBridge>().Unregister(KAWrapper.PluginClassName);
        using var log = new LogCapture();

        interstitial.initialize("KestroAds", "device-1", true);
        interstitial.LoadAdForScene(Scene);
        // With the flag set, the false answers below cannot come from the initialisation gate;
        // they come from the missing class.
        KAWrapper.updateSDKInitialize(true);

        Assert.False(interstitial.showAd(Scene));
        Assert.False(rewarded.IsAdAvailable(Scene));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message == "KAWrapper init failed: java.lang.ClassNotFoundException: " + KAWrapper.PluginClassName);
        // Four errors match the four adapter calls made here: initialize, LoadAdForScene, showAd
        // and IsAdAvailable.
        Assert.Equal(4, log.Entries.Count(e => e.Level == LogLevel.Error));
        Assert.Empty(calls);
    }
}
