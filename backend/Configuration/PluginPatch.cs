using System.Text.Json.Serialization;

namespace Backend.Configuration;

/// <summary>The network adapters a client of one layer version should update.</summary>
public sealed record PluginPatch(
    [property: JsonPropertyName("sdkVersion")] string SdkVersion,
    [property: JsonPropertyName("adnetworks")] IReadOnlyList<int> AdNetworks);
