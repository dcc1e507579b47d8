using System.Text.Json.Serialization;

namespace Backend.Configuration;

/// <summary>A network the app integrates, with the price (eCPM) it is expected to pay per impression.</summary>
public sealed record NetworkPrice(
    [property: JsonPropertyName("adID")] int AdId,
    [property: JsonPropertyName("price")] double Price);
