/*
 * Carries a placement's native-ad settings as JSON; a member absent from the JSON keeps its
 * initial value, so ads are off and the network is AdmobNative.
 */
using System.Text.Json.Serialization;

namespace Backend.Configuration;

/// <summary>A placement's native-ad frame (configured, never shown by the client).</summary>
public sealed record NativeConfig
{
    [JsonPropertyName("enabled")] public bool Enabled { get; init; }
    [JsonPropertyName("adID")] public int AdId { get; init; } = NetworkCatalog.AdmobNative;
    [JsonPropertyName("width")] public int Width { get; init; }
    [JsonPropertyName("height")] public int Height { get; init; }
    [JsonPropertyName("position")] public int Position { get; init; }
}
