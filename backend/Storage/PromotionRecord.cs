using System.Text.Json.Serialization;

namespace Backend.Storage;

/// <summary>A promoted game of the studio, listed in the order of <see cref="Position"/>.</summary>
public sealed record PromotionRecord(
    [property: JsonPropertyName("package")] string Package,
    [property: JsonPropertyName("title")] string Title,
    [property: JsonPropertyName("colour")] string Colour,
    [property: JsonPropertyName("position")] int Position);
