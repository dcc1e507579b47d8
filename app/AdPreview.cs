using Ads.Mediator;
using Ads.Model;
using Engine.Core;
using Platform.AdDisplay;

namespace App;

/// <summary>
/// Shows networks' full-screen ads one after another, each through the network's own adapter as
/// soon as the mediator has it loaded, so a studio (or a window test) sees exactly what each
/// network draws: every ad stays up a second, is saved as "ad-preview-NETWORK.png" in the
/// screenshot folder when there is a window, and is then closed; after the last one the game
/// quits. The shows go around the placements, so they count as no placement's impression.
/// </summary>
public sealed class AdPreview : IRuntimeSystem
{
    public const float SecondsOnScreen = 1f;

    private readonly Queue<AdNetworkType> waiting = new();
    private FullScreenAd? showing;
    private double shownAt;
    private bool saved;
    private string previewName = "";

    /// <summary>The folder the previews are saved in; null saves none.</summary>
    public string? ScreenshotFolder { get; set; }

    /// <summary>Reads a network by its id or its name, such as "ADMOBINTERSTITIAL" or "0".</summary>
    public static bool TryParse(string? text, out AdNetworkType network) =>
        Enum.TryParse(text, ignoreCase: true, out network) && Enum.IsDefined(network) && network != AdNetworkType.EMPTY;

    public void Add(IEnumerable<AdNetworkType> networks)
    {
        foreach (var network in networks) waiting.Enqueue(network);
    }

    void IRuntimeSystem.BeforeSteps()
    {
        if (showing != null) Advance(showing);
        else if (waiting.Count > 0) TryShow(waiting.Peek());
    }

    private void TryShow(AdNetworkType type)
    {
        var mediator = KestroAds.Current;
        if (mediator is not { initialized: true }) return;
        var adapter = mediator.getFromAdNetworkList(type);
        if (adapter == null)
        {
            waiting.Dequeue();
            Log.Error($"Ad preview: the mediator has no adapter for {type}");
            QuitIfDone();
            return;
        }
        var presenter = Runtime.Current.Service<AdPresenter>();
        if (presenter.Current != null || !adapter.isInitialized || !adapter.IsAdAvailable(1)) return;
        waiting.Dequeue();
        Log.Info($"Ad preview: showing {type}");
        if (!adapter.showAd(1) || presenter.Current == null)
        {
            Log.Warning($"Ad preview: {type} did not show");
            QuitIfDone();
            return;
        }
        showing = presenter.Current;
        shownAt = Runtime.Current.Time.UnscaledTimeAsDouble;
        saved = false;
        if (ScreenshotFolder != null) Directory.CreateDirectory(ScreenshotFolder);
        previewName = type.ToString();
    }

    private void Advance(FullScreenAd ad)
    {
        var runtime = Runtime.Current;
        if (!saved && runtime.Time.UnscaledTimeAsDouble - shownAt >= SecondsOnScreen)
        {
            saved = true;
            if (ScreenshotFolder != null && !runtime.Display.IsHeadless)
            {
                string path = Path.Combine(ScreenshotFolder, "ad-preview-" + previewName + ".png");
                if (runtime.Display.SaveScreenshot(path)) Log.Info("Ad preview: saved " + path);
                else Log.Error("Ad preview: could not save " + path);
            }
        }
        if (saved && !ad.IsOver && ad.PressClose()) ad.ConfirmClose();
        if (!ad.IsOver) return;
        showing = null;
        QuitIfDone();
    }

    private void QuitIfDone()
    {
        if (waiting.Count > 0) return;
        Log.Info("Ad preview: done; quitting");
        Runtime.Current.Quit();
    }
}
