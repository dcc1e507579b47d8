namespace Ads.Adapters;

/// <summary>AdMob native ads: configured by placements but never shown.</summary>
public class KAAdmobNativeAd
{
}
