using System.Text.Json.Serialization;

namespace Backend.Configuration;

/// <summary>One network key of an app for one store: the kind of key, the store and the value.</summary>
public sealed record NetworkKey(
    [property: JsonPropertyName("adValueType")] int AdValueType,
    [property: JsonPropertyName("OS")] int Os,
    [property: JsonPropertyName("adValue")] string AdValue);
