using System.Text.Json.Nodes;
using Engine.Core;
using Platform.AdDisplay;
using Platform.Device;

namespace Platform.HouseAds;

/// <summary>
/// The house ad SDK on the device, answering on the Java bridge under its plugin class name:
/// "instance" gives the plugin object, whose "init", show, availability, load, "sendStatsOnPause"
/// and "dumpSDKData" methods the game's wrapper calls. Once initialised it keeps one interstitial
/// and one rewarded video cached, loads them after a short latency of unscaled time, shows them
/// through the ad presenter, and tells the object it was started with what happened, only through
/// native messages. It counts its own requests, impressions, clicks and completions, and hands
/// them over (to a file in the data folder) when the app pauses.
/// </summary>
public sealed class HouseAdsSdk : IRuntimeSystem
{
    public const string NetworkName = "KestroAds";
    public const string StatsFile = "houseads-stats.jsonl";

    private readonly DelayedCalls later = new();
    private Random fill = new(new HouseAdsBehaviour().Seed);
    private HouseAdsBehaviour behaviour = new();

    public HouseAdsSdk()
    {
        Plugin = new JavaObject("com.kestroads.sdk.KestroAdsSdk");
        Plugin.Members
            .Method("init", Init)
            .Method("showInterstitial", (int scene) => Show(Interstitial, scene))
            .Method("isInterstitialLoaded", (int scene) => IsReady(Interstitial))
            .Method("loadInterstitialForScene", (int scene) => Load(Interstitial, requested: true))
            .Method("showRewardedVideo", (int scene) => Show(Rewarded, scene))
            .Method("isRewardedVideoAvailable", (int scene) => IsReady(Rewarded))
            .Method("requestRewardedVideo", (int scene) => Load(Rewarded, requested: true))
            .Method("sendStatsOnPause", SendStats)
            .Method("dumpSDKData", DumpData);
    }

    /// <summary>The SDK object that the plugin class's "instance" hands out.</summary>
    public JavaObject Plugin { get; }

    public HouseAdSlot Interstitial { get; } = new(AdFormat.Interstitial, HouseAdsMessages.InterstitialCached, HouseAdsMessages.InterstitialLoadFailed);
    public HouseAdSlot Rewarded { get; } = new(AdFormat.RewardedVideo, HouseAdsMessages.RewardedLoaded, HouseAdsMessages.RewardedLoadFailed);
    public HouseAdsStats Stats { get; } = new();
    public bool IsInitialized { get; private set; }
    public string ObjectName { get; private set; } = "";
    public string DeviceId { get; private set; } = "";
    public bool UserConsent { get; private set; }
    public int IsMac { get; private set; }

    public HouseAdsBehaviour Behaviour
    {
        get => behaviour;
        set
        {
            behaviour = value;
            fill = new Random(value.Seed);
        }
    }

    /// <summary>Puts the plugin class on the bridge under <paramref name="className"/>.</summary>
    public void RegisterOn(JavaBridge bridge, string className) =>
        bridge.Register(className).Method("instance", () => Plugin);

    void IRuntimeSystem.BeforeSteps() => later.RunDue();

    private void Init(string appKey, string deviceId, JavaObject activity, string objectName, int isMac, bool consent)
    {
        if (activity == null) throw new JavaException("java.lang.NullPointerException: init needs the current activity");
        ObjectName = objectName ?? "";
        DeviceId = deviceId ?? "";
        IsMac = isMac;
        UserConsent = consent;
        bool valid = !string.IsNullOrWhiteSpace(appKey);
        Log.Info($"{NetworkName} SDK: init for {ObjectName} (consent {consent}, isMac {isMac})");
        later.After(Behaviour.InitSeconds, () =>
        {
            if (!valid) Log.Error($"{NetworkName} SDK: init failed: no app key");
            bool first = valid && !IsInitialized;
            IsInitialized |= valid;
            Send(HouseAdsMessages.Initialized, valid ? "True" : "False");
            if (!first) return;
            Load(Interstitial, requested: false);
            Load(Rewarded, requested: false);
        });
    }

    private bool IsReady(HouseAdSlot slot) => IsInitialized && slot.State == HouseAdSlotState.Ready;

    /// <summary>
    /// Starts loading the slot's ad unless one is ready or on its way. A requested load always
    /// answers with one message (at once when the ad is ready already); the SDK's own loads, after
    /// start-up and after each show, report only success, and a failed load is retried later.
    /// </summary>
    private void Load(HouseAdSlot slot, bool requested)
    {
        if (!IsInitialized)
        {
            Log.Warning($"{NetworkName} SDK: {AdFormatNames.Of(slot.Format)} load ignored before init");
            return;
        }
        slot.Requested |= requested;
        if (slot.State == HouseAdSlotState.Ready && requested)
        {
            slot.Requested = false;
            later.After(0f, () => Send(slot.LoadedMessage, ""));
        }
        if (slot.State != HouseAdSlotState.Empty) return;
        slot.State = HouseAdSlotState.Loading;
        later.After(Behaviour.LoadSeconds, () => Loaded(slot));
    }

    private void Loaded(HouseAdSlot slot)
    {
        bool report = slot.Requested;
        slot.Requested = false;
        bool online = Runtime.Current.Service<Reachability>().IsConnected;
        if (online && fill.NextDouble() < Behaviour.FillRate)
        {
            slot.State = HouseAdSlotState.Ready;
            Log.Info($"{NetworkName} SDK: {AdFormatNames.Of(slot.Format)} loaded");
            Send(slot.LoadedMessage, "");
            return;
        }
        slot.State = HouseAdSlotState.Empty;
        string reason = online ? "no fill" : "no internet connection";
        Log.Warning($"{NetworkName} SDK: {AdFormatNames.Of(slot.Format)} failed to load ({reason})");
        if (report) Send(slot.FailedMessage, reason);
        if (slot.RetryPlanned) return;
        slot.RetryPlanned = true;
        later.After(Behaviour.RetrySeconds, () =>
        {
            slot.RetryPlanned = false;
            Load(slot, requested: false);
        });
    }

    private bool Show(HouseAdSlot slot, int scene)
    {
        string format = AdFormatNames.Of(slot.Format);
        Stats.Count(format, scene, HouseAdsStats.Requests);
        if (!IsReady(slot))
        {
            Log.Info($"{NetworkName} SDK: no {format} ready for scene {scene}");
            return false;
        }
        bool rewarded = slot.Format == AdFormat.RewardedVideo;
        bool failed = false, started = false;
        var request = new FullScreenAdRequest(AdCreative.For(NetworkName, slot.Format))
        {
            VideoSeconds = Behaviour.VideoSeconds,
            CloseDelaySeconds = rewarded ? Behaviour.VideoCloseDelaySeconds : Behaviour.InterstitialCloseDelaySeconds,
            ClickUrl = Behaviour.ClickUrl,
            Opened = () =>
            {
                Stats.Count(format, scene, HouseAdsStats.Impressions);
                Send(rewarded ? HouseAdsMessages.RewardedDisplayed : HouseAdsMessages.InterstitialDisplayed, "");
            },
            Clicked = () =>
            {
                Stats.Count(format, scene, HouseAdsStats.Clicks);
                Send(rewarded ? HouseAdsMessages.RewardedClicked : HouseAdsMessages.InterstitialClicked, "");
            },
            RewardEarned = () =>
            {
                Stats.Count(format, scene, HouseAdsStats.Completions);
                Send(HouseAdsMessages.RewardedCompleted, new JsonObject { ["reward"] = Behaviour.RewardAmount }.ToJsonString());
            },
            Closed = _ =>
            {
                Send(rewarded ? HouseAdsMessages.RewardedClosed : HouseAdsMessages.InterstitialClosed, "");
                Replenish(slot);
            },
            Failed = reason =>
            {
                failed = true;
                Log.Warning($"{NetworkName} SDK: {format} could not show: {reason}");
                if (!started) return;
                // Gone after it was reported shown: it ends like a close, so the show still has one ending.
                Send(rewarded ? HouseAdsMessages.RewardedClosed : HouseAdsMessages.InterstitialClosed, "");
                Replenish(slot);
            },
        };
        slot.State = HouseAdSlotState.Showing;
        started = Runtime.Current.Service<AdPresenter>().Show(request) != null && !failed;
        if (started) return true;
        // Refused at once (another ad is up): the cached ad stays for the next show.
        slot.State = HouseAdSlotState.Ready;
        return false;
    }

    private void Replenish(HouseAdSlot slot)
    {
        slot.State = HouseAdSlotState.Empty;
        Load(slot, requested: false);
    }

    private void SendStats(string deviceId)
    {
        if (Stats.IsEmpty) return;
        var report = new JsonObject
        {
            ["time"] = DateTime.UtcNow.ToString("O"),
            ["device"] = deviceId ?? "",
            ["stats"] = Stats.ToJson(),
        };
        string? folder = Runtime.Current.Service<DeviceSettings>().DataFolder;
        if (folder != null)
        {
            try
            {
                Directory.CreateDirectory(folder);
                File.AppendAllText(Path.Combine(folder, StatsFile), report.ToJsonString() + "\n");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Kept for the next pause rather than lost.
                Log.Error($"{NetworkName} SDK: stats not sent ({e.Message}); kept for the next pause");
                return;
            }
        }
        Log.Info($"{NetworkName} SDK: stats sent: {report["stats"]!.ToJsonString()}");
        Stats.Clear();
    }

    private void DumpData() =>
        Log.Info($"{NetworkName} SDK data: initialised {IsInitialized}, object '{ObjectName}', consent {UserConsent}, isMac {IsMac}, "
            + $"interstitial {Interstitial.State}, rewarded video {Rewarded.State}, unsent stats {Stats.ToJson().ToJsonString()}");

    private void Send(string message, string argument)
    {
        if (ObjectName.Length == 0) return;
        Runtime.Current.Service<NativeMessages>().Post(ObjectName, message, argument);
    }
}
