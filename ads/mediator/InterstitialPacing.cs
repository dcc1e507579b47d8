using System.Globalization;
using Ads.Model;
using Engine.Core;

namespace Ads.Mediator;

/// <summary>
/// Holds each placement to its pacing: an interstitial is refused while the placement's last one
/// began less than its minimum seconds ago, or once it has shown its cap of this run. Time is the
/// unscaled clock, which runs on while the game is paused or an ad is up. Only interstitials that
/// started to show count; a refused request is logged and ends as one that nothing could fill.
/// </summary>
public sealed class InterstitialPacing
{
    private readonly Dictionary<int, (float At, int Count)> shown = new();

    /// <summary>True when the placement may not show an interstitial now (and says why in the mediation log).</summary>
    public bool Refuses(int sceneIndex, KAScene scene)
    {
        if (scene.pacing is not { } pacing || !shown.TryGetValue(sceneIndex, out var last)) return false;
        float since = Time.UnscaledTime - last.At;
        if (pacing.minSeconds > 0 && since < pacing.minSeconds)
        {
            KALogManager.Instance.Log($"Pacing: placement {sceneIndex} ({scene.sceneType}) showed an interstitial {since.ToString("0.0", CultureInfo.InvariantCulture)} s ago and waits {pacing.minSeconds} s between two; not showing");
            return true;
        }
        if (pacing.maxPerSession > 0 && last.Count >= pacing.maxPerSession)
        {
            KALogManager.Instance.Log($"Pacing: placement {sceneIndex} ({scene.sceneType}) has shown its {pacing.maxPerSession} interstitials of this session; not showing");
            return true;
        }
        return false;
    }

    /// <summary>An interstitial of the placement started to show.</summary>
    public void Shown(int sceneIndex) =>
        shown[sceneIndex] = (Time.UnscaledTime, shown.TryGetValue(sceneIndex, out var last) ? last.Count + 1 : 1);
}
