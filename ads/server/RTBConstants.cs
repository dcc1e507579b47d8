namespace Ads.Server;

/// <summary>Constant texts of the bidding mode; <see cref="RTBKey"/> is the configuration switch.</summary>
public static class RTBConstants
{
    public const string RTBKey = "isRtb";
    public const string Interstitial_Hash_Key = "interstitialAd";
    public const string Rewarded_Hash_Key = "RewardedAd";
    public const string Interstitial_Failover_Hash_Key = "interstitialFailover";
    public const string Rewarded_Failover_Hash_Key = "rewardedFailover";
}
