using Ads.Adapters;
using Ads.Mediator;
using Ads.Model;
using Engine.Core;
using Platform.AdDisplay;
using Platform.AdMob;
using Platform.AppLovin;
using Platform.Browser;
using Platform.Chartboost;
using Platform.IronSource;
using Platform.UnityAds;

namespace Tests.Ads;

/// <summary>
/// A headless runtime with a mediator object (not started) whose adapter table takes the real
/// network adapters, the stand-in SDKs on reliable profiles, and the mediation log captured so
/// that a test reads back the reports the mediator received, in order.
/// </summary>
public sealed class NetworksRig : IDisposable
{
    public static readonly string[] NetworkNames =
        [AdMobSdk.NetworkName, AppLovinSdk.NetworkName, ChartboostSdk.NetworkName, IronSourceAgent.NetworkName, UnityAdsSdk.NetworkName];

    private static readonly string[] ReportPrefixes =
    [
        "Ad Loaded ", "Ad failed to Load ", "InterstitialAd shown ", "VideoAd shown ", "Rewarded video Ad shown ",
        "Rewarded video Ad completed ", "Ad clicked ", "Rewarded video ad clicked ", "Ad closed ", "Ad failed to show ",
    ];

    public Runtime Runtime { get; } = Runtime.StartHeadless();
    public LogCapture Log { get; } = new();
    public KestroAds Mediator { get; }
    public AdProfiles Profiles => Runtime.Service<AdProfiles>();
    public AdPresenter Presenter => Runtime.Service<AdPresenter>();
    public List<string> OpenedUrls { get; } = new();

    public NetworksRig(params KAScene[] scenes)
    {
        KALogManager.Instance.EnableLog(true);
        Runtime.Service<BrowserSettings>().Launcher = new UrlRecorder(OpenedUrls);
        foreach (var name in NetworkNames) Profiles.Set(name, Reliable(name));
        Mediator = new SceneObject(KestroAds.ObjectName).AddComponent<KestroAds>();
        Mediator.scenesArray = scenes;
        new Keys().ApplyTo(Mediator.adIDList);
        Mediator.adNetworkFactory.setupAdNetworkIDs();
    }

    /// <summary>Fills at once, never fails, plays one-second videos; a click opens the network's test page.</summary>
    public static AdBehaviourProfile Reliable(string network) =>
        AdBehaviourProfile.Reliable with { ClickUrl = "https://ads.example.com/" + Uri.EscapeDataString(network) };

    /// <summary>The adapter of <paramref name="type"/> as the factory makes it, in the mediator's table and initialized.</summary>
    public T Adapter<T>(AdNetworkType type, bool userConsent = true) where T : AdNetwork
    {
        var adapter = (T)Mediator.adNetworkFactory.getAdNetworkInstance(type)!;
        Mediator.adNetworksObjHashTable[(int)type] = adapter;
        adapter.initialize(KestroAds.ObjectName, "device-1", userConsent);
        return adapter;
    }

    public T Banner<T>(AdNetworkTypeBanner type, bool userConsent = true) where T : KABannerAdNetwork
    {
        var adapter = (T)Mediator.bannerAdFactory.GetBannerAdInstance(type)!;
        adapter.initialize(Mediator.adNetworkFactory.GetBannerAdID(type), KestroAds.ObjectName, userConsent);
        return adapter;
    }

    public void Frames(int n = 2) => Runtime.RunFrames(n);

    public void Seconds(float seconds) => Runtime.RunFrames((int)MathF.Ceiling(seconds * 60f));

    /// <summary>The reports the mediator received about <paramref name="type"/>, as "Ad Loaded", "Ad closed" ...</summary>
    public List<string> Reports(object type)
    {
        string suffix = " " + type;
        var reports = new List<string>();
        foreach (var e in Log.Entries)
        {
            string m = e.Message.StartsWith("Kestro_Mediation: ", StringComparison.Ordinal) ? e.Message["Kestro_Mediation: ".Length..] : e.Message;
            if (!m.EndsWith(suffix, StringComparison.Ordinal)) continue;
            string head = m[..^suffix.Length];
            if (ReportPrefixes.Contains(head + " ")) reports.Add(head);
        }
        return reports;
    }

    public bool Logged(string text) => Log.Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    public FullScreenAd Showing => Presenter.Current ?? throw new InvalidOperationException("no full-screen ad is up");

    /// <summary>Lets the close button come up, then presses it (twice for a video, to confirm).</summary>
    public void CloseAd()
    {
        var ad = Showing;
        while (!ad.CloseButtonActive) Frames(1);
        ad.PressClose();
        ad.ConfirmClose();
        Frames();
    }

    /// <summary>Plays a video to its end, then closes it.</summary>
    public void WatchToEnd()
    {
        var ad = Showing;
        while (!ad.RewardEarned) Frames(1);
        ad.PressClose();
        Frames();
    }

    /// <summary>The outside networks' keys the tests give the mediator.</summary>
    public sealed class Keys
    {
        public void ApplyTo(KAAdIDList ids)
        {
            ids.gpAdmobInterstitialAdUnitID = "admob-interstitial-unit";
            ids.gpAdmobRewardedVideoAdUnitID = "admob-rewarded-unit";
            ids.gpAdmobBannerAdUnitID = "admob-banner-unit";
            ids.gpApplovinID = "applovin-sdk-key";
            ids.gpChartboostAppID = "chartboost-app";
            ids.gpChartboostAppSignature = "chartboost-signature";
            ids.gpSupersonicAppKey = "ironsource-key";
            ids.gpUnityadsAppID = "unity-game";
            ids.gpKestroadsAppKey = "house-key";
        }
    }

    public void Dispose()
    {
        Log.Dispose();
        Runtime.Dispose();
    }

    private sealed class UrlRecorder(List<string> urls) : IProcessLauncher
    {
        public void Start(string program, IReadOnlyList<string> arguments) => urls.AddRange(arguments);
    }
}
