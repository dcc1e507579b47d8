using Protocol;

namespace Ads.Model;

/// <summary>Native ad formats.</summary>
public enum NativeAds
{
    ADMOBNATIVEAD = NetworkCatalog.AdmobNative,
}
