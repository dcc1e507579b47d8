using System.Drawing;

namespace Platform.AdDisplay;

/// <summary>
/// Where a banner goes in a window, in UI space (pixels, origin bottom-left). Fixed sizes scale
/// with the window as the game's UI does (720 units tall, or 1280 wide in a narrower window);
/// a smart banner spans the window's width at 50 or 90 pixels. Banners sit flush with the edges.
/// </summary>
public static class BannerLayout
{
    private const float ReferenceWidth = 1280f, ReferenceHeight = 720f;

    public static bool IsKnown(BannerSize size) => Enum.IsDefined(size);

    public static bool IsKnown(BannerPosition position) => Enum.IsDefined(position);

    /// <summary>Screen pixels per layout unit, as the game's canvases compute it.</summary>
    public static float Scale(int width, int height) => MathF.Min(height / ReferenceHeight, width / ReferenceWidth);

    public static SizeF SizeOf(BannerSize size, int width, int height)
    {
        if (size == BannerSize.SmartBanner) return new SizeF(width, height < 720 ? 50f : 90f);
        var units = size switch
        {
            BannerSize.Banner => new SizeF(320, 50),
            BannerSize.MediumRectangle => new SizeF(300, 250),
            BannerSize.IabFullBanner => new SizeF(468, 60),
            BannerSize.Leaderboard => new SizeF(728, 90),
            _ => throw new ArgumentOutOfRangeException(nameof(size), size, "not a banner size"),
        };
        float scale = Scale(width, height);
        return new SizeF(units.Width * scale, units.Height * scale);
    }

    public static RectangleF Rect(BannerSize size, BannerPosition position, int width, int height)
    {
        var s = SizeOf(size, width, height);
        float left = 0, centreX = (width - s.Width) / 2f, right = width - s.Width;
        float bottom = 0, centreY = (height - s.Height) / 2f, top = height - s.Height;
        var (x, y) = position switch
        {
            BannerPosition.Top => (centreX, top),
            BannerPosition.Bottom => (centreX, bottom),
            BannerPosition.TopLeft => (left, top),
            BannerPosition.TopRight => (right, top),
            BannerPosition.BottomLeft => (left, bottom),
            BannerPosition.BottomRight => (right, bottom),
            BannerPosition.Center => (centreX, centreY),
            _ => throw new ArgumentOutOfRangeException(nameof(position), position, "not a banner position"),
        };
        return new RectangleF(x, y, s.Width, s.Height);
    }
}
