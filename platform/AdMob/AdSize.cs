/*
 * Pairs each AdMob banner size with the BannerSize used to place it; the private constructor keeps
 * callers to the shared instances.
 */
using Platform.AdDisplay;

namespace Platform.AdMob;

/// <summary>AdMob's standard banner sizes.</summary>
public sealed class AdSize
{
    public static readonly AdSize Banner = new(320, 50, BannerSize.Banner);
    public static readonly AdSize MediumRectangle = new(300, 250, BannerSize.MediumRectangle);
    public static readonly AdSize IABBanner = new(468, 60, BannerSize.IabFullBanner);
    public static readonly AdSize Leaderboard = new(728, 90, BannerSize.Leaderboard);
    /// <summary>The screen's width; the SDK picks the height.</summary>
    public static readonly AdSize SmartBanner = new(0, 0, BannerSize.SmartBanner);

    private AdSize(int width, int height, BannerSize presented)
    {
        Width = width;
        Height = height;
        Presented = presented;
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>
    /// BannerView hands the presenter this value alone, so Width and Height do not affect
    /// placement.
    /// </summary>
    internal BannerSize Presented { get; }

    /// <summary>
    /// A reference comparison suffices for the single smart instance, which would otherwise print
    /// as "0 x 0".
    /// </summary>
    public override string ToString() => this == SmartBanner ? "smart banner" : $"{Width} x {Height}";
}
