using Ads.Mediator;
using Engine.Core;

namespace Game.State;

/// <summary>
/// The interstitial of a level opened straight away (no briefing, or from the command line). It
/// opens only when one is ready at the request, so it covers the loading screen; a request left
/// waiting for the ad layer would be replayed once it is up and open over a level already in play,
/// so a start with no ad ready goes ahead without one.
/// </summary>
public static class LevelStartAd
{
    public const int Placement = 1;

    public static void ShowIfReady()
    {
        try
        {
            if (KestroAds.Current?.IsInterstitialAvailable(Placement) != true)
            {
                Log.Info("Level-start ad: none is ready while the level loads; the level starts without one");
                return;
            }
            KestroQZLUtills.showAd(Placement);
        }
        catch (Exception e) { Log.Error(e.Message); }
    }
}
