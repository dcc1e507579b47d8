namespace Ads.Model;

/// <summary>Banner settings of a placement; the position is a banner position code (top 0 … centre 6).</summary>
[Serializable]
public sealed class KABannerSettings
{
    public bool enabled;
    public AdNetworkTypeBanner adType = AdNetworkTypeBanner.ADMOBBANNER;
    public AdmobBannerSize size = AdmobBannerSize.SmartBanner;
    public int position;
}
