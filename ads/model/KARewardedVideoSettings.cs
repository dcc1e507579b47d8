namespace Ads.Model;

/// <summary>The rewarded-video list of a placement (ids of <see cref="AdNetworkTypeRewardedVideo"/>).</summary>
[Serializable]
public sealed class KARewardedVideoSettings : KAAdListSettings
{
}
