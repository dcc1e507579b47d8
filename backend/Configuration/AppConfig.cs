using System.Text.Json.Serialization;

namespace Backend.Configuration;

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

    /// <summary>What a network pays per thousand impressions on a placement: the placement's own eCPM, else the app's price, else 0.</summary>
    public double Ecpm(PlacementConfig placement, int adId) => placement.Prices.FirstOrDefault(p => p.AdId == adId)?.Price ?? AppPrice(adId);

    /// <summary>
    /// The eCPM of a network on the placements of a scene type (statistics are counted by scene
    /// type, not by placement): that of the first placement of the type.
    /// </summary>
    public double EcpmOnSceneType(int adId, int sceneType) =>
        Placements.FirstOrDefault(p => p.SceneType == sceneType) is { } placement ? Ecpm(placement, adId) : AppPrice(adId);

    private double AppPrice(int adId) => Networks.FirstOrDefault(n => n.AdId == adId)?.Price ?? 0;
}
