using Protocol;

namespace Ads.Model;

/// <summary>Ad format of a bidding request or bidding hook.</summary>
public enum RequestedAdType
{
    InterstitialAd = NetworkCatalog.InterstitialAdType,
    RewardedVideoAd = NetworkCatalog.RewardedAdType,
}
