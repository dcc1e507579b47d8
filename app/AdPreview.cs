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
/// window, and is then closed; after the last one the game quits. The shows go around the
/// placements, so they count as no placement's impression.
/// </summary>
public sealed class AdPreview : IRuntimeSystem
{
    public const float SecondsOnScreen = 1f;
    /// <summary>How long a banner may take to appear before the preview gives up on it.</summary>
    public const float BannerWaitSeconds = 10f;

    private readonly Queue<string> waiting = new();
    private string current = "";
    private FullScreenAd? fullScreen;
    private KABannerAdNetwork? banner;
    private double shownAt = -1;
    private double startedAt;
    private bool saved;

    /// <summary>The folder the previews are saved in; null saves none.</summary>
    public string? ScreenshotFolder { get; set; }

    /// <summary>
    /// True for the name or id of a full-screen network ("ADMOBINTERSTITIAL", "0") or of a banner
    /// network ("ADMOBBANNER", "42"); <paramref name="name"/> is the network's name.
    /// </summary>
    public static bool TryParse(string? text, out string name)
    {
        name = "";
        if (Enum.TryParse(text, ignoreCase: true, out AdNetworkType full) && Enum.IsDefined(full) && full != AdNetworkType.EMPTY) name = full.ToString();
        else if (Enum.TryParse(text, ignoreCase: true, out AdNetworkTypeBanner strip) && Enum.IsDefined(strip)) name = strip.ToString();
        return name != "";
    }

    public void Add(IEnumerable<string> networks)
    {
        foreach (var network in networks) waiting.Enqueue(network);
    }

    void IRuntimeSystem.BeforeSteps()
    {
        if (fullScreen != null || banner != null) Advance();
        else if (waiting.Count > 0) TryShow(waiting.Peek());
    }

    private void TryShow(string name)
    {
        var mediator = KestroAds.Current;
        if (mediator is not { initialized: true }) return;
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
            Log.Error($"Ad preview: the mediator has no adapter for {name}");
            QuitIfDone();
            return;
        }
        if (!adapter.isInitialized || !adapter.IsAdAvailable(1)) return;
        waiting.Dequeue();
        Log.Info($"Ad preview: showing {name}");
        if (!adapter.showAd(1) || presenter.Current == null)
        {
            Log.Warning($"Ad preview: {name} did not show");
            QuitIfDone();
            return;
        }
        Begin(name);
        fullScreen = presenter.Current;
        shownAt = Runtime.Current.Time.UnscaledTimeAsDouble;
    }

    private void ShowBanner(KestroAds mediator, AdNetworkTypeBanner type, string name)
    {
        var adapter = mediator.bannerAdFactory.GetBannerAdInstance(type);
        if (adapter == null)
        {
            Log.Error($"Ad preview: no banner adapter for {name}");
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
        if (shownAt < 0 && now - startedAt > BannerWaitSeconds)
        {
            Log.Warning($"Ad preview: {current} did not appear");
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
        else Log.Error("Ad preview: could not save " + path);
    }

    private void QuitIfDone()
    {
        if (waiting.Count > 0) return;
        Log.Info("Ad preview: done; quitting");
        Runtime.Current.Quit();
    }
}
