/*
 * Numbers the banner networks from which KABannerSettings picks one, ADMOBBANNER by default.
 */
namespace Ads.Model;

/// <summary>Banner networks.</summary>
public enum AdNetworkTypeBanner
{
    ADMOBBANNER = 28,
    APPLOVINBANNER = 42,
}
