using Ads.Mediator;
using App.Content;
using Engine.Core;
using Engine.Storage;
using Platform;
using Platform.AdDisplay;
using Platform.HouseAds;

namespace Bench;

/// <summary>
/// The mediator in a frame: the bytes a frame allocates while the game's ads are loaded and
/// nothing is shown. (The show decision itself is a micro-benchmark: Micro/MediatorShowBenchmarks.)
/// </summary>
public static class MediatorBench
{
    public static void Run() => IdleFrames();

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
        runtime.RunFrames(BenchSize.Of(600, 1));
        if (runtime.Service<AdPresenter>().IsShowingFullScreen) throw new InvalidOperationException("An ad is on screen");
        var r = FrameMeasure.Frames(runtime, warmup: 120, frames: 3000);
        Console.WriteLine($"mediator idle frame, ads loaded  {r.NanosecondsPerFrame / 1000,8:F2} us/frame  {r.BytesPerFrame,8:F1} bytes/frame");
    }
}
