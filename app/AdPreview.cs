using Ads.Mediator;
using Ads.Model;
using Engine.Core;

namespace App;

/// <summary>
/// Shows one network's full-screen ad once the mediator has it loaded, through that network's own
/// adapter, so a studio (or a window test) sees exactly what the network draws. The show goes
/// around the placements, so it counts as no placement's impression.
/// </summary>
public sealed class AdPreview : IRuntimeSystem
{
    private bool shown;

    /// <summary>The network to show; null shows nothing.</summary>
    public AdNetworkType? Network { get; set; }

    /// <summary>Reads a network by its id or its name, such as "ADMOBINTERSTITIAL" or "0".</summary>
    public static bool TryParse(string? text, out AdNetworkType network) =>
        Enum.TryParse(text, ignoreCase: true, out network) && Enum.IsDefined(network) && network != AdNetworkType.EMPTY;

    void IRuntimeSystem.BeforeSteps()
    {
        if (shown || Network is not { } type) return;
        var mediator = KestroAds.Current;
        if (mediator is not { initialized: true }) return;
        var adapter = mediator.getFromAdNetworkList(type);
        if (adapter == null)
        {
            shown = true;
            Log.Error($"Ad preview: the mediator has no adapter for {type}");
            return;
        }
        if (!adapter.isInitialized || !adapter.IsAdAvailable(1)) return;
        shown = true;
        Log.Info($"Ad preview: showing {type}");
        if (!adapter.showAd(1)) Log.Warning($"Ad preview: {type} did not show");
    }
}
