using Ads.Model;

namespace Ads.Adapters;

/// <summary>Creates banner adapters from banner network ids; classes are found by name like the full-screen adapters.</summary>
public sealed class KABannerAdFactory
{
    /// <summary>A new banner adapter of <paramref name="type"/>, or null for another id or a class this build lacks.</summary>
    public KABannerAdNetwork? GetBannerAdInstance(AdNetworkTypeBanner type)
    {
        string? className = type switch
        {
            AdNetworkTypeBanner.ADMOBBANNER => "KAAdmobBannerAd",
            AdNetworkTypeBanner.APPLOVINBANNER => "KAApplovinBannerAd",
            _ => null,
        };
        var adapter = className == null ? null : AdapterRegistry.Create<KABannerAdNetwork>(className);
        if (adapter != null) adapter.type = type;
        return adapter;
    }
}
