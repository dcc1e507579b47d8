/*
 * Serves rewarded videos from one slot, which the SDK object creates together with this instance.
 * Callers subscribe through Instance, call LoadAd, wait for OnAdLoaded or IsLoaded, and then call
 * Show. The reward has its own event, separate from closing, so game code must grant coins from
 * OnAdRewarded and not from OnAdClosed.
 */
using Engine.Core;
using Platform.AdDisplay;

namespace Platform.AdMob;

/// <summary>
/// AdMob's single rewarded-video object (<see cref="Instance"/>): every load replaces what it
/// holds, for whichever ad unit the load names. Its events arrive on the SDK's callback thread.
/// </summary>
public sealed class RewardBasedVideoAd
{
    public const string RewardType = "coins";

    private readonly AdMobSdk sdk;
    private readonly AdSlot slot;

    internal RewardBasedVideoAd(AdMobSdk sdk)
    {
        this.sdk = sdk;
        slot = sdk.NewSlot();
    }

    /// <summary>
    /// Looked up through the current SDK on each access, so handlers belong to the object returned
    /// at that moment.
    /// </summary>
    public static RewardBasedVideoAd Instance => AdMobSdk.Current.RewardBasedVideo;

    /// <summary>
    /// Null until the first LoadAd; afterwards it names the latest requested unit, even if that
    /// load failed.
    /// </summary>
    public string? AdUnitId { get; private set; }
    public AdRequest? LastRequest { get; private set; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdStarted;
    public event EventHandler<Reward>? OnAdRewarded;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public void LoadAd(AdRequest request, string adUnitId)
    {
        AdUnitId = adUnitId;
        LastRequest = request;
        sdk.Load(slot, request,
            () => sdk.Raise(() => OnAdLoaded?.Invoke(this, EventArgs.Empty)),
            args => OnAdFailedToLoad?.Invoke(this, args));
    }

    public bool IsLoaded() => slot.IsReady;

    public void Show()
    {
        // False means no display started; that path logs a warning and raises no event here.
        if (!slot.Show(AdFormat.RewardedVideo,
                opened: () => sdk.Raise(() =>
                {
                    // Both events share one Raise callback, which fixes their order: opening
                    // first, then started. An exception from an opening handler would keep
                    // OnAdStarted from being raised.
                    OnAdOpening?.Invoke(this, EventArgs.Empty);
                    OnAdStarted?.Invoke(this, EventArgs.Empty);
                }),
                clicked: () => sdk.Raise(() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty)),
                rewardEarned: () => sdk.Raise(() => OnAdRewarded?.Invoke(this, new Reward(RewardType, 1))),
                closed: _ => sdk.Raise(() => OnAdClosed?.Invoke(this, EventArgs.Empty)),
                failed: reason =>
                {
                    Log.Warning($"AdMob rewarded video {AdUnitId}: {reason}");
                    sdk.Raise(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
                }))
            Log.Warning($"AdMob rewarded video {AdUnitId}: not shown, no video is loaded");
    }
}
