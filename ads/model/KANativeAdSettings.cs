namespace Ads.Model;

/// <summary>Native-ad settings of a placement; configured, never shown.</summary>
[Serializable]
public sealed class KANativeAdSettings
{
    public bool enabled;
    public NativeAds adType = NativeAds.ADMOBNATIVEAD;
    public int position;
    public int width;
    public int height;
}
