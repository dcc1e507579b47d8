/*
 * Carries one placement's settings: interstitials and rewarded video each have a skip flag, a
 * network list and a failover id, beside one banner and one native frame.
 */
using System.Text.Json.Serialization;

namespace Backend.Mediation;

/// <summary>One placement of an app, by its index in the app's placement list.</summary>
public sealed record PlacementConfig
{
    /// <summary>
    /// Stays 0 when the JSON omits it, which NetworkCatalog.IsSceneType rejects.
    /// </summary>
    [JsonPropertyName("seqTitleID")] public int SceneType { get; init; }
    [JsonPropertyName("isFirstSkip")] public bool SkipFirstInterstitial { get; init; }
    [JsonPropertyName("interstitialAndVideo")] public IReadOnlyList<int> Interstitials { get; init; } = [];
    /// <summary>
    /// The default equals NetworkCatalog.Empty; 0 would name a real interstitial network.
    /// </summary>
    [JsonPropertyName("failOverAdID")] public int InterstitialFailover { get; init; } = -1;
    [JsonPropertyName("isFirstSkipRewardedVideo")] public bool SkipFirstRewarded { get; init; }
    [JsonPropertyName("rewardedVideo")] public IReadOnlyList<int> Rewarded { get; init; } = [];
    [JsonPropertyName("failOverAdIDRewardedVideo")] public int RewardedFailover { get; init; } = -1;
    [JsonPropertyName("banner")] public BannerConfig Banner { get; init; } = new();
    [JsonPropertyName("native")] public NativeConfig Native { get; init; } = new();
}
