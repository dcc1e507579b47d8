using System.Text.Json.Serialization;

namespace Backend.Mediation;

/// <summary>
/// Everything the server answers an app with: its placements, switches, network keys and the
/// networks it integrates with their bidding price. Stored as one JSON document per app.
/// </summary>
public sealed record AppConfig
{
    [JsonPropertyName("package")] public required string Package { get; init; }
    [JsonPropertyName("store")] public required int Store { get; init; }
    [JsonPropertyName("title")] public required string Title { get; init; }
    [JsonPropertyName("switches")] public AppSwitches Switches { get; init; } = new();
    [JsonPropertyName("placements")] public IReadOnlyList<PlacementConfig> Placements { get; init; } = [];
    [JsonPropertyName("networks")] public IReadOnlyList<NetworkPrice> Networks { get; init; } = [];
    [JsonPropertyName("adIDs")] public IReadOnlyList<NetworkKey> AdIds { get; init; } = [];
}
