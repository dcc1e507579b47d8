using System.Text.Json.Serialization;

namespace Backend.Configuration;

/// <summary>A placement's banner: network id, size code and position code.</summary>
public sealed record BannerConfig
{
    [JsonPropertyName("enabled")] public bool Enabled { get; init; }
    [JsonPropertyName("adID")] public int AdId { get; init; } = NetworkCatalog.AdmobBanner;
    [JsonPropertyName("size")] public int Size { get; init; } = 5;
    [JsonPropertyName("position")] public int Position { get; init; }
}
