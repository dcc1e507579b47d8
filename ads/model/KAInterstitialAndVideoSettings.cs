namespace Ads.Model;

/// <summary>The interstitial and video list of a placement (ids of <see cref="AdNetworkTypeInterstitialAndVideo"/>).</summary>
[Serializable]
public sealed class KAInterstitialAndVideoSettings : KAAdListSettings
{
}
