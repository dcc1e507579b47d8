using Platform.AdDisplay;

namespace Platform.AdMob;

/// <summary>
/// An AdMob banner view of one size at one position. It appears once loaded unless hidden;
/// <see cref="Destroy"/> takes it off the screen for good. A click reports opening, leaving the
/// application and closing (the player is back). Events arrive on the SDK's callback thread.
/// </summary>
public sealed class BannerView
{
    private readonly AdMobSdk sdk;
    private readonly AdSlot slot;
    private BannerAd? placed;
    private bool visible = true;

    public BannerView(string adUnitId, AdSize size, AdPosition position)
    {
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
        sdk = AdMobSdk.Current;
        slot = sdk.NewSlot();
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public AdRequest? LastRequest { get; private set; }
    public bool IsDestroyed { get; private set; }
    /// <summary>The banner on screen once loaded; null before and after destroy.</summary>
    public BannerAd? Placed => placed;

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed) return;
        LastRequest = request;
        sdk.Load(slot, request, Loaded, args => OnAdFailedToLoad?.Invoke(this, args));
    }

    public void Show()
    {
        visible = true;
        placed?.Show();
    }

    public void Hide()
    {
        visible = false;
        placed?.Hide();
    }

    public void Destroy()
    {
        IsDestroyed = true;
        slot.Clear();
        placed?.Destroy();
        placed = null;
    }

    private void Loaded()
    {
        Engine.Core.Log.Info($"AdMob banner {AdUnitId} loaded: {Size} at {Position}");
        placed?.Destroy();
        placed = sdk.Presenter.PlaceBanner(AdCreative.For(sdk.Network, AdFormat.Banner), Size.Presented, (BannerPosition)(int)Position, sdk.Behaviour.Profile.ClickUrl);
        if (placed != null)
        {
            placed.Clicked = () => sdk.Raise(() =>
            {
                OnAdOpening?.Invoke(this, EventArgs.Empty);
                OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
                OnAdClosed?.Invoke(this, EventArgs.Empty);
            });
            if (visible) placed.Show();
        }
        sdk.Raise(() => OnAdLoaded?.Invoke(this, EventArgs.Empty));
    }
}
