using Engine.Core;

namespace Game.State;

/// <summary>
/// The game's requests to the advertising layer: a banner, an interstitial of a placement, hiding
/// the banner. Each request is logged and kept in a short per-run history; the ad facade takes
/// them over once it is part of the game.
/// </summary>
public static class AdRequests
{
    /// <summary>The latest requests, oldest first ("banner", "interstitial 2", "hide banner").</summary>
    public static IReadOnlyList<string> Recent => History.Items;

    public static void ShowBanner() => Record("banner");

    public static void ShowInterstitial(int placement) => Record("interstitial " + placement);

    public static void HideBanner() => Record("hide banner");

    public static void ClearHistory() => History.Items.Clear();

    private static AdRequestHistory History => Runtime.Current.Service<AdRequestHistory>();

    private static void Record(string request)
    {
        Log.Info("Ad request: " + request);
        History.Add(request);
    }
}
