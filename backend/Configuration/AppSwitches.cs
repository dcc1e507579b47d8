using System.Text.Json.Serialization;

namespace Backend.Configuration;

/// <summary>The app-wide switches and links of a configuration answer.</summary>
public sealed record AppSwitches
{
    /// <summary>"test" (or any text holding it) turns the client's mediation log on.</summary>
    [JsonPropertyName("mediationMode")] public string MediationMode { get; init; } = "live";
    [JsonPropertyName("childDirected")] public bool ChildDirected { get; init; }
    [JsonPropertyName("isRtb")] public bool IsRtb { get; init; }
    /// <summary>"priority" walks each list in order; anything else rotates.</summary>
    [JsonPropertyName("adsQueueType")] public string AdsQueueType { get; init; } = "rotation";
    [JsonPropertyName("isHideAds")] public bool IsHideAds { get; init; }
    [JsonPropertyName("supportURL")] public string SupportUrl { get; init; } = "";
    [JsonPropertyName("gpRateUsURL")] public string GpRateUsUrl { get; init; } = "";
    [JsonPropertyName("gpMoreAppsURL")] public string GpMoreAppsUrl { get; init; } = "";
    [JsonPropertyName("asRateUsURL")] public string AsRateUsUrl { get; init; } = "";
    [JsonPropertyName("asMoreAppsURL")] public string AsMoreAppsUrl { get; init; } = "";
}
