using Ads.Adapters;
using Ads.Mediator;
using Ads.Model;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Storage;

namespace Bench.Micro;

/// <summary>
/// The mediator's show decision: the game's ShowInterstitial for a placement of one network,
/// through the walk to the adapter's show call, with the layer's log on (as the game ships) and off.
/// </summary>
[MemoryDiagnoser]
public class MediatorShowBenchmarks
{
    [Params(true, false)]
    public bool ShowLog;

    private Runtime? runtime;
    private IDisposable? registration;
    private KestroAds? mediator;

    /// <summary>An adapter that takes every show and reports no loads, so every request reaches it.</summary>
    private sealed class ShowingAdapter : AdNetwork
    {
        public override void initialize(string gameObjectName, string uniqueDeviceID, bool userConsent) => isInitialized = true;

        public override bool showAd(int sceneID) => true;
    }

    [GlobalSetup]
    public void SetUp()
    {
        Log.ToConsole = false;
        runtime = Runtime.StartHeadless();
        Prefs.Use(PreferenceStore.InMemory());
        registration = AdapterRegistry.Register("KAUnityAds", () => new ShowingAdapter());
        mediator = new SceneObject(KestroAds.ObjectName).AddComponent<KestroAds>();
        mediator.ShowLog = ShowLog;
        mediator.scenesArray =
        [
            new KAScene
            {
                sceneType = SceneTypes.OnSuccess,
                interstitialAndVideo = new KAInterstitialAndVideoSettings { networkList = [(int)AdNetworkType.UNITYADS] },
                rewardedVideo = new KARewardedVideoSettings(),
            },
        ];
        mediator.initialize(true);
        if (!mediator.initialized) throw new InvalidOperationException("The mediator did not initialise");
    }

    [Benchmark]
    public void ShowInterstitial() => mediator!.ShowInterstitial(0);

    [GlobalCleanup]
    public void CleanUp()
    {
        KALogManager.Instance.EnableLog(false);
        registration?.Dispose();
        runtime?.Dispose();
    }
}
