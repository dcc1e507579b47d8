using System.Text.Json.Serialization;

namespace Backend.Configuration;

/// <summary>
/// One placement of an app, by its index in the app's placement list: its networks per format
/// with their failover, its banner and native frame, how often it may show an interstitial, and
/// what its auctions take into account (the eCPM of each network here, and the floor a bid must clear).
/// </summary>
public sealed record PlacementConfig
{
    [JsonPropertyName("seqTitleID")] public int SceneType { get; init; }
    [JsonPropertyName("isFirstSkip")] public bool SkipFirstInterstitial { get; init; }
    [JsonPropertyName("interstitialAndVideo")] public IReadOnlyList<int> Interstitials { get; init; } = [];
    [JsonPropertyName("failOverAdID")] public int InterstitialFailover { get; init; } = -1;
    [JsonPropertyName("isFirstSkipRewardedVideo")] public bool SkipFirstRewarded { get; init; }
    [JsonPropertyName("rewardedVideo")] public IReadOnlyList<int> Rewarded { get; init; } = [];
    [JsonPropertyName("failOverAdIDRewardedVideo")] public int RewardedFailover { get; init; } = -1;
    [JsonPropertyName("banner")] public BannerConfig Banner { get; init; } = new();
    [JsonPropertyName("native")] public NativeConfig Native { get; init; } = new();
    [JsonPropertyName("pacing")] public PlacementPacing Pacing { get; init; } = new();
    /// <summary>The eCPM a network pays on this placement, where it differs from the app's price of the network.</summary>
    [JsonPropertyName("ecpm")] public IReadOnlyList<NetworkPrice> Prices { get; init; } = [];
    /// <summary>The expected eCPM (price times fill) a network must reach to win this placement's auction.</summary>
    [JsonPropertyName("floorPrice")] public double FloorPrice { get; init; }

    /// <summary>The networks of one format this placement names: its list, then its failover.</summary>
    public IReadOnlyList<int> Networks(int adType)
    {
        var (list, failover) = adType == NetworkCatalog.RewardedAdType ? (Rewarded, RewardedFailover) : (Interstitials, InterstitialFailover);
        return list.Append(failover).Where(id => id != NetworkCatalog.Empty).Distinct().ToList();
    }
}
