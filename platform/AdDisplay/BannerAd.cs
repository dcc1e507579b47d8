using System.Drawing;
using Engine.Core;
using Platform.Browser;

namespace Platform.AdDisplay;

/// <summary>
/// A banner placed in the window. It starts hidden; each banner is shown, hidden and destroyed on
/// its own. A click on a visible banner opens the advertiser's page and calls <see cref="Clicked"/>.
/// </summary>
public sealed class BannerAd
{
    private readonly Action<BannerAd> destroyed;

    internal BannerAd(AdCreative creative, BannerSize size, BannerPosition position, string? clickUrl, Action<BannerAd> destroyed)
    {
        Creative = creative;
        Size = size;
        Position = position;
        ClickUrl = clickUrl;
        this.destroyed = destroyed;
    }

    public AdCreative Creative { get; }
    public BannerSize Size { get; }
    public BannerPosition Position { get; }
    public string? ClickUrl { get; }
    public bool IsVisible { get; private set; }
    public bool IsDestroyed { get; private set; }
    public Action? Clicked { get; set; }

    /// <summary>Where the banner is in a window of this size (UI space, origin bottom-left).</summary>
    public RectangleF RectIn(int width, int height) => BannerLayout.Rect(Size, Position, width, height);

    public void Show()
    {
        if (!IsDestroyed) IsVisible = true;
    }

    public void Hide() => IsVisible = false;

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsVisible = false;
        IsDestroyed = true;
        destroyed(this);
    }

    /// <summary>A click on the banner, as the player's would be.</summary>
    public bool Click()
    {
        if (!IsVisible) return false;
        if (ClickUrl != null) UrlOpener.Open(ClickUrl);
        try { Clicked?.Invoke(); }
        catch (Exception e) { Log.Exception(e, $"{Creative.Network} banner click handler"); }
        return true;
    }
}
