using System.Net.NetworkInformation;
using Ads.Adapters;
using Ads.Mediator;
using Ads.Model;
using Engine.Core;
using Engine.Storage;
using Platform.Device;

namespace Tests.Ads;

/// <summary>
/// A headless runtime with a mediator on the object "KestroAds", scripted adapters registered by
/// class name, a connected network and a log capture. Disposing takes the registrations back.
/// </summary>
public sealed class MediatorFixture : IDisposable
{
    public const int Empty = (int)AdNetworkType.EMPTY;

    private readonly List<IDisposable> registrations = new();

    public Runtime Runtime { get; } = Runtime.StartHeadless();
    public LogCapture Log { get; } = new();
    /// <summary>The adapters the factory created, by class name (the latest one of each name).</summary>
    public Dictionary<string, ScriptedAdapter> Adapters { get; } = new();
    public List<string> BannerCalls { get; } = new();
    public int RewardsGranted { get; private set; }

    private readonly Action countReward;

    public MediatorFixture()
    {
        Runtime.Service<Reachability>().Interfaces = () => [new UpInterface()];
        countReward = () => RewardsGranted++;
        KestroAds.onRewardedVideoAdCompletedEvent += countReward;
    }

    /// <summary>Makes the factory build a scripted adapter for the class name (and so for its network id).</summary>
    public MediatorFixture With(params string[] classNames)
    {
        foreach (string name in classNames)
            registrations.Add(AdapterRegistry.Register(name, () => Adapters[name] = new ScriptedAdapter()));
        return this;
    }

    public MediatorFixture WithBanners()
    {
        foreach (string name in new[] { "KAAdmobBannerAd", "KAApplovinBannerAd" })
            registrations.Add(AdapterRegistry.Register(name, () => new ScriptedBanner(BannerCalls)));
        return this;
    }

    public KestroAds Create(params KAScene[] scenes)
    {
        var mediator = new SceneObject(KestroAds.ObjectName).AddComponent<KestroAds>();
        mediator.scenesArray = scenes;
        return mediator;
    }

    /// <summary>A mediator started with consent; without a server it builds its adapters at once.</summary>
    public KestroAds Start(params KAScene[] scenes)
    {
        var mediator = Create(scenes);
        mediator.initialize(true);
        return mediator;
    }

    public ScriptedAdapter this[string className] => Adapters[className];

    public void Frames(int n) => Runtime.RunFrames(n);

    public static KAScene Scene(SceneTypes type, int[]? interstitials = null, int interstitialFailover = Empty,
        int[]? rewarded = null, int rewardedFailover = Empty, bool skipFirst = false, KABannerSettings? banner = null) => new()
    {
        sceneType = type,
        interstitialAndVideo = new KAInterstitialAndVideoSettings { networkList = interstitials ?? [], failOver = interstitialFailover, skipFirst = skipFirst },
        rewardedVideo = new KARewardedVideoSettings { networkList = rewarded ?? [], failOver = rewardedFailover, skipFirst = skipFirst },
        native = new KANativeAdSettings(),
        banner = banner ?? new KABannerSettings(),
    };

    /// <summary>Records one "loaded" result on the adapter, as its network would report it.</summary>
    public static void Loaded(KestroAds mediator, ScriptedAdapter adapter) => mediator.onAdLoadSuccessfully(adapter.type);

    /// <summary>The stored request, impression and click counters of a network for a scene type.</summary>
    public static (int Requests, int Impressions, int Clicks) Counters(AdNetworkType network, SceneTypes scene)
    {
        string pair = (int)network + "_SceneType_" + (int)scene;
        return (Prefs.GetInt("queue_Req_AdNetwokType_" + pair), Prefs.GetInt("queue_Imp_AdNetwokType_" + pair), Prefs.GetInt("queue_Click_AdNetwokType_" + pair));
    }

    public void Dispose()
    {
        KestroAds.onRewardedVideoAdCompletedEvent -= countReward;
        foreach (var r in registrations) r.Dispose();
        Log.Dispose();
        Runtime.Dispose();
    }

    private sealed class UpInterface : NetworkInterface
    {
        public override OperationalStatus OperationalStatus => OperationalStatus.Up;
        public override NetworkInterfaceType NetworkInterfaceType => NetworkInterfaceType.Ethernet;
        public override string Name => "eth-test";
        public override string Id => "eth-test";
        public override string Description => "test interface";
        public override long Speed => 1_000_000_000;
        public override bool IsReceiveOnly => false;
        public override bool SupportsMulticast => false;
        public override IPInterfaceProperties GetIPProperties() => throw new NotSupportedException();
        public override IPv4InterfaceStatistics GetIPv4Statistics() => throw new NotSupportedException();
        public override PhysicalAddress GetPhysicalAddress() => PhysicalAddress.None;
        public override bool Supports(NetworkInterfaceComponent networkInterfaceComponent) => false;
    }
}
