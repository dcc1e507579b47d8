using Engine.Core;
using Engine.UI;
using Game.State;
using Platform.AdDisplay;

namespace App.Autoplay;

/// <summary>
/// The automated playthrough's hands on the ads: closes a full-screen ad as soon as its close
/// button works (a video once its reward is earned). In a campaign it also takes the
/// level-complete panel's double-coins video when offered and then presses NEXT, so one run plays
/// the missions in order to the last.
/// </summary>
public sealed class AdAutoplay : Component
{
    /// <summary>How long the open panel waits for an offer to appear before moving on.</summary>
    private const float OfferWaitSeconds = 2f;
    /// <summary>How long the settled panel stays up before NEXT, so a watcher sees the coins.</summary>
    private const float NextDelaySeconds = 1.5f;

    public bool Campaign;
    public SceneObject? LevelCompletePanel;
    public Button? NextLevel;
    public DoubleCoinsOffer? Offer;

    [NonSerialized] private float panelOpenFor;
    [NonSerialized] private float settledFor;
    [NonSerialized] private bool nextPressed;

    protected override void OnFrame()
    {
        var ad = Runtime.Current.FindService<AdPresenter>()?.Current;
        if (ad != null)
        {
            if (ad.CloseButtonActive && (!ad.IsVideo || ad.RewardEarned))
            {
                Log.Info("Autoplay: closing the ad of " + ad.Network);
                ad.PressClose();
            }
            return;
        }
        if (!Campaign || nextPressed || LevelCompletePanel is not { ActiveInHierarchy: true }) return;
        panelOpenFor += Time.UnscaledDeltaTime;
        if (Offer is { } offer)
        {
            if (offer.Watching) return;
            if (!offer.Paid && offer.button is { ActiveInHierarchy: true })
            {
                Log.Info("Autoplay: watching the video for double coins");
                offer.Watch();
                return;
            }
            if (!offer.Paid && panelOpenFor < OfferWaitSeconds) return;
        }
        settledFor += Time.UnscaledDeltaTime;
        if (settledFor < NextDelaySeconds) return;
        nextPressed = true;
        Log.Info("Autoplay: next mission");
        NextLevel?.OnClick.Invoke();
    }
}
