using System.Diagnostics;
using Ads.Adapters;
using Ads.Mediator;
using Ads.Model;
using App.Content;
using Engine.Core;
using Engine.Storage;
using Platform.AdDisplay;
using Platform.Device;
using Platform.HouseAds;

namespace Bench;

/// <summary>
/// The mediator: the time from the game's ShowInterstitial to the adapter's show call (with the
/// layer's log on, as the game ships, and off), and the bytes a frame allocates while the game's
/// ads are loaded and nothing is shown.
/// </summary>
public static class MediatorBench
{
    private const int Shows = 20_000;

    public static void Run()
    {
        foreach (bool log in new[] { true, false }) ShowToAdapter(log);
        IdleFrames();
    }

    /// <summary>Records when the mediator's show call arrives; reports no loads, so every request reaches it.</summary>
    private sealed class TimingAdapter : AdNetwork
    {
        public long ShownAt;

        public override void initialize(string gameObjectName, string uniqueDeviceID, bool userConsent) => isInitialized = true;

        public override bool showAd(int sceneID)
        {
            ShownAt = Stopwatch.GetTimestamp();
            return true;
        }
    }

    private static void ShowToAdapter(bool log)
    {
        using var runtime = Runtime.StartHeadless();
        Prefs.Use(PreferenceStore.InMemory());
        TimingAdapter? adapter = null;
        using var registration = AdapterRegistry.Register("KAUnityAds", () => adapter = new TimingAdapter());
        var mediator = new SceneObject(KestroAds.ObjectName).AddComponent<KestroAds>();
        mediator.ShowLog = log;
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
        if (adapter == null || !mediator.initialized) throw new InvalidOperationException("The mediator did not build the timing adapter");
        var samples = new double[Shows];
        for (int i = 0; i < Shows; i++)
        {
            long start = Stopwatch.GetTimestamp();
            mediator.ShowInterstitial(0);
            samples[i] = (adapter.ShownAt - start) * 1e6 / Stopwatch.Frequency;
        }
        Array.Sort(samples);
        double mean = samples.Skip(Shows / 10).Average();
        string mode = log ? "log on " : "log off";
        Console.WriteLine($"mediator show-to-adapter {mode}  {mean,8:F2} us mean  {samples[Shows / 2],8:F2} us median  {samples[Shows * 99 / 100],8:F2} us p99");
        KALogManager.Instance.EnableLog(false);
    }

    /// <summary>The game's mediator and house SDK with both ads cached, nothing on screen.</summary>
    private static void IdleFrames()
    {
        using var runtime = Runtime.StartHeadless();
        Prefs.Use(PreferenceStore.InMemory());
        DeviceStandIns.Register(runtime);
        var mediatorObject = new SceneObject(KestroAds.ObjectName);
        var mediator = mediatorObject.AddComponent<KestroAds>();
        GameAdPlacements.ApplyTo(mediator);
        mediator.initialize(true);
        var house = runtime.Service<HouseAdsSdk>();
        // Paced like the game's frames: the device's advertising id, which the mediator waits for
        // before it starts the networks, comes from a worker, and 600 unpaced frames can be over
        // before that worker has run at all.
        bool loaded = false;
        for (int frame = 0; frame < 600 && !loaded; frame++)
        {
            runtime.Step(1f / 60f);
            loaded = house.Interstitial.State == HouseAdSlotState.Ready && house.Rewarded.State == HouseAdSlotState.Ready && mediator.initialized;
            if (!loaded) Thread.Sleep(16);
        }
        if (!loaded) throw new InvalidOperationException("The house ads did not load");
        // Ten more seconds let every outside network of the placements finish its first load too.
        runtime.RunFrames(600);
        if (runtime.Service<AdPresenter>().IsShowingFullScreen) throw new InvalidOperationException("An ad is on screen");
        var r = FrameMeasure.Frames(runtime, warmup: 120, frames: 3000);
        Console.WriteLine($"mediator idle frame, ads loaded  {r.NanosecondsPerFrame / 1000,8:F2} us/frame  {r.BytesPerFrame,8:F1} bytes/frame");
    }
}
