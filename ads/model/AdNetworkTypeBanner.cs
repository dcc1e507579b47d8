/*
 * Has no empty member; KABannerSettings switches a banner off through its enabled flag.
 */
using Protocol;

namespace Ads.Model;

/// <summary>Banner networks.</summary>
public enum AdNetworkTypeBanner
{
    ADMOBBANNER = NetworkCatalog.AdmobBanner,
    APPLOVINBANNER = NetworkCatalog.ApplovinBanner,
}
