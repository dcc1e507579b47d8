using System.Diagnostics;
using Ads.Adapters;
using Ads.Mediator;
using Ads.Model;
using Engine.Core;
using Platform.AdDisplay;

namespace App;

/// <summary>
/// Shows networks' ads one after another through the networks' own adapters, so a studio (or a
/// window test) sees exactly what each network draws: a full-screen ad as soon as the mediator
/// has it loaded, a banner (a standard banner at the bottom) as soon as it appears. Each stays up
/// a second, is saved as "ad-preview-NETWORK.png" in the screenshot folder when there is a
/// window, and is then closed; after the last one the game quits. A network that does not load
/// (or appear) within <see cref="LoadWaitSeconds"/> is given up with the reason, and the preview
/// goes on with the next, so one failing network never holds up the rest. The shows go around
/// the placements, so they count as no placement's impression.
/// </summary>
public sealed class AdPreview : IRuntimeSystem
{
    public const float SecondsOnScreen = 1f;
    /// <summary>How long one network may take to load its ad (a banner to appear), in unscaled seconds.</summary>
    public const float LoadWaitSeconds = 20f;
    /// <summary>A failed load is asked again after this long, while the wait lasts.</summary>
    public const float RetrySeconds = 1f;
    /// <summary>How long the ad layer may take to start, in real time: it waits on the mediation server.</summary>
    public static readonly TimeSpan StartWait = TimeSpan.FromSeconds(30);

    /// <summary>The names players and the README use, each standing for the network's interstitial.</summary>
    private static readonly (string Name, AdNetworkType Type)[] NetworkNames =
    [
        ("AdMob", AdNetworkType.ADMOBINTERSTITIAL), ("AppLovin", AdNetworkType.APPLOVININTERSTITIAL),
        ("Chartboost", AdNetworkType.CHARTBOOST), ("ironSource", AdNetworkType.SUPERSONICINTERSTITIAL),
        ("Unity Ads", AdNetworkType.UNITYADS), ("KestroAds", AdNetworkType.KESTROADS),
    ];

    /// <summary>Which stand-in SDK serves an id, by the id's prefix, to tell why its load failed.</summary>
    private static readonly (string Prefix, string Service)[] Services =
    [
        ("ADMOB", "AdMob"), ("APPLOVIN", "AppLovin"), ("CHARTBOOST", "Chartboost"),
        ("SUPERSONIC", "ironSource"), ("UNITYADS", "Unity Ads"), ("KESTROADS", "KestroAds"),
    ];

    private readonly Queue<string> waiting = new();
    private readonly List<string> failures = new();
    private readonly Stopwatch sinceAdded = new();
    private string current = "";
    private FullScreenAd? fullScreen;
    private KABannerAdNetwork? banner;
    private double shownAt = -1;
    private double startedAt;
    private bool saved;
    // The network being waited for: since when, and what its loads did meanwhile.
    private string pending = "";
    private double pendingSince;
    private double retryAt;
    private int failedLoadsSeen;
    private bool finished;

    /// <summary>The folder the previews are saved in; null saves none.</summary>
    public string? ScreenshotFolder { get; set; }

    /// <summary>One line per network that was not shown, naming it and why.</summary>
    public IReadOnlyList<string> Failures => failures;

    /// <summary>True when networks were asked for and one or more of them were not shown.</summary>
    public bool Failed => failures.Count > 0;

    /// <summary>
    /// True for the name or id of a full-screen network ("ADMOBINTERSTITIAL", "0"), of a banner
    /// network ("ADMOBBANNER", "42") or a network's own name ("AdMob", "Unity Ads", for its
    /// interstitial); <paramref name="name"/> is the id's name.
    /// </summary>
    public static bool TryParse(string? text, out string name)
    {
        name = "";
        if (Enum.TryParse(text, ignoreCase: true, out AdNetworkType full) && Enum.IsDefined(full) && full != AdNetworkType.EMPTY) name = full.ToString();
        else if (Enum.TryParse(text, ignoreCase: true, out AdNetworkTypeBanner strip) && Enum.IsDefined(strip)) name = strip.ToString();
        else
        {
            string squeezed = (text ?? "").Replace(" ", "");
            foreach (var (network, type) in NetworkNames)
                if (string.Equals(network.Replace(" ", ""), squeezed, StringComparison.OrdinalIgnoreCase)) name = type.ToString();
        }
        return name != "";
    }

    public void Add(IEnumerable<string> networks)
    {
        foreach (var network in networks) waiting.Enqueue(network);
        if (waiting.Count > 0) sinceAdded.Start();
    }

    void IRuntimeSystem.BeforeSteps()
    {
        if (fullScreen != null || banner != null) Advance();
        else if (waiting.Count > 0) TryShow(waiting.Peek());
    }

    private void TryShow(string name)
    {
        var mediator = KestroAds.Current;
        if (mediator is not { initialized: true })
        {
            if (sinceAdded.Elapsed < StartWait) return;
            // The ad layer never started: nothing can be shown.
            while (waiting.Count > 0) Fail(waiting.Dequeue(), $"the ad layer did not start within {StartWait.TotalSeconds:0} s");
            QuitIfDone();
            return;
        }
        var presenter = Runtime.Current.Service<AdPresenter>();
        if (presenter.Current != null) return;
        if (Enum.TryParse(name, out AdNetworkTypeBanner bannerType))
        {
            waiting.Dequeue();
            ShowBanner(mediator, bannerType, name);
            return;
        }
        var type = Enum.Parse<AdNetworkType>(name);
        var adapter = mediator.getFromAdNetworkList(type);
        if (adapter == null)
        {
            waiting.Dequeue();
            Fail(name, "the mediator has no adapter for it");
            QuitIfDone();
            return;
        }
        if (!adapter.isInitialized || !adapter.IsAdAvailable(1))
        {
            WaitForLoad(name, adapter);
            return;
        }
        waiting.Dequeue();
        Log.Info($"Ad preview: showing {name}");
        if (!adapter.showAd(1) || presenter.Current == null)
        {
            Fail(name, "its ad did not show");
            QuitIfDone();
            return;
        }
        Begin(name);
        fullScreen = presenter.Current;
        shownAt = Runtime.Current.Time.UnscaledTimeAsDouble;
    }

    /// <summary>Waits a bounded time for <paramref name="name"/>'s ad, asking again after each failed load.</summary>
    private void WaitForLoad(string name, AdNetwork adapter)
    {
        double now = Runtime.Current.Time.UnscaledTimeAsDouble;
        var behaviour = BehaviourOf(name);
        if (pending != name)
        {
            pending = name;
            pendingSince = now;
            failedLoadsSeen = behaviour?.FailedLoads ?? 0;
            // Its load may have failed before its turn came; the mediator does not ask again by itself.
            retryAt = behaviour?.LastFailure != null ? now : double.MaxValue;
        }
        if (behaviour != null && behaviour.FailedLoads != failedLoadsSeen)
        {
            failedLoadsSeen = behaviour.FailedLoads;
            retryAt = now + RetrySeconds;
        }
        if (now >= retryAt && adapter.isInitialized)
        {
            retryAt = double.MaxValue;
            Log.Warning($"Ad preview: {name} failed to load ({behaviour?.LastFailure}); asking again");
            adapter.requestAd(1);
        }
        if (now - pendingSince < LoadWaitSeconds) return;
        waiting.Dequeue();
        pending = "";
        string why = behaviour?.LastFailure is { } failure ? $"its last load failed ({failure})" : "no answer to its load";
        Fail(name, $"not loaded within {LoadWaitSeconds:0} s: {why}");
        QuitIfDone();
    }

    private void ShowBanner(KestroAds mediator, AdNetworkTypeBanner type, string name)
    {
        var adapter = mediator.bannerAdFactory.GetBannerAdInstance(type);
        if (adapter == null)
        {
            Fail(name, "no banner adapter for it");
            QuitIfDone();
            return;
        }
        Log.Info($"Ad preview: showing {name}");
        adapter.initialize(mediator.adNetworkFactory.GetBannerAdID(type), KestroAds.ObjectName, mediator.userConsent);
        adapter.RequestBanner(AdmobBannerSize.Banner, Ads.Model.BannerPosition.Bottom);
        adapter.showBanner();
        Begin(name);
        banner = adapter;
    }

    private void Begin(string name)
    {
        current = name;
        pending = "";
        saved = false;
        shownAt = -1;
        startedAt = Runtime.Current.Time.UnscaledTimeAsDouble;
        if (ScreenshotFolder != null) Directory.CreateDirectory(ScreenshotFolder);
    }

    private void Advance()
    {
        var runtime = Runtime.Current;
        double now = runtime.Time.UnscaledTimeAsDouble;
        // A banner counts from the moment it is on screen (it loads first).
        if (shownAt < 0 && runtime.Service<AdPresenter>().Banners.Any(b => b.IsVisible)) shownAt = now;
        if (shownAt < 0 && now - startedAt > LoadWaitSeconds)
        {
            var behaviour = BehaviourOf(current);
            string why = behaviour?.LastFailure is { } failure ? $"its last load failed ({failure})" : "no answer to its load";
            Fail(current, $"did not appear within {LoadWaitSeconds:0} s: {why}");
            saved = true;
        }
        if (!saved && shownAt >= 0 && now - shownAt >= SecondsOnScreen)
        {
            saved = true;
            Save(runtime);
        }
        if (!saved) return;
        if (fullScreen != null)
        {
            if (!fullScreen.IsOver && fullScreen.PressClose()) fullScreen.ConfirmClose();
            if (!fullScreen.IsOver) return;
            fullScreen = null;
        }
        banner?.hideBanner();
        banner = null;
        QuitIfDone();
    }

    private void Save(Runtime runtime)
    {
        if (ScreenshotFolder == null || runtime.Display.IsHeadless) return;
        string path = Path.Combine(ScreenshotFolder, "ad-preview-" + current + ".png");
        if (runtime.Display.SaveScreenshot(path)) Log.Info("Ad preview: saved " + path);
        else Fail(current, "its picture could not be saved to " + path);
    }

    private void Fail(string name, string why)
    {
        failures.Add($"{name}: {why}");
        Log.Error($"Ad preview: {name} not shown: {why}");
    }

    private static AdNetworkBehaviour? BehaviourOf(string name)
    {
        foreach (var (prefix, service) in Services)
            if (name.StartsWith(prefix, StringComparison.Ordinal)) return Runtime.Current.Service<AdProfiles>().For(service);
        return null;
    }

    /// <summary>
    /// The game is quitting: what was still to show (the frame limit came first, the window was
    /// closed) counts as not shown; says which networks failed. Called once, after the frame loop.
    /// </summary>
    public void Finish()
    {
        if (finished || (waiting.Count == 0 && current == "" && failures.Count == 0)) return;
        finished = true;
        if (fullScreen != null || banner != null) Fail(current, "the game quit while it was on screen");
        while (waiting.Count > 0) Fail(waiting.Dequeue(), "the game quit before its turn");
        if (failures.Count > 0) Log.Error($"Ad preview: {failures.Count} not shown: " + string.Join("; ", failures));
    }

    private void QuitIfDone()
    {
        if (waiting.Count > 0) return;
        Log.Info("Ad preview: done; quitting");
        Runtime.Current.Quit();
    }
}
