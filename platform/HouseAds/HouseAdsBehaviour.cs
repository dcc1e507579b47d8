using Platform.AdDisplay;

namespace Platform.HouseAds;

/// <summary>How the house ad SDK stand-in behaves: its latencies, fill, video length and reward.</summary>
public sealed record HouseAdsBehaviour
{
    /// <summary>Seconds from "init" to its answer.</summary>
    public float InitSeconds { get; init; } = 0.5f;
    /// <summary>Seconds one ad takes to load.</summary>
    public float LoadSeconds { get; init; } = 1f;
    /// <summary>Seconds before a failed load is tried again.</summary>
    public float RetrySeconds { get; init; } = 10f;
    /// <summary>Share of loads that find an ad, 0 to 1.</summary>
    public double FillRate { get; init; } = 1.0;
    public float VideoSeconds { get; init; } = 15f;
    public float InterstitialCloseDelaySeconds { get; init; } = 3f;
    public float VideoCloseDelaySeconds { get; init; } = 5f;
    /// <summary>The reward a completed video earns, as sent in its completion message.</summary>
    public int RewardAmount { get; init; } = 1;
    /// <summary>Seed of the fill draws, so a run can be repeated.</summary>
    public int Seed { get; init; } = 19;
    /// <summary>Where a click on a house creative leads: the app's page of games, which the app sets, else the network's own link.</summary>
    public string? ClickUrl { get; init; } = AdProfiles.DefaultFor(HouseAdsSdk.NetworkName).ClickUrl;
}
