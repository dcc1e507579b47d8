using Ads.Mediator;
using Engine.Core;
using Platform.AdDisplay;

namespace Game.State;

/// <summary>
/// The level-complete panel's offer: while a rewarded video is available its button shows; a
/// video watched through pays <see cref="RewardCoins"/> more coins, once per win. A video that
/// ends without a reward lets the offer come back. Some networks report a reward also for a video
/// closed early; the offer pays only when the video on screen was played to its end, as its
/// early-close question promises.
/// </summary>
public sealed class DoubleCoinsOffer : Component
{
    public const int RewardCoins = 500;
    private const float CheckSeconds = 0.5f;
    /// <summary>How long after the video has gone a late reward report still counts.</summary>
    private const float RewardGraceSeconds = 1f;

    /// <summary>The offer's button, on the level-complete panel.</summary>
    public SceneObject? button;
    /// <summary>The level-complete panel; the offer lives only while it is open.</summary>
    public SceneObject? panel;

    [NonSerialized] private bool watching;
    [NonSerialized] private bool paid;
    [NonSerialized] private float untilCheck;
    [NonSerialized] private float sinceVideoGone;
    [NonSerialized] private Action? onRewarded;
    /// <summary>The video on screen for this offer, once seen.</summary>
    [NonSerialized] private FullScreenAd? video;

    public bool Paid => paid;
    public bool Watching => watching;

    protected override void OnActivated()
    {
        onRewarded ??= Rewarded;
        KestroAds.onRewardedVideoAdCompletedEvent += onRewarded;
    }

    protected override void OnDeactivated()
    {
        if (onRewarded != null) KestroAds.onRewardedVideoAdCompletedEvent -= onRewarded;
    }

    protected override void OnFrame()
    {
        if (button == null) return;
        if (panel == null || !panel.ActiveInHierarchy || paid)
        {
            button.SetActive(false);
            return;
        }
        float dt = Time.UnscaledDeltaTime;
        if (watching)
        {
            var onScreen = Runtime.Current.FindService<AdPresenter>()?.Current;
            if (onScreen != null) video ??= onScreen;
            sinceVideoGone = onScreen != null ? 0f : sinceVideoGone + dt;
            if (sinceVideoGone < RewardGraceSeconds) return;
            watching = false;
            untilCheck = 0f;
        }
        untilCheck -= dt;
        if (untilCheck > 0f) return;
        untilCheck = CheckSeconds;
        // Offered once nothing covers the panel (the level-complete interstitial comes first).
        bool ready = Runtime.Current.FindService<AdPresenter>()?.IsShowingFullScreen != true && IsVideoReady();
        if (ready && !button.ActiveSelf) Log.Info("Double coins offered");
        button.SetActive(ready);
    }

    /// <summary>The button: plays the rewarded video.</summary>
    public void Watch()
    {
        if (paid || watching) return;
        watching = true;
        sinceVideoGone = 0f;
        video = null;
        button?.SetActive(false);
        try
        {
            KestroQZLUtills.showRewardedVideo();
            if (watching) video = Runtime.Current.FindService<AdPresenter>()?.Current;
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            watching = false;
        }
    }

    private void Rewarded()
    {
        if (!watching || paid) return;
        if (video is { RewardEarned: false })
        {
            Log.Info("Double coins: the video was closed before its end; no coins");
            return;
        }
        paid = true;
        watching = false;
        CoinBalance.Pay(RewardCoins);
        Coins._instance?.UpdateCoin();
        Log.Info("Double coins: " + RewardCoins + " more coins for watching the video");
    }

    private static bool IsVideoReady()
    {
        try { return KestroAds.Current?.IsRewardedVideoAvailable(4) == true; }
        catch (Exception e)
        {
            Log.Error(e.Message);
            return false;
        }
    }
}
