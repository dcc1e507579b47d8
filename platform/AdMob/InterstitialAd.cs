/*
 * Wraps one ad slot of the current AdMob SDK object and turns the slot's callbacks into .NET
 * events. LoadAd fills the slot, IsLoaded reads its readiness, and Show hands it the callbacks for
 * one display. Destroy sets a flag that makes later LoadAd and Show calls return silently.
 */
using Engine.Core;
using Platform.AdDisplay;

namespace Platform.AdMob;

/// <summary>
/// One AdMob interstitial for an ad unit: loaded once, shown once. Its events arrive on the SDK's
/// callback thread. An ad that cannot be displayed goes straight to closed without opening.
/// </summary>
public sealed class InterstitialAd
{
    private readonly AdMobSdk sdk;
    private readonly AdSlot slot;
    /// <summary>
    /// Set by Destroy and never reset, so a destroyed instance cannot be loaded again; create a new
    /// one instead.
    /// </summary>
    private bool destroyed;

    public InterstitialAd(string adUnitId)
    {
        AdUnitId = adUnitId;
        // Captured once, so this instance keeps the same SDK object for its slot and its events.
        sdk = AdMobSdk.Current;
        slot = sdk.NewSlot();
    }

    public string AdUnitId { get; }
    /// <summary>The request of the last load.</summary>
    public AdRequest? LastRequest { get; private set; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public void LoadAd(AdRequest request)
    {
        if (destroyed) return;
        LastRequest = request;
        sdk.Load(slot, request,
            () => sdk.Raise(() => OnAdLoaded?.Invoke(this, EventArgs.Empty)),
            args => OnAdFailedToLoad?.Invoke(this, args));
    }

    public bool IsLoaded() => !destroyed && slot.IsReady;

    public void Show()
    {
        if (destroyed) return;
        // A false return only logs a warning here, so check IsLoaded first if the game waits for
        // OnAdClosed to continue.
        if (!slot.Show(AdFormat.Interstitial,
                opened: () => sdk.Raise(() => OnAdOpening?.Invoke(this, EventArgs.Empty)),
                clicked: () => sdk.Raise(() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty)),
                rewardEarned: null,
                closed: _ => sdk.Raise(() => OnAdClosed?.Invoke(this, EventArgs.Empty)),
                failed: reason =>
                {
                    Log.Warning($"AdMob interstitial {AdUnitId}: {reason}");
                    // Raised on failure too, so a handler that resumes the game on close needs no
                    // separate failure path.
                    sdk.Raise(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
                }))
            Log.Warning($"AdMob interstitial {AdUnitId}: not shown, the ad is not loaded yet");
    }

    public void Destroy()
    {
        destroyed = true;
        slot.Clear();
    }
}
